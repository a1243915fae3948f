/*
 * Checks that a log sink whose writer fails records the failure and reports it once, without
 * letting the exception reach the code that logs.
 */
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Engine.Tests.Diagnostics;

public sealed class TextWriterLogSinkTests
{
    /// <summary>A log device that refuses every write, as a full disk or /dev/full does.</summary>
    private sealed class RefusingWriter : StringWriter
    {
        /// <summary>
        /// Both the write and the flush throw, so the sink meets the failure whichever of them it
        /// calls first.
        /// </summary>
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_reported_once_and_never_throws()
    {
        var reports = new List<string>();
        var sink = new TextWriterLogSink(new RefusingWriter(), () => "00:00", reports.Add);
        var log = new DebugLog();
        log.AddSink(sink);

        log.Info("one");
        log.Warning("two");
        log.Error("three");

        Assert.True(sink.HasFailed);
        // Three messages were logged, yet the callback holds a single report, carrying the
        // exception's message.
        Assert.Equal(["No space left on device"], reports);
    }
}

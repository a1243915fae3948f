/*
 * Writes a fixed run of log lines through TerminalLogSink into a string and counts what comes out,
 * once with verbose off and once with it on.
 */
using Stackyard.App.Hosting;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.App.Tests.Hosting;

public class TerminalLogSinkTests
{
    /// <summary>
    /// Of the eight writes, the quiet sink keeps one NTP warning, both "crops saved" lines, one
    /// TimeSyncError and one "Could not save", which makes 5. Repeats are dropped even when other
    /// lines come between them.
    /// </summary>
    [Theory]
    [InlineData(false, 5)] // each distinct warning and error once, every plain line
    [InlineData(true, 8)]  // --verbose: every line
    public void The_terminal_shows_a_repeated_warning_once_unless_verbose(bool verbose, int expectedLines)
    {
        var terminal = new StringWriter();
        var sink = new TerminalLogSink(terminal, () => "t", verbose);

        sink.Write(LogLevel.Warning, "NTP is using device time.");
        sink.Write(LogLevel.Info, "crops saved");
        sink.Write(LogLevel.Warning, "NTP is using device time.");
        sink.Write(LogLevel.Info, "crops saved");
        sink.Write(LogLevel.Warning, "TimeSyncError");
        sink.Write(LogLevel.Error, "Could not save");
        sink.Write(LogLevel.Error, "Could not save");
        sink.Write(LogLevel.Warning, "NTP is using device time.");

        var lines = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expectedLines, lines.Length);
        Assert.Equal(verbose ? 3 : 1, lines.Count(l => l.Contains("NTP is using device time.", StringComparison.Ordinal)));
        Assert.Equal(2, lines.Count(l => l.Contains("crops saved", StringComparison.Ordinal)));
    }
}

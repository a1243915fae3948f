namespace Stackyard.Engine.Diagnostics;

/// <summary>Writes lines as "[time] LEVEL message" to a text writer (stderr, a log file).</summary>
public sealed class TextWriterLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly Func<string> _timestamp;

    public TextWriterLogSink(TextWriter writer, Func<string> timestamp)
    {
        _writer = writer;
        _timestamp = timestamp;
    }

    public void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        _writer.WriteLine($"[{_timestamp()}] {tag} {message}");
        _writer.Flush();
    }
}

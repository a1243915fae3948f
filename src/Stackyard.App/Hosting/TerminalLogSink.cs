using Stackyard.Engine.Diagnostics;

namespace Stackyard.App.Hosting;

/// <summary>
/// The log as the terminal shows it: every plain line, but each distinct warning or error only the first
/// time (a time server that keeps failing would otherwise repeat itself all run). The log file keeps
/// every line; --verbose shows every line here too.
/// </summary>
public sealed class TerminalLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly Func<string> _timestamp;
    private readonly bool _verbose;
    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);

    public TerminalLogSink(TextWriter writer, Func<string> timestamp, bool verbose)
    {
        _writer = writer;
        _timestamp = timestamp;
        _verbose = verbose;
    }

    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Info && !_verbose && !_shown.Add(message)) return;
        string tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        _writer.WriteLine($"[{_timestamp()}] {tag} {message}");
        _writer.Flush();
    }
}

namespace Stackyard.Engine.Diagnostics;

/// <summary>
/// Writes lines as "[time] LEVEL message" to a text writer (stderr, a log file). A writer that fails (a full
/// disk, a device that refuses writes, a closed terminal) is reported once through
/// <paramref name="onFailed"/> and then left alone: a broken log never stops the game.
/// </summary>
public sealed class TextWriterLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly Func<string> _timestamp;
    private readonly Action<string>? _onFailed;
    private bool _failed;

    public TextWriterLogSink(TextWriter writer, Func<string> timestamp, Action<string>? onFailed = null)
    {
        _writer = writer;
        _timestamp = timestamp;
        _onFailed = onFailed;
    }

    /// <summary>True once a write has failed; nothing more is written.</summary>
    public bool HasFailed => _failed;

    public void Write(LogLevel level, string message)
    {
        if (_failed) return;
        string tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        try
        {
            _writer.WriteLine($"[{_timestamp()}] {tag} {message}");
            _writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            _failed = true;
            _onFailed?.Invoke(e.Message);
        }
    }
}

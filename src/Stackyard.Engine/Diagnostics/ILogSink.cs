namespace Stackyard.Engine.Diagnostics;

/// <summary>Where debug log lines go: stderr and a file in the app, a capture in tests.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

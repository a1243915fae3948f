using System.Globalization;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Scenes;

namespace Stackyard.App.Simulation;

/// <summary>Passes only warnings and errors on to stderr (a long run's plain lines would flood the terminal).</summary>
public sealed class StderrWarningSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly World _world;

    public StderrWarningSink(TextWriter writer, World world)
    {
        _writer = writer;
        _world = world;
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info) return;
        string tag = level == LogLevel.Error ? "ERROR" : "WARN ";
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{_world.Time.TimeSinceStart,8:0.00}] {tag} {message}"));
    }
}

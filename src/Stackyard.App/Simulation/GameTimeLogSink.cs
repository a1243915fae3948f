using System.Globalization;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Scenes;

namespace Stackyard.App.Simulation;

/// <summary>
/// The run's log file, each line stamped with game seconds so two runs of one seed log the same text. It
/// is flushed when the run ends, not per line: a simulated quarter of an hour takes well under a second.
/// </summary>
public sealed class GameTimeLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly World _world;

    public GameTimeLogSink(string path, World world)
    {
        _writer = new StreamWriter(path, append: false);
        _world = world;
    }

    public void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{_world.Time.TimeSinceStart,8:0.00}] {tag} {message}"));
    }

    public void Dispose() => _writer.Dispose();
}

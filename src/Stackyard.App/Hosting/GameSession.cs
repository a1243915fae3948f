using System.Globalization;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Platform;
using Stackyard.Engine.Scenes;

namespace Stackyard.App.Hosting;

/// <summary>
/// One run of the game: the world, its log (stderr and DATA_DIR/stackyard.log) and the single way out,
/// <see cref="Quit"/>, which every ending takes — the window closed, the pause menu's Quit, --frames ran out.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "stackyard.log";
    public const string QuitLogLine = "Application quit";

    private readonly StreamWriter? _logFile;
    private readonly QuitSignals _quitSignals;
    private bool _quit;

    public GameSession(GameOptions options, TextWriter stderr, Stackyard.Engine.Platform.IRealClock? realClock = null)
    {
        Options = options;
        World = new World(new WorldOptions
        {
            Seed = options.Seed,
            RealClock = realClock,
            DeviceClock = new SystemDeviceClock(),
            Reachability = new OperatingSystemReachability(),
        });
        World.Log.AddSink(new TerminalLogSink(stderr, Timestamp, options.Verbose));
        _quitSignals = new QuitSignals();
        try
        {
            _logFile = new StreamWriter(Path.Combine(options.DataDirectory, LogFileName), append: false);
            var log = World.Log;
            World.Log.AddSink(new TextWriterLogSink(_logFile, Timestamp, reason => log.Warning($"Cannot write {LogFileName} ({reason}); the log goes on in the terminal only")));
        }
        catch (IOException ex)
        {
            World.Log.Warning($"Cannot write {LogFileName}: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            World.Log.Warning($"Cannot write {LogFileName}: {ex.Message}");
        }
        Context = new SceneContext(options.DataDirectory);
        World.Log.Info($"Stackyard starting (seed {options.Seed}, data in {options.DataDirectory})");
    }

    public GameOptions Options { get; }
    public World World { get; }
    public SceneContext Context { get; }
    public bool HasQuit => _quit;

    /// <summary>True once SIGINT, SIGTERM or SIGHUP arrived: the runner leaves its loop and quits as usual (save, "LastTime", exit 0).</summary>
    public bool QuitRequested => _quitSignals.Requested;

    /// <summary>Builds the scene into the world, then starts it (set-up, then Start on every behaviour).</summary>
    public void BuildAndStart(SceneBuilder buildScene)
    {
        buildScene(World, Context);
        World.Start();
    }

    /// <summary>Every behaviour hears the application quit (saves happen there), once.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        World.Quit();
        World.Log.Info(QuitLogLine);
    }

    private static string Timestamp() => DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        Quit();
        _quitSignals.Dispose();
        try
        {
            _logFile?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the last lines could not reach the disk; the terminal has them
        }
    }
}

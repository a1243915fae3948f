using System.Diagnostics;
using System.Runtime;
using Stackyard.Engine.Platform;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Autopilot;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Tutorial;

namespace Stackyard.App.Simulation;

/// <summary>
/// Plays the farm headless with the autopilot for a number of game minutes and reports what happened and
/// how fast. Nothing depends on the wall clock: the device clock moves with game time, the network is
/// reported unreachable and the only time server asked is a loopback port that never answers, so the game
/// falls back to device time after its timeout of game time and two runs of one seed play the same game.
/// </summary>
public static class SimulationRunner
{
    public const double TimelineStepSeconds = 10;

    /// <summary>The device clock's reading at the start of every run.</summary>
    public static readonly DateTime StartTime = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    // Allocation and the steady speed are measured after the first tenth of the frames, once the farm runs
    // its steady loop and most of its code has been compiled.
    private const double WarmUpShare = 0.1;

    /// <summary>Runs one simulation. Throws <see cref="LevelFileException"/> for a bad level file.</summary>
    public static SimulationReport Run(SimulationSettings settings, TextWriter stderr)
    {
        var level = LevelLoader.Load(settings.LevelPath);
        bool ownsDirectory = string.IsNullOrWhiteSpace(settings.DataDirectory);
        string dataDirectory = ownsDirectory
            ? Directory.CreateTempSubdirectory("stackyard-simulate-").FullName
            : Path.GetFullPath(settings.DataDirectory!);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            return Play(settings, level, dataDirectory, stderr);
        }
        finally
        {
            if (ownsDirectory) TryDelete(dataDirectory);
        }
    }

    private static SimulationReport Play(SimulationSettings settings, LevelFile level, string dataDirectory, TextWriter stderr)
    {
        var clock = new ManualDeviceClock(StartTime);
        var world = new World(new WorldOptions
        {
            Seed = settings.Seed,
            DeviceClock = clock,
            Reachability = new FixedReachability(false),
        });
        using var logFile = new GameTimeLogSink(Path.Combine(dataDirectory, Hosting.GameSession.LogFileName), world);
        world.Log.AddSink(logFile);
        world.Log.AddSink(new StderrWarningSink(stderr, world));
        world.Log.Info($"Stackyard simulation starting (seed {settings.Seed}, {settings.Minutes} min, data in {dataDirectory})");

        using var timeServer = new SilentTimeServer();
        var gameSettings = new GameSettings { DataDirectory = dataDirectory, NtpServers = new[] { timeServer.Server } };
        var scene = LevelBuilder.Build(world, level, gameSettings);
        world.Start();

        var autopilot = new Autopilot(world);
        var progress = new FarmProgress(world, scene);
        var tutorial = world.TryGetSingleton<TutorialManager>() ?? world.FindObjectOfType<TutorialManager>(includeInactive: true);
        bool tutorialSkipped = tutorial is { IsTutorialPassed: true };
        double? tutorialSeconds = null;
        float frameTime = settings.FrameTime;
        var frameSpan = TimeSpan.FromSeconds(frameTime);
        long frames = Math.Max(1, (long)Math.Round(settings.Minutes * 60.0 / frameTime));
        long warmUpFrames = (long)(frames * WarmUpShare);
        var timeline = new List<TimelinePoint>((int)(settings.Minutes * 60.0 / TimelineStepSeconds) + 2) { progress.Sample() };
        double nextSample = TimelineStepSeconds;
        long allocatedAtWarmUp = 0;
        double wallAtWarmUp = 0, gameAtWarmUp = 0;

        var compiledBefore = JitInfo.GetCompilationTime(currentThread: true);
        var stopwatch = Stopwatch.StartNew();
        for (long frame = 0; frame < frames; frame++)
        {
            if (frame == warmUpFrames)
            {
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
                wallAtWarmUp = stopwatch.Elapsed.TotalSeconds;
                gameAtWarmUp = world.Time.TimeSinceStart;
            }
            autopilot.Update();
            world.Step(frameTime);
            clock.Advance(frameSpan);
            progress.Update();
            if (tutorialSeconds is null && !tutorialSkipped && tutorial is { IsTutorialPassed: true })
                tutorialSeconds = Math.Round(world.Time.TimeSinceStart, 2);
            if (world.Time.TimeSinceStart >= nextSample - 1e-6)
            {
                timeline.Add(progress.Sample());
                nextSample += TimelineStepSeconds;
            }
        }
        long allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        stopwatch.Stop();
        var compiled = JitInfo.GetCompilationTime(currentThread: true) - compiledBefore;

        var helpers = HelperWork.Read(world);
        world.Quit();
        world.Log.Info("Application quit");
        double gameSeconds = world.Time.TimeSinceStart;
        double wallSeconds = stopwatch.Elapsed.TotalSeconds;
        long measured = frames - warmUpFrames;
        return new SimulationReport
        {
            Seed = settings.Seed,
            GameSeconds = Math.Round(gameSeconds, 3),
            WallSeconds = Math.Round(wallSeconds, 4),
            Speed = Math.Round(gameSeconds / Math.Max(wallSeconds, 1e-9), 1),
            SteadySpeed = Math.Round((gameSeconds - gameAtWarmUp) / Math.Max(wallSeconds - wallAtWarmUp, 1e-9), 1),
            CompileSeconds = Math.Round(compiled.TotalSeconds, 4),
            Frames = frames,
            AllocatedBytesPerFrame = Math.Round((double)(allocatedAtEnd - allocatedAtWarmUp) / Math.Max(1, measured), 1),
            Money = progress.Money,
            MoneyEarned = progress.MoneyEarned,
            CustomersServed = progress.CustomersServed,
            SitesBuilt = progress.SitesBuilt,
            Produced = progress.Produced(),
            Sold = progress.Sold(),
            Helpers = helpers,
            TutorialSeconds = tutorialSeconds,
            Tutorial = tutorial is null ? SimulationReport.TutorialNone
                : tutorialSkipped ? SimulationReport.TutorialSkipped
                : tutorialSeconds is null ? SimulationReport.TutorialUnfinished
                : SimulationReport.TutorialPassed,
            Errors = world.Log.ErrorCount,
            Purchases = progress.Purchases.ToArray(),
            Timeline = timeline,
        };
    }

    private static void TryDelete(string directory)
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary directory is harmless
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

using System.Diagnostics;
using Raylib_cs;
using Stackyard.App.Audio;
using Stackyard.App.Input;
using Stackyard.App.Overlay;
using Stackyard.App.Rendering;
using Stackyard.Game.Autopilot;

namespace Stackyard.App.Hosting;

/// <summary>
/// The game in a window: initialise, then each frame input → world step → render, then shut down.
/// Whatever ends the run (closing the window, the pause menu's Quit, --frames running out) leaves the
/// loop the same way and quits the session once.
/// </summary>
public sealed class WindowedRunner
{
    private readonly GameOptions _options;
    private readonly SceneBuilder _buildScene;
    private readonly TextWriter _stderr;

    public WindowedRunner(GameOptions options, SceneBuilder buildScene, TextWriter stderr)
    {
        _options = options;
        _buildScene = buildScene;
        _stderr = stderr;
    }

    /// <summary>Stop after this many real seconds (the render benchmark); null runs until quit.</summary>
    public double? RunForSeconds { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Exit code when the --screenshot file could not be written.</summary>
    public const int ExitScreenshotFailed = 1;

    /// <summary>Whether the window was made with 4× multisampled edges (decided from --msaa at start).</summary>
    public bool Multisampling { get; private set; }

    /// <summary>The sound clips the audio backend synthesises at start.</summary>
    public ClipRegistry Clips { get; init; } = GameClips.AddTo(ClipRegistry.WithStandardClips());

    /// <summary>Frames per second over the run, leaving out the first second of warm-up.</summary>
    public double MeanFramesPerSecond { get; private set; }

    /// <summary>Mean time the renderer took to gather and issue a frame's draw calls, after warm-up.</summary>
    public double MeanSubmissionMilliseconds { get; private set; }

    /// <summary>Managed bytes allocated per frame on the game thread after warm-up (0 in a steady state).</summary>
    public double AllocatedBytesPerFrame { get; private set; }

    public int Run()
    {
        // ---- initialise -------------------------------------------------------------------------------
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            _stderr.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
        NativeChatter.Configure(_options.Verbose);
        NativeHeap.KeepFreedMemory();
        var (multisample, msaaNote) = MsaaChoice.Resolve(_options.Msaa, GlRendererProbe.Probe);
        Multisampling = multisample;
        var flags = ConfigFlags.ResizableWindow;
        if (Multisampling) flags |= ConfigFlags.Msaa4xHint;
        if (VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // raylib's built-in F12 capture (screenshot000.png, counting from 0 each run) writes into the
        // working directory; keep it out of the data directory, where our own timestamped captures go
        var scratch = Directory.CreateTempSubdirectory("stackyard-raylib-").FullName;
        Directory.SetCurrentDirectory(scratch);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Stackyard");
        if (!Raylib.IsWindowReady())
        {
            RemoveScratch(scratch);
            _stderr.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
        // raylib keeps config flags across windows, so the renderer probe's hidden-window flag would
        // leave this window unmapped (drawing, but never on screen)
        if (Raylib.IsWindowState(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses; it must not close the window

        var realClock = new StopwatchRealClock();
        using var session = new GameSession(_options, _stderr, realClock);
        var world = session.World;
        if (msaaNote is not null) world.Log.Info(msaaNote);
        var haptics = new CameraNudgeHaptics(() => realClock.SecondsSinceStart);
        world.Haptics = haptics;
        using var audio = new RaylibAudioBackend(Clips, world.Log);
        world.Audio = audio;
        ScreenShape.Apply(world.Screen, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        session.BuildAndStart(_buildScene);
        if (_options.Overview)
            OverviewCamera.Add(world, Stackyard.Game.Level.LevelLoader.Load(_options.LevelPath), _options.WindowWidth / (float)_options.WindowHeight);

        var renderer = new SceneRenderer(world.Log.Warning);
        renderer.PrepareIcons(world);
        var input = new InputRouter();
        // --autopilot: the farm plays itself through the same joystick a player uses
        var autopilot = _options.Autopilot ? new Autopilot(world) : null;
        var appEvents = new ApplicationEventTracker();
        bool quitChosen = false;
        PauseOverlay? overlay = null;
        overlay = new PauseOverlay(PauseMenu.Entries(() => overlay!.Close(), session.Context.PauseMenuEntries, () => quitChosen = true));

        var watch = Stopwatch.StartNew();
        double warmUpEnd = -1;
        long frame = 0, measuredFrames = 0, allocatedAtWarmUp = 0;
        double submissionSeconds = 0, allSubmissionSeconds = 0;
        bool screenshotFailed = false;

        // ---- loop -------------------------------------------------------------------------------------
        // the longest frame, and the longest one in which an autosave started (saving must not show as a hitch)
        var saves = world.TryGetSingleton<Stackyard.Game.Persistence.SaveManager>();
        double longestFrameMs = 0, longestAutosaveFrameMs = 0;
        long frameStartTicks = watch.ElapsedTicks;
        bool pausedByMenu = false;
        while (!quitChosen && !session.QuitRequested && !Raylib.WindowShouldClose())
        {
            float frameSeconds = FrameClock.FrameSeconds(_options.UsesFixedFrameTime, _options.FrameTime, Raylib.GetFrameTime());
            var (width, height) = DrawingSize();

            // input
            appEvents.Observe(world, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            {
                if (overlay.IsOpen) overlay.Close();
                else overlay.Open();
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
            bool capture = Raylib.IsKeyPressed(KeyboardKey.F12);
            ScreenShape.Apply(world.Screen, width, height);
            if (overlay.IsOpen)
            {
                input.Cancel(world.Joystick);
                overlay.Update(width, height);
            }
            else if (autopilot is not null) autopilot.Update();
            else input.Update(world.Joystick, renderer.Ui, height);

            // world
            // the pause menu is a pause: it saves on opening and on closing, as minimising does
            if (overlay.IsOpen != pausedByMenu)
            {
                pausedByMenu = overlay.IsOpen;
                world.RaiseApplicationPause(pausedByMenu);
            }
            int autosavesBefore = saves?.AutosaveCount ?? 0;
            if (!overlay.IsOpen) world.Step(frameSeconds);
            bool autosaveFrame = (saves?.AutosaveCount ?? 0) != autosavesBefore;
            audio.Update();

            // render
            renderer.Camera.Nudge = haptics.CurrentOffset();
            Raylib.BeginDrawing();
            renderer.Draw(world, overlay.IsOpen ? 0f : frameSeconds, width, height);
            input.DrawFloatingJoystick();
            overlay.Draw(renderer.Text, width, height);
            frame++;
            bool lastFrame = (_options.Frames is int frames && frame >= frames)
                || (RunForSeconds is double seconds && watch.Elapsed.TotalSeconds >= seconds);
            if (lastFrame && _options.ScreenshotPath is not null) screenshotFailed = !SaveScreenshot(_options.ScreenshotPath, world.Log);
            if (capture) SaveScreenshot(ClaimCapture(world.Log), world.Log);
            Raylib.EndDrawing();

            allSubmissionSeconds += renderer.LastSubmissionSeconds;
            long frameEndTicks = watch.ElapsedTicks;
            double frameMs = (frameEndTicks - frameStartTicks) * 1000.0 / Stopwatch.Frequency;
            frameStartTicks = frameEndTicks;
            if (warmUpEnd >= 0) longestFrameMs = Math.Max(longestFrameMs, frameMs);
            if (autosaveFrame) longestAutosaveFrameMs = Math.Max(longestAutosaveFrameMs, frameMs);

            if (warmUpEnd < 0 && watch.Elapsed.TotalSeconds >= 1.0)
            {
                warmUpEnd = watch.Elapsed.TotalSeconds;
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (warmUpEnd >= 0)
            {
                measuredFrames++;
                submissionSeconds += renderer.LastSubmissionSeconds;
            }
            if (lastFrame) break;
        }

        // ---- shut down ---------------------------------------------------------------------------------
        double measured = watch.Elapsed.TotalSeconds - warmUpEnd;
        MeanFramesPerSecond = warmUpEnd >= 0 && measured > 0 ? measuredFrames / measured : frame / Math.Max(watch.Elapsed.TotalSeconds, 1e-6);
        if (measuredFrames > 0)
        {
            AllocatedBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp) / (double)measuredFrames;
            MeanSubmissionMilliseconds = submissionSeconds * 1000.0 / measuredFrames;
        }
        else if (frame > 0) MeanSubmissionMilliseconds = allSubmissionSeconds * 1000.0 / frame; // a run shorter than the warm-up
        world.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Frames after warm-up: longest {longestFrameMs:0.0} ms; longest with an autosave {longestAutosaveFrameMs:0.0} ms ({saves?.AutosaveCount ?? 0} autosaves)"));
        session.Quit();
        renderer.Dispose();
        Raylib.CloseWindow();
        RemoveScratch(scratch);
        // the screenshot asked for on the command line is the run's result: a run that lost it failed
        return screenshotFailed ? ExitScreenshotFailed : 0;
    }

    /// <summary>
    /// The size to lay the frame out for. In fullscreen raylib keeps reporting the window's old size as
    /// the screen size while the framebuffer fills the monitor, so the interface would keep the old layout.
    /// </summary>
    private static (int Width, int Height) DrawingSize()
        => Raylib.IsWindowFullscreen()
            ? (Raylib.GetRenderWidth(), Raylib.GetRenderHeight())
            : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private string? ClaimCapture(Stackyard.Engine.Diagnostics.DebugLog log)
    {
        try
        {
            return ScreenshotFile.Claim(_options.DataDirectory, DateTime.Now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not save a screenshot in {_options.DataDirectory}: {ex.Message}");
            return null;
        }
    }

    private static void RemoveScratch(string scratch)
    {
        try
        {
            Directory.SetCurrentDirectory(Path.GetTempPath());
            Directory.Delete(scratch, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a temporary directory left behind is harmless
        }
    }

    // in fullscreen the screen size raylib captures is the old window's, a corner of the frame: read the whole framebuffer
    private static unsafe Image CaptureFrame()
    {
        if (!Raylib.IsWindowFullscreen()) return Raylib.LoadImageFromScreen();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>Writes the frame as a PNG; a failure is an error line here (the caller decides what else it means).</summary>
    private static bool SaveScreenshot(string? path, Stackyard.Engine.Diagnostics.DebugLog log)
    {
        if (path is null) return false;
        Rlgl.DrawRenderBatchActive();
        var image = CaptureFrame();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved) log.Info($"Screenshot saved to {path}");
        else log.Error($"Could not save the screenshot to {path}");
        return saved;
    }
}

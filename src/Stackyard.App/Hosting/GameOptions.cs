namespace Stackyard.App.Hosting;

/// <summary>How one run of the game is set up, as read from the command line.</summary>
public sealed record GameOptions
{
    public const float DefaultFrameTime = 1f / 60f;

    public required string DataDirectory { get; init; }
    public int Seed { get; init; } = 1;
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Headless { get; init; }
    public float FrameTime { get; init; } = DefaultFrameTime;

    /// <summary>Run this many frames, then quit as a player closing the window would.</summary>
    public int? Frames { get; init; }

    /// <summary>With a window: the last frame is saved here before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>With a window: the autopilot plays instead of the keyboard, mouse and pad.</summary>
    public bool Autopilot { get; init; }

    /// <summary>With a window: a still camera high above shows the whole farm instead of following the figure.</summary>
    public bool Overview { get; init; }

    /// <summary>The level file to play.</summary>
    public string LevelPath { get; init; } = Stackyard.Game.Level.LevelLoader.DefaultLevelPath;

    /// <summary>Multisampled edges: on, off, or auto (off on a software renderer).</summary>
    public Stackyard.App.Rendering.MsaaMode Msaa { get; init; } = Stackyard.App.Rendering.MsaaMode.Auto;

    /// <summary>The NTP servers to ask, as given with --ntp-servers; null asks the built-in public list.</summary>
    public IReadOnlyList<Stackyard.Game.Persistence.NtpServer>? NtpServers { get; init; }

    /// <summary>The terminal shows every log line, repeats included, and the native libraries' own messages.</summary>
    public bool Verbose { get; init; }

    /// <summary>Fixed frames make runs (and their screenshots) repeatable.</summary>
    public bool UsesFixedFrameTime => Headless || Frames is not null;
}

/*
 * Declares the command-line options of a game run and turns a parsed command line into
 * GameOptions. The option objects are also the keys by which values are looked up, so the instance
 * passed to AddTo must be the one whose Read gets the result. Parsers and validators report bad
 * input as parse errors while the command line is parsed. Read comes after that: it fills in
 * defaults that depend on the environment, makes paths absolute and creates the data directory.
 */
using System.CommandLine;
using Stackyard.App.Hosting;
using Stackyard.App.Rendering;
using Stackyard.Game.Level;
using Stackyard.Game.Persistence;

namespace Stackyard.App.Cli;

/// <summary>The options that set up a run of the game, shared by the verbs that run one.</summary>
public sealed class GameOptionSet
{
    /// <summary>
    /// Has no default value here, so absence stays visible: Read then picks the default directory,
    /// and bench-render switches to a temporary one.
    /// </summary>
    public Option<string?> DataDir { get; } = new("--data-dir")
    {
        Description = "Directory for saves, preferences, the log and screenshots (created if missing). Default: $XDG_DATA_HOME/stackyard or ~/.local/share/stackyard.",
        HelpName = "DIR",
    };

    /// <summary>
    /// Without --seed each run gets the same seed, 1; negative seeds are accepted too.
    /// </summary>
    public Option<int> Seed { get; } = NumberOption.Create("--seed", "N", "Seed of the game's random generator.", 1, int.MinValue, int.MaxValue);

    public Option<WindowSize> Window { get; } = new("--window")
    {
        Description = "Window size in pixels (taller than wide plays in portrait).",
        HelpName = "WxH",
        DefaultValueFactory = _ => WindowSize.Default,
        CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (WindowSize.TryParse(text, out var size, out var error)) return size;
            // The added error is what rejects the input; the size returned after it only gives the
            // parser a value to hand back.
            result.AddError(error);
            return WindowSize.Default;
        },
    };

    public Option<bool> Autopilot { get; } = new("--autopilot")
    {
        Description = "With a window: watch the autopilot play the farm (it steers the figure instead of you).",
    };

    public Option<bool> Overview { get; } = new("--overview")
    {
        Description = "With a window: look down on the whole farm from high above instead of following the figure (for pictures of the farm).",
    };

    public Option<bool> Headless { get; } = new("--headless")
    {
        Description = "Run without a window, stepping the world with the fixed frame time.",
    };

    public Option<float> FrameTime { get; } = CreateFrameTime("Seconds per frame when headless or when --frames is given.", GameOptions.DefaultFrameTime);

    /// <summary>
    /// Null means no frame limit was given, which differs from any number; bench-render then runs
    /// for a time in seconds instead.
    /// </summary>
    public Option<int?> Frames { get; } = NumberOption.CreateOptional("--frames", "N", "Run N frames, then quit as closing the window would.", 1, int.MaxValue);

    public Option<string?> Screenshot { get; } = new("--screenshot")
    {
        Description = "With a window: save the last frame as a PNG before quitting.",
        HelpName = "FILE",
    };

    /// <summary>
    /// An explicit "auto" is not the same as leaving the option out: bench-render --farm turns
    /// multisampling off only when --msaa was not typed.
    /// </summary>
    public Option<MsaaMode> Msaa { get; } = new("--msaa")
    {
        Description = "4x multisampled edges: on, off, or auto (on, except off on a software GL renderer such as llvmpipe).",
        HelpName = "on|off|auto",
        DefaultValueFactory = _ => MsaaMode.Auto,
        CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            // Lower-cased without regard to the system's language, so "ON" and "Off" work
            // everywhere.
            switch (text.ToLowerInvariant())
            {
                case "on": return MsaaMode.On;
                case "off": return MsaaMode.Off;
                case "auto": return MsaaMode.Auto;
                default:
                    result.AddError($"--msaa must be on, off or auto, not '{text}'.");
                    return MsaaMode.Auto;
            }
        },
    };

    public Option<bool> Verbose { get; } = new("--verbose")
    {
        Description = "Show every log line on the terminal, repeated warnings and the native libraries' messages included (the log file always has every line).",
    };

    public Option<string?> Level { get; } = new("--level")
    {
        Description = "The level file to play. Default: content/farm.json next to the program.",
        HelpName = "FILE",
    };

    /// <summary>
    /// Null when the option is absent; bench-render relies on that to put a silent local server in
    /// place of the public ones.
    /// </summary>
    public Option<IReadOnlyList<NtpServer>?> NtpServers { get; } = new("--ntp-servers")
    {
        Description = "Time servers to ask, in order, instead of the built-in public ones.",
        HelpName = "HOST[:PORT],...",
        CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (NtpServerList.TryParse(text, out var servers, out var error)) return servers;
            result.AddError(error);
            return null;
        },
    };

    public void AddTo(Command command, bool includeRunLength = true)
    {
        command.Options.Add(DataDir);
        command.Options.Add(Level);
        command.Options.Add(NtpServers);
        command.Options.Add(Seed);
        command.Options.Add(Window);
        command.Options.Add(Screenshot);
        command.Options.Add(Msaa);
        command.Options.Add(Verbose);
        // A verb that passes false may add single options of this group itself, as bench-render
        // does with Frames. With Headless left unregistered it reads as false, so none of the
        // checks below can fire.
        if (includeRunLength)
        {
            command.Options.Add(Headless);
            command.Options.Add(Autopilot);
            command.Options.Add(Overview);
            command.Options.Add(FrameTime);
            command.Options.Add(Frames);
        }

        // These rules each concern two options, so they sit on the command and run whatever order
        // the options were typed in. The checks are independent: --headless with both --autopilot
        // and --overview reports two errors.
        command.Validators.Add(r =>
        {
            if (r.GetValue(Headless) && r.GetValue(Screenshot) is not null)
                r.AddError("--screenshot needs a window; leave out --headless.");
            if (r.GetValue(Headless) && r.GetValue(Autopilot))
                r.AddError("--autopilot plays in a window; headless, use 'stackyard simulate'.");
            if (r.GetValue(Headless) && r.GetValue(Overview))
                r.AddError("--overview is a camera of the window; leave out --headless.");
        });
    }

    /// <summary>The one rule for --frame-time (more than 0, at most 1 second), shared by every verb that steps the world.</summary>
    public static Option<float> CreateFrameTime(string description, float defaultValue)
        => NumberOption.Create("--frame-time", "SECONDS", description, defaultValue, 0f, 1f, minExclusive: true);

    /// <summary>The options of a parsed command line, with the data directory resolved and created.</summary>
    public GameOptions Read(ParseResult result)
    {
        var dataDir = result.GetValue(DataDir);
        // A blank value counts as absent. A relative one is resolved against the current directory
        // now, so a later change of directory cannot move the saves.
        dataDir = Path.GetFullPath(string.IsNullOrWhiteSpace(dataDir) ? DataDirectory.Default(Environment.GetEnvironmentVariable) : dataDir);
        // Does nothing if the directory exists; if it cannot be created, the exception goes to the
        // caller, so Read can fail even on a valid command line.
        Directory.CreateDirectory(dataDir);
        var window = result.GetValue(Window);
        var screenshot = result.GetValue(Screenshot);
        var level = result.GetValue(Level);
        // Blank screenshot and level paths also count as absent: the first becomes null, meaning
        // no picture, the second the default level.
        return new GameOptions
        {
            DataDirectory = dataDir,
            Seed = result.GetValue(Seed),
            WindowWidth = window.Width,
            WindowHeight = window.Height,
            Headless = result.GetValue(Headless),
            FrameTime = result.GetValue(FrameTime),
            Frames = result.GetValue(Frames),
            ScreenshotPath = string.IsNullOrWhiteSpace(screenshot) ? null : Path.GetFullPath(screenshot),
            LevelPath = string.IsNullOrWhiteSpace(level) ? LevelLoader.DefaultLevelPath : Path.GetFullPath(level),
            NtpServers = result.GetValue(NtpServers),
            Msaa = result.GetValue(Msaa),
            Autopilot = result.GetValue(Autopilot),
            Overview = result.GetValue(Overview),
            Verbose = result.GetValue(Verbose),
        };
    }
}

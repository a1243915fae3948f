/*
 * Feeds argument lists to StackyardCli.Run and checks the exit code, the captured output and
 * whether the scene builder was called. Refused options must stop before the builder runs, while
 * accepted headless runs go through a real session that writes its log into the data directory.
 * Tests that need a data directory share the unique path in _dataDir, which Dispose removes. The
 * remaining tests call the default directory lookup and the window size parser directly.
 */
using Stackyard.App.Cli;
using Stackyard.App.Hosting;
using Stackyard.Engine.Scenes;

namespace Stackyard.App.Tests.Cli;

public class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. The directory stays absent until a test or the program creates
    /// it, which lets the tests see the program do so.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "stackyard-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that never start a session may leave no directory behind, and Directory.Delete
        // throws when the path is missing.
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// Takes the scene builder from the caller, so a test can record whether it was called or keep
    /// hold of the world it was given.
    /// </summary>
    private static (int Code, string Out, string Err) Run(SceneBuilder scene, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = StackyardCli.Run(args, scene, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Fits SceneBuilder and adds nothing, for tests that look only at options or the data
    /// directory.
    /// </summary>
    private static void EmptyScene(World world, SceneContext context) { }

    /// <summary>
    /// The rows cover values that do not parse, values out of range, an unknown option, and options
    /// that cannot be combined with --headless. A new row must be refused for its own reason, as
    /// the test expects the same exit code and message shape from each.
    /// </summary>
    [Theory]
    [InlineData("--seed", "lots")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "axb")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "-1280x720")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frame-time", "0")]
    [InlineData("--frame-time", "-0.1")]
    [InlineData("--frame-time", "5")]
    [InlineData("--no-such-option")]
    [InlineData("--headless", "--screenshot", "out.png")]
    [InlineData("--headless", "--autopilot")]
    [InlineData("--headless", "--overview")]
    [InlineData("bench-render", "--seconds", "0")]
    public void Bad_options_give_one_clear_message_and_a_nonzero_exit(params string[] args)
    {
        bool sceneBuilt = false;
        var (code, output, error) = Run((_, _) => sceneBuilt = true, args);

        Assert.Equal(StackyardCli.ExitBadOptions, code);
        Assert.False(sceneBuilt);
        Assert.Equal("", output);
        // Dropping empty entries removes the piece after the last newline, so the count below is
        // of lines with text.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length); // the problem, then where to look
        Assert.StartsWith("stackyard: ", lines[0]);
        Assert.Contains("--help", lines[1]);
    }

    // every option that takes a value, in every verb that has it: the bad value, and what the line must say
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "", "--seed", "abc" },
        { "", "--seed", "1.5" },
        { "", "--frames", "x" },
        { "", "--frames", "0" },
        { "", "--frame-time", "abc" },
        { "", "--frame-time", "0,5" },
        { "", "--frame-time", "NaN" },
        { "", "--frame-time", "2" },
        { "", "--window", "axb" },
        { "", "--msaa", "maybe" },
        { "", "--ntp-servers", "host:99999" },
        { "simulate", "--minutes", "x" },
        { "simulate", "--minutes", "0" },
        { "simulate", "--seed", "abc" },
        { "simulate", "--frame-time", "abc" },
        { "simulate", "--frame-time", "0,02" },
        { "bench-render", "--seconds", "abc" },
        { "bench-render", "--seconds", "1" },
        { "bench-render", "--seed", "abc" },
        { "bench-render", "--window", "0x0" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_option_value_gets_one_line_naming_the_option_and_the_value_and_exit_2(string verb, string option, string value)
    {
        var args = new List<string>();
        if (verb != "") args.Add(verb);
        // Gives simulate a valid --minutes, so the option under test is the only thing wrong. The
        // row for --seed becomes "simulate --minutes 1 --seed abc --data-dir ...". When --minutes
        // is itself under test it is left out here, so that it is not given twice.
        if (verb == "simulate" && option != "--minutes") args.AddRange(["--minutes", "1"]);
        args.AddRange([option, value, "--data-dir", _dataDir]);
        bool ran = false;

        var (code, output, error) = Run((_, _) => ran = true, args.ToArray());

        Assert.Equal(StackyardCli.ExitBadOptions, code);
        Assert.False(ran);
        Assert.Equal("", output);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length); // the problem, then where to look
        Assert.StartsWith($"stackyard: {option}", lines[0]);
        // The message must quote the value as typed, so a user can find it on their own command
        // line.
        Assert.Contains(value, lines[0]);
        Assert.DoesNotContain("System.", lines[0]); // no .NET type names
        Assert.Contains("--help", lines[1]);
    }

    [Fact]
    public void A_decimal_comma_is_refused_rather_than_read_as_a_thousands_separator()
    {
        // Parsing that allows thousands separators would read "0,5" as 5, which is also out of
        // range and would be refused with a misleading message. The exit code alone cannot tell
        // the two apart, so the text must show '0,5' and must not say "not 5".
        var (code, _, error) = Run(EmptyScene, "--frame-time", "0,5", "--headless", "--frames", "1", "--data-dir", _dataDir);

        Assert.Equal(StackyardCli.ExitBadOptions, code);
        Assert.Contains("'0,5'", error);
        Assert.DoesNotContain("not 5", error);
    }

    [Fact]
    public void Help_documents_every_option_and_exits_cleanly()
    {
        var (code, output, _) = Run(EmptyScene, "--help");

        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--seed", "--window", "--headless", "--frame-time", "--frames", "--screenshot" })
            Assert.Contains(option, output);
        Assert.DoesNotContain("bench-render", output); // a developer's verb, hidden
    }

    [Fact]
    public void Headless_frames_run_the_scene_then_quit_through_the_quit_path()
    {
        // Both are filled in by the scene builder and read after Run returns, when the counts and
        // the quitting flag are final.
        QuitRecorder? recorder = null;
        World? world = null;
        var (code, _, error) = Run((w, _) =>
        {
            world = w;
            recorder = w.CreateObject("Recorder").AddComponent<QuitRecorder>();
        }, "--headless", "--frames", "10", "--frame-time", "0.05", "--seed", "42", "--data-dir", _dataDir);

        Assert.Equal(0, code);
        Assert.NotNull(recorder);
        Assert.Equal(10, recorder!.Updates);
        Assert.Equal(1, recorder.Quits);
        Assert.True(world!.IsQuitting);
        // Ten frames of 0.05 s make 0.5 s of world time, independent of how long the run really
        // took.
        Assert.Equal(0.5, world.Time.TimeSinceStart, 6);
        var log = File.ReadAllText(Path.Combine(_dataDir, GameSession.LogFileName));
        Assert.Contains(GameSession.QuitLogLine, log);
        Assert.Contains("seed 42", log);
        Assert.Contains(GameSession.QuitLogLine, error); // the same lines go to stderr
    }

    [Fact]
    public void The_data_directory_is_created_when_missing()
    {
        // Two levels are missing below _dataDir, which is itself missing, so the program has to
        // create the parents too.
        var nested = Path.Combine(_dataDir, "a", "b");

        var (code, _, _) = Run(EmptyScene, "--headless", "--frames", "1", "--data-dir", nested);

        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(nested, GameSession.LogFileName)));
    }

    [Fact]
    public void An_unusable_data_directory_is_reported_not_thrown()
    {
        Directory.CreateDirectory(_dataDir);
        // A regular file already holds this path, so no directory can be created there. The
        // program must turn that failure into an exit code and a message.
        var file = Path.Combine(_dataDir, "not-a-dir");
        File.WriteAllText(file, "x");

        var (code, _, error) = Run(EmptyScene, "--headless", "--frames", "1", "--data-dir", file);

        Assert.Equal(StackyardCli.ExitCannotStart, code);
        Assert.Contains("data directory", error);
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins, so /xdg gives /xdg/stackyard. When it is unset, empty or
    /// relative, the path falls back to .local/share/stackyard under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/ann", "/xdg/stackyard")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/stackyard")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/stackyard")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/stackyard")] // XDG paths must be absolute
    public void Default_data_directory_follows_xdg(string? xdg, string home, string expected)
    {
        // The lookup is passed in as a function, so the rows never touch the environment of the
        // test process.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, DataDirectory.Default(name => env.GetValueOrDefault(name)));
    }

    /// <summary>
    /// An upper-case X and surrounding spaces are accepted, and the height may exceed the width.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("720X1280", 720, 1280)]
    [InlineData(" 800x600 ", 800, 600)]
    public void Window_sizes_parse(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size, out _));
        Assert.Equal(new WindowSize(width, height), size);
    }

    /// <summary>
    /// Counts the engine's callbacks, so a test can tell that each frame updated once and that
    /// quitting was announced exactly once.
    /// </summary>
    private sealed class QuitRecorder : Behaviour
    {
        public int Updates { get; private set; }
        public int Quits { get; private set; }
        protected override void Update() => Updates++;
        protected override void OnApplicationQuit() => Quits++;
    }
}

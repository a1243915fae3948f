/*
 * Drives the simulate command in process through StackyardCli.Run and checks its exit code, its
 * two text streams and the files it leaves. Run captures both streams as strings, so a refusal can
 * be checked for an empty output and a message on the error side. xUnit makes a new instance for
 * each test, so each one gets its own temporary directory, which Dispose removes.
 */
using System.Text.Json;
using Stackyard.App.Cli;
using Stackyard.App.Hosting;

namespace Stackyard.App.Tests.Simulation;

public sealed class SimulateVerbTests : IDisposable
{
    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    private readonly string _directory = Directory.CreateTempSubdirectory("stackyard-simulate-test-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = StackyardCli.Run(args, FarmScene.Prepare, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Simulate_writes_the_summary_the_report_the_plot_and_the_log()
    {
        string data = Path.Combine(_directory, "data");
        string report = Path.Combine(_directory, "report.json");
        string plot = Path.Combine(_directory, "plot.png");

        var (code, output, error) = Run("simulate", "--minutes", "2", "--seed", "3", "--data-dir", data, "--report", report, "--plot", plot);

        Assert.Equal(0, code);
        // Anchored at both ends, so the summary line must be the whole output. Either tutorial
        // result is accepted, since two minutes need not be enough to pass it.
        Assert.Matches(@"^simulated 120 s in \d+\.\d s \(\d+x\): \d+ sites built, \d+ customers served, money \d+, 0 errors, tutorial (passed after \d+ s|unfinished)\r?\n$", output);
        // Information lines belong in the log file, which is checked for them at the end, and must
        // not clutter the error stream.
        Assert.DoesNotContain("INFO", error);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        foreach (var field in new[] { "seed", "gameSeconds", "wallSeconds", "speed", "steadySpeed", "compileSeconds", "frames", "allocatedBytesPerFrame", "money",
                     "moneyEarned", "customersServed", "sitesBuilt", "errors", "timeline", "tutorial", "tutorialSeconds" })
            Assert.True(root.TryGetProperty(field, out _), $"report has no '{field}'");
        Assert.Equal(3, root.GetProperty("seed").GetInt32());
        // compiling happens inside the measured run, never more of it than the run took
        double compile = root.GetProperty("compileSeconds").GetDouble();
        Assert.InRange(compile, 0, root.GetProperty("wallSeconds").GetDouble());
        Assert.True(root.GetProperty("steadySpeed").GetDouble() > 0);
        // A point every 10 s with both ends included gives 120 / 10 + 1 = 13, so index 12 is the
        // end of the run and must carry the final money.
        Assert.Equal(13, root.GetProperty("timeline").GetArrayLength());
        var point = root.GetProperty("timeline")[12];
        Assert.Equal(120, point.GetProperty("t").GetDouble(), 3);
        Assert.Equal(root.GetProperty("money").GetInt32(), point.GetProperty("money").GetInt32());

        Assert.Equal(PngSignature, File.ReadAllBytes(plot).Take(8).ToArray());
        // A floor on the size tells a drawn plot from an almost empty image; the picture itself is
        // not compared.
        Assert.True(new FileInfo(plot).Length > 10_000);

        string log = File.ReadAllText(Path.Combine(data, GameSession.LogFileName));
        Assert.Contains("INFO", log);
        Assert.True(Directory.Exists(Path.Combine(data, "saves")));
    }

    [Theory]
    [InlineData("--minutes", "0")]
    [InlineData("--minutes", "-3")]
    [InlineData("--minutes", "5", "--frame-time", "0")]
    public void Impossible_options_are_refused_with_exit_code_two(params string[] options)
    {
        // The verb has to come before the options. The frame time case passes valid minutes, so
        // the refusal can only come from the frame time.
        var (code, output, error) = Run(new[] { "simulate" }.Concat(options).ToArray());

        Assert.Equal(StackyardCli.ExitBadOptions, code);
        Assert.Empty(output);
        Assert.Contains("must be more than 0", error);
    }

    [Fact]
    public void A_broken_level_file_is_reported_and_exits_one()
    {
        string level = Path.Combine(_directory, "broken.json");
        // XML fails as JSON at its first character, so the run stops at loading the level, with a
        // different exit code from the one for bad options.
        File.WriteAllText(level, "<level/>");

        var (code, output, error) = Run("simulate", "--minutes", "1", "--level", level);

        Assert.Equal(SimulateVerb.ExitCannotRun, code);
        Assert.Empty(output);
        Assert.Contains("not valid JSON", error);
    }
}

/*
 * Drives simulate with a range of seeds through StackyardCli.Run and checks the summary, the
 * report, the plot and the refusals. Run captures both text streams in memory, while files go to a
 * temporary directory that belongs to the test instance and is deleted in Dispose. The sweep plays
 * real games, so its checks leave times and site counts open and pin what should hold however the
 * games go.
 */
using System.Text.Json;
using Stackyard.App.Cli;
using Stackyard.App.Hosting;

namespace Stackyard.App.Tests.Simulation;

public sealed class SweepVerbTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("stackyard-sweep-verb-test-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = StackyardCli.Run(args, FarmScene.Prepare, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_sweep_prints_its_summary_and_writes_the_report_and_the_plot()
    {
        string report = Path.Combine(_directory, "sweep.json");
        string plot = Path.Combine(_directory, "sweep.png");

        var (code, output, _) = Run("simulate", "--minutes", "3", "--seeds", "2-4", "--report", report, "--plot", plot);

        Assert.Equal(0, code);
        // Wall time and site figures are left open, but the slowest seed must be one of those
        // swept.
        Assert.Matches(@"^swept seeds 2-4 \(3 runs of 3 min\) in \d+\.\d s: .+; slowest seed [234]: .+; 0 errors\r?\n$", output);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var runs = json.RootElement.GetProperty("runs");
        // Both ends of the range are included, and the runs are listed in seed order.
        Assert.Equal(new[] { 2, 3, 4 }, runs.EnumerateArray().Select(r => r.GetProperty("seed").GetInt32()));
        Assert.All(runs.EnumerateArray(), r => Assert.True(r.GetProperty("purchases").GetArrayLength() >= 1, "every seed buys the first field within 3 minutes"));
        var first = json.RootElement.GetProperty("sites")[0];
        // Stricter than the check above: the seeds must not only each buy something, they must all
        // have bought this same site.
        Assert.Equal(3, first.GetProperty("seeds").GetInt32());
        Assert.True(first.GetProperty("median").GetDouble() <= first.GetProperty("worst").GetDouble());
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(plot).Take(4).ToArray());
        Assert.True(new FileInfo(plot).Length > 10_000);
    }

    [Theory]
    [InlineData("stackyard: --seeds takes a range of seeds such as 1-10, not 'a-b'.", "--seeds", "a-b")]
    [InlineData("stackyard: --seed and --seeds do not go together", "--seeds", "1-3", "--seed", "2")]
    public void Bad_seed_options_are_refused_with_exit_code_two(string message, params string[] options)
    {
        // The minutes are valid in each case, so only the seed options can cause the refusal.
        var (code, output, error) = Run(new[] { "simulate", "--minutes", "1" }.Concat(options).ToArray());

        Assert.Equal(StackyardCli.ExitBadOptions, code);
        Assert.Empty(output);
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_broken_level_file_is_reported_once_and_exits_one()
    {
        string level = Path.Combine(_directory, "broken.json");
        File.WriteAllText(level, "<level/>");

        var (code, output, error) = Run("simulate", "--minutes", "1", "--seeds", "1-3", "--level", level);

        Assert.Equal(SimulateVerb.ExitCannotRun, code);
        Assert.Empty(output);
        // Three seeds share the broken level, yet only one line may say so. Assert.Single with a
        // condition fails on two matches as well as on none.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => line.Contains("not valid JSON"));
    }
}

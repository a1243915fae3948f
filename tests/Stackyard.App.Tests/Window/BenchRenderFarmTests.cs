/*
 * Starts the built program's farm benchmark as a process and judges it by its exit code, its
 * printed figures and the files it writes. Both tests go through Run, which can redirect
 * XDG_DATA_HOME, and keep their files under a root path unique to the test instance.
 */
using System.Text.Json;

namespace Stackyard.App.Tests.Window;

/// <summary>The render benchmark on the real farm: every site built, figures printed, the player's files left alone.</summary>
public class BenchRenderFarmTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stackyard-bench-farm-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The field only names the path, so a test that stopped early may have created nothing,
        // and Delete throws on a missing directory.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [WindowFact]
    public void The_farm_bench_builds_every_site_and_prints_its_frame_rate_and_submission_time()
    {
        var dataDir = Path.Combine(_root, "data");
        var (exitCode, stdout, stderr) = Run(null, "bench-render", "--farm", "--frames", "90", "--data-dir", dataDir);

        // Checked with a condition rather than Assert.Equal so that the failure message can carry
        // the program's error output.
        Assert.True(exitCode == 0, $"exit code {exitCode}; stderr:\n{stderr}");
        Assert.Matches(@"bench-render: \d+\.\d FPS mean over 90 frames at 1280x720, MSAA off .*every site built.*; submission \d+\.\d\d ms per frame", stdout);
        Assert.DoesNotContain("ERROR", stderr);
        // the farm saved on quitting: every site of the order was built
        using var technical = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "saves", "Technical.json")));
        var sites = technical.RootElement.GetProperty("constructionInfos").EnumerateObject().ToList();
        // Assert.All passes on an empty list, so without this a save that names no sites would
        // count as fully built.
        Assert.NotEmpty(sites);
        Assert.All(sites, site => Assert.True(site.Value.GetBoolean(), $"site {site.Name} is not built"));
    }

    [WindowFact]
    public void Without_a_data_directory_the_bench_writes_nothing_where_the_game_keeps_its_files()
    {
        // Moves the default data location into the test's root, so a stray write shows up here and
        // not among the developer's own saves.
        var xdg = Path.Combine(_root, "xdg");
        Directory.CreateDirectory(xdg);
        var (exitCode, _, stderr) = Run(xdg, "bench-render", "--farm", "--frames", "30");

        Assert.True(exitCode == 0, $"exit code {exitCode}; stderr:\n{stderr}");
        var gameFiles = Path.Combine(xdg, "stackyard");
        // An empty directory is accepted; only entries inside it fail the test. The message checks
        // for the directory again because it is built even when the assertion holds, and listing a
        // missing directory would throw.
        Assert.False(Directory.Exists(gameFiles) && Directory.EnumerateFileSystemEntries(gameFiles).Any(),
            $"the bench wrote into the game's data directory: {string.Join(", ", Directory.Exists(gameFiles) ? Directory.EnumerateFileSystemEntries(gameFiles) : [])}");
    }

    /// <summary>Runs the built program on a display, with its own XDG_DATA_HOME when one is given.</summary>
    private static (int ExitCode, string Stdout, string Stderr) Run(string? xdgDataHome, params string[] args)
        => WindowProgram.RunGame(TimeSpan.FromSeconds(120),
            xdgDataHome is null ? null : new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdgDataHome }, args);
}

/*
 * Runs the built game as a separate process on a display and judges it from outside, by its exit
 * code, its stderr, the log in the data folder and the saved screenshot. Both tests go through
 * RunProgram, which hands the arguments to WindowProgram and drops stdout. xunit builds a new
 * instance for each test, so the two tests never share a data folder, and Dispose removes the
 * folder afterwards.
 */
using Stackyard.App.Hosting;

namespace Stackyard.App.Tests.Window;

public class WindowSmokeTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "stackyard-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is what remains when a test stops
        // before creating it.
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [WindowFact]
    public void The_game_opens_a_window_draws_a_lit_scene_and_quits_cleanly()
    {
        Directory.CreateDirectory(_dataDir);
        var screenshot = Path.Combine(_dataDir, "last-frame.png");

        // the time server is this machine's discard port: the test never reaches out to the internet
        string[] args = { "--frames", "120", "--screenshot", screenshot, "--data-dir", _dataDir, "--window", "1280x720", "--ntp-servers", "127.0.0.1:9" };
        var (exitCode, stderr) = RunProgram(TimeSpan.FromSeconds(60), args);

        Assert.True(exitCode == 0, $"exit code {exitCode}; stderr:\n{stderr}");
        Assert.Contains(GameSession.QuitLogLine, File.ReadAllText(Path.Combine(_dataDir, GameSession.LogFileName)));
        var (width, height, pixels) = PngReader.Read(screenshot);
        Assert.Equal((1280, 720), (width, height));

        // a lit, shaded scene has a great many colours; a blank or flat frame has one or a few
        var colours = new HashSet<int>();
        // A pixel takes four bytes; the first three are packed into one int (255, 128, 0 becomes
        // 0xFF8000) and the fourth is left out, so it cannot add to the count.
        for (int i = 0; i < pixels.Length; i += 4) colours.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
        Assert.True(colours.Count > 500, $"only {colours.Count} distinct colours");
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_saved_fails_the_run_with_one_line()
    {
        Directory.CreateDirectory(_dataDir);
        // The folder "no-such-folder" is never created, so only the screenshot path is unusable
        // while the data folder itself exists.
        var screenshot = Path.Combine(_dataDir, "no-such-folder", "last-frame.png");
        string[] args = { "--frames", "3", "--screenshot", screenshot, "--data-dir", _dataDir, "--ntp-servers", "127.0.0.1:9" };
        var (exitCode, stderr) = RunProgram(TimeSpan.FromSeconds(60), args);

        Assert.Equal(WindowedRunner.ExitScreenshotFailed, exitCode);
        var mentions = stderr.Split('\n').Where(l => l.Contains(screenshot, StringComparison.Ordinal)).ToList();
        Assert.Single(mentions); // ours, and no native library's own lines about it
        Assert.Contains("ERROR Could not save the screenshot", mentions[0]);
        Assert.DoesNotContain("ALSA lib", stderr);
    }

    private static (int ExitCode, string Stderr) RunProgram(TimeSpan timeout, params string[] args)
    {
        var (exitCode, _, stderr) = WindowProgram.RunGame(timeout, null, args);
        return (exitCode, stderr);
    }
}

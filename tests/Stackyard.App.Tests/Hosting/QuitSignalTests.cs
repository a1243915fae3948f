using System.Diagnostics;
using Stackyard.App.Hosting;

namespace Stackyard.App.Tests.Hosting;

/// <summary>The real program, headless: a SIGTERM is a quit like any other, with its save and "LastTime".</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "stackyard-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public async Task Sigterm_saves_stores_the_time_and_exits_zero()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_dataDir);
        var program = Path.Combine(AppContext.BaseDirectory, "stackyard.dll");
        // the test host ignores these signals and a child inherits that, so env puts their defaults back first
        var start = new ProcessStartInfo("env") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // no --frames: only the signal can end this run; the time server is this machine's discard port
        foreach (var a in new[] { "--default-signal=TERM,INT,HUP", "dotnet", program, "--headless", "--data-dir", _dataDir, "--ntp-servers", "127.0.0.1:9" }) start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        try
        {
            string log = Path.Combine(_dataDir, GameSession.LogFileName);
            var deadline = Stopwatch.StartNew();
            // the world is running once its first autosave is on disk
            string player = Path.Combine(_dataDir, "saves", "Player.json");
            while (!File.Exists(player) && !process.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(60))
                await Task.Delay(50);
            var signalledAt = DateTime.UtcNow;
            if (process.HasExited) Assert.Fail("the program ended before the signal: " + await stderr);

            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                kill.WaitForExit();

            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await process.WaitForExitAsync(timeout.Token); // throws when the signal did not end the run
            await stdout;
            string errors = await stderr;
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}; stderr:\n{errors}");
            string lines = File.ReadAllText(log);
            Assert.Contains("OnQuit entry", lines, StringComparison.Ordinal);
            Assert.Contains(GameSession.QuitLogLine, lines, StringComparison.Ordinal);
            foreach (var root in new[] { "Player", "Technical", "Crops", "Stall", "CashBox", "ResourceFactories", "GAData", "Sound" })
            {
                var file = new FileInfo(Path.Combine(_dataDir, "saves", root + ".json"));
                Assert.True(file.Exists, root + ".json was not written");
                Assert.True(file.LastWriteTimeUtc >= signalledAt.AddSeconds(-1), root + ".json is not fresh");
            }
            Assert.Contains("\"LastTime\"", File.ReadAllText(Path.Combine(_dataDir, "prefs.json")), StringComparison.Ordinal);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }
}

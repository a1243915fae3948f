/*
 * Checks display detection twice: as a function of two environment variables, and by starting the
 * real program without them. On systems other than Linux both tests return early and pass without
 * checking anything.
 */
using System.Diagnostics;
using Stackyard.App.Hosting;

namespace Stackyard.App.Tests.Hosting;

public class DisplayCheckTests
{
    /// <summary>
    /// Either variable is enough on its own, and an empty string counts as unset.
    /// </summary>
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    public void A_window_needs_an_x11_or_wayland_display(string? display, string? wayland, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayCheck.HasDisplay(name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public async Task Without_a_display_the_program_says_what_to_do_and_exits_with_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dataDir = Path.Combine(Path.GetTempPath(), "stackyard-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "stackyard.dll"), "--frames", "1", "--data-dir", dataDir })
                start.ArgumentList.Add(a);
            // ProcessStartInfo holds its own copy of the environment, so removing the variables
            // affects only the child process.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            using var process = Process.Start(start)!;
            // Both pipes are read from the start, because a child that fills an unread pipe would
            // block and never exit.
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            // Throws once 30 seconds have passed, so a program that keeps running fails the test
            // instead of hanging it.
            await process.WaitForExitAsync(timeout.Token);
            await stdout;

            Assert.Equal(1, process.ExitCode);
            Assert.Contains(DisplayCheck.NoDisplayMessage, await stderr);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }
}

using System.Diagnostics;

namespace Stackyard.App.Tests.Window;

/// <summary>
/// Runs a command on a display for the window tests: this machine's own, or a virtual one through
/// xvfb-run. When the test bench fails (the virtual display was not ready for the window, or xvfb-run
/// could not start or clean up its display) the program's result is unknown, so it runs again, a few times
/// at most.
/// </summary>
internal static class WindowProgram
{
    /// <summary>The built game next to the tests.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "stackyard.dll");

    /// <summary>The game with <paramref name="args"/>; <paramref name="environment"/> adds variables.</summary>
    public static (int ExitCode, string Stdout, string Stderr) RunGame(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        Assert.True(File.Exists(GameDll), $"the program is not built next to the tests: {GameDll}");
        return Run(timeout, environment, "dotnet", [GameDll, .. args]);
    }

    /// <summary><paramref name="command"/> with <paramref name="args"/> on a display, retried while the bench fails.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, string command, params string[] args)
    {
        var result = RunOnce(timeout, environment, command, args);
        for (int attempt = 1; attempt < DisplayAvailability.Attempts && DisplayAvailability.IsBenchFailure(result.Stderr); attempt++)
            result = RunOnce(timeout, environment, command, args);
        return result;
    }

    private static (int ExitCode, string Stdout, string Stderr) RunOnce(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, string command, string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (environment is not null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        if (DisplayAvailability.HasDisplay) start.FileName = command;
        else
        {
            start.FileName = DisplayAvailability.XvfbRun!;
            // -a alone starts every search at display 99, so two runs starting together can pick the same
            // one; a random starting number keeps parallel runs (other test hosts, a developer's own) apart
            string firstDisplay = Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in new[] { "-a", "-n", firstDisplay, "-s", "-screen 0 1280x720x24", command }) start.ArgumentList.Add(a);
        }
        foreach (var a in args) start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{command} did not finish within {timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}

namespace Stackyard.App.Tests.Window;

/// <summary>
/// How a test can get a display: the one in DISPLAY, a virtual one through xvfb-run, or none.
/// </summary>
public static class DisplayAvailability
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? XvfbRun => FindOnPath("xvfb-run");

    public static bool CanShowWindow => HasDisplay || (OperatingSystem.IsLinux() && XvfbRun is not null);

    public static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>How many times a window test starts the program before it blames the game.</summary>
    public const int Attempts = 4;

    /// <summary>
    /// Whether a run failed for the test bench's sake, not the game's: the virtual display was not ready
    /// for the window (a loaded machine), or xvfb-run could not start its display or clean up after it.
    /// </summary>
    public static bool IsBenchFailure(string stderr)
        => stderr.Contains("cannot open a window", StringComparison.Ordinal)
            || stderr.Contains("xvfb-run: error:", StringComparison.Ordinal);
}

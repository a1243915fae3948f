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
}

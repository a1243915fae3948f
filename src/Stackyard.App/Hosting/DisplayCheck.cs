namespace Stackyard.App.Hosting;

/// <summary>
/// Whether a window can be opened at all. On Linux a window needs an X11 or Wayland display; asking the
/// windowing library without one does not fail cleanly, so the program checks first and says what to do.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "stackyard: cannot open a window (no display?). Run it under xvfb-run, or use --headless.";

    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}

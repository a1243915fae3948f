namespace Stackyard.App.Tests.Window;

/// <summary>A test that opens a real window: skipped, saying why, when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayAvailability.CanShowWindow)
            Skip = "No display: DISPLAY is unset and xvfb-run is not installed (apt-get install -y xvfb xauth).";
    }
}

namespace Stackyard.App.Tests.Window;

/// <summary>A test that opens a real window: skipped, saying why, when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private string? _needsProgram;

    public WindowFactAttribute()
    {
        if (!DisplayAvailability.CanShowWindow)
            Skip = "No display: DISPLAY is unset and xvfb-run is not installed (apt-get install -y xvfb xauth).";
    }

    /// <summary>A program the test runs besides the game; the test is skipped, naming it, when it is missing.</summary>
    public string? NeedsProgram
    {
        get => _needsProgram;
        set
        {
            _needsProgram = value;
            if (Skip is null && value is not null && DisplayAvailability.FindOnPath(value) is null)
                Skip = $"{value} is not installed (apt-get install -y x11-utils).";
        }
    }
}

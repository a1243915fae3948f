namespace Stackyard.App.Hosting;

/// <summary>How long each frame is for the world: fixed for repeatable runs, else the real time taken.</summary>
public static class FrameClock
{
    /// <summary>A hitch (a dragged window, a breakpoint) never becomes one giant step.</summary>
    public const float MaxRealFrame = 0.1f;

    public static float FrameSeconds(bool useFixed, float fixedSeconds, double realSeconds)
    {
        if (useFixed) return fixedSeconds;
        if (double.IsNaN(realSeconds) || realSeconds < 0) return 0f;
        return (float)Math.Min(realSeconds, MaxRealFrame);
    }
}

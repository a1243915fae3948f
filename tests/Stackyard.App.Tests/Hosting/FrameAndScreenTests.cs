/*
 * Checks three small hosting helpers with plain values: the frame time choice, the orientation
 * from window shape, and the camera nudge that takes the place of a haptic pulse.
 */
using Stackyard.App.Hosting;
using Stackyard.Engine.Platform;

namespace Stackyard.App.Tests.Hosting;

public class FrameAndScreenTests
{
    [Theory]
    [InlineData(true, 0.02f, 0.5, 0.02f)]     // fixed frames ignore the wall clock
    [InlineData(false, 0.02f, 0.016, 0.016f)]
    [InlineData(false, 0.02f, 2.5, 0.1f)]     // a hitch is clamped
    [InlineData(false, 0.02f, -1.0, 0f)]
    public void Frame_time_is_fixed_or_real_and_clamped(bool useFixed, float fixedSeconds, double real, float expected)
    {
        Assert.Equal(expected, FrameClock.FrameSeconds(useFixed, fixedSeconds, real), 5);
    }

    /// <summary>
    /// A square window counts as landscape; only a height above the width gives portrait.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, DeviceOrientation.LandscapeLeft)]
    [InlineData(720, 1280, DeviceOrientation.Portrait)]
    [InlineData(800, 800, DeviceOrientation.LandscapeLeft)]
    public void Window_shape_sets_the_orientation(int width, int height, DeviceOrientation expected)
    {
        var screen = new Screen();

        ScreenShape.Apply(screen, width, height);

        Assert.Equal((width, height, expected), (screen.Width, screen.Height, screen.Orientation));
    }

    [Fact]
    public void A_haptic_pulse_is_a_small_camera_nudge_that_dies_out()
    {
        double now = 10.0;
        // The clock is a closure over the local variable, so assigning to now moves the haptics
        // through time without waiting.
        var haptics = new CameraNudgeHaptics(() => now);
        Assert.Equal(System.Numerics.Vector3.Zero, haptics.CurrentOffset());

        haptics.PlayConstant(1f, 0.5f, 0.1f);
        float largest = 0f;
        // Samples the offset every 5 ms across the nudge to find its peak, since its shape over
        // time is not assumed.
        for (now = 10.0; now < 10.0 + CameraNudgeHaptics.NudgeSeconds; now += 0.005)
            largest = MathF.Max(largest, haptics.CurrentOffset().Length());
        // One millisecond past the end, the offset must be exactly zero, not merely small.
        now = 10.0 + CameraNudgeHaptics.NudgeSeconds + 0.001;

        Assert.InRange(largest, 0.005f, 0.06f); // felt, but only a few centimetres
        Assert.Equal(System.Numerics.Vector3.Zero, haptics.CurrentOffset());
        Assert.Equal(1, haptics.PulseCount);
    }
}

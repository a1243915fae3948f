using Stackyard.Engine.Platform;

namespace Stackyard.App.Hosting;

/// <summary>The window's shape stands in for how a phone is held: taller than wide is portrait.</summary>
public static class ScreenShape
{
    public static DeviceOrientation OrientationFor(int width, int height)
        => height > width ? DeviceOrientation.Portrait : DeviceOrientation.LandscapeLeft;

    public static void Apply(Screen screen, int width, int height)
    {
        screen.Width = width;
        screen.Height = height;
        screen.Orientation = OrientationFor(width, height);
    }
}

namespace Stackyard.Engine.Platform;

/// <summary>The drawing surface as the game sees it: size in pixels and the device orientation.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public DeviceOrientation Orientation { get; set; } = DeviceOrientation.LandscapeLeft;
}

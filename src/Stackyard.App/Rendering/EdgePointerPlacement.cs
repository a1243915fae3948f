using System.Numerics;

namespace Stackyard.App.Rendering;

/// <summary>Where the edge pointer is drawn: its centre in window pixels and the angle (radians, y down) it points along.</summary>
public readonly record struct EdgePointerPlacement(bool IsShown, Vector2 Centre, float Angle)
{
    public static readonly EdgePointerPlacement Hidden = new(false, Vector2.Zero, 0f);
}

using System.Numerics;

namespace Stackyard.App.Input;

/// <summary>
/// Turns keys, a gamepad stick and a mouse drag into the on-screen joystick's deflection: horizontal
/// +1 is right, vertical +1 is up the screen (away from the camera). Every result lies inside the unit
/// circle, so a diagonal is never faster than a straight line.
/// </summary>
public static class JoystickMapping
{
    public const float DefaultDeadZone = 0.15f;

    public static Vector2 FromKeys(bool up, bool down, bool left, bool right)
    {
        float h = (right ? 1f : 0f) - (left ? 1f : 0f);
        float v = (up ? 1f : 0f) - (down ? 1f : 0f);
        return ClampToUnitCircle(new Vector2(h, v));
    }

    /// <summary>
    /// A gamepad stick as raylib reports it (y grows downwards). Deflections inside the dead zone are
    /// rest; beyond it the range is stretched back to 0..1 so small moves stay possible.
    /// </summary>
    public static Vector2 FromStick(float axisX, float axisY, float deadZone = DefaultDeadZone)
    {
        if (float.IsNaN(axisX) || float.IsNaN(axisY)) return Vector2.Zero;
        var v = ClampToUnitCircle(new Vector2(axisX, -axisY));
        float length = v.Length();
        if (length <= deadZone) return Vector2.Zero;
        float stretched = (length - deadZone) / (1f - deadZone);
        return v / length * Math.Min(stretched, 1f);
    }

    /// <summary>A drag from where the press began to where the pointer is, in window pixels (y down).</summary>
    public static Vector2 FromDrag(Vector2 pressedAt, Vector2 pointer, float radiusPixels)
    {
        if (radiusPixels <= 0f) return Vector2.Zero;
        var delta = (pointer - pressedAt) / radiusPixels;
        return ClampToUnitCircle(new Vector2(delta.X, -delta.Y));
    }

    public static Vector2 ClampToUnitCircle(Vector2 v)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y)) return Vector2.Zero;
        float lengthSquared = v.LengthSquared();
        return lengthSquared > 1f ? v / MathF.Sqrt(lengthSquared) : v;
    }
}

using System.Numerics;

namespace Stackyard.Engine.Platform;

/// <summary>The on-screen joystick: deflection in -1..1 on each axis, kept inside the unit circle.</summary>
public sealed class Joystick
{
    private Vector2 _direction;

    public float Horizontal => _direction.X;
    public float Vertical => _direction.Y;
    public Vector2 Direction => _direction;

    /// <summary>True while a drag is held (mouse, touch or keys); the app draws the floating stick from it.</summary>
    public bool IsHeld { get; private set; }

    public void Set(float horizontal, float vertical, bool isHeld = true)
    {
        var v = new Vector2(horizontal, vertical);
        float length = v.Length();
        if (length > 1f) v /= length;
        _direction = v;
        IsHeld = isHeld && length > 0f;
    }

    public void Release()
    {
        _direction = Vector2.Zero;
        IsHeld = false;
    }
}

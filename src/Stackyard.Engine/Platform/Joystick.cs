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
        // broken input (NaN) means no deflection; an infinite axis means full deflection that way
        double x = float.IsNaN(horizontal) ? 0 : horizontal;
        double y = float.IsNaN(vertical) ? 0 : vertical;
        if (double.IsInfinity(x) || double.IsInfinity(y))
        {
            x = double.IsInfinity(x) ? Math.Sign(x) : 0;
            y = double.IsInfinity(y) ? Math.Sign(y) : 0;
        }
        double length = Math.Sqrt(x * x + y * y); // in double, so huge inputs do not overflow
        var v = length > 1.0 ? new Vector2((float)(x / length), (float)(y / length)) : new Vector2((float)x, (float)y);
        // rounding to float may leave a unit vector a hair outside the circle
        while (v.LengthSquared() > 1f) v *= 0.99999994f;
        _direction = v;
        IsHeld = isHeld && length > 0.0;
    }

    public void Release()
    {
        _direction = Vector2.Zero;
        IsHeld = false;
    }
}

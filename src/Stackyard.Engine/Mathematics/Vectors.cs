/*
 * Treats Y as height: the flat helpers ignore it, while the other two methods work on all three
 * components.
 */
using System.Numerics;

namespace Stackyard.Engine.Mathematics;

/// <summary>Small vector helpers the game uses everywhere.</summary>
public static class Vectors
{
    public static Vector3 Forward => Vector3.UnitZ;
    public static Vector3 Right => Vector3.UnitX;
    public static Vector3 Up => Vector3.UnitY;

    /// <summary>The vector on the ground plane (y = 0).</summary>
    public static Vector3 Flat(this Vector3 v) => new(v.X, 0f, v.Z);

    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float length = delta.Length();
        // Returning the target itself ends repeated calls exactly on it; the tiny-length test
        // prevents dividing by zero when maxDistance is negative.
        if (length <= maxDistance || length < 1e-9f) return target;
        return current + delta / length * maxDistance;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float lengthSquared = v.LengthSquared();
        // Comparing squares avoids a square root for short vectors. With max 2, (3, 0, 4) has 25 >
        // 4 and becomes (1.2, 0, 1.6).
        if (lengthSquared <= max * max) return v;
        return v / MathF.Sqrt(lengthSquared) * max;
    }
}

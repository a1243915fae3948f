using System.Numerics;

namespace Stackyard.Game.Level;

/// <summary>
/// The ground one thing of the level stands on: a rectangle [width, depth] around its centre, turned by
/// its yaw in degrees. <see cref="Path"/> and <see cref="Name"/> say which entry it is in messages.
/// </summary>
public readonly record struct LevelFootprint(Vector2 Center, Vector2 Size, float Rotation, string Path, string Name)
{
    // Rectangles that only touch, or cut into each other by less than this, do not count as overlapping.
    private const float Tolerance = 0.01f;

    /// <summary>True when the two rectangles share ground (separating-axis test on both rectangles' axes).</summary>
    public bool Overlaps(LevelFootprint other)
    {
        var (a1, a2) = Axes();
        var (b1, b2) = other.Axes();
        return OverlapOn(a1, other) && OverlapOn(a2, other) && OverlapOn(b1, other) && OverlapOn(b2, other);
    }

    /// <summary>
    /// The first pair of overlapping footprints (in list order of the later one), or null. Sweeps along x
    /// over the sorted bounding boxes, so a large level costs little more than its neighbours.
    /// </summary>
    public static (LevelFootprint First, LevelFootprint Second)? FindOverlap(IReadOnlyList<LevelFootprint> footprints)
    {
        var order = new int[footprints.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (x, y) => footprints[x].MinX.CompareTo(footprints[y].MinX));

        (int First, int Second)? found = null;
        for (int i = 0; i < order.Length; i++)
        {
            var a = footprints[order[i]];
            for (int j = i + 1; j < order.Length; j++)
            {
                var b = footprints[order[j]];
                if (b.MinX >= a.MaxX - Tolerance) break;
                if (!a.Overlaps(b)) continue;
                var pair = order[i] < order[j] ? (order[i], order[j]) : (order[j], order[i]);
                // report the pair whose later entry comes first in the file, so the message is stable
                if (found is null || pair.Item2 < found.Value.Second
                    || (pair.Item2 == found.Value.Second && pair.Item1 < found.Value.First))
                    found = pair;
            }
        }
        return found is { } f ? (footprints[f.First], footprints[f.Second]) : null;
    }

    private float HalfExtentX => HalfExtents().X;
    private float MinX => Center.X - HalfExtentX;
    private float MaxX => Center.X + HalfExtentX;

    /// <summary>Half the size of the axis-aligned box around the turned rectangle.</summary>
    private Vector2 HalfExtents()
    {
        var (u, v) = Axes();
        var half = Size * 0.5f;
        return new Vector2(
            MathF.Abs(u.X) * half.X + MathF.Abs(v.X) * half.Y,
            MathF.Abs(u.Y) * half.X + MathF.Abs(v.Y) * half.Y);
    }

    /// <summary>The rectangle's width and depth directions on the ground (x in X, z in Y), after its yaw.</summary>
    private (Vector2 Width, Vector2 Depth) Axes()
    {
        // a yaw turns +z toward +x: local x (1, 0) becomes (cos, -sin), local z (0, 1) becomes (sin, cos)
        float radians = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        return (new Vector2(cos, -sin), new Vector2(sin, cos));
    }

    private float RadiusOn(Vector2 axis)
    {
        var (u, v) = Axes();
        return MathF.Abs(Vector2.Dot(u, axis)) * Size.X * 0.5f + MathF.Abs(Vector2.Dot(v, axis)) * Size.Y * 0.5f;
    }

    private bool OverlapOn(Vector2 axis, LevelFootprint other)
    {
        float distance = MathF.Abs(Vector2.Dot(other.Center - Center, axis));
        return distance < RadiusOn(axis) + other.RadiusOn(axis) - Tolerance;
    }
}

using System.Numerics;
using Stackyard.Game.Fields;

namespace Stackyard.Game.Autopilot;

/// <summary>
/// A way round the built fields for a walk that must arrive empty-handed (the figure picks up whatever
/// ripe plant it brushes): when the straight line to the goal crosses a field, the next stop is the
/// corner of that field, a little outside it, that makes the shortest way round.
/// </summary>
public static class FieldDetour
{
    // a plant is brushed within about a unit of its grow point; the corners lie well clear of that
    private const float Reach = 1.1f;
    private const float CornerMargin = 2.1f;

    /// <summary>Where to walk next on the way from <paramref name="from"/> to <paramref name="goal"/>.</summary>
    public static Vector3 NextStop(IReadOnlyList<Crop> crops, Vector3 from, Vector3 goal)
    {
        for (int c = 0; c < crops.Count; c++)
        {
            if (!Bounds(crops[c], out var min, out var max)) continue;
            var reachMin = min - new Vector2(Reach);
            var reachMax = max + new Vector2(Reach);
            if (!Crosses(from, goal, reachMin, reachMax)) continue;
            Vector3 best = goal;
            float bestLength = float.MaxValue;
            bool inside = from.X > reachMin.X && from.X < reachMax.X && from.Z > reachMin.Y && from.Z < reachMax.Y;
            for (int corner = 0; corner < 4; corner++)
            {
                var at = new Vector3(corner % 2 == 0 ? min.X - CornerMargin : max.X + CornerMargin, 0f,
                    corner < 2 ? min.Y - CornerMargin : max.Y + CornerMargin);
                // already at the field's edge: out by the nearest corner
                if (!inside && Crosses(from, at, reachMin, reachMax)) continue;
                if (Vector3.DistanceSquared(from, at) < 0.25f) continue; // the corner reached: on to the next
                float length = inside ? Vector3.Distance(from, at) : Vector3.Distance(from, at) + Vector3.Distance(at, goal);
                // a corner from which the goal is in plain sight beats a shorter one that leads back across
                if (!inside && Crosses(at, goal, reachMin, reachMax)) length += 1000f;
                if (length >= bestLength) continue;
                bestLength = length;
                best = at;
            }
            return best;
        }
        return goal;
    }

    private static bool Bounds(Crop crop, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (crop.IsDestroyed || !crop.IsConstructed || !crop.GameObject.ActiveInHierarchy) return false;
        var points = crop.GrowPoints;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i].Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        return points.Count > 0;
    }

    // the segment clipped against the box (slab test); touching a corner does not count
    private static bool Crosses(Vector3 from, Vector3 to, Vector2 min, Vector2 max)
    {
        const float Inset = 0.05f;
        min += new Vector2(Inset);
        max -= new Vector2(Inset);
        float t0 = 0f, t1 = 1f;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        return Clip(-dx, from.X - min.X, ref t0, ref t1) && Clip(dx, max.X - from.X, ref t0, ref t1)
            && Clip(-dz, from.Z - min.Y, ref t0, ref t1) && Clip(dz, max.Y - from.Z, ref t0, ref t1);
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (MathF.Abs(p) < 1e-6f) return q >= 0f;
        float r = q / p;
        if (p < 0f)
        {
            if (r > t1) return false;
            if (r > t0) t0 = r;
        }
        else
        {
            if (r < t0) return false;
            if (r < t1) t1 = r;
        }
        return true;
    }
}

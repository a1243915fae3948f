using System.Numerics;

namespace Stackyard.Engine.Physics;

/// <summary>
/// A collider as the physics step sees it: its footprint on the ground (XZ) — a circle or a turned
/// rectangle — plus the height range it covers. Sphere and capsule are circles, a box is a rectangle
/// turned by its yaw. World coordinates; X of the vector is world X, Y of the vector is world Z.
/// </summary>
internal struct ColliderShape
{
    public bool IsBox;
    public Vector2 Center;
    public float Radius;
    public Vector2 AxisX;
    public Vector2 AxisZ;
    public Vector2 HalfExtents;
    public float MinY;
    public float MaxY;
    public Vector2 BoundsMin;
    public Vector2 BoundsMax;

    public static ColliderShape Circle(Vector2 center, float radius, float minY, float maxY)
    {
        var extent = new Vector2(radius, radius);
        return new ColliderShape
        {
            IsBox = false,
            Center = center,
            Radius = radius,
            AxisX = Vector2.UnitX,
            AxisZ = Vector2.UnitY,
            HalfExtents = extent,
            MinY = minY,
            MaxY = maxY,
            BoundsMin = center - extent,
            BoundsMax = center + extent,
        };
    }

    public static ColliderShape Box(Vector2 center, Vector2 axisX, Vector2 halfExtents, float minY, float maxY)
    {
        var axisZ = new Vector2(-axisX.Y, axisX.X);
        var extent = new Vector2(
            MathF.Abs(axisX.X) * halfExtents.X + MathF.Abs(axisZ.X) * halfExtents.Y,
            MathF.Abs(axisX.Y) * halfExtents.X + MathF.Abs(axisZ.Y) * halfExtents.Y);
        return new ColliderShape
        {
            IsBox = true,
            Center = center,
            AxisX = axisX,
            AxisZ = axisZ,
            HalfExtents = halfExtents,
            MinY = minY,
            MaxY = maxY,
            BoundsMin = center - extent,
            BoundsMax = center + extent,
        };
    }

    public readonly bool BoundsOverlap(in ColliderShape other)
        => BoundsMin.X < other.BoundsMax.X && other.BoundsMin.X < BoundsMax.X
        && BoundsMin.Y < other.BoundsMax.Y && other.BoundsMin.Y < BoundsMax.Y
        && MinY <= other.MaxY && other.MinY <= MaxY;

    public readonly bool Overlaps(in ColliderShape other) => BoundsOverlap(other) && FootprintsOverlap(other);

    /// <summary>The exact test of <see cref="Overlaps"/>, for two shapes already known to pass <see cref="BoundsOverlap"/>.</summary>
    public readonly bool FootprintsOverlap(in ColliderShape other)
    {
        if (!IsBox && !other.IsBox)
        {
            float reach = Radius + other.Radius;
            return Vector2.DistanceSquared(Center, other.Center) < reach * reach;
        }
        if (!IsBox) return other.CircleOverlapsBox(Center, Radius);
        if (!other.IsBox) return CircleOverlapsBox(other.Center, other.Radius);
        return SeparatingAxisPush(this, other, out _, out _);
    }

    /// <summary>True when the point lies in the footprint grown by <paramref name="margin"/>.</summary>
    public readonly bool ContainsInflated(Vector2 point, float margin)
    {
        if (!IsBox)
        {
            float reach = Radius + margin;
            return Vector2.DistanceSquared(point, Center) < reach * reach;
        }
        var d = point - Center;
        float lx = MathF.Abs(Vector2.Dot(d, AxisX)) - HalfExtents.X;
        float lz = MathF.Abs(Vector2.Dot(d, AxisZ)) - HalfExtents.Y;
        if (lx <= 0f && lz <= 0f) return true;
        float ox = MathF.Max(lx, 0f), oz = MathF.Max(lz, 0f);
        return ox * ox + oz * oz < margin * margin;
    }

    public readonly bool CircleOverlapsBox(Vector2 center, float radius) => ContainsInflated(center, radius);

    /// <summary>
    /// How far <paramref name="mover"/> must move (along <paramref name="normal"/>, pointing out of
    /// <paramref name="obstacle"/>) to stop overlapping it. False when they do not overlap.
    /// </summary>
    public static bool Penetration(in ColliderShape mover, in ColliderShape obstacle, out Vector2 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        if (!mover.BoundsOverlap(obstacle)) return false;
        if (!mover.IsBox && !obstacle.IsBox) return CircleCircle(mover.Center, mover.Radius, obstacle.Center, obstacle.Radius, out normal, out depth);
        if (!mover.IsBox) return CircleBox(mover.Center, mover.Radius, obstacle, out normal, out depth);
        if (!obstacle.IsBox)
        {
            bool hit = CircleBox(obstacle.Center, obstacle.Radius, mover, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return SeparatingAxisPush(mover, obstacle, out normal, out depth);
    }

    private static bool CircleCircle(Vector2 a, float ra, Vector2 b, float rb, out Vector2 normal, out float depth)
    {
        var d = a - b;
        float distance = d.Length();
        depth = ra + rb - distance;
        normal = distance > 1e-6f ? d / distance : Vector2.UnitX;
        return depth > 0f;
    }

    // Normal points from the box towards the circle.
    private static bool CircleBox(Vector2 center, float radius, in ColliderShape box, out Vector2 normal, out float depth)
    {
        var d = center - box.Center;
        float lx = Vector2.Dot(d, box.AxisX), lz = Vector2.Dot(d, box.AxisZ);
        float hx = box.HalfExtents.X, hz = box.HalfExtents.Y;
        if (MathF.Abs(lx) <= hx && MathF.Abs(lz) <= hz)
        {
            // centre inside: leave through the nearest face
            float toX = hx - MathF.Abs(lx), toZ = hz - MathF.Abs(lz);
            if (toX <= toZ)
            {
                normal = box.AxisX * (lx >= 0f ? 1f : -1f);
                depth = toX + radius;
            }
            else
            {
                normal = box.AxisZ * (lz >= 0f ? 1f : -1f);
                depth = toZ + radius;
            }
            return true;
        }
        float cx = Math.Clamp(lx, -hx, hx), cz = Math.Clamp(lz, -hz, hz);
        var local = new Vector2(lx - cx, lz - cz);
        float distance = local.Length();
        depth = radius - distance;
        if (depth <= 0f)
        {
            normal = default;
            return false;
        }
        var localNormal = local / distance;
        normal = box.AxisX * localNormal.X + box.AxisZ * localNormal.Y;
        return true;
    }

    // Two turned rectangles: the axis of least overlap; normal points from b towards a.
    private static bool SeparatingAxisPush(in ColliderShape a, in ColliderShape b, out Vector2 normal, out float depth)
    {
        normal = default;
        depth = float.MaxValue;
        var d = a.Center - b.Center;
        for (int i = 0; i < 4; i++)
        {
            var axis = i switch { 0 => a.AxisX, 1 => a.AxisZ, 2 => b.AxisX, _ => b.AxisZ };
            float ra = a.HalfExtents.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.HalfExtents.Y * MathF.Abs(Vector2.Dot(a.AxisZ, axis));
            float rb = b.HalfExtents.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.HalfExtents.Y * MathF.Abs(Vector2.Dot(b.AxisZ, axis));
            float distance = Vector2.Dot(d, axis);
            float overlap = ra + rb - MathF.Abs(distance);
            if (overlap <= 0f) return false;
            if (overlap < depth)
            {
                depth = overlap;
                normal = distance >= 0f ? axis : -axis;
            }
        }
        return true;
    }
}

using System.Numerics;

namespace Stackyard.Engine.Physics;

/// <summary>
/// The box around the colliders of one body during a trigger search. A body whose box touches no other
/// body's box cannot pair with another body's collider (touching is counted generously: edges included).
/// A collider whose bounds are not numbers pairs with nothing, so it is left out of the box.
/// </summary>
internal struct PairGroup
{
    public Vector2 Min;
    public Vector2 Max;
    public float MinY;
    public float MaxY;
    public bool Lonely;
    public bool HasTriggers;
    public int Members;

    // what lies around the group in the bodies' hash (other bodies only), the static triggers' and the
    // static solids' hash: a slice of the world's candidate list each
    public int BodyStart, BodyCount, TriggerStart, TriggerCount, SolidStart, SolidCount;

    /// <summary>Starts a new search: no box yet, touching nobody; which body and whether it has triggers stay.</summary>
    public void Empty()
    {
        Min = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        Max = new Vector2(float.NegativeInfinity, float.NegativeInfinity);
        MinY = float.PositiveInfinity;
        MaxY = float.NegativeInfinity;
        Lonely = true;
    }

    public void Include(Vector2 min, Vector2 max, float minY, float maxY)
    {
        if (min.X < Min.X) Min.X = min.X;
        if (min.Y < Min.Y) Min.Y = min.Y;
        if (max.X > Max.X) Max.X = max.X;
        if (max.Y > Max.Y) Max.Y = max.Y;
        if (minY < MinY) MinY = minY;
        if (maxY > MaxY) MaxY = maxY;
    }

    public readonly bool Touches(in PairGroup other)
        => Min.X <= other.Max.X && other.Min.X <= Max.X
        && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y
        && MinY <= other.MaxY && other.MinY <= MaxY;

    public readonly bool Touches(in ColliderShape shape) => Touches(Min, Max, MinY, MaxY, shape);

    /// <summary>Edges included; false when either side is not a number.</summary>
    public static bool Touches(Vector2 min, Vector2 max, float minY, float maxY, in ColliderShape shape)
        => min.X <= shape.BoundsMax.X && shape.BoundsMin.X <= max.X
        && min.Y <= shape.BoundsMax.Y && shape.BoundsMin.Y <= max.Y
        && minY <= shape.MaxY && shape.MinY <= maxY;
}

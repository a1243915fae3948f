using System.Numerics;

namespace Stackyard.Game.Level;

/// <summary>The level's rectangle on the ground: x in X, z in Y.</summary>
public sealed record LevelBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) * 0.5f;

    public bool Contains(Vector2 point)
        => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;
}

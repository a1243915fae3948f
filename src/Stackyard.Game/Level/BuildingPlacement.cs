using System.Numerics;
using Stackyard.Engine.Mathematics;

namespace Stackyard.Game.Level;

/// <summary>Where one building stands.</summary>
public sealed record BuildingPlacement(LevelBuilding Building)
{
    /// <summary>The building's centre on the ground (y = 0).</summary>
    public Vector3 Position => new(Building.Position.X, 0f, Building.Position.Y);

    public Quaternion Rotation => Rotations.Euler(0f, Building.Rotation, 0f);
}

using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Construction;

namespace Stackyard.Game.Level;

/// <summary>
/// Where one building stands and, when it is bought, the construction site that sells it (made before
/// the building, so the building can keep a reference to its site).
/// </summary>
public sealed record BuildingPlacement(LevelBuilding Building, ConstructionManager? Site)
{
    /// <summary>The building's centre on the ground (y = 0).</summary>
    public Vector3 Position => new(Building.Position.X, 0f, Building.Position.Y);

    public Quaternion Rotation => Rotations.Euler(0f, Building.Rotation, 0f);

    /// <summary>Makes the building's root object, named by its id, standing and turned where the level puts it.</summary>
    public GameObject CreateRoot(World world)
    {
        var root = world.CreateObject(Building.Id);
        root.Transform.Position = Position;
        root.Transform.Rotation = Rotation;
        return root;
    }
}

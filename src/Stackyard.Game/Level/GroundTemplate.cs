/*
 * Lays two flat planes on one object at the centre of the level's bounds: grass exactly as large
 * as the bounds, and a wider plane beneath it that shows as the margin.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Level;

/// <summary>The grass: a flat plane over the level's bounds with a darker margin beyond them.</summary>
public static class GroundTemplate
{
    public const float Margin = 30f;

    public static GameObject Create(World world, LevelBounds bounds)
    {
        var ground = world.CreateObject("Ground");
        var centre = new Vector3(bounds.Center.X, 0f, bounds.Center.Y);
        ground.Transform.Position = centre;
        var parts = new List<MeshPart>();
        // Sunk by 0.01 because the planes overlap and would flicker at equal height. Bounds 40
        // wide give 40 + 2 * 30 = 100.
        PrimitiveModel.Part(parts, "margin", PrimitiveShape.Plane, FarmPalette.GrassEdge, new Vector3(0f, -0.01f, 0f),
            new Vector3(bounds.Size.X + 2f * Margin, 1f, bounds.Size.Y + 2f * Margin));
        PrimitiveModel.Part(parts, "grass", PrimitiveShape.Plane, FarmPalette.Grass, Vector3.Zero,
            new Vector3(bounds.Size.X, 1f, bounds.Size.Y));
        PrimitiveModel.Group(ground, parts);
        return ground;
    }
}

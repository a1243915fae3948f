using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Level;

/// <summary>
/// Composes models from unit primitives: each part is a child object with a <see cref="MeshRenderer"/>
/// placed, scaled and turned in its parent's space. Models are built with their origin on the ground
/// (or on the pile point they sit on), y up.
/// </summary>
public static class PrimitiveModel
{
    public static MeshRenderer Part(GameObject parent, string name, PrimitiveShape shape, Rgba color,
        Vector3 localPosition, Vector3 scale, Vector3 eulerDegrees = default)
    {
        var part = parent.CreateChild(name, localPosition);
        part.Transform.LocalScale = scale;
        if (eulerDegrees != Vector3.Zero) part.Transform.LocalRotation = Rotations.Euler(eulerDegrees);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return renderer;
    }

    /// <summary>A part scaled equally on every axis.</summary>
    public static MeshRenderer Part(GameObject parent, string name, PrimitiveShape shape, Rgba color,
        Vector3 localPosition, float size)
        => Part(parent, name, shape, color, localPosition, new Vector3(size));
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Level;

/// <summary>
/// Composes models from unit primitives placed, scaled and turned in their parent's space. A part is
/// either a child object with a <see cref="MeshRenderer"/> (when something moves, tints or finds it on its
/// own) or an entry of a list that becomes one <see cref="MeshGroup"/>: models copied again and again
/// during play (items, plants) are groups, so a copy costs one component instead of an object per part.
/// Models are built with their origin on the ground (or on the pile point they sit on), y up.
/// The part helpers are never inlined: a model builder is a long list of calls, and with each call
/// expanded in place the builders grew so large that compiling them held up the start by a tenth of a second.
/// </summary>
public static class PrimitiveModel
{
    [MethodImpl(MethodImplOptions.NoInlining)]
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

    /// <summary>A part of a group being built (see <see cref="Group"/>).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Part(List<MeshPart> parts, string name, PrimitiveShape shape, Rgba color,
        Vector3 localPosition, Vector3 scale, Vector3 eulerDegrees = default)
    {
        var rotation = eulerDegrees != Vector3.Zero ? Rotations.Euler(eulerDegrees) : Quaternion.Identity;
        parts.Add(new MeshPart(name, shape, color, localPosition, rotation, scale));
    }

    /// <summary>A part of a group being built, scaled equally on every axis.</summary>
    public static void Part(List<MeshPart> parts, string name, PrimitiveShape shape, Rgba color,
        Vector3 localPosition, float size)
        => Part(parts, name, shape, color, localPosition, new Vector3(size));

    /// <summary>Draws <paramref name="parts"/> in <paramref name="holder"/>'s space with one component.</summary>
    public static MeshGroup Group(GameObject holder, List<MeshPart> parts) => Group(holder, new MeshPartSet(CollectionsMarshal.AsSpan(parts)));

    /// <summary>Draws a shared part set in <paramref name="holder"/>'s space with one component.</summary>
    public static MeshGroup Group(GameObject holder, MeshPartSet parts)
    {
        var group = holder.AddComponent<MeshGroup>();
        group.Parts = parts;
        return group;
    }
}

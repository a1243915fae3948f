using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Media;

/// <summary>
/// Draws a whole set of unit primitives in its object's space: one component where a model would
/// otherwise need an object, a transform and a <see cref="MeshRenderer"/> per part. Parts that something
/// moves, tints or finds on its own stay objects of their own; the rest of a model goes in a group.
/// </summary>
public sealed class MeshGroup : Behaviour
{
    /// <summary>The parts; shared with the template and every other copy of it.</summary>
    public MeshPartSet Parts { get; set; } = MeshPartSet.Empty;

    /// <summary>Where part <paramref name="index"/> is drawn: its local matrix in this object's world matrix.</summary>
    public Matrix4x4 PartToWorld(int index) => Parts[index].Local * Transform.LocalToWorldMatrix;
}

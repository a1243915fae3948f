using System.Numerics;

namespace Stackyard.Engine.Media;

/// <summary>
/// One unit primitive of a <see cref="MeshGroup"/>: its shape, colour and pose in the group object's
/// space. The local matrix is built exactly as a transform builds its own (scale, then rotation, then
/// translation), so a part drawn from a group lands where the same part as a child object would.
/// </summary>
public readonly struct MeshPart
{
    public MeshPart(string name, PrimitiveShape shape, Rgba color, Vector3 localPosition, Quaternion localRotation,
        Vector3 localScale, bool unlit = false)
    {
        Name = name;
        Shape = shape;
        Color = color;
        Unlit = unlit;
        LocalPosition = localPosition;
        LocalRotation = NormalizeOrIdentity(localRotation);
        LocalScale = localScale;
        Local = Matrix4x4.CreateScale(localScale)
                * Matrix4x4.CreateFromQuaternion(LocalRotation)
                * Matrix4x4.CreateTranslation(localPosition);
    }

    /// <summary>What the part is ("stalk", "leaf"): for tests and debugging only.</summary>
    public string Name { get; }
    public PrimitiveShape Shape { get; }
    public Rgba Color { get; }

    /// <summary>Unlit shapes ignore the light.</summary>
    public bool Unlit { get; }

    public Vector3 LocalPosition { get; }
    public Quaternion LocalRotation { get; }
    public Vector3 LocalScale { get; }

    /// <summary>The part's matrix in its group object's space (row vectors: part × group world).</summary>
    public Matrix4x4 Local { get; }

    // like a transform's rotation: an all-zero quaternion would poison the matrix with NaN
    private static Quaternion NormalizeOrIdentity(Quaternion q)
        => q.LengthSquared() < 1e-12f || float.IsNaN(q.LengthSquared()) ? Quaternion.Identity : Quaternion.Normalize(q);
}

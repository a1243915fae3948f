using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.Media;

namespace Stackyard.App.Rendering;

/// <summary>
/// The unit primitives, generated once at start, each in two levels of detail: small things (items in a
/// pile, limbs, heads) use the coarse one, which a software renderer notices in its triangle count and
/// a player does not. Each fits a 1×1×1 box centred on the origin.
/// </summary>
public sealed class PrimitiveMeshes : IDisposable
{
    public const int ShapeCount = 6;
    public const int DetailLevels = 2;

    /// <summary>Things no larger than this (world units) are drawn with the coarse meshes.</summary>
    public const float SmallSize = 0.45f;

    private readonly Mesh[] _meshes = new Mesh[ShapeCount * DetailLevels];

    public PrimitiveMeshes()
    {
        Set(PrimitiveShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), Raylib.GenMeshCube(1f, 1f, 1f));
        Set(PrimitiveShape.Sphere, LatheMesh.Sphere(14, 8), LatheMesh.Sphere(8, 5));
        Set(PrimitiveShape.Cylinder, LatheMesh.Cylinder(14), LatheMesh.Cylinder(8));
        Set(PrimitiveShape.Capsule, LatheMesh.Capsule(12, 3), LatheMesh.Capsule(7, 2));
        Set(PrimitiveShape.Cone, LatheMesh.Cone(14), LatheMesh.Cone(8));
        Set(PrimitiveShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Raylib.GenMeshPlane(1f, 1f, 1, 1));
    }

    /// <summary>Index of a (shape, detail) pair: detail 0 is fine, 1 is coarse.</summary>
    public static int Slot(PrimitiveShape shape, int detail) => (int)shape * DetailLevels + detail;

    public Mesh Mesh(int slot) => _meshes[slot];

    /// <summary>The coarse level for anything whose largest world-space axis is small.</summary>
    public static int DetailFor(in Matrix4x4 world)
    {
        float x = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13;
        float y = world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23;
        float z = world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        return MathF.Max(x, MathF.Max(y, z)) <= SmallSize * SmallSize ? 1 : 0;
    }

    private void Set(PrimitiveShape shape, Mesh fine, Mesh coarse)
    {
        _meshes[Slot(shape, 0)] = fine;
        _meshes[Slot(shape, 1)] = coarse;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) Raylib.UnloadMesh(_meshes[i]);
    }
}

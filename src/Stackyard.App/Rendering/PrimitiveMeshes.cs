using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.Media;

namespace Stackyard.App.Rendering;

/// <summary>
/// The unit primitives, generated once at start. Each fits a 1×1×1 box centred on the origin; raylib's
/// cylinder and cone stand on y = 0, so their draws are shifted down by half a unit first.
/// </summary>
public sealed class PrimitiveMeshes : IDisposable
{
    public const int ShapeCount = 6;

    private readonly Mesh[] _meshes = new Mesh[ShapeCount];
    private readonly Matrix4x4[] _fixes = new Matrix4x4[ShapeCount];

    public PrimitiveMeshes()
    {
        Set(PrimitiveShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(PrimitiveShape.Sphere, Raylib.GenMeshSphere(0.5f, 12, 16), Matrix4x4.Identity);
        Set(PrimitiveShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 16), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        Set(PrimitiveShape.Capsule, CapsuleMesh.Generate(), Matrix4x4.Identity);
        Set(PrimitiveShape.Cone, Raylib.GenMeshCone(0.5f, 1f, 16), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        Set(PrimitiveShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
    }

    public Mesh Mesh(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>The row-vector matrix that centres the raw mesh in its unit box.</summary>
    public ref readonly Matrix4x4 Fix(PrimitiveShape shape) => ref _fixes[(int)shape];

    private void Set(PrimitiveShape shape, Mesh mesh, Matrix4x4 fix)
    {
        _meshes[(int)shape] = mesh;
        _fixes[(int)shape] = fix;
    }

    public void Dispose()
    {
        for (int i = 0; i < ShapeCount; i++) Raylib.UnloadMesh(_meshes[i]);
    }
}

using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.Media;

namespace Stackyard.App.Rendering;

/// <summary>
/// Collects a frame's primitives into one list per shape, level of detail and pass, then draws each list with a single
/// instanced call: a few dozen draw calls whatever the number of items, and nothing allocated once the
/// arrays have grown to the scene's size.
///
/// Each instance is its world matrix in raylib's column-vector form with the colour packed into the
/// bottom row, which is (0, 0, 0, 1) for any affine transform; the shader unpacks it.
/// </summary>
public sealed unsafe class MeshBatch
{
    private const int LitOpaque = 0, UnlitOpaque = 1, Transparent = 2, Outline = 3, PassCount = 4;
    private const int SlotCount = PrimitiveMeshes.ShapeCount * PrimitiveMeshes.DetailLevels;

    private readonly PrimitiveMeshes _meshes;
    private readonly LightingShader _shader;
    private readonly Matrix4x4[][] _instances = new Matrix4x4[PassCount * SlotCount][];
    private readonly int[] _counts = new int[PassCount * SlotCount];
    private Material _material;

    public MeshBatch(PrimitiveMeshes meshes, LightingShader shader)
    {
        _meshes = meshes;
        _shader = shader;
        for (int i = 0; i < _instances.Length; i++) _instances[i] = new Matrix4x4[64];
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    public int ItemCount { get; private set; }

    /// <summary>What the camera sees: instances wholly outside it are left out. The default keeps everything.</summary>
    public ViewFrustum Frustum { get; set; }

    public void Clear()
    {
        Array.Clear(_counts);
        ItemCount = 0;
    }

    public void Add(PrimitiveShape shape, in Matrix4x4 world, Rgba color, bool unlit)
    {
        if (color.A <= 0.002f) return;
        int pass = color.A < 0.999f ? Transparent : unlit ? UnlitOpaque : LitOpaque;
        Push(pass, shape, world, color);
    }

    /// <summary>An outline shell: the primitive scaled up about its own centre, drawn inside out.</summary>
    public void AddOutline(PrimitiveShape shape, in Matrix4x4 world, Rgba color, float grow)
        => Push(Outline, shape, Matrix4x4.CreateScale(1f + grow) * world, color.WithAlpha(1f));

    /// <summary>Packs a row-vector world matrix and a colour into one instance.</summary>
    public static Matrix4x4 Pack(in Matrix4x4 world, Rgba color)
    {
        var m = world;
        m.M14 = Math.Clamp(color.R, 0f, 1f);
        m.M24 = Math.Clamp(color.G, 0f, 1f);
        m.M34 = Math.Clamp(color.B, 0f, 1f);
        m.M44 = Math.Clamp(color.A, 0f, 1f);
        return RaylibConvert.ToRaylib(m);
    }

    private void Push(int pass, PrimitiveShape shape, in Matrix4x4 world, Rgba color)
    {
        if (!Frustum.Sees(new Vector3(world.M41, world.M42, world.M43), BoundingRadius(world))) return;
        int list = pass * SlotCount + PrimitiveMeshes.Slot(shape, PrimitiveMeshes.DetailFor(world));
        var array = _instances[list];
        int count = _counts[list];
        if (count == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
            _instances[list] = array;
        }
        array[count] = Pack(world, color);
        _counts[list] = count + 1;
        ItemCount++;
    }

    /// <summary>
    /// A sphere round the unit primitive (it fits the 1×1×1 box about the origin) under any affine
    /// matrix: half the sum of the axis lengths, which holds even for skewed axes.
    /// </summary>
    public static float BoundingRadius(in Matrix4x4 world)
    {
        float x = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13);
        float y = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23);
        float z = MathF.Sqrt(world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33);
        return 0.5f * (x + y + z);
    }

    /// <summary>Draws everything collected. Call inside the 3D pass (which is mirrored: see SceneRenderer).</summary>
    public void Draw()
    {
        // The mirrored projection turns front faces clockwise, so the usual pass culls GL "front" faces
        // and the inside-out outline shells cull GL "back" faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        _shader.SetUnlit(true);
        DrawPass(Outline);
        Rlgl.SetCullFace(0);
        _shader.SetUnlit(false);
        DrawPass(LitOpaque);
        _shader.SetUnlit(true);
        DrawPass(UnlitOpaque);
        _shader.SetUnlit(false);
        DrawPass(Transparent);
    }

    private void DrawPass(int pass)
    {
        for (int slot = 0; slot < SlotCount; slot++)
        {
            int list = pass * SlotCount + slot;
            int count = _counts[list];
            if (count == 0) continue;
            fixed (Matrix4x4* instances = _instances[list])
                Raylib.DrawMeshInstanced(_meshes.Mesh(slot), _material, instances, count);
        }
    }
}

using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.Media;

namespace Stackyard.App.Rendering;

/// <summary>
/// Collects a frame's primitives into one list per shape and light mode, then draws each list with
/// one mesh and one material whose colour is set per item: few state changes, nothing allocated once
/// the lists have grown to the scene's size.
/// </summary>
public sealed unsafe class MeshBatch
{
    private const int LitOpaque = 0, UnlitOpaque = 1, Transparent = 2, Outline = 3, PassCount = 4;

    private readonly PrimitiveMeshes _meshes;
    private readonly LightingShader _shader;
    private readonly List<DrawItem>[,] _lists = new List<DrawItem>[PassCount, PrimitiveMeshes.ShapeCount];
    private Material _material;

    public MeshBatch(PrimitiveMeshes meshes, LightingShader shader)
    {
        _meshes = meshes;
        _shader = shader;
        for (int p = 0; p < PassCount; p++)
            for (int s = 0; s < PrimitiveMeshes.ShapeCount; s++)
                _lists[p, s] = new List<DrawItem>(64);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    public int ItemCount { get; private set; }

    public void Clear()
    {
        for (int p = 0; p < PassCount; p++)
            for (int s = 0; s < PrimitiveMeshes.ShapeCount; s++)
                _lists[p, s].Clear();
        ItemCount = 0;
    }

    public void Add(PrimitiveShape shape, in Matrix4x4 world, Rgba color, bool unlit)
    {
        if (color.A <= 0.002f) return;
        int pass = color.A < 0.999f ? Transparent : unlit ? UnlitOpaque : LitOpaque;
        // fading items are drawn lit after the opaque ones; fades are short and mostly on lit models
        _lists[pass, (int)shape].Add(new DrawItem(_meshes.Fix(shape) * world, RaylibConvert.ToColor(color)));
        ItemCount++;
    }

    /// <summary>An outline shell: the primitive scaled up about its own centre, drawn inside out.</summary>
    public void AddOutline(PrimitiveShape shape, in Matrix4x4 world, Rgba color, float grow)
    {
        var shell = Matrix4x4.CreateScale(1f + grow) * _meshes.Fix(shape) * world;
        _lists[Outline, (int)shape].Add(new DrawItem(shell, RaylibConvert.ToColor(color)));
        ItemCount++;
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
        for (int s = 0; s < PrimitiveMeshes.ShapeCount; s++)
        {
            var list = _lists[pass, s];
            if (list.Count == 0) continue;
            var mesh = _meshes.Mesh((PrimitiveShape)s);
            for (int i = 0; i < list.Count; i++)
            {
                var item = list[i];
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
                Raylib.DrawMesh(mesh, _material, RaylibConvert.ToRaylib(item.World));
            }
        }
    }
}

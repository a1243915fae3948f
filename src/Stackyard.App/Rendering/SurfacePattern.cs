using System.Numerics;
using Stackyard.Engine.Media;

namespace Stackyard.App.Rendering;

/// <summary>
/// Draws a renderer's named pattern over the top face of its shape, shifted by the renderer's texture
/// offset: the belt's ribs are thin dark bars across the face that move along its depth as the offset
/// scrolls (one texture unit is the whole face), so a conveyor runs without a texture file.
/// </summary>
public static class SurfacePattern
{
    private const float RibWidth = 0.35f;
    private const float RibLift = 0.52f;
    private static readonly Rgba RibColor = Rgba.FromHex("#23252B");

    public static void Add(MeshBatch batch, MeshRenderer renderer, in Matrix4x4 world)
    {
        if (renderer.TextureKey != SurfaceTextures.BeltStripes) return;
        int count = SurfaceTextures.BeltStripeCount;
        float offset = renderer.TextureOffset.Y;
        float shift = offset - MathF.Floor(offset);
        float spacing = 1f / count;
        for (int i = 0; i < count; i++)
        {
            // v in 0..1 along the face's depth, wrapped; ribs at the edges are trimmed to stay on the face
            float v = (i * spacing + shift) % 1f;
            float half = RibWidth * spacing / 2f;
            float from = MathF.Max(0f, v - half), to = MathF.Min(1f, v + half);
            if (to - from < 1e-3f) continue;
            float z = (from + to) / 2f - 0.5f;
            var rib = Matrix4x4.CreateScale(1f, 0.05f, to - from) * Matrix4x4.CreateTranslation(0f, RibLift, z);
            batch.Add(PrimitiveShape.Box, rib * world, RibColor, false);
        }
    }
}

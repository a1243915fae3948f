using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.Media;

namespace Stackyard.App.Rendering;

/// <summary>
/// Soft dark discs on the ground under objects with a <see cref="BlobShadow"/>, all in one batch of
/// textured quads. A shadow fades as its object rises (a jumping item's shadow stays on the ground).
/// </summary>
public sealed class BlobShadowDrawer
{
    private const float GroundLift = 0.015f;
    private const float FadeHeight = 6f;

    private readonly SoftDiscTexture _disc;

    public BlobShadowDrawer(SoftDiscTexture disc) => _disc = disc;

    public int ShadowCount { get; private set; }

    /// <summary>What the camera sees: shadows wholly outside it are left out. The default keeps everything.</summary>
    public ViewFrustum Frustum { get; set; }

    /// <summary>Draws <paramref name="shadows"/> (the scene's active blob shadows).</summary>
    public void Draw(IReadOnlyList<BlobShadow> shadows)
    {
        ShadowCount = 0;
        if (shadows.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_disc.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            if (!shadow.IsActiveAndEnabled) continue;
            var transform = shadow.Transform;
            var position = transform.Position;
            var scale = transform.LossyScale;
            float radius = shadow.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            float fade = Math.Clamp(1f - position.Y / FadeHeight, 0f, 1f);
            byte alpha = (byte)(Math.Clamp(shadow.Opacity * fade, 0f, 1f) * 255f);
            if (alpha == 0 || radius <= 0f) continue;
            // the quad's corners lie within radius × √2 of its centre
            if (!Frustum.Sees(new Vector3(position.X, GroundLift, position.Z), radius * 1.415f)) continue;
            float y = GroundLift + i * 0.00002f; // a hair apart, so overlapping shadows do not flicker
            Rlgl.Color4ub(20, 30, 20, alpha);
            Rlgl.Normal3f(0f, 1f, 0f);
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(position.X - radius, y, position.Z - radius);
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(position.X - radius, y, position.Z + radius);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(position.X + radius, y, position.Z + radius);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(position.X + radius, y, position.Z - radius);
            ShadowCount++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}

using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.App.Rendering;

/// <summary>
/// Draws a world's scene: sky, lit primitives (grouped by shape), outlines, blob shadows, stick figures,
/// particles and world-space canvases in the 3D pass, then the screen-space canvases.
///
/// Our world follows the engine's convention — looking along +Z, +X is to the right — which is the
/// mirror image of OpenGL's right-handed view. The 3D pass therefore mirrors the projection's X axis, so
/// the picture matches the joystick (right is right) and text on canvases reads the right way round.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    public const double NearPlane = 0.5, FarPlane = 500;

    private static readonly Color SkyTop = new(140, 200, 240, 255);
    private static readonly Color SkyBottom = new(214, 236, 246, 255);

    private readonly PrimitiveMeshes _meshes = new();
    private readonly LightingShader _shader = new();
    private readonly MeshBatch _batch;
    private readonly SoftDiscTexture _shadowDisc = new(64, 0f);
    private readonly SoftDiscTexture _particleDisc = new(32, 0.45f);
    private readonly BlobShadowDrawer _shadows;
    private readonly ParticleDrawer _particles;
    private readonly StickFigureDrawer _figures = new();
    private readonly SceneInventory _scene = new();
    private readonly List<MeshDraw> _outlined = new();
    private readonly ItemIconAtlas _icons;
    private readonly SightFader _sight = new();
    private readonly EdgePointerDrawer _edgePointer = new();

    public SceneRenderer(Action<string> log)
    {
        // The camera stays well away from everything it looks at, so a near plane at half a unit (not
        // raylib's 0.01) costs nothing and buys fifty times the depth precision: ground layers a few
        // millimetres apart (grass, paths, shadows) no longer fight in the far, portrait view.
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        _batch = new MeshBatch(_meshes, _shader);
        _shadows = new BlobShadowDrawer(_shadowDisc);
        _particles = new ParticleDrawer(_particleDisc);
        _icons = new ItemIconAtlas(new MeshBatch(_meshes, _shader));
        Text = new TextDrawer(log);
        Ui = new UiRenderer(Text, _icons);
    }

    public CameraRig Camera { get; } = new();
    public TextDrawer Text { get; }
    public UiRenderer Ui { get; }

    /// <summary>Items drawn in the last frame (primitives, figure parts, outline shells).</summary>
    public int LastItemCount => _batch.ItemCount;

    /// <summary>Product icons made from the world's item templates; call once the scene is built, outside BeginDrawing.</summary>
    public void PrepareIcons(World world) => _icons.Build(world);

    /// <summary>
    /// Wall-clock seconds the last <see cref="Draw"/> took: gathering what to draw and issuing every
    /// draw call of the frame (a software renderer also shades vertices in these calls).
    /// </summary>
    public double LastSubmissionSeconds { get; private set; }

    /// <summary>Draws one frame of the world between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, float frameSeconds, int screenWidth, int screenHeight)
    {
        long started = Stopwatch.GetTimestamp();
        _scene.Take(world);
        Camera.Update(_scene.Cameras, frameSeconds);
        var camera = Camera.Camera;
        var view = CameraView.Looking(camera.Position, camera.Target);

        Raylib.ClearBackground(SkyBottom); // clears the depth buffer too
        Raylib.DrawRectangleGradientV(0, 0, screenWidth, screenHeight, SkyTop, SkyBottom);

        var frustum = ViewFrustum.Perspective(camera.Position, camera.Target, camera.Up, camera.FovY,
            screenHeight > 0 ? screenWidth / (float)screenHeight : 1f, (float)NearPlane, (float)FarPlane);
        _batch.Frustum = frustum;
        _shadows.Frustum = frustum;
        Ui.WorldFrustum = frustum;

        _batch.Clear();
        _sight.Begin(camera.Position, Camera.Follow);
        CollectMeshes();
        CollectOutlines();
        _figures.Collect(_scene.Animators, world.Time.TimeSinceStart, _batch, frameSeconds);

        Raylib.BeginMode3D(camera);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);

        _batch.Draw();
        _shadows.Draw(_scene.Shadows);
        _particles.Draw(_scene.Particles, world.Time.TimeSinceStart, camera);
        Ui.DrawWorldCanvases(_scene.Canvases, view);

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();

        Ui.DrawScreenCanvases(_scene.Canvases, screenWidth, screenHeight);
        _edgePointer.Draw(world, camera.FovY, view, screenWidth, screenHeight, Ui.ScreenPanels, Text);
        // issue what raylib still holds, so the figure covers the whole frame's calls
        Rlgl.DrawRenderBatchActive();
        LastSubmissionSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>Where the edge-of-screen pointer was drawn in the last frame.</summary>
    public EdgePointerPlacement EdgePointer => _edgePointer.Last;

    private void CollectMeshes()
    {
        var renderers = _scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled) continue;
            var rendererWorld = r.Transform.LocalToWorldMatrix;
            _batch.Add(r.Shape, rendererWorld, _sight.ColorFor(r.Shape, rendererWorld, r.Color, r.Transform), r.Unlit);
            if (r.TextureKey is not null) SurfacePattern.Add(_batch, r, rendererWorld);
        }

        var groups = _scene.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (!group.Enabled) continue;
            var groupWorld = group.Transform.LocalToWorldMatrix;
            var parts = group.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                ref readonly var part = ref parts[p];
                var partWorld = part.Local * groupWorld;
                _batch.Add(part.Shape, partWorld, _sight.ColorFor(part.Shape, partWorld, part.Color, group.Transform), part.Unlit);
            }
        }
    }

    private void CollectOutlines()
    {
        var outlines = _scene.Outlines;
        for (int i = 0; i < outlines.Count; i++)
        {
            var outline = outlines[i];
            if (!outline.IsActiveAndEnabled) continue;
            _outlined.Clear();
            ModelMeshes.Collect(outline.GameObject, _outlined);
            float grow = 0.02f * Math.Clamp(outline.OutlineWidth, 0f, 20f);
            for (int j = 0; j < _outlined.Count; j++)
            {
                var draw = _outlined[j];
                _batch.AddOutline(draw.Shape, draw.World, outline.OutlineColor, grow);
            }
        }
    }

    public void Dispose()
    {
        Text.Dispose();
        _icons.Dispose();
        _shadowDisc.Dispose();
        _particleDisc.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
    }
}

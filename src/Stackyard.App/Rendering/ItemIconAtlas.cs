using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Resources;

namespace Stackyard.App.Rendering;

/// <summary>
/// The product icons ("icon/Corn"), made once at start from the item templates themselves: each model
/// is drawn into its own texture with a fixed three-quarter orthographic camera, the game's lighting and
/// a dark outline, so an icon looks exactly like the thing on the shelf. Kinds without a template keep
/// the fallback disc (see <see cref="IconStyle"/>).
/// </summary>
public sealed class ItemIconAtlas : IDisposable
{
    public const int TextureSize = 128;

    // items are about half a unit across; drawn larger they pick the smooth meshes
    private const float ModelScale = 4f;
    private const float OutlineGrow = 0.07f;
    private const float Margin = 0.04f;
    private static readonly Rgba OutlineColor = Rgba.FromHex("#3A2E28");

    private readonly MeshBatch _batch;
    private readonly Dictionary<string, RenderTexture2D> _textures = new(StringComparer.Ordinal);
    private readonly List<MeshDraw> _parts = new();
    private readonly List<Matrix4x4> _matrices = new();

    public ItemIconAtlas(MeshBatch batch) => _batch = batch;

    public int Count => _textures.Count;

    /// <summary>The icon texture of a sprite key, when one was made.</summary>
    public bool TryGet(string spriteKey, out Texture2D texture)
    {
        if (_textures.TryGetValue(spriteKey, out var target))
        {
            texture = target.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>Draws every kind's template of the world's template store into its icon. Call outside BeginDrawing.</summary>
    public void Build(World world)
    {
        var storage = world.TryGetSingleton<PrefabsStorage>();
        if (storage is null) return;
        foreach (var type in Enum.GetValues<ResourceType>())
        {
            var key = IconStyle.Prefix + type;
            if (_textures.ContainsKey(key)) continue;
            var template = storage.ReturnNeededPrefab(type);
            if (template is null) continue;
            if (!CollectParts(template.GameObject)) continue;
            _textures[key] = Render();
        }
    }

    /// <summary>The template's visible parts, relative to its root, scaled up; false when it has none.</summary>
    private bool CollectParts(GameObject root)
    {
        _parts.Clear();
        _matrices.Clear();
        ModelMeshes.Collect(root, _parts, includeInactive: false);
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var toRoot);
        var scale = Matrix4x4.CreateScale(ModelScale);
        for (int i = 0; i < _parts.Count; i++) _matrices.Add(_parts[i].World * toRoot * scale);
        return _parts.Count > 0;
    }

    private RenderTexture2D Render()
    {
        var frame = IconFraming.Fit(_matrices, IconFraming.ViewDirection, Margin);
        _batch.Clear();
        for (int i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            _batch.Add(part.Shape, _matrices[i], part.Color, part.Unlit);
            _batch.AddOutline(part.Shape, _matrices[i], OutlineColor, OutlineGrow);
        }

        var target = Raylib.LoadRenderTexture(TextureSize, TextureSize);
        var camera = new Camera3D(frame.Position, frame.Target, Vector3.UnitY, frame.Size, CameraProjection.Orthographic);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.BeginMode3D(camera);
        // mirrored like the scene's own 3D pass (see SceneRenderer), so an icon is not a mirror image
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        _batch.Draw();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        _batch.Clear();

        var texture = target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        target.Texture = texture;
        return target;
    }

    public void Dispose()
    {
        foreach (var target in _textures.Values) Raylib.UnloadRenderTexture(target);
        _textures.Clear();
    }
}

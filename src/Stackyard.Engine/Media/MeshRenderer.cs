using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Media;

/// <summary>
/// Draws one unit primitive with the object's transform and a flat colour: for a part that something
/// moves, tints or finds on its own. The rest of a model is drawn by a <see cref="MeshGroup"/>; the app
/// caches the meshes and batches the draws of both.
/// </summary>
public sealed class MeshRenderer : Behaviour, IHasColor
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Unlit shapes ignore the light (ground markings, glowing rings).</summary>
    public bool Unlit { get; set; }

    /// <summary>A pattern drawn over the shape's top face (see <see cref="SurfaceTextures"/>), or null for flat colour.</summary>
    public string? TextureKey { get; set; }

    /// <summary>Where the pattern starts, in texture units (1 = the whole face); scrolling it makes a belt run.</summary>
    public Vector2 TextureOffset { get; set; }
}

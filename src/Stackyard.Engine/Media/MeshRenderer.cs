using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Media;

/// <summary>
/// Draws one unit primitive with the object's transform and a flat colour. Models are trees of objects
/// each carrying one of these; the app caches the meshes and batches the draws.
/// </summary>
public sealed class MeshRenderer : Behaviour, IHasColor
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Unlit shapes ignore the light (ground markings, glowing rings).</summary>
    public bool Unlit { get; set; }
}

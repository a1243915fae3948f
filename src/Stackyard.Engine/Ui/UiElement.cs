using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Ui;

/// <summary>
/// A rectangle of interface. Its pivot sits at <see cref="Anchor"/> (0..1 of the parent rectangle, top
/// left is 0,0) plus <see cref="AnchoredPosition"/> pixels (y down); <see cref="Size"/> is in pixels.
/// The parent rectangle is the nearest element above it, or its canvas.
/// </summary>
public abstract class UiElement : Behaviour, IHasColor
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Drawing order among siblings of one canvas (higher is on top).</summary>
    public int Order { get; set; }
}

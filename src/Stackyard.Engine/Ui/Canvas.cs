using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Ui;

/// <summary>
/// The root of a piece of interface. Its elements are the <see cref="UiElement"/>s on it and below it.
/// Layout units are pixels with the origin at the top left of the parent rectangle and y pointing down.
/// A world-space canvas is a rectangle of <see cref="Width"/> × <see cref="Height"/> pixels centred on its
/// object, each pixel <see cref="WorldUnitsPerPixel"/> units wide; it either faces the camera or lies in
/// its object's XY plane (a ring on the ground is a canvas turned 90° about X).
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;
    public int SortingOrder { get; set; }
    public float Width { get; set; } = 100f;
    public float Height { get; set; } = 100f;
    public float WorldUnitsPerPixel { get; set; } = 0.01f;
    public bool FaceCamera { get; set; } = true;
}

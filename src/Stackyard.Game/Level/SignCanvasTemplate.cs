using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;

namespace Stackyard.Game.Level;

/// <summary>
/// A canvas standing in the world and always turned to the camera: signs, labels, bars and the
/// customers' wishes are drawn on one. <paramref name="width"/> × <paramref name="height"/> layout pixels,
/// each <paramref name="worldUnitsPerPixel"/> units across.
/// </summary>
public static class SignCanvasTemplate
{
    public static Canvas Add(GameObject holder, float width, float height, float worldUnitsPerPixel)
    {
        var canvas = holder.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        canvas.Width = width;
        canvas.Height = height;
        canvas.WorldUnitsPerPixel = worldUnitsPerPixel;
        return canvas;
    }
}

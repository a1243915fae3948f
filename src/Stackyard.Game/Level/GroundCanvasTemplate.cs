using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;

namespace Stackyard.Game.Level;

/// <summary>
/// A square canvas lying flat on the ground (turned 90° about X): price rings, waiting zones, platform
/// plates and floor signs are drawn on one. <paramref name="worldSize"/> units wide, drawn in
/// <paramref name="pixels"/> layout pixels.
/// </summary>
public static class GroundCanvasTemplate
{
    public static Canvas Create(GameObject parent, string name, Vector3 localPosition, float pixels, float worldSize)
    {
        var canvasObject = parent.CreateChild(name, localPosition);
        canvasObject.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = false;
        canvas.Width = pixels;
        canvas.Height = pixels;
        canvas.WorldUnitsPerPixel = worldSize / pixels;
        return canvas;
    }
}

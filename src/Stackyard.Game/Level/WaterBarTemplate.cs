using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;

namespace Stackyard.Game.Level;

/// <summary>
/// A water level bar floating above something and facing the camera: a dark rounded plate with a blue
/// fill that grows from the left. The player's can and the well both show their water with one.
/// </summary>
public static class WaterBarTemplate
{
    public static readonly Rgba Water = Rgba.FromHex("#3FA7E0");

    private const float Border = 4f;

    /// <summary>Makes the bar as a child of <paramref name="owner"/>; returns its canvas and its empty fill.</summary>
    public static (Canvas Canvas, Image Fill) Create(GameObject owner, string name, float height, float width, float barHeight)
    {
        var canvasObject = owner.CreateChild(name, new Vector3(0f, height, 0f));
        var canvas = SignCanvasTemplate.Add(canvasObject, width, barHeight, 0.01f);
        var back = canvasObject.CreateChild("Back").AddComponent<Image>();
        back.SpriteKey = "rounded";
        back.Size = new Vector2(width, barHeight);
        back.Color = new Rgba(0.1f, 0.12f, 0.16f, 0.6f);
        var fill = canvasObject.CreateChild("Fill").AddComponent<Image>();
        fill.SpriteKey = "rounded";
        fill.Size = new Vector2(width - 2f * Border, barHeight - 2f * Border);
        fill.Color = Water;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Order = 1;
        return (canvas, fill);
    }
}

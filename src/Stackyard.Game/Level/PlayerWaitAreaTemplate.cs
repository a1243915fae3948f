using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Construction;

namespace Stackyard.Game.Level;

/// <summary>
/// Builds a waiting zone: a trigger volume standing on the ground and, lying flat on it, a canvas with the
/// pale background ring and the bright ring that fills as the timer runs. Owners add their handlers to
/// the returned zone when they are set up.
/// </summary>
public static class PlayerWaitAreaTemplate
{
    public const float DefaultSize = 2.4f;
    public const float DefaultTotalTime = 1f;
    private const float CanvasPixels = 256f;
    private const float VolumeHeight = 2f;
    private const float LiftAboveGround = 0.03f;

    public static PlayerWaitArea Create(World world, Transform? parent, Vector3 localPosition,
        float totalTime = DefaultTotalTime, float size = DefaultSize, string name = "Wait area")
    {
        var zone = world.CreateObject(name, parent);
        zone.Transform.LocalPosition = localPosition;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(size, VolumeHeight, size);
        trigger.Center = new Vector3(0f, VolumeHeight / 2f, 0f);

        var ringObject = GroundCanvasTemplate.Create(zone, "ring canvas", new Vector3(0f, LiftAboveGround, 0f), CanvasPixels, size).GameObject;

        var plate = ringObject.CreateChild("plate").AddComponent<Image>();
        plate.SpriteKey = "ring";
        plate.Size = new Vector2(CanvasPixels, CanvasPixels);
        plate.Color = new Rgba(1f, 1f, 1f, 0.55f);

        var timer = ringObject.CreateChild("timer ring").AddComponent<Image>();
        timer.SpriteKey = "ring";
        timer.Size = new Vector2(CanvasPixels, CanvasPixels);
        timer.Color = Rgba.FromHex("#7ED957");
        timer.FillMethod = ImageFillMethod.Radial360;
        timer.FillClockwise = true;
        timer.FillAmount = 0f;
        timer.Order = 1;

        var area = zone.AddComponent<PlayerWaitArea>();
        area._backGroundImage = plate;
        area._timerImage = timer;
        area._totalTime = totalTime;
        return area;
    }
}

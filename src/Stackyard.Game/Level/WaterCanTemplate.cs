using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Fields;

namespace Stackyard.Game.Level;

/// <summary>
/// A figure's water can: a small bar above the head (a world-space canvas, hidden until the water changes)
/// and the watering effect, a burst of drops falling on the plant.
/// </summary>
public static class WaterCanTemplate
{
    public const float BarHeight = 2.6f;

    private static readonly Rgba Water = WaterBarTemplate.Water;

    public static PlayerWaterManager AddTo(World world, GameObject figure, float capacity = 100f)
    {
        var can = figure.AddComponent<PlayerWaterManager>();
        can._maxWaterValue = capacity;
        can._wateringComplex = WateringEffect(world);

        var (canvas, fill) = WaterBarTemplate.Create(figure, "Water bar", BarHeight, 120f, 22f);
        canvas.GameObject.SetActive(false); // shown only while the water changes

        can._canvas = canvas;
        can._waterLevelImage = fill;
        return can;
    }

    /// <summary>A watering-can spout above the plant pouring a stream of drops.</summary>
    private static GameObject WateringEffect(World world)
    {
        var effect = world.CreateTemplate("Watering effect");
        var can = new List<MeshPart>();
        PrimitiveModel.Part(can, "can", PrimitiveShape.Cylinder, Rgba.FromHex("#7FB3D5"), new Vector3(-0.35f, 1.35f, 0f), new Vector3(0.35f, 0.3f, 0.35f), new Vector3(0f, 0f, -25f));
        PrimitiveModel.Part(can, "spout", PrimitiveShape.Cylinder, Rgba.FromHex("#7FB3D5"), new Vector3(-0.05f, 1.3f, 0f), new Vector3(0.06f, 0.4f, 0.06f), new Vector3(0f, 0f, -60f));
        PrimitiveModel.Group(effect, can);
        var drops = effect.CreateChild("Drops", new Vector3(0.1f, 1.15f, 0f)).AddComponent<ParticleSystem>();
        drops.StartColor = Water;
        drops.EndColor = Water.WithAlpha(0f);
        drops.Burst = 8;
        drops.Rate = 40f;
        drops.Lifetime = 0.5f;
        drops.StartSpeed = 0.6f;
        drops.StartSize = 0.07f;
        drops.Gravity = 9f;
        drops.Direction = -Vector3.UnitY;
        drops.Spread = 0.3f;
        return effect;
    }
}

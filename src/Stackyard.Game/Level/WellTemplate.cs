/*
 * Reads a well's tuning and builds the well as a root object with a separate model child. The
 * trigger, the Well component and the bot's standing point belong to the root, while the visible
 * parts and the level bar hang under the model. Hiding the model therefore hides the bar too but
 * leaves the trigger in place. Build hands both objects back so that its caller can treat them
 * separately.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Ui;
using Stackyard.Game.Fields;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// The well: a stone ring with water inside, two posts and a little roof, a level bar above it and a
/// trigger volume around it; a can that walks in is refilled.
/// </summary>
public sealed class WellTemplate : BuildingTemplate<WellTuning>
{
    public const string KindName = "well";
    public const float TouchRadius = 1.9f;

    private static readonly string[] Fields = ["capacity", "refillPerSecond"];
    private static readonly Rgba Stone = Rgba.FromHex("#9AA0A6");
    private static readonly Rgba Wood = Rgba.FromHex("#8B5A2B");
    private static readonly Rgba Roof = Rgba.FromHex("#C0392B");
    private static readonly Rgba Water = WaterBarTemplate.Water;

    public override string Kind => KindName;
    public override bool IsConstructable => true;
    public override IReadOnlyList<string> TuningFields => Fields;

    /// <summary>
    /// Both fields are optional: a well without them holds 100 and gains 5 per second. Capacity
    /// must be positive, whereas the refill range starts at 0.
    /// </summary>
    protected override WellTuning Read(LevelJsonObject tuning) => new(
        tuning.OptionalPositiveFloat("capacity", "capacity", 100f),
        tuning.OptionalFloat("refillPerSecond", "refill", 5f, 0f, 10_000f));

    // the stone ring under its roof
    protected override Vector2 FootprintOf(WellTuning tuning) => new(2.2f, 2.2f);

    protected override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, WellTuning tuning)
    {
        var world = context.World;
        var root = placement.CreateRoot(world);

        var model = root.CreateChild("Model");
        var parts = new List<MeshPart>();
        Part(parts, "ring", PrimitiveShape.Cylinder, Stone, new Vector3(0f, 0.4f, 0f), new Vector3(1.8f, 0.8f, 1.8f));
        // The ring is a solid cylinder whose top is at 0.8, so the water is a thin disc from 0.80
        // to 0.82 lying on it; any lower and the stone would hide it.
        Part(parts, "water", PrimitiveShape.Cylinder, Water, new Vector3(0f, 0.81f, 0f), new Vector3(1.4f, 0.02f, 1.4f));
        Part(parts, "post", PrimitiveShape.Box, Wood, new Vector3(0.85f, 1.2f, 0f), new Vector3(0.14f, 1.6f, 0.14f));
        Part(parts, "post", PrimitiveShape.Box, Wood, new Vector3(-0.85f, 1.2f, 0f), new Vector3(0.14f, 1.6f, 0.14f));
        // The cylinder's length runs along y, so a quarter turn about z lays it along x. Its
        // length of 1.7 spans the posts at x = 0.85 and -0.85.
        Part(parts, "beam", PrimitiveShape.Cylinder, Wood, new Vector3(0f, 1.7f, 0f), new Vector3(0.1f, 1.7f, 0.1f), new Vector3(0f, 0f, 90f));
        Part(parts, "roof", PrimitiveShape.Box, Roof, new Vector3(0f, 2.15f, 0.35f), new Vector3(2.1f, 0.08f, 0.9f), new Vector3(-30f, 0f, 0f));
        Part(parts, "roof", PrimitiveShape.Box, Roof, new Vector3(0f, 2.15f, -0.35f), new Vector3(2.1f, 0.08f, 0.9f), new Vector3(30f, 0f, 0f));
        Part(parts, "bucket", PrimitiveShape.Cylinder, Wood, new Vector3(0f, 1.25f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        PrimitiveModel.Group(model, parts);

        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        // The radius of 1.9 reaches well past the footprint's half width of 1.1, so a figure
        // triggers the refill without having to touch the stone.
        trigger.Radius = TouchRadius;
        trigger.Height = 2f;
        trigger.Center = new Vector3(0f, 1f, 0f);

        var well = root.AddComponent<Well>();
        well._constructionManager = placement.Site;
        well._maxWaterCount = tuning.Capacity;
        well._addWaterPerSecond = tuning.RefillPerSecond;
        // At 1.4 from the centre the point is outside the 1.1 half footprint yet inside the 1.9
        // trigger. Keep it between the two if either changes, or a bot standing there would be in
        // the stone or out of reach of the water.
        well._pointForBotTakeWater = root.CreateChild("Bot water point", new Vector3(0f, 0f, -1.4f)).Transform;
        // a bar above the roof that fills from the left with the well's water
        well._fillImage = WaterBarTemplate.Create(model, "Level canvas", 2.9f, 160f, 28f).Fill;
        return new BuiltBuilding(root, model);
    }
}

/*
 * Builds a fishing spot from its level entry: Read turns the JSON into a tuning record, and Build
 * assembles the objects and hands them to a FishingSpot component. The visible pieces hang under a
 * "Model" child, while the trigger volume and the FishingSpot sit on the root. Pond and Place
 * build the water and the ground marking, and FishTemplate makes the separate fish used as the
 * prefab. The public offsets are all in the building's local space and depend on one another, so
 * moving the pond or the fishing place means checking the colliders, bobber and spawn place too.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Core;
using Stackyard.Game.Presentation;
using Stackyard.Game.Processing;
using Stackyard.Game.Resources;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// A fishing spot: a pond ringed with stones (its bed seen through the water, where the fish swims), the
/// marked fishing place on the shore in front of it (toward the road) with the spot's volume, and beside
/// it a board where caught fish pile up. The bobber and the swimming fish wait hidden.
/// </summary>
public sealed class FishingSpotTemplate : BuildingTemplate<FishingSpotTuning>
{
    public const string KindName = "fishingSpot";

    /// <summary>
    /// Shifted back from the building's origin: with a depth of 4.8 the water covers z from -1.2 to
    /// 3.6, leaving the front free for the fishing place and the board.
    /// </summary>
    public static readonly Vector3 PondCentre = new(0f, 0f, 1.2f);
    public const float PondWidth = 8.8f;
    public const float PondDepth = 4.8f;
    public const float WaterLevel = 0.42f;
    public static readonly Vector3 PlaceOffset = new(0f, 0f, -2.5f);
    /// <summary>
    /// The bobber floats 0.04 above the water level at z = 0.6, which is 0.6 nearer the shore than
    /// the pond's centre.
    /// </summary>
    public static readonly Vector3 BobberOffset = new(0f, WaterLevel + 0.04f, 0.6f);
    public static readonly Vector3 PileOffset = new(3.4f, 0f, -2.7f);
    // the swimming fish's object runs a unit under the bobber; its model is drawn this much higher, under the surface
    private const float SwimmerLift = 0.78f;

    private static readonly string[] Fields = ["pilePlaces"];
    private static readonly Rgba Sand = Rgba.FromHex("#E3CB94");
    private static readonly Rgba PondBed = Rgba.FromHex("#2E6F73");
    private static readonly Rgba WaterColor = new(0.25f, 0.62f, 0.86f, 0.72f);
    private static readonly Rgba WaterShimmerColor = new(0.33f, 0.72f, 0.9f, 0.66f);
    private static readonly Rgba RippleColor = new(0.8f, 0.93f, 1f, 0.35f);
    private static readonly Rgba Stone = Rgba.FromHex("#A6A29A");
    private static readonly Rgba StoneDark = Rgba.FromHex("#8C887F");
    private static readonly Rgba Board = Rgba.FromHex("#A8743F");
    private static readonly Rgba PlaceColor = new(0.55f, 0.8f, 1f, 0.7f);

    public override string Kind => KindName;
    public override bool IsConstructable => true;
    public override IReadOnlyList<string> TuningFields => Fields;

    /// <summary>
    /// Nine places make one full layer of the pile and 16, the upper limit, make a full layer plus
    /// seven on top.
    /// </summary>
    protected override FishingSpotTuning Read(LevelJsonObject tuning)
        => new(tuning.OptionalInt("pilePlaces", "pile places", 9, 1, 16));

    /// <summary>
    /// The component wiring comes last because FishingSpot needs the bobber, stack, zone, swimmer
    /// and spawn place that the earlier steps create.
    /// </summary>
    protected override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, FishingSpotTuning tuning)
    {
        var world = context.World;
        var root = world.CreateObject(placement.Building.Id);
        root.Transform.Position = placement.Position;
        root.Transform.Rotation = placement.Rotation;

        var model = root.CreateChild("Model");
        Pond(world, model);
        var place = Place(model);

        // the fish waiting on the board beside the fishing place
        var board = model.CreateChild("fish board", PileOffset);
        var boardParts = new List<MeshPart>();
        Part(boardParts, "board", PrimitiveShape.Box, Board, new Vector3(0f, 0.05f, 0f), new Vector3(1.9f, 0.1f, 1.9f));
        Group(board, boardParts);
        var stack = board.AddComponent<ResourceStack>();
        stack._type = StickmanType.SimpleStorage;
        for (int i = 0; i < tuning.PilePlaces; i++)
        {
            // Places fill a 3 by 3 layer column by column, then row by row, before the next layer
            // starts 0.25 higher. Place 13 gets column 1, row 1, layer 1 and so lies at (0, 0.35,
            // 0), above the middle of the board.
            int column = i % 3;
            int row = (i / 3) % 3;
            int layer = i / 9;
            stack._pointsList.Add(board.CreateChild("fish place " + i,
                new Vector3((column - 1) * 0.58f, 0.1f + layer * 0.25f, (row - 1) * 0.58f)).Transform);
        }

        var bobber = model.CreateChild("bobber", new Vector3(BobberOffset.X, BobberOffset.Y, BobberOffset.Z));
        var bobberParts = new List<MeshPart>();
        Part(bobberParts, "float low", PrimitiveShape.Sphere, Rgba.FromHex("#FFFFFF"), new Vector3(0f, 0f, 0f), 0.26f);
        Part(bobberParts, "float high", PrimitiveShape.Sphere, Rgba.FromHex("#E53935"), new Vector3(0f, 0.08f, 0f), new Vector3(0.26f, 0.16f, 0.26f));
        Part(bobberParts, "tip", PrimitiveShape.Cylinder, Rgba.FromHex("#E53935"), new Vector3(0f, 0.2f, 0f), new Vector3(0.04f, 0.16f, 0.04f));
        Group(bobber, bobberParts);
        bobber.SetActive(false);

        // Lies just inside the far right rim of the oval pond. The height is one unit under the
        // bobber, 0.46 - 1 = -0.54; SwimmerLift then raises the visible fish to 0.24, between the
        // bed's top at 0.07 and the water at 0.42.
        var spawnPlace = model.CreateChild("fish spawn place",
            new Vector3(3.2f, bobber.Transform.LocalPosition.Y - 1f, PondCentre.Z + 1.6f)).Transform;
        var swimmerObject = model.CreateChild("fish in water", spawnPlace.LocalPosition);
        var swimmerModel = swimmerObject.CreateChild("swimming fish", new Vector3(0f, SwimmerLift, 0f));
        swimmerModel.Transform.LocalScale = new Vector3(1.5f);
        // the item's fish looks along +x; the swimmer faces where it swims (+z)
        swimmerModel.Transform.LocalRotation = Engine.Mathematics.Rotations.Euler(0f, -90f, 0f);
        // The mesh goes on the child, not on the moving object, so its lift, scale and quarter
        // turn stay apart from the swimmer's own position and heading.
        Group(swimmerModel, ItemTemplates.Model(ResourceType.Fish));
        var swimmer = swimmerObject.AddComponent<FishInWater>();
        swimmer._model = swimmerModel;
        swimmerObject.SetActive(false);

        // the spot's volume is the fishing place
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Covers z from -3.6 to -1.4, so its back edge just meets the front of the pond's solid
        // box at 1.2 - 2.6 = -1.4. The centre one unit up puts the bottom of the two-unit-high box
        // on the ground.
        trigger.Size = new Vector3(2.2f, 2f, 2.2f);
        trigger.Center = PlaceOffset + new Vector3(0f, 1f, 0f);

        var spot = root.AddComponent<FishingSpot>();
        spot._bobber = bobber;
        spot._stack = stack;
        spot._fishPrefab = FishTemplate(world);
        spot._zone = place;
        spot._fishInWater = swimmer;
        spot._fishInWaterSpawnPlace = spawnPlace;
        return new BuiltBuilding(root, model);
    }

    /// <summary>The spot's fish: the fish item with an animator and a body that flaps when it twitches.</summary>
    private static ResourceBase FishTemplate(World world)
    {
        // Created without a model because the mesh belongs on a child body: FishTwitch is given
        // that child's transform, separate from the item's root.
        var fish = ItemTemplates.CreateWithoutModel(world, ResourceType.Fish);
        fish.GameObject.Name = "caught fish";
        var body = fish.GameObject.CreateChild("fish body");
        Group(body, ItemTemplates.Model(ResourceType.Fish));
        var animator = fish.GameObject.AddComponent<Animator>();
        animator.RigKey = "Fish";
        var twitch = fish.GameObject.AddComponent<FishTwitch>();
        twitch._animator = animator;
        twitch._model = body.Transform;
        return fish;
    }

    private static void Pond(World world, GameObject model)
    {
        var pond = model.CreateChild("pond", PondCentre);
        var parts = new List<MeshPart>();
        // The sand reaches 0.7 past the water on each side. Its top is at 0.04 and the bed's at
        // 0.07, so the bed shows above it instead of fighting for the same height.
        Part(parts, "shore", PrimitiveShape.Cylinder, Sand, new Vector3(0f, 0.02f, 0f), new Vector3(PondWidth + 1.4f, 0.04f, PondDepth + 1.4f));
        Part(parts, "bed", PrimitiveShape.Cylinder, PondBed, new Vector3(0f, 0.05f, 0f), new Vector3(PondWidth, 0.04f, PondDepth));
        // a ring of stones round the edge
        const int stones = 22;
        for (int i = 0; i < stones; i++)
        {
            float angle = MathF.Tau * i / stones;
            // Different half-axes for x and z, 4.55 and 2.55, make the ring follow the pond's
            // oval, with stone centres 0.15 outside the water's edge.
            var at = new Vector3(MathF.Cos(angle) * (PondWidth / 2f + 0.15f), 0.22f, MathF.Sin(angle) * (PondDepth / 2f + 0.15f));
            // The remainder repeats 0, 1, 2, giving sizes 0.55, 0.70 and 0.85 in turn. Since the
            // dark colour also falls on multiples of three, the dark stones are the smallest ones.
            float size = 0.55f + 0.15f * ((i * 7) % 3);
            Part(parts, "stone", PrimitiveShape.Sphere, i % 3 == 0 ? StoneDark : Stone, at, new Vector3(size, 0.5f + 0.05f * (i % 2), size * 0.8f),
                new Vector3(0f, i * 37f, 0f));
        }
        Group(pond, parts);

        // Water and ripples are kept out of the grouped parts above, because WaterShimmer needs a
        // reference to each of them.
        var surface = Part(pond, "water", PrimitiveShape.Cylinder, WaterColor, new Vector3(0f, WaterLevel, 0f), new Vector3(PondWidth, 0.02f, PondDepth));
        var shimmer = pond.AddComponent<WaterShimmer>();
        shimmer._surface = surface;
        shimmer._shimmerColor = WaterShimmerColor;
        Vector3[] ripples = [new(-2.6f, 0f, -0.6f), new(1.8f, 0f, 1.1f), new(-0.6f, 0f, 1.4f), new(2.9f, 0f, -1.0f)];
        for (int i = 0; i < ripples.Length; i++)
        {
            // The water's top is at 0.43 and a ripple's centre at 0.435 with a thickness of 0.01,
            // so each ripple rests exactly on the surface. Raise WaterLevel and they follow.
            var ripple = Part(pond, "ripple", PrimitiveShape.Cylinder, RippleColor, ripples[i] + new Vector3(0f, WaterLevel + 0.015f, 0f),
                new Vector3(0.9f, 0.01f, 0.5f));
            ripple.Unlit = true;
            shimmer._ripples.Add(ripple.Transform);
        }

        // nobody walks into the water
        var solid = pond.AddComponent<BoxCollider>();
        // A box round an oval pond also blocks the corners beyond the water. Making it deeper
        // would push its front edge into the fishing place's trigger.
        solid.Size = new Vector3(PondWidth + 0.4f, 1f, PondDepth + 0.4f);
        solid.Center = new Vector3(0f, 0.5f, 0f);
    }

    private static Transform Place(GameObject model)
    {
        const float pixels = 256f;
        const float size = 2.2f;
        // The canvas maps 256 pixels onto 2.2 units, the same width as the trigger, so the ring
        // marks the volume that counts; keep the two sizes equal. The 0.06 lift clears the shore's
        // sand, which reaches under the marking with its top at 0.04.
        var canvas = GroundCanvasTemplate.Create(model, "fishing place", PlaceOffset + new Vector3(0f, 0.06f, 0f), pixels, size);
        var ring = canvas.GameObject.CreateChild("ring").AddComponent<Image>();
        ring.SpriteKey = "ring";
        ring.Size = new Vector2(pixels, pixels);
        ring.Color = PlaceColor;
        var icon = canvas.GameObject.CreateChild("fish icon").AddComponent<Image>();
        icon.SpriteKey = "icon/Fish";
        icon.Size = new Vector2(pixels * 0.45f, pixels * 0.45f);
        icon.Color = new Rgba(1f, 1f, 1f, 0.85f);
        icon.Order = 1;
        return canvas.Transform;
    }
}

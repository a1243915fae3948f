using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;
using Stackyard.Game.Resources;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Level;

/// <summary>The stall's tuning: shelf places, queue length, how long the player's ring takes to fill, and its upgrade's levels.</summary>
public sealed record StallTuning(int ShelfPlaces, int QueuePoints, float ZoneSeconds, IReadOnlyList<StallUpgradeTuning>? Upgrades = null);

/// <summary>
/// Builds the stall: a counter with its shelf places in rows on top, the player's zone on the farm side
/// (+z), and on the road side (−z) the customers' queue running away from the counter inside the stall's
/// trigger volume, so a customer walking up to the head place touches the stall on the way.
/// </summary>
public sealed class StallTemplate : BuildingTemplate<StallTuning>
{
    public const int DefaultShelfPlaces = 24;
    public const int DefaultQueuePoints = 6;
    public const int ShelfRows = 3;
    public const float CounterWidth = 5.6f;
    public const float CounterDepth = 1.6f;
    public const float CounterHeight = 1f;
    public const float QueueStart = 2.2f;
    public const float QueueSpacing = 1.2f;
    public const float ZoneDistance = 2.6f;

    private static readonly IReadOnlyList<string> Fields = new[] { "shelfPlaces", "queuePoints", "zoneSeconds", "upgrades" };

    /// <summary>Kinds the stall never takes: wheat and grass are feed, not goods.</summary>
    public static readonly IReadOnlyList<ResourceType> NotForSale = new[] { ResourceType.Wheat, ResourceType.Grass };

    public const string KindName = "stall";

    public override string Kind => KindName;

    public override bool IsConstructable => false;

    public override IReadOnlyList<string> TuningFields => Fields;

    protected override StallTuning Read(LevelJsonObject tuning) => new(
        tuning.OptionalInt("shelfPlaces", "shelf places", DefaultShelfPlaces, 9, 60),
        tuning.OptionalInt("queuePoints", "queue points", DefaultQueuePoints, 1, 12),
        tuning.OptionalPositiveFloat("zoneSeconds", "zone fill time", PlayerWaitAreaTemplate.DefaultTotalTime),
        StallUpgradeTemplate.Read(tuning.OptionalArray("upgrades", StallUpgradeTemplate.MaxLevels)));

    // the counter between its parasols' posts, with the room the player stands in behind it; the
    // customers' queue runs out onto the road and the canopies overhang
    protected override Vector2 FootprintOf(StallTuning tuning) => new(CounterWidth + 1.9f, CounterDepth + 2.4f);

    protected override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, StallTuning tuning)
    {
        var stall = Create(context.World, placement.Position, placement.Rotation, tuning, context.Level.SiteRing);
        return new BuiltBuilding(stall.GameObject, stall.Model?.GameObject);
    }

    /// <summary>The stall at a ground position, registered with the production statistics.</summary>
    public static Stall Create(World world, Vector3 position, Quaternion rotation, StallTuning tuning, LevelSiteRing? ring = null)
    {
        var root = world.CreateObject("Stall");
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;

        var model = root.CreateChild("counter");
        var parts = new List<MeshPart>();
        PrimitiveModel.Part(parts, "body", PrimitiveShape.Box, Rgba.FromHex("#C97B4A"),
            new Vector3(0f, CounterHeight / 2f, 0f), new Vector3(CounterWidth, CounterHeight, CounterDepth));
        PrimitiveModel.Part(parts, "top", PrimitiveShape.Box, Rgba.FromHex("#F2D4A7"),
            new Vector3(0f, CounterHeight + 0.05f, 0f), new Vector3(CounterWidth + 0.2f, 0.1f, CounterDepth + 0.2f));
        // red and white stripes down the customers' side of the counter
        const int stripes = 14;
        float stripeWidth = CounterWidth / stripes;
        for (int i = 0; i < stripes; i++)
            PrimitiveModel.Part(parts, "front stripe", PrimitiveShape.Box, i % 2 == 0 ? Rgba.FromHex("#E04F4F") : Rgba.FromHex("#FFF4E6"),
                new Vector3(-CounterWidth / 2f + (i + 0.5f) * stripeWidth, CounterHeight * 0.5f, -CounterDepth / 2f - 0.02f),
                new Vector3(stripeWidth, CounterHeight * 0.7f, 0.04f));
        PrimitiveModel.Group(model, parts);
        // parasols at the ends, clear of the shelf, the customers and the player's place behind it
        for (int side = -1; side <= 1; side += 2)
            ParasolModel.Create(model, "parasol", new Vector3(side * (CounterWidth / 2f + 0.75f), 0f, 0.2f), 1f, 2.9f,
                Rgba.FromHex("#E04F4F"), Rgba.FromHex("#FFF4E6"));
        var solid = model.AddComponent<BoxCollider>();
        solid.Size = new Vector3(CounterWidth, CounterHeight, CounterDepth);
        solid.Center = new Vector3(0f, CounterHeight / 2f, 0f);

        var shelfObject = root.CreateChild("shelf", new Vector3(0f, CounterHeight + 0.1f, 0f));
        var shelf = shelfObject.AddComponent<ResourceStack>();
        shelf._type = StickmanType.SimpleStorage;
        // the shelf fills from whichever end the carrier stands at: closing gaps would carry items away from it
        shelf._isNeedSort = false;
        int columns = (tuning.ShelfPlaces + ShelfRows - 1) / ShelfRows;
        float columnStep = (CounterWidth - 0.5f) / Math.Max(1, columns - 1);
        float rowStep = (CounterDepth - 0.4f) / (ShelfRows - 1);
        for (int i = 0; i < tuning.ShelfPlaces; i++)
        {
            // rows run along the counter, filled from the left end
            int column = i % columns;
            int row = i / columns;
            var local = new Vector3(-(CounterWidth - 0.5f) / 2f + column * columnStep, 0f, (CounterDepth - 0.4f) / 2f - row * rowStep);
            shelf._pointsList.Add(shelfObject.CreateChild("place " + i, local).Transform);
        }

        var queueObject = root.CreateChild("queue", new Vector3(0f, 0f, -CounterDepth / 2f));
        var queue = queueObject.AddComponent<QueueManager>();
        for (int i = 0; i < tuning.QueuePoints; i++)
            queue._points.Add(root.CreateChild("queue point " + i, new Vector3(0f, 0f, -(QueueStart + i * QueueSpacing))).Transform);

        float queueLength = QueueStart + tuning.QueuePoints * QueueSpacing;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4f, 2f, queueLength);
        trigger.Center = new Vector3(0f, 1f, -queueLength / 2f);

        var zone = PlayerWaitAreaTemplate.Create(world, root.Transform, new Vector3(0f, 0f, ZoneDistance), tuning.ZoneSeconds,
            name: "stall zone");

        var stall = root.AddComponent<Stall>();
        stall._resourceStack = shelf;
        stall._queueManager = queue;
        stall._model = model.Transform;
        stall._playerWaitArea = zone;
        stall._notAllowedResourcesForSell.AddRange(NotForSale);

        if (tuning.Upgrades is { Count: > 0 } upgrades)
            StallUpgradeTemplate.Create(world, root, stall, upgrades, tuning.ZoneSeconds, ring ?? LevelSiteRing.Default);

        world.Singleton<TotalProductionStats>()._stalls.Add(stall);
        return stall;
    }
}

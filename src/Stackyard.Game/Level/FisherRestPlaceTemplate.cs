using System.Numerics;
using Stackyard.Game.Bots;
using Stackyard.Game.Processing;

namespace Stackyard.Game.Level;

/// <summary>
/// The fisher man's rest place: the helpers' bench in his colours, and the fishing spot he works, named
/// by its building id in "fishingSpot".
/// </summary>
public sealed class FisherRestPlaceTemplate : BuildingTemplate<FisherRestPlaceTuning>
{
    public const string KindName = "fisherRestPlace";
    public const string Title = "Fisher man";

    private static readonly string[] Fields = ["fishingSpot", "capacity", "speed"];

    public override string Kind => KindName;
    public override bool IsConstructable => true;
    public override IReadOnlyList<string> TuningFields => Fields;

    protected override FisherRestPlaceTuning Read(LevelJsonObject tuning) => new(
        tuning.RequireId("fishingSpot", "fishing spot id"),
        tuning.OptionalInt("capacity", "pile size", BotRestPlaceTemplate.DefaultCapacity, 1, 40),
        tuning.OptionalPositiveFloat("speed", "walking speed", HelperTemplates.DefaultSpeed, 20f));

    protected override Vector2 FootprintOf(FisherRestPlaceTuning tuning) => new(2.6f, 1.6f);

    protected override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, FisherRestPlaceTuning tuning)
    {
        var world = context.World;
        var root = world.CreateObject(placement.Building.Id);
        root.Transform.Position = placement.Position;
        root.Transform.Rotation = placement.Rotation;
        var model = BotRestPlaceTemplate.BuildBench(world, root, Engine.Media.Rgba.FromHex(HelperTemplates.FisherOutfit.Shirt), Title);

        var restPlace = root.AddComponent<FisherManRestPlace>();
        restPlace._constructionManager = placement.Site;
        restPlace._restPoint = root.CreateChild("rest point", BotRestPlaceTemplate.RestPointPosition).Transform;
        restPlace._botPrefab = HelperTemplates.CreateFisher(world, placement.Building.Id + " helper",
            BotRestPlaceTemplate.RestPointPosition, tuning);
        // the spot may come later in the file; the level check makes sure the id names a fishing spot
        context.AfterAll(() =>
        {
            if (context.Built.TryGetValue(tuning.FishingSpot, out var spot))
                restPlace._fishingSpot = spot.Root.GetComponent<FishingSpot>();
        });
        return new BuiltBuilding(root, model);
    }
}

using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Core;
using Stackyard.Game.Processing;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Level;

/// <summary>
/// The seller factory (kind "extraSellerFactory", the popcorn stand): a striped popcorn cart with the same
/// entrance zone, crate, belt and pallet as every factory, whose products customers buy. Customers do not
/// walk past the cart itself, so its sale spot, a patch of ground marked with the product's icon, lies on
/// their way from the stall's queue to the cash desk's (the middle between the two first queue places).
/// </summary>
public sealed class ExtraSellerFactoryTemplate : ResourceFactoryTemplate
{
    public new const string KindName = "extraSellerFactory";

    private static readonly string[] SellerFields = [.. FactoryFields, "chanceForSell"];
    // along the customers' way and across it: they cross it whichever queue place they leave from
    private const float SaleSpotAlong = 2.4f;
    private const float SaleSpotAcross = 5f;
    private const float SaleSpotHeight = 2f;

    public override string Kind => KindName;
    public override IReadOnlyList<string> TuningFields => SellerFields;

    protected override Vector2 FootprintOf(ResourceFactoryTuning tuning) => new(5f, 4f);

    protected override ResourceFactoryTuning Read(LevelJsonObject tuning)
        => ReadFactory(tuning, tuning.OptionalFloat("chanceForSell", "chance", ExtraSellerResourceFactory.DefaultChanceForSell, 0f, 1f));

    protected override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, ResourceFactoryTuning tuning)
    {
        var world = context.World;
        var root = placement.CreateRoot(world);
        var model = root.CreateChild("Model");
        var stand = root.AddComponent<ExtraSellerResourceFactory>();
        stand._chanceForSell = tuning.ChanceForSell;
        Wire(world, root, model, stand, placement, tuning, FactoryModels.PopcornCart(model));

        var spot = CreateSaleSpot(model, stand, tuning.Product);
        context.AfterAll(() => PlaceOnCustomersWay(context, spot.Transform));
        return new BuiltBuilding(root, model);
    }

    /// <summary>The sale spot's volume and ground mark; it stands at the cart until the level has its stall and desk.</summary>
    public static GameObject CreateSaleSpot(GameObject model, ExtraSellerResourceFactory stand, ResourceType product)
    {
        var spotObject = model.CreateChild("sale spot", new Vector3(0f, 0f, -2.5f));
        var volume = spotObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, SaleSpotHeight / 2f, 0f);
        volume.Size = new Vector3(SaleSpotAcross, SaleSpotHeight, SaleSpotAlong);
        spotObject.AddComponent<ExtraSellerSaleSpot>()._factory = stand;

        var mark = GroundCanvasTemplate.Create(spotObject, "sale mark", new Vector3(0f, 0.03f, 0f), 256f, 1.6f);
        var plate = mark.GameObject.CreateChild("sale plate").AddComponent<Image>();
        plate.SpriteKey = "rounded";
        plate.Size = new Vector2(256f, 256f);
        plate.Color = Rgba.FromHex("#D7263D").WithAlpha(0.75f);
        var icon = plate.GameObject.CreateChild("sale icon").AddComponent<Image>();
        icon.SpriteKey = "icon/" + product;
        icon.Size = new Vector2(200f, 200f);
        icon.Order = 1;
        return spotObject;
    }

    private static void PlaceOnCustomersWay(LevelBuildContext context, Transform spot)
    {
        Vector3? fromStall = null, toDesk = null;
        foreach (var built in context.Built.Values)
        {
            if (built.Root.GetComponent<Stall>()?.QueueManager is { Points.Count: > 0 } stallQueue) fromStall ??= stallQueue.Points[0].Position;
            if (built.Root.GetComponent<CashBox>()?.QueueManager is { Points.Count: > 0 } deskQueue) toDesk ??= deskQueue.Points[0].Position;
        }
        if (fromStall is not { } a || toDesk is not { } b) return;
        var middle = (a + b) / 2f;
        spot.Position = new Vector3(middle.X, 0f, middle.Z);
        spot.Rotation = System.Numerics.Quaternion.Identity;
        // the volume lies across the way, which runs mostly along x or mostly along z
        var way = b - a;
        if (spot.GameObject.GetComponent<BoxCollider>() is { } volume && MathF.Abs(way.X) > MathF.Abs(way.Z))
            volume.Size = new Vector3(SaleSpotAlong, SaleSpotHeight, SaleSpotAcross);
    }
}

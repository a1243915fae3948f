using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;
using Stackyard.Game.Processing;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Level;

/// <summary>
/// A resource factory (kind "resourceFactory"): the machine house at the back of its plot, seen from the
/// customers' road (-z); in front of it, on the left, the player's entrance zone and the crate where inputs
/// wait, a conveyor belt running from the crate into the machine, and on the right the pallet where
/// products wait to be walked over. The house follows the product: a windmill for flour, a bakery with an
/// oven for bread, a pastry house with a cake on its roof for cake. The factory joins the production
/// statistics' list in level order, which is the order of its storages in the save file.
/// </summary>
public class ResourceFactoryTemplate : BuildingTemplate<ResourceFactoryTuning>
{
    public const string KindName = "resourceFactory";

    public const int DefaultEntryPoints = 8;
    public const int DefaultExitPoints = 12;
    public const float DefaultProductionDelay = 1.5f;

    protected static readonly string[] FactoryFields = ["inputs", "product", "productionDelay", "entryPoints", "exitPoints", "zoneSeconds"];

    // where the parts stand on the plot, in the factory's own space
    internal static readonly Vector3 ZonePosition = new(-1.7f, 0f, -2.2f);
    internal static readonly Vector3 EntryCratePosition = new(-1.7f, 0f, -0.6f);
    internal static readonly Vector3 ExitPalletPosition = new(1.7f, 0f, -1.3f);
    internal static readonly Vector3 ConveyorEntrancePosition = new(-0.8f, 0.75f, -0.6f);
    internal static readonly Vector3 ConveyorMiddlePosition = new(0.1f, 0.75f, 0.6f);

    public override string Kind => KindName;
    public override bool IsConstructable => true;
    public override IReadOnlyList<string> TuningFields => FactoryFields;

    public override IReadOnlyList<ResourceType> Produces(object tuning) => [((ResourceFactoryTuning)tuning).Product];

    public override IReadOnlyList<ResourceType> Consumes(object tuning) => ((ResourceFactoryTuning)tuning).Inputs;

    /// <summary>The plot of the plan: house, crate, belt and pallet (the zone in front reaches out of it).</summary>
    protected override Vector2 FootprintOf(ResourceFactoryTuning tuning) => new(6f, 6f);

    protected override ResourceFactoryTuning Read(LevelJsonObject tuning) => ReadFactory(tuning, ExtraSellerResourceFactory.DefaultChanceForSell);

    /// <summary>The fields every factory kind shares; <paramref name="chanceForSell"/> is a seller's own.</summary>
    protected static ResourceFactoryTuning ReadFactory(LevelJsonObject tuning, float chanceForSell)
    {
        var inputsArray = tuning.RequireArray("inputs", 2);
        if (inputsArray.Count == 0)
            throw tuning.Context.Invalid(tuning.FieldPath("inputs"), tuning.Value("inputs"), "input list", "name one or two item kinds");
        var inputs = new List<ResourceType>(inputsArray.Count);
        for (int i = 0; i < inputsArray.Count; i++)
        {
            var kind = ReadKind(tuning.Context, inputsArray.ItemPath(i), inputsArray.Value(i), "input kind");
            if (inputs.Contains(kind))
                throw tuning.Context.Invalid(inputsArray.ItemPath(i), inputsArray.Value(i), "input kind", "named twice");
            inputs.Add(kind);
        }
        var product = ReadKind(tuning.Context, tuning.FieldPath("product"), tuning.Value("product"), "product");
        if (inputs.Contains(product))
            throw tuning.Context.Invalid(tuning.FieldPath("product"), tuning.Value("product"), "product", "a factory cannot make one of its own inputs");
        int entryPoints = tuning.OptionalInt("entryPoints", "point count", DefaultEntryPoints, inputs.Count, 24);
        return new ResourceFactoryTuning(
            inputs,
            product,
            tuning.OptionalPositiveFloat("productionDelay", "delay", DefaultProductionDelay),
            entryPoints,
            tuning.OptionalInt("exitPoints", "point count", DefaultExitPoints, 1, 24),
            tuning.OptionalPositiveFloat("zoneSeconds", "zone fill time", PlayerWaitAreaTemplate.DefaultTotalTime),
            chanceForSell);
    }

    private static ResourceType ReadKind(LevelJsonContext context, string path, System.Text.Json.JsonElement value, string what)
    {
        if (value.ValueKind == System.Text.Json.JsonValueKind.String
            && Enum.TryParse<ResourceType>(value.GetString(), ignoreCase: false, out var kind)
            && Enum.IsDefined(kind) && kind != ResourceType.Money && !char.IsDigit(value.GetString()![0]))
            return kind;
        var names = Enum.GetNames<ResourceType>().Where(n => n != nameof(ResourceType.Money));
        throw context.Invalid(path, value, what, "one of " + string.Join(", ", names));
    }

    protected override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, ResourceFactoryTuning tuning)
    {
        var world = context.World;
        var root = placement.CreateRoot(world);
        var model = root.CreateChild("Model");
        var factory = root.AddComponent<ResourceFactory>();
        var machine = BuildHouse(model, tuning.Product);
        Wire(world, root, model, factory, placement, tuning, machine);
        return new BuiltBuilding(root, model);
    }

    /// <summary>The house of a product, with the machine's animator and its two particle systems.</summary>
    protected virtual FactoryMachine BuildHouse(GameObject model, ResourceType product) => product switch
    {
        ResourceType.Flour => FactoryModels.Mill(model),
        ResourceType.Cake => FactoryModels.CakeFactory(model),
        _ => FactoryModels.Bakery(model),
    };

    /// <summary>Storages, conveyor, zone and volumes around the house, and every field of the factory.</summary>
    protected static void Wire(World world, GameObject root, GameObject model, ResourceFactory factory,
        BuildingPlacement placement, ResourceFactoryTuning tuning, FactoryMachine machine)
    {
        factory._productionDelay = tuning.ProductionDelay;
        factory._resourceTypeOnEntry.AddRange(tuning.Inputs);
        factory._resourceOnExit = world.Singleton<PrefabsStorage>().ReturnNeededPrefab(tuning.Product);
        factory._constructionManager = placement.Site;
        factory._animator = machine.Animator;
        factory._workProcessParticleSystem = machine.WorkParticles;
        factory._middleParticlesPrefab = machine.ProductParticles;

        factory._entryStorage = FactoryModels.Crate(model, "entry crate", EntryCratePosition, tuning.EntryPoints);
        factory._exitStorage = FactoryModels.Pallet(model, "exit pallet", ExitPalletPosition, tuning.ExitPoints);
        factory._conveyorEntrance = model.CreateChild("conveyor entrance", ConveyorEntrancePosition).Transform;
        factory._conveyorMiddle = model.CreateChild("conveyor middle", ConveyorMiddlePosition).Transform;
        FactoryModels.ConveyorBelt(model, ConveyorEntrancePosition, ConveyorMiddlePosition);

        // the zone lies under the model, so it shows (and answers) only once the factory is built
        factory._playerWaitArea = PlayerWaitAreaTemplate.Create(world, model.Transform, ZonePosition, tuning.ZoneSeconds,
            name: "entrance zone");
        FactoryModels.InputSigns(factory._playerWaitArea.GameObject, tuning.Inputs);

        // the delivery man hands inputs over when he walks up to the crate
        var entrance = root.AddComponent<BoxCollider>();
        entrance.IsTrigger = true;
        entrance.Center = new Vector3(EntryCratePosition.X, 1f, EntryCratePosition.Z - 0.6f);
        entrance.Size = new Vector3(2.2f, 2f, 2.4f);

        world.Singleton<TotalProductionStats>()._resourceFactories.Add(factory);
    }
}

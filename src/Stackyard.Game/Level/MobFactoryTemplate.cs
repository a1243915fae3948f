/*
 * Turns a level's mob factory entry into scene objects in two steps. Read converts the JSON tuning
 * into a MobFactoryTuning, then Build creates a root object at the placement, puts the visible
 * model under it, and wires storages, belt points, particles, collection zone and entry sign into
 * one FactoryBase component. No production logic runs here; the finished component carries it.
 * Layout is in local units around the building's centre, and the belt and entrance constants tie
 * the model's parts to the points the factory uses.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;
using Stackyard.Game.Presentation;
using Stackyard.Game.Processing;
using Stackyard.Game.Resources;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// A mob factory: a little house over a short conveyor running west to east along its front (−z). Animals
/// are handed over at the entrance in the south-west corner and wait on a platform there, ride the belt
/// through the house, and step off at the east end; products jump onto a table in the north-east corner,
/// beside the zone where the player collects them. A sign above the entrance pops up while the player
/// brings the right animals, and a puff of particles marks each product.
/// </summary>
public sealed class MobFactoryTemplate : BuildingTemplate<MobFactoryTuning>
{
    public const string KindName = "mobFactory";
    /// <summary>
    /// Height of the belt slab's centre. The slab is 0.04 thick, so its top lies at 0.52, which is
    /// why the belt points below use BeltY + 0.02. The frame under it ends at 0.48, exactly where
    /// the slab begins.
    /// </summary>
    public const float BeltY = 0.5f;
    public const float BeltZ = -1.2f;
    public const float BeltHalfLength = 2.4f;
    /// <summary>
    /// Ground point shared by the platform, the entry storage, the trigger and the sign, so moving
    /// it shifts all four together. The belt's start does not follow it; that comes from
    /// BeltHalfLength and BeltZ.
    /// </summary>
    public static readonly Vector3 EntranceCentre = new(-1.7f, 0f, -2.6f);

    /// <summary>
    /// These names must match the keys Read asks for; a new tuning value needs an entry in both
    /// places.
    /// </summary>
    private static readonly string[] Fields = ["animal", "product", "productionDelay", "entryPlaces", "exitPlaces", "zoneSeconds"];
    private static readonly Rgba Frame = Rgba.FromHex("#6D6D78");
    private static readonly Rgba Belt = Rgba.FromHex("#3C3F46");
    private static readonly Rgba Table = Rgba.FromHex("#B9834F");

    public override string Kind => KindName;
    public override bool IsConstructable => true;
    public override IReadOnlyList<string> TuningFields => Fields;

    /// <summary>
    /// Animal and product are read independently, so the level decides which animal yields which
    /// product. The storage limits fit the layouts in Build: 8 entry places fill two rows of four,
    /// and 24 exit places fill two layers of twelve.
    /// </summary>
    protected override MobFactoryTuning Read(LevelJsonObject tuning) => new(
        AnimalKinds.ReadAnimal(tuning, "animal"),
        AnimalKinds.ReadKind(tuning, "product", "product", AnimalKinds.Products),
        tuning.OptionalPositiveFloat("productionDelay", "production delay", 1f),
        tuning.OptionalInt("entryPlaces", "entry places", 4, 1, 8),
        tuning.OptionalInt("exitPlaces", "exit places", 12, 1, 24),
        tuning.OptionalPositiveFloat("zoneSeconds", "zone fill time", PlayerWaitAreaTemplate.DefaultTotalTime));

    protected override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, MobFactoryTuning tuning)
    {
        var world = context.World;
        var root = world.CreateObject(placement.Building.Id);
        root.Transform.Position = placement.Position;
        root.Transform.Rotation = placement.Rotation;

        var model = root.CreateChild("Model");
        var wall = WallColor(tuning.Product);
        var roof = RoofColor(tuning.Product);
        var parts = new List<MeshPart>();
        Part(parts, "floor", PrimitiveShape.Box, Rgba.FromHex("#C8C2B4"), new Vector3(0f, 0.03f, 0f), new Vector3(6f, 0.06f, 6f));
        Part(parts, "house", PrimitiveShape.Box, wall, new Vector3(0f, 1.25f, 0.4f), new Vector3(2.6f, 2.5f, 3.6f));
        Part(parts, "roof", PrimitiveShape.Box, roof, new Vector3(0f, 2.8f, 0.4f), new Vector3(3f, 0.3f, 4f));
        Part(parts, "chimney", PrimitiveShape.Box, roof, new Vector3(0.8f, 3.3f, 1.4f), new Vector3(0.4f, 0.8f, 0.4f));
        Part(parts, "door", PrimitiveShape.Box, Rgba.FromHex("#4A3322"), new Vector3(0f, 0.55f, BeltZ - 0.02f), new Vector3(1.2f, 1.1f, 0.9f));
        Part(parts, "belt frame", PrimitiveShape.Box, Frame, new Vector3(0f, BeltY / 2f, BeltZ), new Vector3(BeltHalfLength * 2f + 0.4f, BeltY - 0.04f, 1.1f));
        Part(parts, "platform", PrimitiveShape.Box, Frame, new Vector3(EntranceCentre.X, 0.06f, EntranceCentre.Z), new Vector3(2.6f, 0.12f, 1.1f));
        Part(parts, "table", PrimitiveShape.Box, Table, new Vector3(1.9f, 0.3f, 1.9f), new Vector3(1.9f, 0.6f, 1.6f));
        // The house front lies at z = 0.4 - 1.8 = -1.4, so the extra 0.02 lets the thin sign stand
        // out of the wall instead of being buried in it.
        Part(parts, "sign", PrimitiveShape.Box, roof, new Vector3(0f, 2.2f, 0.4f - 1.82f), new Vector3(1.4f, 0.5f, 0.05f));
        Group(model, parts);

        // the belt's top scrolls its stripes so the conveyor runs
        var belt = Part(model, "belt", PrimitiveShape.Box, Belt, new Vector3(0f, BeltY, BeltZ), new Vector3(0.9f, 0.04f, BeltHalfLength * 2f),
            new Vector3(0f, 90f, 0f));
        belt.TextureKey = SurfaceTextures.BeltStripes;
        var scroller = model.AddComponent<OffsetMover>();
        scroller._conveyorRenderer = belt;

        var factory = root.AddComponent<FactoryBase>();
        factory._constructionManager = placement.Site;
        factory._factoryConfig = new FactoryConfig
        {
            _productionDelay = tuning.ProductionDelay,
            _mobTypeOnEntry = tuning.Animal,
            _resourceOnExit = world.Singleton<PrefabsStorage>().ReturnNeededPrefab(tuning.Product),
        };
        // Start, middle and end share one height and z, giving a straight ride from x = -2.1 to
        // 2.1. The animal exit is at ground level, 0.9 past the belt's end and 1 unit towards the
        // front.
        factory._conveyorEntrance = root.CreateChild("belt entrance", new Vector3(-BeltHalfLength + 0.3f, BeltY + 0.02f, BeltZ)).Transform;
        factory._conveyorMiddle = root.CreateChild("belt middle", new Vector3(0f, BeltY + 0.02f, BeltZ)).Transform;
        factory._conveyorExit = root.CreateChild("belt exit", new Vector3(BeltHalfLength - 0.3f, BeltY + 0.02f, BeltZ)).Transform;
        factory._mobExitPoint = root.CreateChild("animal exit", new Vector3(BeltHalfLength + 0.9f, 0f, BeltZ - 1f)).Transform;

        // A height of 0.12 is the platform's top, so waiting animals stand on it rather than in
        // it.
        var entryObject = root.CreateChild("entry storage", new Vector3(EntranceCentre.X, 0.12f, EntranceCentre.Z));
        var entry = entryObject.AddComponent<ResourceStack>();
        entry._type = StickmanType.SimpleStorage;
        entry._isNeedSort = false;
        // Fills rows of four along x, then starts another row 0.6 further back. Place 5, for
        // example, lands in column 1 of row 1, at x = -0.35 and z = 0.4.
        for (int i = 0; i < tuning.EntryPlaces; i++)
            entry._pointsList.Add(entryObject.CreateChild("entry place " + i,
                new Vector3(-1f + (i % 4) * 0.65f, 0f, (i / 4) * 0.6f - 0.2f)).Transform);
        factory._entryStorage = entry;

        var exitObject = model.CreateChild("exit storage", new Vector3(1.9f, 0.62f, 1.9f));
        var exit = exitObject.AddComponent<ResourceStack>();
        exit._type = StickmanType.SimpleStorage;
        for (int i = 0; i < tuning.ExitPlaces; i++)
        {
            // Each layer holds three rows of four, and a further layer starts 0.3 higher. Place 17
            // gives layer 1 and inLayer 5, so column 1 of row 1: x = -0.2, y = 0.3, z = 0.
            int layer = i / 12, inLayer = i % 12;
            exit._pointsList.Add(exitObject.CreateChild("exit place " + i,
                new Vector3(-0.6f + (inLayer % 4) * 0.4f, layer * 0.3f, 0.5f - (inLayer / 4) * 0.5f)).Transform);
        }
        factory._exitStorage = exit;

        var puff = model.CreateChild("product puff", new Vector3(0f, BeltY + 0.6f, BeltZ - 0.6f)).AddComponent<ParticleSystem>();
        puff.Burst = 16;
        puff.StartColor = RoofColor(tuning.Product);
        // Particles start in the roof's colour and fade to fully transparent white over their
        // lifetime.
        puff.EndColor = Rgba.White.WithAlpha(0f);
        puff.StartSize = 0.22f;
        puff.StartSpeed = 2.2f;
        puff.Lifetime = 0.7f;
        factory._middleParticlesPrefab = puff;

        factory._playerWaitArea = PlayerWaitAreaTemplate.Create(world, model.Transform, new Vector3(1.9f, 0f, 3.7f), tuning.ZoneSeconds,
            name: "collection zone");
        factory._entryCanvas = EntrySign(model, tuning);

        // The trigger sits on the root, beside FactoryBase, and reaches past the platform on its
        // outer side: z runs from -3.6 to -2.0, against -3.15 to -2.05 for the platform.
        var entrance = root.AddComponent<BoxCollider>();
        entrance.IsTrigger = true;
        entrance.Size = new Vector3(2.8f, 2f, 1.6f);
        entrance.Center = new Vector3(EntranceCentre.X, 1f, EntranceCentre.Z - 0.2f);

        // Adds the factory to the world's shared production statistics, once per Build call.
        world.Singleton<TotalProductionStats>()._factories.Add(factory);
        return new BuiltBuilding(root, model);
    }

    /// <summary>
    /// At 0.008 units per pixel the 300 by 110 plate is 2.4 by 0.88 units. The text spans x from
    /// -140 to 50 and the icon from 65 to 145, so they don't overlap; widening either means
    /// shifting the other.
    /// </summary>
    private static GameObject EntrySign(GameObject model, MobFactoryTuning tuning)
    {
        var signObject = model.CreateChild("entry canvas", new Vector3(EntranceCentre.X, 2.6f, EntranceCentre.Z));
        var canvas = signObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        canvas.Width = 300f;
        canvas.Height = 110f;
        canvas.WorldUnitsPerPixel = 0.008f;
        var plate = signObject.CreateChild("plate").AddComponent<Image>();
        plate.SpriteKey = "rounded";
        plate.Size = new Vector2(300f, 110f);
        plate.Color = Rgba.FromHex("#FFF4E6");
        var text = signObject.CreateChild("text").AddComponent<UiText>();
        text.Text = Plural(tuning.Animal) + " in";
        text.FontSize = 40f;
        text.Size = new Vector2(190f, 90f);
        text.AnchoredPosition = new Vector2(-45f, 0f);
        text.Color = Rgba.FromHex("#4A3322");
        text.Order = 1;
        var icon = signObject.CreateChild("icon").AddComponent<Image>();
        icon.SpriteKey = CustomerTemplate.IconKey(tuning.Product);
        icon.Size = new Vector2(80f, 80f);
        icon.AnchoredPosition = new Vector2(105f, 0f);
        icon.Order = 1;
        return signObject;
    }

    /// <summary>
    /// Any animal not named here reads "Pigs", so a new MobType needs its own case.
    /// </summary>
    private static string Plural(MobType animal) => animal switch
    {
        MobType.Chicken => "Chickens",
        MobType.Sheep => "Sheep",
        MobType.Cow => "Cows",
        _ => "Pigs",
    };

    private static Rgba WallColor(ResourceType product) => product switch
    {
        ResourceType.Egg => Rgba.FromHex("#F7E7B4"),
        ResourceType.Wool => Rgba.FromHex("#DCE8F5"),
        _ => Rgba.FromHex("#E8F5E1"),
    };

    /// <summary>
    /// Also tints the particle puff, so a product's colour is changed for both here. Products other
    /// than egg and wool share the green.
    /// </summary>
    private static Rgba RoofColor(ResourceType product) => product switch
    {
        ResourceType.Egg => Rgba.FromHex("#E2A33B"),
        ResourceType.Wool => Rgba.FromHex("#5B8DD6"),
        _ => Rgba.FromHex("#4FAE6A"),
    };
}

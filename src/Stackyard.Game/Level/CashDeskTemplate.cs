using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Core;
using Stackyard.Game.Resources;
using Stackyard.Game.Trade;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// The cash desk: a counter facing the customers' road (local -z), its queue running out toward the
/// road, the platform behind the counter where the player or the cashier stands, the spot on the
/// counter where purchase boxes appear, a note pile on a low stand at the east end that the player
/// walks over to collect, and the price board on a post at the west end. The desk also brings the
/// customer spawner, which uses the level's spawn and exit points.
/// </summary>
public sealed class CashDeskTemplate : BuildingTemplate<CashDeskTuning>
{
    public const string KindName = "cashDesk";

    private static readonly string[] Fields = ["serviceDelay", "notePlaces", "queuePlaces", "spawnDelay", "startingCustomerCap"];

    private const float QueueSpacing = 1.2f;
    private const int NoteColumns = 4;
    private const float NoteLayerStep = 0.05f;
    private const float PlatformSize = 1.8f;
    private const float CanvasPixels = 256f;

    private static readonly Vector3 CounterSize = new(3f, 1f, 1.2f);
    private static readonly Vector3 QueueOrigin = new(0f, 0f, -0.8f);
    private static readonly Vector3 FirstQueuePoint = new(0f, 0f, -2f);
    private static readonly Vector3 PlatformPosition = new(0f, 0f, 1.6f);
    private static readonly Vector3 NoteStandPosition = new(2.4f, 0f, 0.9f);
    private static readonly Vector3 BoardPosition = new(-2.6f, 0f, -0.2f);
    private static readonly Vector3 BoxPoint = new(0f, 1f, -0.15f);
    private static readonly Vector3 StartPoint = new(0f, 1.45f, -0.9f);
    private static readonly Vector3 EndPoint = new(0f, 1.45f, -0.35f);
    private static readonly Vector3 PointNearBox = new(0f, 0f, -1.5f);
    private static readonly Vector3 JoinVolumeCenter = new(0f, 1f, -2.3f);
    private static readonly Vector3 JoinVolumeSize = new(2.6f, 2f, 2.4f);

    public override string Kind => KindName;

    public override bool IsConstructable => false;

    public override IReadOnlyList<string> TuningFields => Fields;

    protected override CashDeskTuning Read(LevelJsonObject tuning) => new(
        tuning.OptionalPositiveFloat("serviceDelay", "delay", CashDeskTuning.Default.ServiceDelay),
        tuning.OptionalInt("notePlaces", "capacity", CashDeskTuning.Default.NotePlaces, 1, 400),
        tuning.OptionalInt("queuePlaces", "capacity", CashDeskTuning.Default.QueuePlaces, 1, 12),
        tuning.OptionalPositiveFloat("spawnDelay", "delay", CashDeskTuning.Default.SpawnDelay),
        tuning.OptionalInt("startingCustomerCap", "capacity", CashDeskTuning.Default.StartingCustomerCap, 1, 50));

    // the counter between the price board and the note stand, with the platform behind it
    protected override Vector2 FootprintOf(CashDeskTuning tuning) => new(5f, 4f);

    protected override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, CashDeskTuning tuning)
    {
        var world = context.World;
        var desk = Create(world, placement.Building.Id, placement.Position, placement.Rotation, tuning);
        BotsSpawnerTemplate.Create(world, context.Level.SpawnPoints, context.Level.ExitPoints, tuning.SpawnDelay, tuning.StartingCustomerCap);
        return new BuiltBuilding(desk.GameObject, null);
    }

    /// <summary>Makes the whole desk at a world position and yaw; the note template comes from the template store.</summary>
    public static CashBox Create(World world, string name, Vector3 position, Quaternion rotation, CashDeskTuning tuning)
    {
        var root = world.CreateObject(name);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;

        BuildCounter(root);
        var joinVolume = root.AddComponent<BoxCollider>();
        joinVolume.IsTrigger = true;
        joinVolume.Center = JoinVolumeCenter;
        joinVolume.Size = JoinVolumeSize;

        var desk = root.AddComponent<CashBox>();
        desk._serviceDelay = tuning.ServiceDelay;
        desk._queueManager = BuildQueue(root, tuning.QueuePlaces);
        desk._cashStack = BuildNotePile(root, tuning.NotePlaces);
        desk._platform = BuildPlatform(root);
        desk._boxPrefab = CreateBoxTemplate(world);
        desk._moneyPrefab = MoneyTemplate(world);
        desk._boxPoint = root.CreateChild("box point", BoxPoint).Transform;
        desk._startPoint = root.CreateChild("purchase start point", StartPoint).Transform;
        desk._endpoint = root.CreateChild("purchase end point", EndPoint).Transform;
        desk._pointNearBox = root.CreateChild("point near box", PointNearBox).Transform;
        BuildPriceBoard(world, root);
        return desk;
    }

    /// <summary>The purchase box: a bare mover with a cardboard model and its lid as a separate child.</summary>
    public static ResourceMover CreateBoxTemplate(World world)
    {
        var box = world.CreateTemplate("purchase box");
        var cardboard = Rgba.FromHex("#C89B5E");
        // one box is copied per purchase: its parts are groups, and only the lid (which swings) is an object
        var body = new List<MeshPart>();
        Part(body, "box", PrimitiveShape.Box, cardboard, new Vector3(0f, 0.15f, 0f), new Vector3(0.5f, 0.3f, 0.4f));
        Part(body, "tape", PrimitiveShape.Box, Rgba.FromHex("#E9D3A6"), new Vector3(0f, 0.15f, 0f), new Vector3(0.08f, 0.31f, 0.41f));
        Group(box, body);
        var lid = box.CreateChild("lid", new Vector3(0f, 0.3f, 0.2f));
        var flap = new List<MeshPart>();
        Part(flap, "lid flap", PrimitiveShape.Box, cardboard.Scaled(0.9f), new Vector3(0f, 0.01f, -0.2f), new Vector3(0.52f, 0.03f, 0.42f));
        Group(lid, flap);
        PresentationTemplate.AttachBoxLid(box, lid.Transform, new Vector3(110f, 0f, 0f));
        return box.AddComponent<ResourceMover>();
    }

    private static void BuildCounter(GameObject root)
    {
        var wood = Rgba.FromHex("#A0673A");
        var top = Rgba.FromHex("#D9A066");
        var parts = new List<MeshPart>();
        Part(parts, "counter", PrimitiveShape.Box, wood, new Vector3(0f, CounterSize.Y / 2f, 0f), CounterSize);
        Part(parts, "counter top", PrimitiveShape.Box, top, new Vector3(0f, CounterSize.Y + 0.03f, 0f), new Vector3(CounterSize.X + 0.2f, 0.06f, CounterSize.Z + 0.2f));
        Part(parts, "till", PrimitiveShape.Box, Rgba.FromHex("#5C6B7A"), new Vector3(-0.9f, 1.25f, 0.2f), new Vector3(0.6f, 0.4f, 0.5f));
        Part(parts, "till key", PrimitiveShape.Box, Rgba.FromHex("#F2C14E"), new Vector3(-0.9f, 1.47f, 0.05f), new Vector3(0.4f, 0.05f, 0.15f));
        Group(root, parts);
        // a parasol past the note stand: a roof over the desk would hide the player serving behind it
        ParasolModel.Create(root, "parasol", new Vector3(3.7f, 0f, 0.5f), 0.9f, 2.7f, Rgba.FromHex("#4CAF50"), Rgba.FromHex("#F4F9EC"));
        var solid = root.CreateChild("counter body", new Vector3(0f, CounterSize.Y / 2f, 0f)).AddComponent<BoxCollider>();
        solid.Size = CounterSize;
    }

    private static QueueManager BuildQueue(GameObject root, int places)
    {
        var queueObject = root.CreateChild("cash queue", QueueOrigin);
        var queue = queueObject.AddComponent<QueueManager>();
        for (int i = 0; i < places; i++)
        {
            var local = FirstQueuePoint - QueueOrigin + new Vector3(0f, 0f, -i * QueueSpacing);
            queue._points.Add(queueObject.CreateChild("queue point " + i, local).Transform);
        }
        return queue;
    }

    private static ResourceStack BuildNotePile(GameObject root, int places)
    {
        var stand = root.CreateChild("note stand", NoteStandPosition);
        var standParts = new List<MeshPart>();
        Part(standParts, "stand top", PrimitiveShape.Box, Rgba.FromHex("#D9A066"), new Vector3(0f, 0.45f, 0f), new Vector3(1.1f, 0.06f, 0.7f));
        Part(standParts, "stand leg", PrimitiveShape.Box, Rgba.FromHex("#A0673A"), new Vector3(0f, 0.21f, 0f), new Vector3(0.8f, 0.42f, 0.5f));
        Group(stand, standParts);
        var pile = stand.CreateChild("note pile", new Vector3(0f, 0.48f, 0f));
        var stack = pile.AddComponent<ResourceStack>();
        stack._type = StickmanType.SimpleStorage;
        for (int i = 0; i < places; i++)
        {
            int column = i % NoteColumns;
            int layer = i / NoteColumns;
            float x = (column % 2 - 0.5f) * 0.52f;
            float z = (column / 2 - 0.5f) * 0.3f;
            stack._pointsList.Add(pile.CreateChild("note point " + i, new Vector3(x, layer * NoteLayerStep, z)).Transform);
        }
        return stack;
    }

    private static CashBoxPlayerPlatform BuildPlatform(GameObject root)
    {
        var platformObject = root.CreateChild("server platform", PlatformPosition);
        var trigger = platformObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(PlatformSize, 2f, PlatformSize);
        trigger.Center = new Vector3(0f, 1f, 0f);

        var floor = GroundCanvasTemplate.Create(platformObject, "plate canvas", new Vector3(0f, 0.03f, 0f), CanvasPixels, PlatformSize).GameObject;
        var plate = floor.CreateChild("plate").AddComponent<Image>();
        plate.SpriteKey = "rounded";
        plate.Size = new Vector2(CanvasPixels, CanvasPixels);
        plate.Color = new Rgba(1f, 1f, 1f, 0.55f);

        var sign = GroundCanvasTemplate.Create(platformObject, "platform sign", new Vector3(0f, 0.05f, -0.9f), 128f, 128f * 0.006f);
        var signIcon = sign.GameObject.CreateChild("sign icon").AddComponent<Image>();
        signIcon.SpriteKey = "icon/" + ResourceType.Money;
        signIcon.Size = new Vector2(110f, 110f);

        var platform = platformObject.AddComponent<CashBoxPlayerPlatform>();
        platform._backGroundImage = plate;
        platform._canvasToScale = sign;
        return platform;
    }

    private static void BuildPriceBoard(World world, GameObject root)
    {
        var post = root.CreateChild("price board", BoardPosition);
        // low and no larger than it needs to be: the board faces the camera and hides whoever walks behind it
        var postParts = new List<MeshPart>();
        Part(postParts, "board post", PrimitiveShape.Cylinder, Rgba.FromHex("#8B5A2B"), new Vector3(0f, 0.95f, 0f), new Vector3(0.12f, 1.9f, 0.12f));
        Group(post, postParts);
        var canvasObject = post.CreateChild("board canvas", new Vector3(0f, 2.6f, 0f));
        // wide blocks with the price beside the icon in large figures: readable from the follow camera
        SignCanvasTemplate.Add(canvasObject, BoardPixels.X, BoardPixels.Y, 0.0055f);
        var background = canvasObject.CreateChild("board background").AddComponent<Image>();
        background.SpriteKey = "rounded";
        background.Size = BoardPixels;
        background.Color = Rgba.FromHex("#6B4226");

        var board = canvasObject.CreateChild("board blocks").AddComponent<PriceBillboard>();
        foreach (var kind in new[] { ResourceType.Corn, ResourceType.Egg, ResourceType.Milk, ResourceType.Wool })
            board._icons.Add("icon/" + kind);
        board._prefab = CreatePriceBlock(world);
    }

    private static readonly Vector2 BoardPixels = new(230f, 470f);

    /// <summary>One line of the board: the product's icon on the left, its price in large figures on the right.</summary>
    private static WishBlock CreatePriceBlock(World world)
    {
        var template = world.CreateTemplate("Price block");
        var plate = template.AddComponent<Image>();
        plate.SpriteKey = "rounded";
        plate.Size = new Vector2(210f, 100f);
        plate.Color = new Rgba(1f, 1f, 1f, 0.92f);
        var icon = template.CreateChild("icon").AddComponent<Image>();
        icon.Size = new Vector2(76f, 76f);
        icon.AnchoredPosition = new Vector2(-56f, 0f);
        icon.Order = 1;
        var text = template.CreateChild("price").AddComponent<UiText>();
        text.Size = new Vector2(110f, 90f);
        text.AnchoredPosition = new Vector2(46f, 0f);
        text.FontSize = 64f;
        text.Color = Rgba.FromHex("#2B2B2B");
        text.Outlined = false;
        text.Order = 2;
        var block = template.AddComponent<WishBlock>();
        block._icon = icon;
        block._text = text;
        return block;
    }

    private static ResourceMover? MoneyTemplate(World world)
    {
        var storage = world.Singleton<PrefabsStorage>();
        if (storage.ReturnNeededPrefab(ResourceType.Money) is { } known) return known.ResourceMover;
        // the notes restored from a save come from the template store, so the desk's note must live there too
        var note = ItemTemplates.Create(world, ResourceType.Money);
        storage._resourceBases.Add(note);
        return note.ResourceMover;
    }
}

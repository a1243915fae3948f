using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Animals;
using Stackyard.Game.Core;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;
using Stackyard.Game.Trade;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// A barn: a fenced pen on straw with a gate on the farm side (−z), the trough inside the fence beside
/// the gate with its feeding queue in a row behind it, the player's feeding zone outside the fence in
/// front of the trough, and spots to wander to in the back of the pen. The pen's volume tracks which
/// animals stand inside; a wider volume lets the animals call out when the player walks up.
/// </summary>
public sealed class AnimalBarnTemplate : BuildingTemplate<AnimalBarnTuning>
{
    public const string KindName = "animalBarn";
    public const float PenWidth = 8f;
    public const float PenDepth = 6f;
    public const int MaxQueuePoints = 8;

    private static readonly string[] Fields =
        ["animal", "feed", "maxCount", "spawnDelay", "speed", "productionWait", "troughPlaces", "queuePoints", "zoneSeconds", "leadLane"];
    private static readonly Rgba Straw = Rgba.FromHex("#E3C77A");
    private static readonly Rgba Wood = Rgba.FromHex("#A0703F");
    private static readonly Rgba DarkWood = Rgba.FromHex("#7A522B");
    private const float TroughX = -1.6f;
    private const float TroughZ = -2.1f;
    private const float TroughLength = 2.8f;
    private const float GateHalfWidth = 1f;
    private const float GateX = 1.8f;

    public override string Kind => KindName;
    public override bool IsConstructable => true;
    public override IReadOnlyList<string> TuningFields => Fields;

    protected override AnimalBarnTuning Read(LevelJsonObject tuning) => new(
        AnimalKinds.ReadAnimal(tuning, "animal"),
        AnimalKinds.ReadKind(tuning, "feed", "feed", AnimalKinds.Feeds),
        tuning.OptionalInt("maxCount", "animal count", AnimalBarn.SpawnCap, 1, 100),
        tuning.OptionalPositiveFloat("spawnDelay", "spawn delay", 10f),
        tuning.OptionalInt("speed", "walking speed", 2, 1, 10),
        tuning.OptionalPositiveFloat("productionWait", "production wait", 10f),
        tuning.OptionalInt("troughPlaces", "trough places", 6, 1, 12),
        // a feeding spot without queue points could never call its animals
        tuning.OptionalInt("queuePoints", "queue points", 6, 1, MaxQueuePoints),
        tuning.OptionalPositiveFloat("zoneSeconds", "zone fill time", PlayerWaitAreaTemplate.DefaultTotalTime),
        tuning.OptionalFloat("leadLane", "lead lane", 0f, 0f, 30f));

    protected override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, AnimalBarnTuning tuning)
    {
        var world = context.World;
        var root = placement.CreateRoot(world);

        var model = root.CreateChild("Model");
        var parts = new List<MeshPart>();
        Part(parts, "straw", PrimitiveShape.Box, Straw, new Vector3(0f, 0.02f, 0f), new Vector3(PenWidth, 0.04f, PenDepth));
        Fence(parts, tuning.LeadLane > 0f);
        Part(parts, "sign post", PrimitiveShape.Box, Wood, new Vector3(-PenWidth / 2f - 0.3f, 0.7f, -PenDepth / 2f), new Vector3(0.1f, 1.4f, 0.1f));
        Part(parts, "sign", PrimitiveShape.Box, SignColor(tuning.Animal), new Vector3(-PenWidth / 2f - 0.3f, 1.35f, -PenDepth / 2f - 0.02f), new Vector3(0.9f, 0.5f, 0.06f));
        Part(parts, "hay", PrimitiveShape.Cylinder, Rgba.FromHex("#D9B44A"), new Vector3(PenWidth / 2f - 0.7f, 0.35f, PenDepth / 2f - 0.7f), new Vector3(0.9f, 0.7f, 0.9f), new Vector3(0f, 0f, 90f));
        Group(model, parts);

        var barn = root.AddComponent<AnimalBarn>();
        barn._constructionManager = placement.Site;
        barn._foodSpot = FoodSpotOf(world, model, tuning);
        // the pen's spots in the back half; the draw never picks the last one, so a spare closes the list
        for (int row = 0; row < 3; row++)
        for (int column = 0; column < 3; column++)
            barn._movePoints.Add(root.CreateChild($"move point {row}-{column}",
                new Vector3(-2.6f + column * 2.6f, 0f, 0.2f + row * 1.1f)).Transform);
        barn._movePoints.Add(root.CreateChild("move point spare", new Vector3(0f, 0f, 1.3f)).Transform);

        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // a cow that walks out of this volume stops following: the lane keeps the way to its factory inside
        volume.Size = new Vector3(PenWidth, 2f, PenDepth + tuning.LeadLane);
        volume.Center = new Vector3(0f, 1f, tuning.LeadLane / 2f);
        root.AddComponent<AnimalBarnTrigger>();

        var voices = root.CreateChild("voice zone");
        var voiceVolume = voices.AddComponent<BoxCollider>();
        voiceVolume.IsTrigger = true;
        voiceVolume.Size = new Vector3(PenWidth + 3f, 2f, PenDepth + 3f);
        voiceVolume.Center = new Vector3(0f, 1f, 0f);
        voices.AddComponent<AnimalFarmSoundTrigger>()._barn = barn;

        barn._storageMobConfig = new MobConfig
        {
            _maxCount = tuning.MaxCount,
            _spawnDelay = tuning.SpawnDelay,
            _speed = tuning.Speed,
            _mobPrefab = MobTemplates.Create(world, tuning.Animal, tuning.ProductionWait),
        };
        world.Singleton<MobsSpawner>()._mobsStorages.Add(barn);
        return new BuiltBuilding(root, model);
    }

    private static FoodSpot FoodSpotOf(World world, GameObject model, AnimalBarnTuning tuning)
    {
        var spotObject = model.CreateChild("food spot", new Vector3(TroughX, 0f, TroughZ));
        // the trough is the spot's first child, so it can be highlighted on its own
        var troughParts = new List<MeshPart>();
        Part(troughParts, "trough", PrimitiveShape.Box, DarkWood, new Vector3(0f, 0.22f, 0f), new Vector3(TroughLength + 0.3f, 0.44f, 0.7f));
        Part(troughParts, "trough inside", PrimitiveShape.Box, Rgba.FromHex("#5A3A1E"), new Vector3(0f, 0.43f, 0f), new Vector3(TroughLength, 0.04f, 0.5f));
        Group(spotObject.CreateChild("trough"), troughParts);
        var trough = spotObject.AddComponent<ResourceStack>();
        trough._type = StickmanType.SimpleStorage;
        trough._isNeedSort = false;
        float step = tuning.TroughPlaces > 1 ? (TroughLength - 0.5f) / (tuning.TroughPlaces - 1) : 0f;
        for (int i = 0; i < tuning.TroughPlaces; i++)
            trough._pointsList.Add(spotObject.CreateChild("trough place " + i,
                new Vector3(-(TroughLength - 0.5f) / 2f + i * step, 0.45f, 0f)).Transform);

        // the queue runs along the inside of the front fence, its head at the trough
        var queueObject = spotObject.CreateChild("queue", Vector3.Zero);
        var queue = queueObject.AddComponent<QueueManager>();
        // bigger animals stand further apart; the row ends inside the pen's far fence
        float spacing = Math.Min(QueueSpacing(tuning.Animal), (PenWidth - 1.2f) / Math.Max(1, tuning.QueuePoints));
        for (int i = 0; i < tuning.QueuePoints; i++)
            queue._points.Add(spotObject.CreateChild("queue point " + i,
                new Vector3(-1.2f + i * spacing, 0f, 0.9f)).Transform);

        var volume = spotObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        float length = spacing * tuning.QueuePoints + 1.2f;
        volume.Size = new Vector3(length, 2f, 1.6f);
        volume.Center = new Vector3(-1.6f + length / 2f, 1f, 0.8f);

        var zone = PlayerWaitAreaTemplate.Create(world, spotObject.Transform, new Vector3(0f, 0f, -2.1f), tuning.ZoneSeconds,
            name: "feeding zone");

        var spot = spotObject.AddComponent<FoodSpot>();
        spot._resourceTypeOnEntry = tuning.Feed;
        spot._resourceStack = trough;
        spot._queueManager = queue;
        spot._playerWaitArea = zone;
        return spot;
    }

    private static void Fence(List<MeshPart> parts, bool backGate)
    {
        float hx = PenWidth / 2f, hz = PenDepth / 2f;
        if (backGate)
        {
            // led animals leave through a gate at the back, toward their factory
            Rail(parts, new Vector3(-hx, 0f, hz), new Vector3(-GateHalfWidth * 1.5f, 0f, hz));
            Rail(parts, new Vector3(GateHalfWidth * 1.5f, 0f, hz), new Vector3(hx, 0f, hz));
        }
        else
        {
            Rail(parts, new Vector3(-hx, 0f, hz), new Vector3(hx, 0f, hz));
        }
        Rail(parts, new Vector3(-hx, 0f, -hz), new Vector3(-hx, 0f, hz));
        Rail(parts, new Vector3(hx, 0f, -hz), new Vector3(hx, 0f, hz));
        // the front has a gate opening beside the trough
        Rail(parts, new Vector3(-hx, 0f, -hz), new Vector3(GateX - GateHalfWidth, 0f, -hz));
        Rail(parts, new Vector3(GateX + GateHalfWidth, 0f, -hz), new Vector3(hx, 0f, -hz));
    }

    private static void Rail(List<MeshPart> parts, Vector3 from, Vector3 to)
    {
        var middle = (from + to) / 2f;
        float length = Vector3.Distance(from, to);
        bool alongX = MathF.Abs(to.X - from.X) > MathF.Abs(to.Z - from.Z);
        var railScale = alongX ? new Vector3(length, 0.08f, 0.06f) : new Vector3(0.06f, 0.08f, length);
        Part(parts, "rail", PrimitiveShape.Box, Wood, middle + new Vector3(0f, 0.35f, 0f), railScale);
        Part(parts, "rail", PrimitiveShape.Box, Wood, middle + new Vector3(0f, 0.7f, 0f), railScale);
        int posts = Math.Max(1, (int)MathF.Round(length / 1.3f));
        for (int i = 0; i <= posts; i++)
            Part(parts, "post", PrimitiveShape.Box, DarkWood, Vector3.Lerp(from, to, i / (float)posts) + new Vector3(0f, 0.45f, 0f),
                new Vector3(0.12f, 0.9f, 0.12f));
    }

    private static float QueueSpacing(MobType animal) => animal switch
    {
        MobType.Chicken => 0.8f,
        MobType.Sheep => 1.05f,
        _ => 1.35f,
    };

    private static Rgba SignColor(MobType animal) => animal switch
    {
        MobType.Chicken => Rgba.FromHex("#F2C94C"),
        MobType.Sheep => Rgba.FromHex("#BFD8F2"),
        MobType.Cow => Rgba.FromHex("#6FCF97"),
        _ => Rgba.FromHex("#F4A7B9"),
    };
}

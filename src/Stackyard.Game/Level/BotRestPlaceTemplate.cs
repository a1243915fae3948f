/*
 * Reads the tuning of a helper's rest place from the level file and builds the place from it. Read
 * rejects bad values with an error naming the field, so Build works on checked tuning; it creates
 * the bench and name board, then a BotRestPlace that holds the site, the waiting spot and the
 * helper's prefab. The names accepted for "helper" come straight from HelperKind, so a new member
 * is readable at once, but Build and NameOf throw for it until each has a case of its own.
 */
using System.Numerics;
using System.Text.Json;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Bots;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// A helper's rest place: a bench under a little awning in his colours with his name on a board above
/// it, and the spot in front of it where he waits. Buying it hires him (the farmer, the delivery man, the
/// cattle man or the cashier, as its "helper" field says).
/// </summary>
public sealed class BotRestPlaceTemplate : BuildingTemplate<BotRestPlaceTuning>
{
    public const string KindName = "botRestPlace";
    public const int DefaultCapacity = 6;
    /// <summary>
    /// Local to the place's root. Build uses it both for the rest point and for creating the
    /// helper, so the two move together when it changes.
    /// </summary>
    public static readonly Vector3 RestPointPosition = new(0f, 0f, 1.6f);

    /// <summary>Lowest can capacity a farmer may have: an empty can must send him to the well.</summary>
    public const float MinCanCapacity = FarmerMan.WaterShortfall;

    private static readonly string[] Fields = ["helper", "capacity", "canCapacity", "priority", "speed"];
    /// <summary>
    /// Used only when the file has no "priority" field. ReadPriority returns this very array,
    /// shared by all such places, so its receivers must treat it as read-only.
    /// </summary>
    private static readonly DeliveryMan.PriorityToService[] DefaultPriority =
    [
        DeliveryMan.PriorityToService.ResourceFactories,
        DeliveryMan.PriorityToService.Factories,
        DeliveryMan.PriorityToService.Garden,
    ];
    private static readonly Rgba Wood = Rgba.FromHex("#8B5A2B");
    private static readonly Rgba Seat = Rgba.FromHex("#C8A165");

    public override string Kind => KindName;
    public override bool IsConstructable => true;
    public override IReadOnlyList<string> TuningFields => Fields;

    protected override BotRestPlaceTuning Read(LevelJsonObject tuning)
    {
        var helper = ReadHelper(tuning);
        int capacity = tuning.OptionalInt("capacity", "pile size", DefaultCapacity, 1, 40);
        float can = tuning.OptionalPositiveFloat("canCapacity", "can capacity", HelperTemplates.DefaultCanCapacity);
        // Only a farmer is held to this limit, and a capacity exactly equal to it is refused too.
        // The check needs the helper kind, which is why that is read first.
        if (helper == HelperKind.Farmer && can <= MinCanCapacity)
            throw tuning.Context.Invalid(tuning.FieldPath("canCapacity"), tuning.Value("canCapacity"), "can capacity",
                $"more than {MinCanCapacity:0}, or an empty can would neither send the farmer to the well nor let him water");
        return new BotRestPlaceTuning(helper, capacity, can, ReadPriority(tuning),
            tuning.OptionalPositiveFloat("speed", "walking speed", HelperTemplates.DefaultSpeed, 20f));
    }

    // the bench and its awning
    protected override Vector2 FootprintOf(BotRestPlaceTuning tuning) => new(2.6f, 1.6f);

    protected override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, BotRestPlaceTuning tuning)
    {
        var world = context.World;
        var root = world.CreateObject(placement.Building.Id);
        root.Transform.Position = placement.Position;
        root.Transform.Rotation = placement.Rotation;
        // The outfit's shirt colour is passed on to the bench, where it paints both the awning and
        // the plate behind the name.
        var outfit = HelperTemplates.OutfitOf(tuning.Helper);
        var model = BuildBench(world, root, Rgba.FromHex(outfit.Shirt), NameOf(tuning.Helper));

        var restPlace = root.AddComponent<BotRestPlace>();
        restPlace._constructionManager = placement.Site;
        restPlace._restPoint = root.CreateChild("rest point", RestPointPosition).Transform;
        string name = placement.Building.Id + " helper";
        // Each kind has its own creation method, all given the same name, position and tuning.
        // ReadHelper returns defined kinds only, so the last case guards against a kind added to
        // the enum but not here.
        restPlace._botPrefab = tuning.Helper switch
        {
            HelperKind.Farmer => HelperTemplates.CreateFarmer(world, name, RestPointPosition, tuning),
            HelperKind.DeliveryMan => HelperTemplates.CreateDeliveryMan(world, name, RestPointPosition, tuning),
            HelperKind.CattleMan => HelperTemplates.CreateCattleMan(world, name, RestPointPosition, tuning),
            HelperKind.Cashier => HelperTemplates.CreateCashier(world, name, RestPointPosition, tuning),
            _ => throw new ArgumentOutOfRangeException(nameof(tuning), tuning.Helper, "not a helper"),
        };
        return new BuiltBuilding(root, model);
    }

    /// <summary>What the board above the bench says.</summary>
    public static string NameOf(HelperKind kind) => kind switch
    {
        HelperKind.Farmer => "Farmer",
        HelperKind.DeliveryMan => "Delivery man",
        HelperKind.CattleMan => "Cattle man",
        HelperKind.Cashier => "Cashier",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a helper"),
    };

    /// <summary>The bench, the awning in the helper's colour and the name board; hidden until bought.</summary>
    internal static GameObject BuildBench(World world, GameObject root, Rgba colour, string title)
    {
        var model = root.CreateChild("Model");
        var parts = new List<MeshPart>();
        Part(parts, "seat", PrimitiveShape.Box, Seat, new Vector3(0f, 0.45f, 0f), new Vector3(2f, 0.1f, 0.6f));
        Part(parts, "back", PrimitiveShape.Box, Seat, new Vector3(0f, 0.8f, -0.28f), new Vector3(2f, 0.5f, 0.08f));
        // Runs twice, with side at -1 and then 1, mirroring the parts: legs at x = -0.9 and 0.9,
        // posts at -1.15 and 1.15. The awning is 2.5 wide and so reaches just past the posts,
        // whose outer faces lie at 1.2.
        for (int side = -1; side <= 1; side += 2)
        {
            Part(parts, "leg", PrimitiveShape.Box, Wood, new Vector3(side * 0.9f, 0.22f, 0f), new Vector3(0.1f, 0.45f, 0.5f));
            Part(parts, "post", PrimitiveShape.Box, Wood, new Vector3(side * 1.15f, 1.15f, -0.35f), new Vector3(0.1f, 2.3f, 0.1f));
        }
        Part(parts, "awning", PrimitiveShape.Box, colour, new Vector3(0f, 2.3f, 0.05f), new Vector3(2.5f, 0.08f, 1.1f), new Vector3(-15f, 0f, 0f));
        Part(parts, "awning edge", PrimitiveShape.Box, Rgba.FromHex("#FFF4E6"), new Vector3(0f, 2.2f, 0.6f), new Vector3(2.5f, 0.14f, 0.04f));
        PrimitiveModel.Group(model, parts);

        // the name board floats above the awning and faces the camera
        var board = model.CreateChild("name board", new Vector3(0f, 3f, 0f));
        var canvas = board.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        // At this scale the 240 by 60 pixel board measures 2.4 by 0.6 world units, slightly
        // narrower than the awning. Changing the scale resizes the plate and the text with it.
        canvas.WorldUnitsPerPixel = 0.01f;
        canvas.Width = 240f;
        canvas.Height = 60f;
        var plate = board.CreateChild("plate").AddComponent<Image>();
        plate.SpriteKey = "rounded";
        plate.Size = new Vector2(240f, 60f);
        plate.Color = colour;
        var text = board.CreateChild("name").AddComponent<UiText>();
        text.Text = title;
        text.Size = new Vector2(240f, 60f);
        text.FontSize = 40f;
        text.Color = Rgba.White;
        text.Outlined = true;
        // The text covers the same rectangle as the plate, so its order has to keep it in front.
        text.Order = 1;
        return model;
    }

    private static HelperKind ReadHelper(LevelJsonObject tuning)
    {
        var value = tuning.Value("helper");
        // Undefined means the field is absent, which gets its own message; a field that is present
        // but wrong falls through to the error at the end.
        if (value.ValueKind == JsonValueKind.Undefined)
            throw tuning.Context.Missing(tuning.FieldPath("helper"), "the helper to hire: one of " + HelperNames);
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } text)
        {
            // Compares with the camel-case form, so "deliveryMan" is accepted and "DeliveryMan" is
            // not.
            foreach (var kind in Enum.GetValues<HelperKind>())
                if (string.Equals(JsonName(kind), text, StringComparison.Ordinal)) return kind;
        }
        throw tuning.Context.Invalid(tuning.FieldPath("helper"), value, "helper", "one of " + HelperNames);
    }

    /// <summary>
    /// Keeps the order in which the file lists the kinds and adds nothing from the default list to
    /// it.
    /// </summary>
    private static IReadOnlyList<DeliveryMan.PriorityToService> ReadPriority(LevelJsonObject tuning)
    {
        if (!tuning.Has("priority")) return DefaultPriority;
        var array = tuning.RequireArray("priority", 3);
        var list = new List<DeliveryMan.PriorityToService>(array.Count);
        for (int i = 0; i < array.Count; i++)
        {
            var value = array.Value(i);
            // The order of the tests matters. TryParse also accepts numbers in text, so "99"
            // parses and is stopped by IsDefined, while a number that matches a member is stopped
            // by the digit test. An empty string already fails to parse, so reading its first
            // character is never attempted.
            if (value.ValueKind != JsonValueKind.String
                || !Enum.TryParse<DeliveryMan.PriorityToService>(value.GetString(), ignoreCase: false, out var entry)
                || !Enum.IsDefined(entry) || char.IsDigit(value.GetString()![0]))
                throw tuning.Context.Invalid(array.ItemPath(i), value, "source kind", "one of " + string.Join(", ", Enum.GetNames<DeliveryMan.PriorityToService>()));
            // A repeated kind is an error at its second mention, not silently dropped.
            if (list.Contains(entry)) throw tuning.Context.Invalid(array.ItemPath(i), value, "source kind", "named twice");
            list.Add(entry);
        }
        return list;
    }

    /// <summary>The level file's name of a helper: "farmer", "deliveryMan", "cattleMan", "cashier".</summary>
    public static string JsonName(HelperKind kind)
    {
        // Lowers the first letter only, so CattleMan becomes "cattleMan". Renaming a HelperKind
        // member therefore changes what level files must say. The invariant form keeps the result
        // the same under every system language.
        var name = kind.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>
    /// Built from the enum through JsonName, so the choices shown in errors match what ReadHelper
    /// accepts.
    /// </summary>
    private static string HelperNames => string.Join(", ", Enum.GetValues<HelperKind>().Select(JsonName));
}

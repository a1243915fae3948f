/*
 * Turns a crop field's level entry into a working field in the world. Read checks the JSON and
 * yields a CropFieldTuning; FootprintOf and Build both take their size from its rows and columns,
 * so the claimed ground and the model grow together. Build makes the bed, adds a Crop with one
 * soil patch per grid cell and appends that crop to the spawner's _crops list. SharedConfig
 * searches the same list, so a field can only reuse the configuration of a field built before it.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using static Stackyard.Game.Level.PrimitiveModel;

namespace Stackyard.Game.Level;

/// <summary>
/// A field: a raised bed with a wooden border and a grid of soil patches, one grow point on each. Fields
/// of one kind with the same numbers share one configuration (the tutorial's speed-up reaches them all),
/// and every field joins the crop spawner in level order, which is also the save file's order.
/// </summary>
public sealed class CropFieldTemplate : BuildingTemplate<CropFieldTuning>
{
    public const string KindName = "cropField";
    /// <summary>
    /// Distance between the centres of neighbouring patches; a patch is 1.5 wide, which leaves a
    /// gap of 0.5.
    /// </summary>
    public const float PatchSpacing = 2f;

    private static readonly string[] Fields = ["crop", "growthTime", "spawnDelay", "wateredDelay", "rows", "columns"];
    /// <summary>
    /// The crops a field accepts. The error text in Read spells out the same names by hand, so a
    /// new crop has to be added in both places.
    /// </summary>
    private static readonly ResourceType[] CropKinds =
        [ResourceType.Wheat, ResourceType.Grass, ResourceType.Corn, ResourceType.StrawBerry, ResourceType.BlueBerry, ResourceType.PineApple];
    private static readonly Rgba BedColor = Rgba.FromHex("#8A5A33");
    private static readonly Rgba PatchColor = Rgba.FromHex("#A8713F");
    private static readonly Rgba WetColor = Rgba.FromHex("#5C3A1E");
    private static readonly Rgba BorderColor = Rgba.FromHex("#C9995B");

    public override string Kind => KindName;
    public override bool IsConstructable => true;
    public override IReadOnlyList<string> TuningFields => Fields;

    /// <summary>
    /// The cast needs a tuning made by this template's own Read; another type throws.
    /// </summary>
    public override IReadOnlyList<ResourceType> Produces(object tuning) => [((CropFieldTuning)tuning).Crop];

    public override string ProducesField => "crop";

    public override bool OffersUnpricedProducts => false;

    protected override CropFieldTuning Read(LevelJsonObject tuning)
    {
        string name = tuning.RequireString("crop", "crop");
        ResourceType? crop = null;
        // Names are compared exactly, case included: "StrawBerry" is accepted, "Strawberry" is
        // not.
        foreach (var kind in CropKinds)
            if (string.Equals(kind.ToString(), name, StringComparison.Ordinal)) crop = kind;
        if (crop is null)
            throw tuning.Context.Invalid(tuning.FieldPath("crop"), tuning.Value("crop"), "crop",
                "one of Wheat, Grass, Corn, StrawBerry, BlueBerry, PineApple");
        return new CropFieldTuning(
            crop.Value,
            tuning.OptionalPositiveFloat("growthTime", "growth time", 10f),
            tuning.OptionalPositiveFloat("spawnDelay", "spawn delay", 3f),
            tuning.OptionalPositiveFloat("wateredDelay", "watered delay", PlantTemplates.DefaultWateredDelay),
            tuning.OptionalInt("rows", "rows", 3, 1, 6),
            tuning.OptionalInt("columns", "columns", 3, 1, 6));
    }

    // the bed with its border
    protected override Vector2 FootprintOf(CropFieldTuning tuning)
        => new(tuning.Columns * PatchSpacing + 0.8f, tuning.Rows * PatchSpacing + 0.8f);

    protected override BuiltBuilding Build(LevelBuildContext context, BuildingPlacement placement, CropFieldTuning tuning)
    {
        var world = context.World;
        var spawner = world.Singleton<FarmResourcesSpawner>();
        var root = placement.CreateRoot(world);

        var model = root.CreateChild("Model");
        // The border boxes are 0.2 thick and centred on the bed's edge, so they add 0.1 on each
        // side and fill the footprint exactly: 3 columns give a bed of 6.6 and an outer width of
        // 6.8.
        float width = tuning.Columns * PatchSpacing + 0.6f;
        float depth = tuning.Rows * PatchSpacing + 0.6f;
        var parts = new List<MeshPart>();
        Part(parts, "bed", PrimitiveShape.Box, BedColor, new Vector3(0f, 0.05f, 0f), new Vector3(width, 0.1f, depth));
        // The front and back borders are 0.2 longer than the bed and so close the corners; the
        // side ones are only as long as the bed.
        Part(parts, "border", PrimitiveShape.Box, BorderColor, new Vector3(0f, 0.12f, depth / 2f), new Vector3(width + 0.2f, 0.24f, 0.2f));
        Part(parts, "border", PrimitiveShape.Box, BorderColor, new Vector3(0f, 0.12f, -depth / 2f), new Vector3(width + 0.2f, 0.24f, 0.2f));
        Part(parts, "border", PrimitiveShape.Box, BorderColor, new Vector3(width / 2f, 0.12f, 0f), new Vector3(0.2f, 0.24f, depth));
        Part(parts, "border", PrimitiveShape.Box, BorderColor, new Vector3(-width / 2f, 0.12f, 0f), new Vector3(0.2f, 0.24f, depth));
        PrimitiveModel.Group(model, parts);

        var crop = root.AddComponent<Crop>();
        crop._cropConfig = SharedConfig(world, spawner, tuning);
        crop._constructionManager = placement.Site;
        crop._wateredColor = WetColor;
        for (int row = 0; row < tuning.Rows; row++)
        for (int column = 0; column < tuning.Columns; column++)
        {
            // Centres the grid on the bed: 3 columns stand at x -2, 0 and 2, and 2 columns at -1
            // and 1. The height 0.1 is the bed's upper face.
            var at = new Vector3((column - (tuning.Columns - 1) / 2f) * PatchSpacing, 0.1f, (row - (tuning.Rows - 1) / 2f) * PatchSpacing);
            var point = model.CreateChild($"grow point {row}-{column}", at);
            // the patch is the one object the grow point holds while it is free
            var patch = Part(point, "soil patch", PrimitiveShape.Box, PatchColor, new Vector3(0f, 0.02f, 0f), new Vector3(1.5f, 0.04f, 1.5f));
            // Both lists grow in the same step, so index row * Columns + column means the same
            // cell in each.
            crop._growPoints.Add(point.Transform);
            crop._cropMeshRenderers.Add(patch);
        }
        spawner._crops.Add(crop);
        return new BuiltBuilding(root, model);
    }

    /// <summary>The configuration of an earlier field growing the same with the same numbers, else a new one.</summary>
    private static CropConfig SharedConfig(World world, FarmResourcesSpawner spawner, CropFieldTuning tuning)
    {
        var crops = spawner._crops;
        for (int i = 0; i < crops.Count; i++)
        {
            // A crop without a configuration, plant or resource is passed over rather than
            // failing.
            var config = crops[i]._cropConfig;
            if (config?._plantPrefab?.ResourceBase is not { } item || item.GetResourceType != tuning.Crop) continue;
            // Exact float comparison is enough, as equal numbers in the level parse to equal
            // floats. The watered delay is kept on the plant, not the configuration. Rows and
            // columns are not compared, so fields of different size can share.
            if (config._growthTime == tuning.GrowthTime && config._spawnDelay == tuning.SpawnDelay
                && config._plantPrefab._wateredDelay == tuning.WateredDelay)
                return config;
        }
        // A plant template is created only here, when no earlier field matched.
        return new CropConfig
        {
            _growthTime = tuning.GrowthTime,
            _spawnDelay = tuning.SpawnDelay,
            _plantPrefab = PlantTemplates.Create(world, tuning.Crop, tuning.WateredDelay),
        };
    }
}

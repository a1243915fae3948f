/*
 * Builds a small field by hand for the crop and spawner tests, without a level file. The
 * constructor makes or takes over the configuration, gives it a plant template if it has none,
 * then wires the site, the crop, the grow points and the soil patches together. It sets the
 * components' fields directly, so it has to run before the world starts.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Resources;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Fields;

/// <summary>A field with its site, configuration, soil patches and a plant template, as the level makes them.</summary>
internal sealed class FieldFixture
{
    public static readonly Rgba Soil = new(0.5f, 0.35f, 0.2f);
    public static readonly Rgba Wet = new(0.2f, 0.15f, 0.1f);

    public FieldFixture(TestWorld test, int points = 6, ResourceType kind = ResourceType.Corn, float growthTime = 10f,
        float spawnDelay = 4f, bool built = true, float wateredDelay = 3f, CropConfig? sharedConfig = null,
        Vector3 position = default, string name = "field")
    {
        Test = test;
        // With a shared configuration the growthTime and spawnDelay arguments have no effect.
        Config = sharedConfig ?? new CropConfig { _growthTime = growthTime, _spawnDelay = spawnDelay };
        // An existing template is kept, so on a shared configuration kind and wateredDelay are
        // ignored as well.
        Config._plantPrefab ??= PlantTemplate(test, kind, wateredDelay);
        var root = test.CreateObject(name, position);
        Site = root.CreateChild("site", Vector3.Zero).AddComponent<ConstructionManager>();
        // Marks the site as built or not without a purchase, so no purchase announcement reaches
        // the crop.
        Site._isConstructed = built;
        Crop = root.AddComponent<Crop>();
        Crop._cropConfig = Config;
        Crop._constructionManager = Site;
        Crop._wateredColor = Wet;
        // Point and soil patch are added in the same pass and at the same place, so index i means
        // the same spot in both lists. The tint test relies on this.
        for (int i = 0; i < points; i++)
        {
            var point = root.CreateChild($"grow point {i}", new Vector3(i * 1.5f, 0f, 0f));
            // Gives each point exactly one child, as the points of a field built from a level also
            // have.
            point.CreateChild("marker", Vector3.Zero);
            Crop._growPoints.Add(point.Transform);
            var soil = root.CreateChild($"soil {i}", new Vector3(i * 1.5f, 0f, 0f)).AddComponent<MeshRenderer>();
            soil.Color = Soil;
            Crop._cropMeshRenderers.Add(soil);
        }
    }

    public TestWorld Test { get; }
    public CropConfig Config { get; }
    public Crop Crop { get; }
    public ConstructionManager Site { get; }

    /// <summary>
    /// The item, its mover and the plant sit on one object and refer to each other, while sprout,
    /// grown plant and item model are child objects that can be shown one at a time.
    /// </summary>
    public static Plant PlantTemplate(TestWorld test, ResourceType kind, float wateredDelay = 3f)
    {
        var obj = test.World.CreateTemplate(kind + " plant");
        var mover = obj.AddComponent<ResourceMover>();
        var item = obj.AddComponent<ResourceBase>();
        item._type = kind;
        item._resourceMover = mover;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.8f, 1f, 0.8f);
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        var plant = obj.AddComponent<Plant>();
        plant._resourceBase = item;
        plant._resourceMover = mover;
        plant._smallPlant = obj.CreateChild("sprout", Vector3.Zero).Transform;
        plant._growedPlant = obj.CreateChild("grown", Vector3.Zero).Transform;
        plant._resourceModel = obj.CreateChild("item", Vector3.Zero).Transform;
        plant._wateredDelay = wateredDelay;
        return plant;
    }
}

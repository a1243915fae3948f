/*
 * Checks that fields and the well come out of level JSON correctly wired and then work in play.
 * Level wraps building and order fragments in a minimal level, and Build parses it and creates a
 * site and a building for each entry, returned by id. Tests inspect the result at once, or add a
 * player or time manager, start the world and step it. Spawning does not begin by itself here, so
 * the tests that need plants start the spawner's routine after Start.
 */
using System.Numerics;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Level;
using Stackyard.Game.Persistence;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Fields;

/// <summary>Fields and the well as the level builds them from a level file.</summary>
public sealed class FieldTemplateTests
{
    private readonly TestWorld _test = new();

    /// <summary>
    /// Both arguments are the inside of a JSON array, with commas between entries and no brackets,
    /// and an empty string gives an empty list. The two dollar signs make single braces plain JSON
    /// text, so only doubled braces insert a value.
    /// </summary>
    private static string Level(string buildings, string order) => $$"""
        {
          "bounds": { "min": [-30, -30], "max": [30, 30] },
          "player": { "position": [0, -20], "rotation": 0 },
          "buildings": [ {{buildings}} ],
          "constructionOrder": [ {{order}} ]
        }
        """;

    /// <summary>
    /// Goes through parsing, so bad input fails here with the loader's own exception. Ids must
    /// differ, because adding a second equal one to the dictionary throws.
    /// </summary>
    private Dictionary<string, BuiltBuilding> Build(string json)
    {
        var level = LevelLoader.Parse(json, "test.json");
        var context = new LevelBuildContext(_test.World, level);
        var built = new Dictionary<string, BuiltBuilding>();
        foreach (var building in level.Buildings)
        {
            var entry = level.FindOrderEntry(building.Id);
            // Level positions are flat, so their Y becomes the world's Z. A building without an
            // order entry costs nothing and stands built.
            var site = ConstructionSiteTemplate.Create(_test.World, building.Id, new Vector3(building.Position.X, 0f, building.Position.Y),
                entry?.Price ?? 0, entry?.Built ?? true, level.SiteRing, null, null);
            var result = building.Template.Build(context, new BuildingPlacement(building, site));
            // The site is needed to build the building, so it can be told of the root and model
            // only afterwards. This must be done before the world starts.
            site._whatToConstruct = result.Root.Transform;
            site._model = result.Model;
            built.Add(building.Id, result);
        }
        return built;
    }

    [Fact]
    public void A_corn_field_has_a_grid_of_free_grow_points_with_soil_patches()
    {
        var built = Build(Level("""{ "kind": "cropField", "id": "corn", "position": [0, 0], "tuning": { "crop": "Corn" } }""",
            """{ "building": "corn", "price": 15, "built": true }"""));
        var crop = built["corn"].Root.GetComponent<Crop>()!;

        // The tuning names no rows or columns, so nine is the default grid.
        Assert.Equal(9, crop.GrowPoints.Count);
        Assert.All(crop.GrowPoints, p => Assert.Single(p.Children));
        Assert.Equal(9, crop._cropMeshRenderers.Count);
        Assert.Equal(ResourceType.Corn, crop.GetCropConfig.PlantPrefab!.ResourceBase!.GetResourceType);
        // Building the field also puts it on the spawner's list, without which it would never be
        // given plants.
        Assert.Equal(new[] { crop }, _test.World.Singleton<FarmResourcesSpawner>().Crops);
        Assert.IsAssignableFrom<IConstructable>(crop);
    }

    [Fact]
    public void Fields_of_one_kind_and_numbers_share_their_configuration()
    {
        // Only A and B agree in both crop and growth time. C differs in the time alone and the
        // berries in the crop alone, so each part is shown to count by itself.
        var built = Build(Level("""
            { "kind": "cropField", "id": "cornA", "position": [0, 0], "tuning": { "crop": "Corn", "growthTime": 8 } },
            { "kind": "cropField", "id": "cornB", "position": [10, 0], "tuning": { "crop": "Corn", "growthTime": 8 } },
            { "kind": "cropField", "id": "cornC", "position": [20, 0], "tuning": { "crop": "Corn", "growthTime": 12 } },
            { "kind": "cropField", "id": "berries", "position": [0, 10], "tuning": { "crop": "StrawBerry", "growthTime": 8 } }
            """, ""));
        CropConfig ConfigOf(string id) => built[id].Root.GetComponent<Crop>()!.GetCropConfig;

        Assert.Same(ConfigOf("cornA"), ConfigOf("cornB"));
        Assert.NotSame(ConfigOf("cornA"), ConfigOf("cornC"));
        Assert.NotSame(ConfigOf("cornA"), ConfigOf("berries"));
        // File order must be kept, since saved plants are matched to crops by their place in this
        // list.
        Assert.Equal(new[] { "cornA", "cornB", "cornC", "berries" },
            _test.World.Singleton<FarmResourcesSpawner>().Crops.Select(c => c.GameObject.Name));
    }

    /// <summary>
    /// Egg is a real resource but no crop. The others are a wrong case, a number and a list. .NET's
    /// enum parsing accepts numbers and comma lists by default, so the loader has to turn them away
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("Egg")]
    [InlineData("corn")]
    [InlineData("4")]
    [InlineData("Corn,Wheat")]
    public void A_field_of_something_that_is_no_crop_stops_the_level(string crop)
    {
        var json = Level($$"""{ "kind": "cropField", "id": "odd", "position": [0, 0], "tuning": { "crop": "{{crop}}" } }""", "");
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(json, "test.json"));
        // The message has to lead the level's author to the exact value as well as to the file.
        Assert.Contains("buildings[0].tuning.crop", error.Message);
        Assert.Contains("test.json", error.Message);
    }

    [Fact]
    public void A_grown_field_plant_is_taken_by_the_players_figure()
    {
        // One row and one column leave a single point, so the plant and the place to walk to are
        // certain.
        var built = Build(Level("""{ "kind": "cropField", "id": "berries", "position": [0, 0], "tuning": { "crop": "StrawBerry", "growthTime": 2, "spawnDelay": 1, "rows": 1, "columns": 1 } }""",
            """{ "building": "berries", "price": 15, "built": true }"""));
        var crop = built["berries"].Root.GetComponent<Crop>()!;
        var player = PlayerTemplate.Create(_test.World, new Vector3(0f, 0f, -8f));
        player.WaterManager!._currentWaterValue = 50f;
        _test.Add<TimeManager>("time");
        _test.Start();
        _test.World.Singleton<FarmResourcesSpawner>().StartSpawnCoroutine();
        var plant = Assert.Single(crop.CreatedPlants);
        // Brings the plant to 0.5 s of its 2 s, so it is still a sprout when the player arrives.
        _test.StepSeconds(0.5);

        player.Transform.Position = crop.GrowPoints[0].Position;   // walk onto the sprout: it is watered
        _test.StepFrames(4);
        Assert.True(plant.IsWatered);
        // One watering costs 5 of the 50 in the can.
        Assert.Equal(45f, player.WaterManager.CurrentWaterValue);
        Assert.True(player.WaterManager._canvas!.GameObject.ActiveSelf);
        // At five times the speed this adds about 2.5 s to the first 0.5 s, which passes the 2 s
        // needed. At normal speed the plant would be only half grown.
        _test.StepSeconds(0.5);                                   // 5x faster: ripe, then taken
        Assert.DoesNotContain(plant, crop.CreatedPlants);
        var item = Assert.Single(player.Stack!.GetResourcesList);
        Assert.Equal(ResourceType.StrawBerry, item.GetResourceType);
        // The item in the player's stack has lost its plant part, so it no longer behaves as
        // something growing in a field.
        Assert.Null(item.GameObject.GetComponent<Plant>());
    }

    [Fact]
    public void The_well_refills_the_players_can()
    {
        var built = Build(Level("""{ "kind": "well", "id": "well", "position": [5, 5], "tuning": { "capacity": 60 } }""",
            """{ "building": "well", "price": 20, "built": true }"""));
        var well = built["well"].Root.GetComponent<Well>()!;
        // The well is filled by hand, so the result does not depend on how fast it fills: 10 in
        // the can and 60 in the well make 70.
        well._currentWaterCount = 60f;
        var player = PlayerTemplate.Create(_test.World, new Vector3(0f, 0f, -8f));
        player.WaterManager!._currentWaterValue = 10f;
        _test.Start();

        player.Transform.Position = new Vector3(5f, 0f, 5f);
        _test.StepFrames(3);

        Assert.Equal(70f, player.WaterManager.CurrentWaterValue); // all the well had
        Assert.Equal(0f, well.CurrentWaterCount, 3);
        Assert.Equal(60f, well.MaxWaterCount);
        Assert.NotNull(well.PointForBotTakeWater);
    }

    [Fact]
    public void An_unbuilt_field_hides_its_model_and_grows_nothing()
    {
        // The order entry leaves out "built", which means not built. Leaving out the whole entry
        // would mean the opposite in Build.
        var built = Build(Level("""{ "kind": "cropField", "id": "corn", "position": [0, 0], "tuning": { "crop": "Corn" } }""",
            """{ "building": "corn", "price": 15 }"""));
        var crop = built["corn"].Root.GetComponent<Crop>()!;
        _test.Add<TimeManager>("time");
        _test.Start();
        // The routine does run, so the empty field after 5 s comes from the unbuilt site and not
        // from a spawner that was never started.
        _test.World.Singleton<FarmResourcesSpawner>().StartSpawnCoroutine();
        _test.StepSeconds(5);

        Assert.False(built["corn"].Model!.ActiveSelf);
        Assert.False(crop.Enabled);
        Assert.Empty(crop.CreatedPlants);
    }
}

/*
 * Checks how crop growth progress travels from the plants in the fields through the Crops save
 * file and back into a new world. Farm() wires a small world by hand on the fixture's data
 * directory. Starting that world loads the file into the spawner's BeforeExitGrowProgress, and
 * StartSpawnCoroutine then puts the loaded progress on plants. A save can fall between those two
 * steps, so that gap is tested as well. A second Farm() call in one test stands for a restart,
 * because both worlds share the directory.
 */
using Stackyard.Game.Fields;
using Stackyard.Game.Persistence;
using Stackyard.Game.Tests.Fields;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Persistence;

public sealed class SaveCropsTests : IDisposable
{
    private readonly SaveFixture _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>The save manager first, then a spawner with two fields, as the level makes them.</summary>
    private (TestWorld Test, SaveManager Saves, FarmResourcesSpawner Spawner, FieldFixture[] Fields) Farm()
    {
        var test = new TestWorld();
        var saves = test.Add<SaveManager>("saves");
        saves._storageLocation = _files.DataDirectory;
        var spawner = test.Add<FarmResourcesSpawner>("spawner");
        // no clock of its own: no time is stored, so nothing passed offline
        var clock = test.CreateObject("time");
        clock.AddComponent<TimeManager>();
        clock.SetActive(false);
        saves._farmResourcesSpawner = spawner;
        var fields = new[]
        {
            new FieldFixture(test, points: 4, growthTime: 10f, spawnDelay: 100f, name: "corn"),
            new FieldFixture(test, points: 4, growthTime: 10f, spawnDelay: 100f, name: "wheat", position: new(0f, 0f, 10f)),
        };
        // The position in this list decides the position in the file: corn is the first inner
        // array and wheat the second, in each world built here.
        foreach (var field in fields) spawner._crops.Add(field.Crop);
        return (test, saves, spawner, fields);
    }

    [Fact]
    public void A_crop_bought_before_the_time_is_known_stays_ripe_through_the_start_and_a_save_and_load()
    {
        var (test, saves, spawner, fields) = Farm();
        test.Start();
        fields[0].Crop.DefaultConstructionAlert(); // bought while the time is still unknown
        // The spawner may add fresh, unripe plants later, so the checks below look at just this
        // many plants from the front of the list.
        int bought = fields[0].Crop.CreatedPlants.Count;
        Assert.True(bought > 0);
        const float growthTime = 10f;

        saves.SaveAll(); // before the spawner started
        spawner.StartSpawnCoroutine(); // the time is announced
        Assert.All(fields[0].Crop.CreatedPlants.Take(bought), plant => Assert.True(plant.GrowthProgress >= growthTime));
        saves.SaveAll();

        var (test2, _, spawner2, fields2) = Farm();
        test2.Start();
        spawner2.StartSpawnCoroutine();
        Assert.All(fields2[0].Crop.CreatedPlants.Take(bought), plant => Assert.True(plant.GrowthProgress >= growthTime, $"unripe: {plant.GrowthProgress}"));
        test2.AssertNoErrors();
    }

    [Fact]
    public void Crop_progress_comes_back_on_the_same_plants_in_a_fresh_world()
    {
        var (test, saves, spawner, fields) = Farm();
        test.Start();
        spawner.StartSpawnCoroutine();
        // The started spawner has already made one plant per field. This second one in the first
        // field gives the two fields arrays of different lengths.
        fields[0].Crop.SpawnPlant();
        fields[0].Crop.CreatedPlants[0].GrowthProgress = 2.5f;
        fields[0].Crop.CreatedPlants[1].GrowthProgress = 7.25f;
        // One third has no exact float form. Its nine written digits, 0.333333343, are enough to
        // read back the very same float.
        fields[1].Crop.CreatedPlants[0].GrowthProgress = 1f / 3f;
        saves.SaveAll();

        Assert.Equal("""{"PlantsGrowProgressForEachCrop":[[2.5,7.25],[0.333333343]]}""", _files.ReadFile("Crops"));

        var (test2, _, spawner2, fields2) = Farm();
        test2.Start();
        // The loaded progress waits in the spawner until its routine starts, so it is checked
        // before that call.
        Assert.Equal([[2.5f, 7.25f], [1f / 3f]], spawner2.BeforeExitGrowProgress);
        spawner2.StartSpawnCoroutine();

        // the routine adds one fresh plant after the restored ones
        Assert.Equal([2.5f, 7.25f], fields2[0].Crop.CreatedPlants.Take(2).Select(p => p.GrowthProgress));
        Assert.Equal(1f / 3f, fields2[1].Crop.CreatedPlants[0].GrowthProgress);
        test2.AssertNoErrors();
    }

    [Fact]
    public void A_save_before_the_spawner_has_restored_the_plants_keeps_the_saved_progress()
    {
        _files.WriteFile("Crops", """{"PlantsGrowProgressForEachCrop":[[4.0,9.5],[]]}""");
        var (test, saves, spawner, fields) = Farm();
        test.Start();
        Assert.False(spawner.IsStarted);
        Assert.Empty(fields[0].Crop.CreatedPlants);

        // a pause in the first seconds, before the time is known
        test.World.RaiseApplicationPause(true);

        // No field has plants yet, so writing the live state here would replace 4.0 and 9.5 with
        // nothing.
        Assert.Equal("""{"PlantsGrowProgressForEachCrop":[[4.0,9.5],[]]}""", _files.ReadFile("Crops"));
    }

    [Fact]
    public void A_crops_file_of_the_wrong_shape_is_ignored_with_a_warning()
    {
        // The first inner array is sound and the second is a string. The list is refused as a
        // whole, so the 1.0 is not kept either.
        _files.WriteFile("Crops", """{"PlantsGrowProgressForEachCrop":[[1.0],"x"]}""");
        var (test, _, spawner, _) = Farm();
        test.Start();

        Assert.Empty(spawner.BeforeExitGrowProgress);
        Assert.Contains(test.Warnings, w => w.Contains("PlantsGrowProgressForEachCrop", StringComparison.Ordinal));
        test.AssertNoErrors();
    }
}

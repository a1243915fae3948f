/*
 * Covers how the spawner refills fields, both for the time the player was away and while the game
 * runs. Field adds each new crop to the spawner's list, and the saved progress is a table whose
 * rows follow that same order. Offline tests call the calculation directly with a number of
 * seconds, while the routine tests start the spawning and step game time. Growth progress is
 * counted in seconds and stops at the crop's growth time.
 */
using System.Numerics;
using Stackyard.Game.Fields;
using Stackyard.Game.Persistence;
using Stackyard.Game.Tests.Persistence;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Fields;

public sealed class FarmResourcesSpawnerTests
{
    private readonly TestWorld _test = new();
    private readonly FarmResourcesSpawner _spawner;

    public FarmResourcesSpawnerTests() => _spawner = _test.Add<FarmResourcesSpawner>("spawner");

    /// <summary>
    /// The order of calls matters: the first field made reads row 0 of the saved progress, the
    /// second row 1. The count before adding also gives the name and sets the fields 10 apart.
    /// </summary>
    private FieldFixture Field(int points = 6, float growthTime = 10f, float spawnDelay = 4f, bool built = true)
    {
        var field = new FieldFixture(_test, points, growthTime: growthTime, spawnDelay: spawnDelay, built: built,
            position: new Vector3(0f, 0f, _spawner.Crops.Count * 10f), name: $"field {_spawner.Crops.Count}");
        _spawner._crops.Add(field.Crop);
        return field;
    }

    private static float[] Progress(FieldFixture field) => field.Crop.CreatedPlants.Select(p => p.GrowthProgress).ToArray();

    [Fact]
    public void Saved_plants_are_restored_missed_ones_added_and_all_grown_by_the_offline_time()
    {
        var field = Field(points: 6, growthTime: 10f, spawnDelay: 4f);
        // Three plants saved at 2, 5 and 9 s gain 6 s and stop at 10, which gives 8, 10 and 10.
        // The time away also holds 6 / 4 = 1.5 missed spawns, rounded up to two plants, and both
        // get the full 6 s.
        _spawner.BeforeExitGrowProgress = new List<List<float>> { new() { 2f, 5f, 9f } };
        _test.Start();

        _spawner.CalcProductionWhileOffline(field.Crop, 6.0);

        Assert.Equal(new[] { 8f, 10f, 10f, 6f, 6f }, Progress(field));
        Assert.Equal(new[] { false, true, true, false, false }, field.Crop.CreatedPlants.Select(p => p.IsInteractable));
    }

    /// <summary>
    /// With a 4 s pause, 8 s are exactly two spawns, and 0.4 s are a tenth of one, which still
    /// makes a plant. Only zero time gives none.
    /// </summary>
    [Theory]
    [InlineData(10.0, 3)]  // 2.5 missed spawns make 3
    [InlineData(8.0, 2)]
    [InlineData(0.4, 1)]
    [InlineData(0.0, 0)]
    public void Missed_spawns_round_up(double offlineSeconds, int spawned)
    {
        var field = Field(points: 6, growthTime: 100f, spawnDelay: 4f);
        _test.Start();
        _spawner.CalcProductionWhileOffline(field.Crop, offlineSeconds);
        Assert.Equal(spawned, field.Crop.CreatedPlants.Count);
    }

    [Fact]
    public void Many_offline_hours_fill_every_point_with_ripe_plants()
    {
        // Thirty hours hold 21,600 pauses of 5 s, far more than the five places left beside the
        // saved plant, so the number of points has to limit the result.
        var field = Field(points: 6, growthTime: 30f, spawnDelay: 5f);
        _spawner.BeforeExitGrowProgress = new List<List<float>> { new() { 1f } };
        _test.Start();

        _spawner.CalcProductionWhileOffline(field.Crop, TimeSpan.FromHours(30).TotalSeconds);

        Assert.Equal(6, field.Crop.CreatedPlants.Count);
        Assert.All(field.Crop.CreatedPlants, p => Assert.True(p.IsInteractable));
        Assert.All(Progress(field), p => Assert.Equal(30f, p));
    }

    [Fact]
    public void More_saved_plants_than_points_restore_only_what_fits_and_short_tables_restore_nothing()
    {
        var first = Field(points: 2);
        var second = Field(points: 3);
        // The table has one row for two crops, and that row has four plants for two points. The
        // first two values are kept in order, and the second crop finds no row, which must not
        // throw.
        _spawner.BeforeExitGrowProgress = new List<List<float>> { new() { 1f, 2f, 3f, 4f } };
        _test.Start();

        _spawner.CalcProductionWhileOffline(first.Crop, 0);
        _spawner.CalcProductionWhileOffline(second.Crop, 0);

        Assert.Equal(new[] { 1f, 2f }, Progress(first));
        Assert.Empty(second.Crop.CreatedPlants);
    }

    [Fact]
    public void An_unbuilt_crop_keeps_no_plants_whatever_was_saved()
    {
        var field = Field(built: false);
        _spawner.BeforeExitGrowProgress = new List<List<float>> { new() { 3f, 4f } };
        _test.Start();
        _spawner.CalcProductionWhileOffline(field.Crop, 1000);
        Assert.Empty(field.Crop.CreatedPlants);
    }

    [Fact]
    public void A_negative_offline_time_does_not_shrink_saved_plants()
    {
        var field = Field();
        _spawner.BeforeExitGrowProgress = new List<List<float>> { new() { 7f } };
        _test.Start();
        // A clock set back can give such a value. The plant must keep its 7 s, and no missed spawn
        // may be added.
        _spawner.CalcProductionWhileOffline(field.Crop, -3600);
        Assert.Equal(new[] { 7f }, Progress(field));
    }

    [Fact]
    public void Both_announcements_apply_the_offline_growth_once_and_run_one_routine_per_crop()
    {
        var built = Field(points: 6, spawnDelay: 4f);
        var unbuilt = Field(points: 6, spawnDelay: 4f, built: false);
        _spawner.BeforeExitGrowProgress = new List<List<float>> { new() { 2f } };
        using var silentServer = new FakeNtpServer();
        var client = _test.Add<NTPDate>("NTPDate");
        client.NTP_SERVERS = new[] { silentServer.Server };
        var timeManager = _test.Add<TimeManager>("time manager");
        timeManager._ntpDate = client;
        _test.Start();            // the time manager initialises the spawner, which subscribes to both announcements
        _spawner.Initialize();    // a second initialisation adds no second handler

        // The announcements arrive one after the other, as when the time is first given up on and
        // then received after all. Only the first may apply growth and start routines, or the
        // fields would be filled twice.
        timeManager.IfNoInternetConnection();  // raises TimeIsCannotBeSynced
        timeManager.OnTimeSynced();            // raises TimeIsSynced

        // the restored plant and the routine's first spawn
        Assert.Equal(2, built.Crop.CreatedPlants.Count);
        // Still about the saved 2 s, so next to no offline time was added.
        Assert.Equal(2f, built.Crop.CreatedPlants[0].GrowthProgress, 1);
        Assert.Empty(unbuilt.Crop.CreatedPlants);
        _test.StepSeconds(4.01);
        Assert.Equal(3, built.Crop.CreatedPlants.Count); // one routine: one plant per 4 s, not two
        _test.StepSeconds(4);
        Assert.Equal(4, built.Crop.CreatedPlants.Count);

        // The routine was started for the unbuilt crop as well and keeps ticking without spawning,
        // so a later purchase needs no new start.
        unbuilt.Site._isConstructed = true; // bought later: plants from the routine's next tick
        _test.StepSeconds(4);
        Assert.Single(unbuilt.Crop.CreatedPlants);
        _test.World.Quit();
    }

    [Fact]
    public void First_start_spawns_at_once_and_every_pause_until_full()
    {
        var field = Field(points: 2, spawnDelay: 3f, growthTime: 100f);
        _test.Add<TimeManager>("time manager");
        _test.Start();
        _spawner.StartSpawnCoroutine();

        Assert.Single(field.Crop.CreatedPlants);
        Assert.Equal(0f, field.Crop.CreatedPlants[0].GrowthProgress);
        _test.StepSeconds(3.01);
        Assert.Equal(2, field.Crop.CreatedPlants.Count);
        // Covers three more pauses, in which a full field must simply skip its spawn.
        _test.StepSeconds(9);
        Assert.Equal(2, field.Crop.CreatedPlants.Count);
    }

    [Fact]
    public void The_pause_is_read_when_the_routine_starts()
    {
        var field = Field(points: 6, spawnDelay: 2f, growthTime: 100f);
        _test.Add<TimeManager>("time manager");
        _test.Start();
        _spawner.StartSpawnCoroutine();
        // Changed after the start, so it must not count: plants come at 0, 2 and 4 s, which makes
        // three. Reading the new 100 s would have left fewer.
        field.Config._spawnDelay = 100f;
        _test.StepSeconds(4.05);
        Assert.Equal(3, field.Crop.CreatedPlants.Count);
    }
}

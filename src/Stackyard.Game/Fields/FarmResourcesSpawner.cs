using System.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Fields;

/// <summary>
/// Keeps every crop supplied with plants. It waits until the time manager knows how long the game was
/// closed, then once: restores the plants saved on each crop, adds those that would have sprouted
/// meanwhile, grows them all by the offline time, and starts one spawn routine per crop.
/// </summary>
public sealed class FarmResourcesSpawner : SceneSingleton<FarmResourcesSpawner>
{
    // set in the scene; this order is also the order of the crops in the save file
    internal List<Crop> _crops = new();

    private readonly List<Routine> _spawnCoroutines = new();
    private readonly Action _startSpawnCoroutine;
    private bool _isInitialized;
    private bool _isStarted;

    public FarmResourcesSpawner() => _startSpawnCoroutine = StartSpawnCoroutine;

    public List<Crop> Crops => _crops;

    /// <summary>Per crop (in <see cref="Crops"/> order) the growth of each plant when the game was saved.</summary>
    public List<List<float>> BeforeExitGrowProgress { get; set; } = new();

    /// <summary>True once the offline growth has been applied and the spawn routines run.</summary>
    public bool IsStarted => _isStarted;

    /// <summary>Called by the time manager at its set-up: either of its announcements starts the spawner.</summary>
    public void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        var timeManager = World.Singleton<TimeManager>();
        timeManager.TimeIsSynced += _startSpawnCoroutine;
        timeManager.TimeIsCannotBeSynced += _startSpawnCoroutine;
    }

    /// <summary>Does its work on the first call only; later announcements change nothing.</summary>
    public void StartSpawnCoroutine()
    {
        if (_isStarted || _spawnCoroutines.Count > 0) return;
        _isStarted = true;
        double offlineSeconds = World.Singleton<TimeManager>().CalcTimeWhileGameIsOff().TotalSeconds;
        for (int i = 0; i < _crops.Count; i++)
        {
            var crop = _crops[i];
            CalcProductionWhileOffline(crop, offlineSeconds);
            var routine = StartCoroutine(SpawnPlantsWithDelay(crop));
            if (routine is not null) _spawnCoroutines.Add(routine);
        }
    }

    public void CalcProductionWhileOffline(Crop crop, double timeWhileOff)
    {
        // a clock that went back must not shrink plants
        if (double.IsNaN(timeWhileOff) || timeWhileOff < 0) timeWhileOff = 0;
        var config = crop.GetCropConfig;
        int index = _crops.IndexOf(crop);
        IReadOnlyList<float> saved = index >= 0 && index < BeforeExitGrowProgress.Count && BeforeExitGrowProgress[index] is { } list
            ? list
            : Array.Empty<float>();

        double missed = Math.Min(timeWhileOff / config._spawnDelay, crop.GrowPoints.Count);
        // plants the crop already has (a field bought before the time was known, ripe at once) keep their growth
        int alreadyGrowing = crop.CreatedPlants.Count;

        for (int i = 0; i < saved.Count; i++)
            if (crop.IsFreePlaces) crop.SpawnPlant();

        if (missed > 0)
        {
            int spawned = 0;
            while (crop.IsFreePlaces)
            {
                crop.SpawnPlant();
                spawned++;
                if (spawned >= missed) break;
            }
        }

        double growthTime = config._growthTime;
        var plants = crop.CreatedPlants;
        for (int i = 0; i < plants.Count; i++)
        {
            double start = i < saved.Count && float.IsFinite(saved[i]) && saved[i] > 0 ? saved[i] : 0;
            if (i < alreadyGrowing) start = Math.Max(start, plants[i].GrowthProgress);
            plants[i].GrowthProgress = (float)Math.Min(start + timeWhileOff, growthTime);
        }
    }

    public IEnumerator SpawnPlantsWithDelay(Crop targetCrop)
    {
        // the pause is read once: a later change reaches only routines started afterwards
        var pause = new WaitForSeconds(targetCrop.GetCropConfig._spawnDelay);
        while (true)
        {
            targetCrop.SpawnPlant();
            yield return pause;
        }
    }
}

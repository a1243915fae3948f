using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Fields;

/// <summary>
/// Starts the trees' growth and adds the fruit the built gardens grew while the game was closed. The
/// first time announcement of the time manager gives every garden built at that moment its offline
/// fruit, once, whether the garden was switched on before the announcement (restored from a save) or
/// not; a garden bought later only gets the fruit of its purchase.
/// </summary>
public sealed class GardenResourceSpawner : SceneSingleton<GardenResourceSpawner>
{
    // set in the scene
    internal List<FruitGarden> _gardens = new();

    private readonly List<Routine> _spawnCoroutines = new();
    // built when the time became known but not shown yet (set up after the announcement): served when shown
    private readonly List<FruitGarden> _owedGardens = new();
    private readonly Action _startSpawnCoroutine;
    private bool _isInitialized;
    private bool _isOfflineApplied;
    private double _offlineSeconds;

    public GardenResourceSpawner() => _startSpawnCoroutine = StartSpawnCoroutine;

    public IReadOnlyList<FruitGarden> Gardens => _gardens;

    /// <summary>True once the offline fruit has been handed out.</summary>
    public bool IsOfflineApplied => _isOfflineApplied;

    /// <summary>Called by the time manager at its set-up: either of its announcements starts the gardens.</summary>
    public void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        var timeManager = World.Singleton<TimeManager>();
        timeManager.TimeIsSynced += _startSpawnCoroutine;
        timeManager.TimeIsCannotBeSynced += _startSpawnCoroutine;
    }

    /// <summary>Works on the first announcement only; later ones change nothing.</summary>
    public void StartSpawnCoroutine()
    {
        if (_isOfflineApplied) return;
        _isOfflineApplied = true;
        _offlineSeconds = World.Singleton<TimeManager>().CalcTimeWhileGameIsOff().TotalSeconds;
        for (int i = 0; i < _gardens.Count; i++)
        {
            var garden = _gardens[i];
            if (!garden.IsConstructed) continue;
            if (!garden.IsShown)
            {
                _owedGardens.Add(garden);
                continue;
            }
            CalcProductionWhileOffline(garden, _offlineSeconds);
            SpawnPlantsWithDelay(garden);
        }
    }

    /// <summary>
    /// A garden has just shown its trees (bought, or restored as built): its trees start growing, and a
    /// garden that was already built when the time became known gets its offline fruit now.
    /// </summary>
    public void GardenIsShown(FruitGarden garden)
    {
        if (_owedGardens.Remove(garden)) CalcProductionWhileOffline(garden, _offlineSeconds);
        SpawnPlantsWithDelay(garden);
    }

    /// <summary>
    /// One fruit per spawn pause spent offline, at most as many as the first tree has points (each tree
    /// is further limited by its own free points).
    /// </summary>
    public void CalcProductionWhileOffline(FruitGarden garden, double timeWhileOff)
    {
        // a clock that went back grows nothing
        if (double.IsNaN(timeWhileOff) || timeWhileOff <= 0 || garden.FruitSpawnDelay <= 0f || garden.Trees.Count == 0) return;
        int cap = garden.Trees[0].Stack?.PointsList.Count ?? 0;
        double fruits = Math.Floor(timeWhileOff / garden.FruitSpawnDelay);
        int count = fruits >= cap ? cap : (int)fruits;
        if (count > 0) garden.InstantSpawnFruitsAtTrees(count);
    }

    /// <summary>Starts the garden's tree routines that are not running yet and keeps their handles.</summary>
    public void SpawnPlantsWithDelay(FruitGarden fruitGarden) => _spawnCoroutines.AddRange(fruitGarden.StartSpawnCoroutines());
}

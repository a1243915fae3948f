using System.Collections;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Game.Analytics;
using Stackyard.Game.Animals;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Tutorial;

/// <summary>
/// Leads a new player through the first loop with a chain of ground markers shown one at a time: pick
/// wheat, feed the chickens, carry a chicken to the factory, take the eggs to the stall, take the money
/// at the desk and buy the corn field. Each marker passed shows the next, moves the white outlines to
/// what the next step uses and reports the step. The wheat grows almost at once until the chickens are
/// fed, and the chickens lay quickly until one has been brought to the factory. When the last marker is
/// passed the tutorial is over for good: the flag is saved at once, and a farm loaded with it set never
/// shows a marker again.
/// </summary>
public sealed class TutorialManager : SceneSingleton<TutorialManager>
{
    public const string StepTag = "Step";
    public const int LastStep = 9;
    public const float OutlineWidth = 3f;
    public const float TutorialWheatGrowthTime = 0.5f;
    public const float TutorialChickenProductionWait = 1f;

    private static readonly WaitForSeconds WheatHighlightDelay = new(1f);

    // set in the scene: the markers in tutorial order
    internal List<TutorialPointer> _pointers = new();

    private readonly Action<TutorialPointer> _pointAlert;
    private readonly Action _addOutlineToWheat;
    private readonly List<Outline> _wheatOutlines = new();
    private readonly List<Outline> _chickensOutlines = new();
    private bool _isTutorialPassed;
    private int _counter;
    private Outline? _foodSpotOutline;
    private Crop? _wheatCrop;
    private AnimalBarn? _chickenBarn;
    private Routine? _wheatOutlinesCoroutine;
    private TimeManager? _timeManager;

    public TutorialManager()
    {
        _pointAlert = PointAlert;
        _addOutlineToWheat = AddOutlineToWheat;
    }

    /// <summary>The markers still to pass; the first is the current one.</summary>
    public IReadOnlyList<TutorialPointer> Pointers => _pointers;

    /// <summary>Whether the tutorial has been completed; saved and restored with the technical save.</summary>
    public bool IsTutorialPassed
    {
        get => _isTutorialPassed;
        set => _isTutorialPassed = value;
    }

    /// <summary>True while markers remain to be passed.</summary>
    public bool IsRunning => !_isTutorialPassed && _pointers.Count > 0;

    /// <summary>Markers passed, not counting the last.</summary>
    public int Counter => _counter;

    public IReadOnlyList<Outline> WheatOutlines => _wheatOutlines;
    public IReadOnlyList<Outline> ChickensOutlines => _chickensOutlines;
    public Outline? FoodSpotOutline => _foodSpotOutline;

    protected override void Start()
    {
        if (_isTutorialPassed || _pointers.Count == 0)
        {
            for (int i = 0; i < _pointers.Count; i++) _pointers[i].GameObject.SetActive(false);
            return;
        }

        _wheatCrop = FindWheatCrop();
        _chickenBarn = FindChickenBarn();
        if (FindChickenFactory() is { } factory) factory.DefaultConstructionAlert();

        for (int i = 0; i < _pointers.Count; i++)
        {
            var pointer = _pointers[i];
            pointer.GameObject.SetActive(false);
            pointer.Idx = i;
            pointer.IsPassed -= _pointAlert;
            pointer.IsPassed += _pointAlert;
        }
        _pointers[0].GameObject.SetActive(true);

        _timeManager = World.TryGetSingleton<TimeManager>() ?? World.FindObjectOfType<TimeManager>(includeInactive: true);
        if (_timeManager is not null)
        {
            _timeManager.TimeIsSynced += _addOutlineToWheat;
            _timeManager.TimeIsCannotBeSynced += _addOutlineToWheat;
        }
        // the crops may have been started already (the time was known before this first frame)
        if (_timeManager is null || World.TryGetSingleton<FarmResourcesSpawner>() is { IsStarted: true }) AddOutlineToWheat();
    }

    protected override void OnDestroy()
    {
        if (_timeManager is null) return;
        _timeManager.TimeIsSynced -= _addOutlineToWheat;
        _timeManager.TimeIsCannotBeSynced -= _addOutlineToWheat;
    }

    /// <summary>Starts highlighting the wheat, once.</summary>
    public void AddOutlineToWheat()
    {
        if (_wheatOutlinesCoroutine is not null || _isTutorialPassed || _counter > 0) return;
        _wheatOutlinesCoroutine = StartCoroutine(WheatOutlinesCoroutine());
    }

    /// <summary>A marker was passed: show the next one and do what the new step needs.</summary>
    public void PointAlert(TutorialPointer pointer)
    {
        pointer.IsPassed -= _pointAlert;
        _pointers.Remove(pointer);
        if (_pointers.Count == 0)
        {
            // the flag is on disk before anything else can go wrong
            _isTutorialPassed = true;
            (World.TryGetSingleton<SaveManager>() ?? World.FindObjectOfType<SaveManager>(includeInactive: true))?.SaveAll();
            Analytics().ProgressStepEvent(StepTag, LastStep);
        }
        else
        {
            _pointers[0].GameObject.SetActive(true);
            _counter++;
        }

        switch (_counter)
        {
            case 1:
                HighlightFoodSpot();
                if (_wheatOutlinesCoroutine is { } routine) StopCoroutine(routine);
                _wheatOutlinesCoroutine = null;
                _wheatCrop?.SetDefaultGrowSpeed();
                DestroyAll(_wheatOutlines);
                break;
            case 2:
                HighlightChickens();
                if (_foodSpotOutline is not null) World.Destroy(_foodSpotOutline);
                _foodSpotOutline = null;
                break;
            case 3:
                if (_chickenBarn is not null)
                {
                    var chickens = _chickenBarn.MobBases;
                    for (int i = 0; i < chickens.Count; i++) chickens[i].SetGrowSpeedToDefault();
                }
                DestroyAll(_chickensOutlines);
                break;
            case >= 4 and <= 8:
                break;
            default:
                return;
        }
        Analytics().ProgressStepEvent(StepTag, _counter);
    }

    /// <summary>A white outline on <paramref name="target"/>, or none when it carries one already.</summary>
    public static Outline? AddOutline(GameObject target)
    {
        if (target.GetComponent<Outline>() is not null) return null;
        var outline = target.AddComponent<Outline>();
        outline.OutlineWidth = OutlineWidth;
        outline.OutlineColor = Rgba.White;
        outline.Enabled = true;
        return outline;
    }

    private IEnumerator WheatOutlinesCoroutine()
    {
        yield return WheatHighlightDelay;
        var crop = _wheatCrop;
        if (crop is null) yield break;
        crop.SetHigherSpeedWhileTutorial(TutorialWheatGrowthTime);
        var pause = new WaitForSeconds(crop.GetCropConfig.SpawnDelay);
        while (true)
        {
            yield return pause;
            // every plant that grew since, whatever its place in the list: the list shifts as wheat is picked
            var plants = crop.CreatedPlants;
            for (int i = 0; i < plants.Count; i++)
            {
                if (plants[i].GrowedPlant is not { } grown) continue;
                if (AddOutline(ModelPart(grown, 0).GameObject) is { } outline) _wheatOutlines.Add(outline);
            }
        }
    }

    private void HighlightFoodSpot()
    {
        if (FindChickenBarn()?.FoodSpot is not { } spot) return;
        _foodSpotOutline = AddOutline(ModelPart(spot.Transform, 0).GameObject);
    }

    private void HighlightChickens()
    {
        if (_chickenBarn is null) return;
        var chickens = _chickenBarn.MobBases;
        for (int i = 0; i < chickens.Count; i++)
        {
            var chicken = chickens[i];
            chicken.SetGrowSpeed(TutorialChickenProductionWait);
            if (chicken.MobAnimation is not { } animation) continue;
            if (AddOutline(ModelPart(animation.Transform, 0).GameObject) is { } outline) _chickensOutlines.Add(outline);
        }
    }

    // the model part an outline goes on; the object itself when the model has no such child
    private static Transform ModelPart(Transform model, int child)
        => child < model.Children.Count ? model.Children[child] : model;

    private void DestroyAll(List<Outline> outlines)
    {
        for (int i = 0; i < outlines.Count; i++)
            if (!outlines[i].IsDestroyed) World.Destroy(outlines[i]);
        outlines.Clear();
    }

    private GameAnalyticsManager Analytics() => World.Singleton<GameAnalyticsManager>();

    private Crop? FindWheatCrop()
    {
        var spawner = World.TryGetSingleton<FarmResourcesSpawner>() ?? World.FindObjectOfType<FarmResourcesSpawner>(includeInactive: true);
        if (spawner is null) return null;
        var crops = spawner.Crops;
        for (int i = 0; i < crops.Count; i++)
            if (crops[i].GetCropConfig.PlantPrefab?.ResourceBase?.GetResourceType == ResourceType.Wheat) return crops[i];
        return null;
    }

    private AnimalBarn? FindChickenBarn()
    {
        var spawner = World.TryGetSingleton<MobsSpawner>() ?? World.FindObjectOfType<MobsSpawner>(includeInactive: true);
        if (spawner is null) return null;
        var barns = spawner.MobsStorages;
        for (int i = 0; i < barns.Count; i++)
            if (barns[i].MobType == MobType.Chicken) return barns[i];
        return null;
    }

    private Processing.FactoryBase? FindChickenFactory()
    {
        var stats = World.TryGetSingleton<TotalProductionStats>() ?? World.FindObjectOfType<TotalProductionStats>(includeInactive: true);
        if (stats is null) return null;
        var factories = stats.Factories;
        for (int i = 0; i < factories.Count; i++)
            if (factories[i].Config?.MobTypeOnEntry == MobType.Chicken) return factories[i];
        return null;
    }
}

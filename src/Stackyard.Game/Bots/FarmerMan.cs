using System.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Bots;

/// <summary>
/// The farmer feeds the animals with crops: once a field of wheat, grass or corn has as many ripe plants
/// as he can carry and a trough wants them, he harvests it, carries the harvest to the troughs, fetches
/// water at the well, waters the growing plants and starts over. He only walks: a plant he touches
/// waters itself from his can and jumps into his pile, the well fills his can as he walks in, and a
/// trough takes his feed while he stands at it.
/// </summary>
public sealed class FarmerMan : TaskCycleBot<FarmerMan.Tasks>, ICropHarvester
{
    public enum Tasks
    {
        NothingToDo = 0,
        CalcDeliverPath = 1,
        TakeWater = 2,
        Watering = 3,
        Take = 4,
        Deliver = 5,
    }

    public const float HarvestApproachRadius = 10f;
    /// <summary>He goes to the well when his can lacks more than this; a can must hold more.</summary>
    public const float WaterShortfall = 80f;
    public const float SearchPause = 5f;
    public const float WaterCheckPause = 5f;
    public const float WorkCheckPause = 1f;
    public const float WateringPause = 3f;
    public const float FieldUsedUpPause = 0.5f;
    private static readonly WaitForSeconds SearchWait = new(SearchPause);
    private static readonly WaitForSeconds WaterCheckWait = new(WaterCheckPause);
    private static readonly WaitForSeconds WorkCheckWait = new(WorkCheckPause);
    private static readonly WaitForSeconds WateringWait = new(WateringPause);
    private static readonly WaitForSeconds FieldUsedUpWait = new(FieldUsedUpPause);

    internal ResourceStack? _botResourceStack;
    internal PlayerWaterManager? _waterManager;

    private Crop? _targetSourceCrop;
    private bool _harvestedNothing;

    public ResourceStack? BotResourceStack => _botResourceStack;

    public PlayerWaterManager? WaterManager => _waterManager;

    public Crop? TargetSourceCrop => _targetSourceCrop;

    private bool IsCarrying => _botResourceStack is { IsContainResources: true };

    // what he carries already counts towards a full load
    private int FreePlaces => _botResourceStack?.ReturnFreePlacesCount() ?? 0;

    public override void CalcTask()
    {
        switch (CurrentTask)
        {
            case Tasks.NothingToDo:
                CurrentTask = IsCarrying ? Tasks.Deliver : Tasks.CalcDeliverPath;
                break;
            case Tasks.CalcDeliverPath:
                CurrentTask = Tasks.Take;
                break;
            case Tasks.TakeWater:
                if (_waterManager is { CurrentWaterValue: > 0f }) CurrentTask = Tasks.Watering;
                break;
            case Tasks.Watering:
                CurrentTask = Tasks.CalcDeliverPath;
                break;
            case Tasks.Take:
                CurrentTask = IsCarrying ? Tasks.Deliver : Tasks.CalcDeliverPath;
                break;
            case Tasks.Deliver:
                if (IsCarrying) break;
                CountCompletedTask();
                CurrentTask = Tasks.TakeWater;
                break;
        }
    }

    protected override IEnumerator TaskRoutine(Tasks task) => task switch
    {
        Tasks.CalcDeliverPath => CalcDeliverTask(),
        Tasks.TakeWater => TakeWater(),
        Tasks.Watering => Watering(),
        Tasks.Take => TakeCoroutine(),
        Tasks.Deliver => Deliver(),
        _ => throw new ArgumentOutOfRangeException(nameof(task), task, "not a task of the farmer"),
    };

    /// <summary>The trough that wants an item of <paramref name="type"/>: the first barn eating it whose trough has room.</summary>
    public ResourceStack? CheckIsSomewhereResourceNeeded(ResourceType type)
    {
        switch (type)
        {
            case ResourceType.Wheat:
            case ResourceType.Grass:
            case ResourceType.Corn:
                var feeders = World.Singleton<CropOutlets>().Feeders;
                for (int i = 0; i < feeders.Count; i++)
                {
                    var feeder = feeders[i];
                    if (feeder.ResourceTypeOnEntry != type) continue;
                    if (feeder.FoodStack is { IsFreePlaces: true } trough) return trough;
                }
                return null;
            case ResourceType.StrawBerry:
            case ResourceType.BlueBerry:
            case ResourceType.PineApple:
                return null;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "the farmer carries no such crop");
        }
    }

    /// <summary>The first field with a growing plant that is neither watered nor ripe.</summary>
    public Crop? CalcCropForWatering()
    {
        var crops = Crops;
        for (int i = 0; i < crops.Count; i++)
            if (FirstDryPlant(crops[i]) is not null) return crops[i];
        return null;
    }

    /// <summary>The first built field, in the spawner's order, ripe enough to fill his pile with feed a trough wants.</summary>
    internal Crop? FindFieldToHarvest()
    {
        var crops = Crops;
        for (int i = 0; i < crops.Count; i++)
        {
            var crop = crops[i];
            if (!crop.IsConstructed || crop.ReturnCountOfGrowedPlants() < FreePlaces) continue;
            if (KindOf(crop) is not { } kind || CheckIsSomewhereResourceNeeded(kind) is null) continue;
            // the plants must also let him take them (their own check may still say no), or he would
            // turn from this field back to it without ever waiting
            if (_botResourceStack is null || FirstTakeablePlant(crop, _botResourceStack) is null) continue;
            return crop;
        }
        return null;
    }

    private IEnumerator CalcDeliverTask()
    {
        // a harvest that came back empty is not tried again at once
        if (_harvestedNothing)
        {
            _harvestedNothing = false;
            yield return SearchWait;
        }
        while (CurrentTask == Tasks.CalcDeliverPath)
        {
            // feed picked up on the way (plants he brushed while watering) goes to its trough first:
            // searching with it in hand, he could wait for a full field for good while the animals starve
            if (CarriesWantedFeed())
            {
                CurrentTask = Tasks.Deliver;
                yield break;
            }
            if (FindFieldToHarvest() is { } crop)
            {
                _targetSourceCrop = crop;
                CalcTask();
                yield break;
            }
            yield return SearchWait;
        }
    }

    private bool CarriesWantedFeed()
    {
        if (_botResourceStack is not { IsContainResources: true } stack) return false;
        var items = stack.GetResourcesList;
        for (int i = 0; i < items.Count; i++)
            if (CheckIsSomewhereResourceNeeded(items[i].GetResourceType) is not null) return true;
        return false;
    }

    private IEnumerator TakeCoroutine()
    {
        if (_targetSourceCrop is not { } crop)
        {
            CalcTask();
            yield break;
        }
        var target = crop.Transform.Position;
        WalkTo(target);
        while (true)
        {
            if (CurrentTask != Tasks.Take) yield break;
            if (DistanceTo(target) <= HarvestApproachRadius) break;
            WalkTo(target);
            yield return WorkCheckWait;
        }
        while (CurrentTask == Tasks.Take)
        {
            var plant = _botResourceStack is { IsFreePlaces: true } stack ? FirstTakeablePlant(crop, stack) : null;
            if (plant is null) break;
            WalkTo(plant.Transform.Position);
            yield return WorkCheckWait;
        }
        if (CurrentTask != Tasks.Take) yield break;
        _harvestedNothing = !IsCarrying;
        CalcTask();
    }

    private IEnumerator Deliver()
    {
        while (CurrentTask == Tasks.Deliver)
        {
            if (!IsCarrying)
            {
                CalcTask();
                yield break;
            }
            var items = _botResourceStack!.GetResourcesList;
            for (int i = 0; i < items.Count; i++)
            {
                if (CheckIsSomewhereResourceNeeded(items[i].GetResourceType) is not { } trough) continue;
                WalkTo(trough.Transform.Position);
                break;
            }
            yield return WorkCheckWait;
        }
    }

    private IEnumerator TakeWater()
    {
        while (CurrentTask == Tasks.TakeWater)
        {
            var well = World.TryGetSingleton<Well>();
            // without a working well the can cannot be filled: he goes on feeding rather than wait there for good
            if (well is not { IsConstructed: true, PointForBotTakeWater: not null })
            {
                CurrentTask = Tasks.CalcDeliverPath;
                yield break;
            }
            if (_waterManager is null || _waterManager.MaxWaterValue - _waterManager.CurrentWaterValue <= WaterShortfall)
            {
                if (_waterManager is { CurrentWaterValue: > 0f }) CalcTask();
                else CurrentTask = Tasks.CalcDeliverPath;
                yield break;
            }
            ClearPath();
            WalkTo(well.PointForBotTakeWater!.Position);
            yield return WaterCheckWait;
        }
    }

    private IEnumerator Watering()
    {
        var crop = CalcCropForWatering();
        if (crop is null)
        {
            CalcTask();
            yield break;
        }
        while (CurrentTask == Tasks.Watering)
        {
            if (_waterManager is null || _waterManager.CurrentWaterValue <= 0f || crop is null)
            {
                CalcTask();
                yield break;
            }
            var plant = FirstDryPlant(crop);
            if (plant is null)
            {
                crop = CalcCropForWatering();
                yield return FieldUsedUpWait;
                continue;
            }
            WalkTo(plant.Transform.Position);
            yield return WateringWait;
        }
    }

    private List<Crop> Crops => World.Singleton<FarmResourcesSpawner>().Crops;

    private static ResourceType? KindOf(Crop crop) => crop.GetCropConfig._plantPrefab?.ResourceBase?.GetResourceType;

    private static Plant? FirstTakeablePlant(Crop crop, ResourceStack stack)
    {
        var plants = crop.CreatedPlants;
        for (int i = 0; i < plants.Count; i++)
            if (plants[i].IsInteractable && plants[i].CheckIsFarmerCanTake(stack)) return plants[i];
        return null;
    }

    private static Plant? FirstDryPlant(Crop crop)
    {
        var plants = crop.CreatedPlants;
        for (int i = 0; i < plants.Count; i++)
            if (!plants[i].IsWatered && !plants[i].IsInteractable) return plants[i];
        return null;
    }
}

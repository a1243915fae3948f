/*
 * Grows one planted item from sprout to ripe and then turns it into a resource in someone's stack.
 * InitializePlant ties the plant to its crop and starts a per-frame routine whose writes to
 * GrowthProgress ripen it through Grow; the field spawner applies saved and offline growth through
 * the same setter. OnTriggerStay handles visitors: it waters an unripe plant from their supply and
 * hands over a ripe one if the checks for that visitor pass. Harvest is one-way: it switches the
 * mover and resource back on and passes this component to World.Destroy.
 */
using System.Collections;
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Core;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Fields;

/// <summary>
/// A growing plant, which is also the item it yields: the same object carries the item's identity and
/// mover, switched off while it grows. It grows by itself, five times faster while watered; once ripe,
/// a player or farmer walking into it takes it, if the farm has a use for it.
/// </summary>
public sealed class Plant : Behaviour
{
    private const float _wateredGrowEfficiency = 5f;
    /// <summary>
    /// Both the price of one watering and the least the carrier must hold: a supply of exactly 5 is
    /// enough and drops to 0.
    /// </summary>
    private const float _needWater = 5f;
    private const float ModelTweenTime = 0.3f;
    private const float TakeTime = 0.3f;
    private const float WateringSoundDistance = 5f;

    // set on the template
    internal ResourceBase? _resourceBase;
    internal ResourceMover? _resourceMover;
    internal Transform? _smallPlant;
    internal Transform? _growedPlant;
    internal Transform? _resourceModel;
    /// <summary>
    /// How long one watering lasts. At the default 2 and five times the growth, a watering is worth
    /// about 10 seconds of growth instead of 2.
    /// </summary>
    internal float _wateredDelay = 2f;

    // shared callbacks given the plant: a copy of a plant makes no delegates of its own
    private static readonly Action<object> HideSmallPlantOf = static p => ((Plant)p).HideSmallPlant();
    private static readonly Action<object> HideGrowedPlantOf = static p => ((Plant)p).HideGrowedPlant();
    /// <summary>
    /// True only between ripening and harvest. It ends the growth routine and stops further
    /// watering.
    /// </summary>
    private bool _isInteractable;
    /// <summary>
    /// Set by either harvest method and not cleared afterwards, so the plant can't ripen, be
    /// watered or be taken a second time.
    /// </summary>
    private bool _isHarvested;
    private Vector3 _defaultScale = Vector3.One;
    private CropConfig? _cropConfig;
    private bool _isWatered;
    private float _growthProgress;
    /// <summary>
    /// Tells the crop which patch to mark wet or dry, so it must match the place the crop gave this
    /// plant.
    /// </summary>
    private int _positionAtCropIdx;

    private Characters.Player? _player;
    private CropOutlets? _outlets;

    public Crop? ParentCrop { get; set; }

    /// <summary>Writing a value that reaches the growth time makes the plant ripe.</summary>
    public float GrowthProgress
    {
        get => _growthProgress;
        set
        {
            _growthProgress = value;
            // The comparison includes equality because the spawner caps offline growth at exactly
            // the growth time: with a time of 30, writing 29 leaves the plant small and 30 ripens
            // it. Before InitializePlant there is no config, so a write only stores the number.
            if (_cropConfig is not null && value >= _cropConfig._growthTime) Grow();
        }
    }

    public ResourceBase? ResourceBase => _resourceBase;

    public Transform? GrowedPlant => _growedPlant;

    public bool IsInteractable => _isInteractable;

    public bool IsWatered => _isWatered;

    /// <summary>
    /// Has to run before InitializePlant sets the scale to zero, or the appearing tween would have
    /// zero as its target.
    /// </summary>
    protected override void OnEnable() => _defaultScale = Transform.LocalScale;

    protected override void OnDestroy()
    {
        // harvested in the middle of a watering: the patch must not stay wet
        if (_isWatered && ParentCrop is not null) ParentCrop.PlantWatered(_positionAtCropIdx, false);
    }

    /// <summary>
    /// Call once per new plant, before any growth is written to it. Mover and resource are switched
    /// off here so that the growing plant can't act as an item; BecomeItem switches them on again.
    /// </summary>
    public void InitializePlant(CropConfig cropConfig, Crop crop, int idx)
    {
        _cropConfig = cropConfig;
        ParentCrop = crop;
        _positionAtCropIdx = idx;
        if (_resourceMover is not null)
        {
            _resourceMover.IsInteractable = false;
            _resourceMover.Enabled = false;
        }
        if (_resourceBase is not null) _resourceBase.Enabled = false;
        _growedPlant?.GameObject.SetActive(false);
        _resourceModel?.GameObject.SetActive(false);
        Transform.LocalScale = Vector3.Zero;
        Transform.DoScale(_defaultScale, ModelTweenTime);
        RunCoroutine(GrowthCoroutine());
    }

    private IEnumerator GrowthCoroutine()
    {
        // the growth time is read anew each frame: the tutorial may change it meanwhile
        while (!_isInteractable && _cropConfig is not null && _growthProgress < _cropConfig._growthTime)
        {
            yield return null;
            float step = World.Time.DeltaTime;
            if (_isWatered) step *= _wateredGrowEfficiency;
            // Goes through the property, not the field, because the setter is what calls Grow. It
            // also compares with the current growth time, so a time shortened during the wait
            // takes effect on this write.
            GrowthProgress = _growthProgress + step;
        }
    }

    private void Grow()
    {
        // Each write at or above the growth time lands here, so without this check the tweens
        // would start over on a ripe plant.
        if (_isInteractable || _isHarvested) return;
        if (_smallPlant is not null) _smallPlant.DoScale(0f, ModelTweenTime).OnComplete(HideSmallPlantOf, this);
        if (_growedPlant is not null)
        {
            _growedPlant.GameObject.SetActive(true);
            _growedPlant.LocalScale = Vector3.Zero;
            _growedPlant.DoScale(1f, ModelTweenTime);
        }
        // Set without waiting for the tweens, so the plant can already be taken while its grown
        // model is still scaling up.
        _isInteractable = true;
    }

    public void CheckForWatering(PlayerWaterManager? waterManager)
    {
        if (waterManager is null || _isWatered || _isInteractable || _isHarvested) return;
        if (waterManager.CurrentWaterValue < _needWater) return;
        waterManager.CurrentWaterValue -= _needWater;
        RunCoroutine(WateringCoroutine());
        waterManager.PlayWateringEffect(this);
    }

    private IEnumerator WateringCoroutine()
    {
        // Loudness depends on where the player is, not on who waters: a farmer's watering is heard
        // only with the player within 5 units.
        var player = Player;
        if (player is not null && Vector3.Distance(player.Transform.Position, Transform.Position) <= WateringSoundDistance)
            World.Singleton<SoundHooks>().WateringSound?.Invoke();
        ParentCrop?.PlantWatered(_positionAtCropIdx, true);
        _isWatered = true;
        yield return World.Routines.SharedWait(_wateredDelay);
        _isWatered = false;
        ParentCrop?.PlantWatered(_positionAtCropIdx, false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Contact is reported repeatedly, so a harvested plant must drop out here or it could be
        // stacked twice.
        if (_isHarvested) return;
        var taker = other.GameObject;
        ResourceStack? stack;
        var player = ParentCrop is { } crop ? crop.FindPlayer(taker) : taker.GetComponent<Characters.Player>();
        if (player is not null)
        {
            CheckForWatering(player.WaterManager);
            stack = player.Stack;
            // Ripeness is tested first, so the kind check, which throws for a plant without a
            // resource or with an unlisted kind, isn't reached while the plant grows.
            if (!_isInteractable || stack is null || stack.IsContainMobs || !CheckIsPlayerCanTake(stack)) return;
            var point = stack.GetFreePoint();
            // The free point is secured before harvesting, since the change can't be undone; with
            // a full stack the plant simply stays ripe in the field.
            if (point is null) return;
            World.Singleton<SoundHooks>().Take?.Invoke();
            World.Singleton<VibrationManager>().PlayShortVibration();
            TakeInto(stack, point);
            return;
        }

        var farmer = ParentCrop is { } field ? field.FindHarvester(taker) : taker.GetComponent<ICropHarvester>();
        if (farmer is null) return;
        CheckForWatering(farmer.WaterManager);
        stack = farmer.BotResourceStack;
        if (!_isInteractable || stack is null || !CheckIsFarmerCanTake(stack)) return;
        var farmerPoint = stack.GetFreePoint();
        if (farmerPoint is null) return;
        TakeInto(stack, farmerPoint);
    }

    private void TakeInto(ResourceStack stack, Transform point)
    {
        ChangePlantToResource();
        ParentCrop?.RemoveThisPlant(this);
        // Without a mover there is nothing to stack, but the plant has already left its crop by
        // now.
        if (_resourceMover is null) return;
        stack.Add(_resourceMover);
        // Must follow ChangePlantToResource, because BecomeItem sets this flag to true; an item on
        // its way to a stack should not be open to another pickup.
        _resourceMover.IsInteractable = false;
        _resourceMover.MoveJumpToPointWithChangingParent(point, TakeTime, true);
    }

    public bool CheckIsPlayerCanTake(ResourceStack stack)
    {
        var type = KindOf();
        switch (type)
        {
            case ResourceType.Wheat:
            case ResourceType.Grass:
                // Wheat and grass need a destination with room, either a trough or a factory
                // entry. The kinds below can be taken whatever the farm has built.
                return CheckForFreePlacesAtFoodspot(stack) || CheckForFreePlacesAtFactories(stack);
            case ResourceType.Corn:
            case ResourceType.StrawBerry:
            case ResourceType.BlueBerry:
            case ResourceType.PineApple:
                return true;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "not a crop kind");
        }
    }

    /// <summary>The farmer only feeds animals: factories never count, berries and pineapples never.</summary>
    public bool CheckIsFarmerCanTake(ResourceStack stack)
    {
        var type = KindOf();
        switch (type)
        {
            case ResourceType.Wheat:
            case ResourceType.Grass:
            case ResourceType.Corn:
                return CheckForFreePlacesAtFoodspot(stack);
            case ResourceType.StrawBerry:
            case ResourceType.BlueBerry:
            case ResourceType.PineApple:
                return false;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "not a crop kind");
        }
    }

    /// <summary>
    /// The first barn fed with this kind decides: it must be built and its trough must have more room
    /// than the taker already carries of the kind.
    /// </summary>
    public bool CheckForFreePlacesAtFoodspot(ResourceStack stack)
    {
        var type = KindOf();
        int carried = stack.ReturnCountOfThisResource(type);
        var feeders = Outlets.Feeders;
        for (int i = 0; i < feeders.Count; i++)
        {
            var feeder = feeders[i];
            if (feeder.ResourceTypeOnEntry != type) continue;
            if (!feeder.IsConstructed) return false;
            var trough = feeder.FoodStack;
            // A built feeder without a trough passes the decision to the next one of the same
            // kind, whereas an unbuilt one ends the search.
            if (trough is null) continue;
            // What the taker carries counts as already delivered: with 4 free places, someone
            // carrying 3 may take one more, but someone carrying 4 may not.
            if (trough.ReturnFreePlacesCount() <= carried) return false;
            if (trough.IsFreePlaces) return true;
        }
        return false;
    }

    /// <summary>Any built factory taking this kind with a free entry point (the taker's pile does not matter).</summary>
    public bool CheckForFreePlacesAtFactories(ResourceStack stack)
    {
        _ = stack;
        var type = KindOf();
        int free = 0;
        var processors = Outlets.Processors;
        for (int i = 0; i < processors.Count; i++)
        {
            var processor = processors[i];
            // Free places are added up over the matching built factories, so one full factory
            // doesn't block the harvest while another has room. No match leaves the sum at 0 and
            // the answer false.
            if (processor.IsConstructed && processor.IsEntryType(type)) free += processor.ReturnFreeEntryPlacesCount();
        }
        return free > 0;
    }

    public void ChangePlantToResource()
    {
        _isHarvested = true;
        _isInteractable = false;
        if (_growedPlant is not null) _growedPlant.DoScale(0f, ModelTweenTime).OnComplete(HideGrowedPlantOf, this);
        if (_resourceModel is not null)
        {
            _resourceModel.GameObject.SetActive(true);
            _resourceModel.LocalScale = Vector3.Zero;
            _resourceModel.DoScale(1f, ModelTweenTime);
        }
        // Only this way of harvesting is tallied as produced; ForceChangeToResource skips it, so
        // items restored from a save aren't counted again.
        if (_resourceBase is not null) World.TryGetSingleton<ProduceTally>()?.RecordProduced(_resourceBase.GetResourceType);
        BecomeItem();
    }

    /// <summary>Harvest at once, without animation (items restored from a save).</summary>
    public void ForceChangeToResource()
    {
        _isHarvested = true;
        _isInteractable = false;
        if (_smallPlant is not null && _smallPlant.GameObject.ActiveSelf) _smallPlant.GameObject.SetActive(false);
        if (_growedPlant is not null && _growedPlant.GameObject.ActiveSelf) _growedPlant.GameObject.SetActive(false);
        BecomeItem();
    }

    private void BecomeItem()
    {
        if (_resourceMover is not null) _resourceMover.Enabled = true;
        if (_resourceBase is not null) _resourceBase.Enabled = true;
        if (_resourceMover is not null) _resourceMover.IsInteractable = true;
        // Destroys this component rather than naming the game object, as the mover and resource
        // enabled above must live on as the item. OnDestroy then dries the patch if a watering was
        // still running.
        World.Destroy(this);
    }

    private ResourceType KindOf()
        => _resourceBase?.GetResourceType ?? throw new InvalidOperationException($"Plant '{GameObject.Name}' has no item identity.");

    /// <summary>
    /// A missing player is not remembered: the lookup is repeated on each access until one is
    /// found, and callers must accept null.
    /// </summary>
    private Characters.Player? Player => _player ??= World.TryGetSingleton<Characters.Player>();

    private CropOutlets Outlets => _outlets ??= World.Singleton<CropOutlets>();

    private void HideSmallPlant()
    {
        if (_smallPlant is not null && _smallPlant.GameObject.ActiveSelf) _smallPlant.GameObject.SetActive(false);
    }

    private void HideGrowedPlant()
    {
        if (_growedPlant is not null && _growedPlant.GameObject.ActiveSelf) _growedPlant.GameObject.SetActive(false);
    }
}

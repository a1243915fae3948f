using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Characters;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Tutorial;

namespace Stackyard.Game.Autopilot;

/// <summary>
/// The autopilot on a fresh farm: it follows the tutorial's markers as a new player would. Each step is
/// done where its marker stands (pick wheat, fill the trough, fetch a ready chicken, take it to the
/// factory, collect the eggs, sell them, serve the customer, take the notes); the last marker asks for the
/// corn field, so until the money pays for it the figure keeps the egg loop going, the only thing the
/// tutorial's customers buy. Paths avoid the fields the step does not need: whatever the figure brushes
/// against ends up in its pile, and a pile with goods cannot carry a chicken.
/// </summary>
public sealed class TutorialGuide
{
    private readonly World _world;
    private readonly List<Crop> _crops = new();
    private readonly List<Crop> _cropsButWheat = new();
    private TutorialManager? _tutorial;
    private Crop? _wheat;
    private bool _isBound;

    public TutorialGuide(World world) => _world = world;

    /// <summary>A marker is shown and waits to be passed.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The shown marker's place in the chain (valid while <see cref="IsActive"/>).</summary>
    public int Step { get; private set; }

    /// <summary>Where the shown marker stands (valid while <see cref="IsActive"/>).</summary>
    public Vector3 Marker { get; private set; }

    public int WheatCarried { get; private set; }
    public bool CarriesChicken { get; private set; }

    /// <summary>The nearest ripe wheat the figure may take, if any.</summary>
    public Vector3? RipeWheat { get; private set; }

    /// <summary>The trough of the chicken barn has room for more wheat.</summary>
    public bool TroughWantsWheat { get; private set; }

    internal void Refresh(Player player, Vector3 at)
    {
        if (!_isBound) Bind();
        IsActive = false;
        RipeWheat = null;
        var tutorial = _tutorial;
        if (tutorial is null || tutorial.IsDestroyed || !tutorial.IsRunning) return;
        var marker = tutorial.Pointers[0];
        if (marker.IsDestroyed || !marker.GameObject.ActiveInHierarchy) return;
        IsActive = true;
        Step = marker.Idx;
        Marker = FarmObserver.Flat(marker.Transform.Position);

        var pile = player.Stack;
        WheatCarried = pile?.ReturnCountOfThisResource(ResourceType.Wheat) ?? 0;
        CarriesChicken = pile is not null && pile.ReturnCountOfThisMob(MobType.Chicken) > 0;
        TroughWantsWheat = ReadTrough();
        if (_wheat is null || pile is null || !pile.IsFreePlaces || pile.IsContainMobs) return;
        float best = float.MaxValue;
        var plants = _wheat.CreatedPlants;
        for (int i = 0; i < plants.Count; i++)
        {
            var plant = plants[i];
            if (plant.IsDestroyed || !plant.IsInteractable || !plant.CheckIsPlayerCanTake(pile)) continue;
            var spot = FarmObserver.Flat(plant.Transform.Position);
            float distance = Vector3.DistanceSquared(spot, at);
            if (distance >= best) continue;
            best = distance;
            RipeWheat = spot;
        }
    }

    /// <summary>The task the tutorial asks for now, or null when no tutorial runs.</summary>
    public static AutopilotTask? Decide(FarmObserver farm, AutopilotTask current)
    {
        var guide = farm.Tutorial;
        if (!guide.IsActive) return null;
        switch (guide.Step)
        {
            case 0:
                return guide.WheatCarried <= TutorialPointer.WheatToPassFirstMarker && guide.RipeWheat is not null
                    ? AutopilotTask.HarvestWheat : AutopilotTask.FollowMarker;
            case 2:
                return !guide.CarriesChicken && farm.Animals.PickAt is not null ? AutopilotTask.PickAnimals : AutopilotTask.FollowMarker;
            case 8:
                return EggLoop(farm, guide, current);
            default:
                return AutopilotTask.FollowMarker;
        }
    }

    /// <summary>
    /// The next stop on the way to <paramref name="goal"/> while the tutorial runs, round the fields the
    /// task does not need: the wheat field only when wheat is what the task is about.
    /// </summary>
    public Vector3 NextStop(Vector3 from, Vector3 goal, AutopilotTask task)
    {
        if (!IsActive) return goal;
        bool wantsWheat = task is AutopilotTask.HarvestWheat or AutopilotTask.FeedAnimals
            || (task == AutopilotTask.FollowMarker && Step <= 1);
        return FieldDetour.NextStop(wantsWheat ? _cropsButWheat : _crops, from, goal);
    }

    // customers want one egg each until the tutorial ends: feed, fetch, collect, sell, serve, then buy
    private static AutopilotTask EggLoop(FarmObserver farm, TutorialGuide guide, AutopilotTask current)
    {
        if (farm.IsOfferedSiteAffordable) return AutopilotTask.Build;
        if (AnimalChores.Continue(farm.Animals, current) is { } trip) return trip;
        // a trough is filled with a pile of wheat, not one stalk per walk
        if (current == AutopilotTask.HarvestWheat && guide.RipeWheat is not null && guide.TroughWantsWheat) return current;
        if (farm.IsSomeoneWaitingToPay && !farm.IsNotePileFull) return AutopilotTask.Serve;
        if (farm.HasNotesOnDesk) return AutopilotTask.Collect;
        if (AnimalChores.Decide(farm.Animals, farm, current) is { } chore) return chore;
        if (farm.CanSell) return AutopilotTask.Sell;
        if (guide.TroughWantsWheat && guide.RipeWheat is not null) return AutopilotTask.HarvestWheat;
        return AutopilotTask.FollowMarker;
    }

    private bool ReadTrough()
    {
        if (_world.TryGetSingleton<Animals.MobsSpawner>() is not { } spawner) return false;
        var barns = spawner.MobsStorages;
        for (int i = 0; i < barns.Count; i++)
            if (barns[i].MobType == MobType.Chicken && barns[i].FoodSpot?.ResourceStack is { } trough)
                return trough.IsFreePlaces;
        return false;
    }

    private void Bind()
    {
        _isBound = true;
        _tutorial = _world.TryGetSingleton<TutorialManager>() ?? _world.FindObjectOfType<TutorialManager>(includeInactive: true);
        _world.FindObjectsOfType(_crops, includeInactive: true);
        for (int i = 0; i < _crops.Count; i++)
        {
            var crop = _crops[i];
            if (_wheat is null && crop.GetCropConfig.PlantPrefab?.ResourceBase?.GetResourceType == ResourceType.Wheat) _wheat = crop;
            else _cropsButWheat.Add(crop);
        }
    }
}

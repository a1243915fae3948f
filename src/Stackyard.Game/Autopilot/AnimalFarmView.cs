using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Animals;
using Stackyard.Game.Characters;
using Stackyard.Game.Persistence;
using Stackyard.Game.Processing;
using Stackyard.Game.Resources;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Autopilot;

/// <summary>
/// What the autopilot sees of the animals, read once per frame without allocating: which trough wants the
/// feed the figure carries, which ready animal it could fetch, where the animals it carries or leads are
/// taken, and which factory has products waiting.
/// </summary>
public sealed class AnimalFarmView
{
    /// <summary>Products waiting before the figure walks over to collect them while it carries goods.</summary>
    public const int WorthCollecting = 3;

    /// <summary>Ready animals worth a trip from an empty pile (fewer when the factory has less room).</summary>
    public const int WorthFetching = 3;

    private readonly World _world;
    private MobsSpawner? _spawner;
    private TotalProductionStats? _stats;
    private bool _isBound;

    public AnimalFarmView(World world) => _world = world;

    /// <summary>The figure carries animals: where their factory's entrance is.</summary>
    public Vector3? DeliverTo { get; internal set; }

    /// <summary>Cows follow the figure: where their factory takes them (a little past its entrance).</summary>
    public Vector3? LeadTo { get; internal set; }

    /// <summary>A spot back toward the barn: cows stuck at the entrance step out of it and in again.</summary>
    public Vector3? LeadBackOff { get; internal set; }

    /// <summary>The feeding zone of a trough that wants feed the figure carries.</summary>
    public Vector3? FeedAt { get; internal set; }

    /// <summary>The nearest ready animal the figure may fetch now (its factory stands and has room).</summary>
    public Vector3? PickAt { get; internal set; }

    /// <summary>Another animal may join those carried or led (same kind, and the factory still has room).</summary>
    public bool CanPickMore { get; internal set; }

    /// <summary>The collection zone of the factory with the most products waiting.</summary>
    public Vector3? CollectAt { get; internal set; }

    public int ProductsWaiting { get; internal set; }

    private int _wantedFeeds;

    /// <summary>Hungry animals wait for this feed at a trough that lacks it: the figure harvests it first.</summary>
    public bool IsWantedFeed(Core.ResourceType kind) => (_wantedFeeds & (1 << (int)kind)) != 0;

    /// <summary>Ready animals wait for a factory with room; the figure could fetch them once its pile is empty.</summary>
    public bool AnimalsWaiting { get; internal set; }

    public void Refresh(Player player)
    {
        if (!_isBound)
        {
            _isBound = true;
            _spawner = _world.TryGetSingleton<MobsSpawner>();
            _stats = _world.TryGetSingleton<TotalProductionStats>();
        }
        DeliverTo = LeadTo = LeadBackOff = FeedAt = PickAt = CollectAt = null;
        CanPickMore = false;
        AnimalsWaiting = false;
        _wantedFeeds = 0;
        ProductsWaiting = 0;
        var pile = player.Stack;
        if (_spawner is null || _stats is null || pile is null) return;
        var from = player.Transform.Position;

        ReadCarried(pile, player);
        ReadTroughs(pile);
        ReadProducts(pile);
        ReadReadyAnimals(pile, player, from);
    }

    private void ReadCarried(ResourceStack pile, Player player)
    {
        var mobs = pile.GetMobList;
        if (mobs.Count > 0 && FactoryFor(mobs[0].GetMobType) is { } factory && factory.EntryStorage is { } entry)
            DeliverTo = entry.Transform.Position;
        var herd = player.CattleMobManager?.FollowedMobs;
        // a cow already standing in a full entrance never steps in later: lead only while there is room
        if (herd is { Count: > 0 } && FactoryFor(herd[0].GetMobType) is { } cowFactory && cowFactory.EntryStorage is { IsFreePlaces: true } cowEntry)
        {
            // the herd walks two units behind the figure: stand past the entrance so the first cow stops in it
            var toFactory = cowFactory.Transform.Position - cowEntry.Transform.Position;
            toFactory.Y = 0f;
            var ahead = toFactory.LengthSquared() > 1e-4f ? Vector3.Normalize(toFactory) : Vector3.UnitZ;
            LeadTo = cowEntry.Transform.Position + ahead * 2.8f;
            LeadBackOff = cowEntry.Transform.Position - ahead * 4f;
        }
    }

    private void ReadTroughs(ResourceStack pile)
    {
        var barns = _spawner!.MobsStorages;
        for (int i = 0; i < barns.Count; i++)
        {
            var barn = barns[i];
            var spot = barn.FoodSpot;
            if (!barn.IsConstructed || spot?.ResourceStack is not { } trough || spot.WaitArea is not { } zone) continue;
            int hungry = 0;
            var animals = barn.MobBases;
            for (int m = 0; m < animals.Count; m++)
                if (animals[m] is { IsFeeded: false, IsReadyToProduction: false }) hungry++;
            int carried = pile.ReturnCountOfThisResource(spot.ResourceTypeOnEntry);
            if (hungry > trough.GetResourcesList.Count + carried) _wantedFeeds |= 1 << (int)spot.ResourceTypeOnEntry;
            if (FeedAt is not null || pile.IsContainMobs || carried == 0 || !trough.IsFreePlaces) continue;
            // feed that also sells (corn) goes to the trough only while the animals would wait for it; feed
            // that does not sell always goes in, or it would block the pile for animals
            bool sellable = spot.ResourceTypeOnEntry is not (Core.ResourceType.Wheat or Core.ResourceType.Grass);
            if (sellable && hungry <= trough.GetResourcesList.Count) continue;
            FeedAt = zone.Transform.Position;
        }
    }

    private void ReadProducts(ResourceStack pile)
    {
        if (pile.IsContainMobs || !pile.IsFreePlaces) return;
        var factories = _stats!.Factories;
        for (int i = 0; i < factories.Count; i++)
        {
            var factory = factories[i];
            int waiting = factory.ProductedResourcesCount;
            if (!factory.IsConstructed || waiting <= ProductsWaiting || factory.WaitArea is not { } zone) continue;
            ProductsWaiting = waiting;
            CollectAt = zone.Transform.Position;
        }
    }

    private void ReadReadyAnimals(ResourceStack pile, Player player, Vector3 from)
    {
        if (!pile.IsFreePlaces) return;
        var herd = player.CattleMobManager?.FollowedMobs;
        var carriedKind = pile.GetMobList.Count > 0 ? pile.GetMobList[0].GetMobType
            : herd is { Count: > 0 } ? herd[0].GetMobType : (Core.MobType?)null;
        int bringing = pile.GetMobList.Count + (herd?.Count ?? 0);
        float best = float.MaxValue;
        var barns = _spawner!.MobsStorages;
        for (int i = 0; i < barns.Count; i++)
        {
            var barn = barns[i];
            if (!barn.IsConstructed || barn.MobType is not { } kind) continue;
            if (carriedKind is { } carrying && carrying != kind) continue;
            var factory = FactoryFor(kind);
            if (factory is null || !factory.IsConstructed || factory.EntryStorage is not { } entry || factory.ExitStorage is not { IsFreePlaces: true }) continue;
            int room = entry.ReturnFreePlacesCount();
            if (room <= bringing) continue;
            var animals = barn.MobBases;
            if (bringing == 0 && CountReady(animals) < Math.Min(WorthFetching, room)) continue;
            for (int m = 0; m < animals.Count; m++)
            {
                var mob = animals[m];
                if (!mob.IsReadyToProduction || mob.IsMovingForHeadLeader || mob.ResourceMover is not { IsInteractable: true }) continue;
                if (mob is Cow { PlayerCanTake: false }) continue;
                var at = mob.Transform.Position;
                float distance = Vector3.DistanceSquared(at, from);
                if (distance >= best) continue;
                best = distance;
                PickAt = at;
            }
        }
        AnimalsWaiting = PickAt is not null;
        // the pile never mixes items and animals
        if (pile.IsContainResources) PickAt = null;
        CanPickMore = PickAt is not null && carriedKind is not null;
    }

    private static int CountReady(IReadOnlyList<MobBase> animals)
    {
        int ready = 0;
        for (int i = 0; i < animals.Count; i++)
            if (animals[i] is { IsReadyToProduction: true, IsMovingForHeadLeader: false, ResourceMover.IsInteractable: true }) ready++;
        return ready;
    }

    private FactoryBase? FactoryFor(Core.MobType kind)
    {
        var factories = _stats!.Factories;
        for (int i = 0; i < factories.Count; i++)
            if (factories[i].Config?.MobTypeOnEntry == kind) return factories[i];
        return null;
    }
}

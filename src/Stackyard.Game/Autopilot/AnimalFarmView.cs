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
/// What the autopilot sees of the animals, read at most once per frame without allocating: which trough
/// wants the feed the figure carries, which ready animal it could fetch, where the animals it carries or
/// leads are taken, and which factory has products waiting. <see cref="Refresh"/> marks a new frame; the
/// farm is read when the frame's first question comes.
/// </summary>
public sealed class AnimalFarmView
{
    /// <summary>Products waiting before the figure walks over to collect them while it carries goods.</summary>
    public const int WorthCollecting = 3;

    /// <summary>Ready animals worth a trip from an empty pile (fewer when the factory has less room).</summary>
    public const int WorthFetching = 3;

    /// <summary>Products on a pallet that the figure still walks over for once the cattle man keeps the factories busy (the delivery man takes the rest).</summary>
    public const int WorthCollectingWithCattleMan = 9;

    /// <summary>Animals are fetched while fewer of their products than this wait on the shelf and the pallet.</summary>
    public const int StockWanted = 6;

    private const float GatheredDistance = 3f;

    // one product in stock weighs like this much squared distance (more than the farm is wide)
    private const float StockWeight = 10000f;

    /// <summary>Cows led in one line at most.</summary>
    public const int MostCowsLed = 2;

    private readonly World _world;
    private readonly HelperChores _helpers;
    private MobsSpawner? _spawner;
    private TotalProductionStats? _stats;
    private Stall? _stall;
    private bool _isBound;

    // The view is read when a decision first asks about the animals in a frame, not at every refresh: most
    // frames decide before any animal rule is reached. Nothing changes between the refresh and the
    // decision, so a late read sees what an early one would have; the chores' pauses wait for the read.
    private Player? _player;
    private bool _isRead = true;
    private bool _troughsRead = true;
    private Vector3? _deliverTo;
    private Vector3? _leadTo;
    private Vector3? _leadBackOff;
    private Vector3? _herdTail;
    private bool _isHerdGathered;
    private Vector3? _feedAt;
    private Vector3? _pickAt;
    private int _pickStock;
    private bool _canPickMore;
    private Vector3? _collectAt;
    private int _productsWaiting;
    private bool _animalsWaiting;
    private int _wantedFeeds;

    private double _leadingPausedUntil = double.NegativeInfinity;
    private Vector3 _skippedTrough;
    private double _troughSkippedUntil = double.NegativeInfinity;

    public AnimalFarmView(World world)
    {
        _world = world;
        _helpers = new HelperChores(world);
    }

    /// <summary>
    /// Leaves the herd be for <paramref name="seconds"/>: no lead target is given meanwhile, so the figure
    /// goes about its other chores and the cows either untangle and follow (then drop out of the line once
    /// they leave their barn's lane) or stay in their pen.
    /// </summary>
    public void PauseLeading(double seconds)
    {
        ReadOnce();
        _leadingPausedUntil = _world.Time.TimeSinceStart + seconds;
    }

    /// <summary>Passes over the trough whose feeding zone is at <paramref name="zone"/> for <paramref name="seconds"/>.</summary>
    public void SkipTrough(Vector3 zone, double seconds)
    {
        ReadTroughsOnce();
        _skippedTrough = zone;
        _troughSkippedUntil = _world.Time.TimeSinceStart + seconds;
    }

    /// <summary>The figure carries animals: where their factory's entrance is.</summary>
    public Vector3? DeliverTo
    {
        get { ReadOnce(); return _deliverTo; }
        internal set { ReadOnce(); _deliverTo = value; }
    }

    /// <summary>Cows follow the figure: where their factory takes them (a little past its entrance).</summary>
    public Vector3? LeadTo
    {
        get { ReadOnce(); return _leadTo; }
        internal set { ReadOnce(); _leadTo = value; }
    }

    /// <summary>A spot back toward the barn: cows stuck at the entrance step out of it and in again.</summary>
    public Vector3? LeadBackOff
    {
        get { ReadOnce(); return _leadBackOff; }
        internal set { ReadOnce(); _leadBackOff = value; }
    }

    /// <summary>The middle of the pen of the cows that follow the figure: where it walks to untangle a jammed herd.</summary>
    public Vector3? HerdTail
    {
        get { ReadOnce(); return _herdTail; }
        internal set { ReadOnce(); _herdTail = value; }
    }

    /// <summary>Every cow of the line stands close round the figure.</summary>
    public bool IsHerdGathered
    {
        get { ReadOnce(); return _isHerdGathered; }
        internal set { ReadOnce(); _isHerdGathered = value; }
    }

    /// <summary>The feeding zone of a trough that wants feed the figure carries.</summary>
    public Vector3? FeedAt
    {
        get { ReadTroughsOnce(); return _feedAt; }
        internal set { ReadTroughsOnce(); _feedAt = value; }
    }

    /// <summary>The nearest ready animal the figure may fetch now (its factory stands and has room).</summary>
    public Vector3? PickAt
    {
        get { ReadOnce(); return _pickAt; }
        internal set { ReadOnce(); _pickAt = value; }
    }

    /// <summary>Products of the animal at <see cref="PickAt"/> on the shelf and on its factory's pallet.</summary>
    public int PickStock
    {
        get { ReadOnce(); return _pickStock; }
        internal set { ReadOnce(); _pickStock = value; }
    }

    /// <summary>Another animal may join those carried or led (same kind, and the factory still has room).</summary>
    public bool CanPickMore
    {
        get { ReadOnce(); return _canPickMore; }
        internal set { ReadOnce(); _canPickMore = value; }
    }

    /// <summary>The collection zone of the factory with the most products waiting.</summary>
    public Vector3? CollectAt
    {
        get { ReadOnce(); return _collectAt; }
        internal set { ReadOnce(); _collectAt = value; }
    }

    public int ProductsWaiting
    {
        get { ReadOnce(); return _productsWaiting; }
        internal set { ReadOnce(); _productsWaiting = value; }
    }

    /// <summary>Hungry animals wait for this feed at a trough that lacks it: the figure harvests it first.</summary>
    public bool IsWantedFeed(Core.ResourceType kind)
    {
        ReadTroughsOnce();
        return (_wantedFeeds & (1 << (int)kind)) != 0;
    }

    /// <summary>Ready animals wait for a factory with room; the figure could fetch them once its pile is empty.</summary>
    public bool AnimalsWaiting
    {
        get { ReadOnce(); return _animalsWaiting; }
        internal set { ReadOnce(); _animalsWaiting = value; }
    }

    public void Refresh(Player player)
    {
        if (!_isBound)
        {
            _isBound = true;
            _spawner = _world.TryGetSingleton<MobsSpawner>();
            _stats = _world.TryGetSingleton<TotalProductionStats>();
            _stall = _world.TryGetSingleton<Stall>() ?? _world.FindObjectOfType<Stall>();
        }
        _player = player;
        _isRead = false;
        _troughsRead = false;
    }

    // what is carried or led, the pallets and the ready animals
    private void ReadOnce()
    {
        if (_isRead) return;
        _isRead = true;
        _deliverTo = _leadTo = _leadBackOff = _herdTail = _pickAt = _collectAt = null;
        _canPickMore = false;
        _isHerdGathered = false;
        _pickStock = 0;
        _animalsWaiting = false;
        _productsWaiting = 0;
        if (_player is not { } player || ReadablePile() is not { } pile) return;
        var from = player.Transform.Position;

        ReadCarried(pile, player);
        ReadProducts(pile);
        ReadReadyAnimals(pile, player, from);
    }

    // the troughs alone: the fields' read asks only which feed hungry animals wait for
    private void ReadTroughsOnce()
    {
        if (_troughsRead) return;
        _troughsRead = true;
        _feedAt = null;
        _wantedFeeds = 0;
        if (ReadablePile() is { } pile) ReadTroughs(pile);
    }

    private ResourceStack? ReadablePile() => _spawner is null || _stats is null ? null : _player?.Stack;

    private void ReadCarried(ResourceStack pile, Player player)
    {
        var mobs = pile.GetMobList;
        // standing in a full entrance holds up its hand-over for as long as the figure stays: go only while there is room
        if (mobs.Count > 0 && FactoryFor(mobs[0].GetMobType) is { } factory && factory.EntryStorage is { IsFreePlaces: true } entry)
            _deliverTo = entry.Transform.Position;
        var herd = player.CattleMobManager?.FollowedMobs;
        // a cow already standing in a full entrance never steps in later: lead only while there is room
        if (_world.Time.TimeSinceStart < _leadingPausedUntil) return;
        if (herd is { Count: > 0 } && FactoryFor(herd[0].GetMobType) is { } cowFactory && cowFactory.EntryStorage is { IsFreePlaces: true } cowEntry)
        {
            // the herd walks two units behind the figure: stand past the entrance so the first cow stops in it
            var toFactory = cowFactory.Transform.Position - cowEntry.Transform.Position;
            toFactory.Y = 0f;
            var ahead = toFactory.LengthSquared() > 1e-4f ? Vector3.Normalize(toFactory) : Vector3.UnitZ;
            _leadTo = cowEntry.Transform.Position + ahead * 2.8f;
            _leadBackOff = cowEntry.Transform.Position - ahead * 4f;
            _herdTail = BarnOf(herd[0].GetMobType);
            _isHerdGathered = IsNear(herd, player.Transform.Position, GatheredDistance);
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
            // the farmer brings the feed: the figure need not go out of its way for it
            if (hungry > trough.GetResourcesList.Count + carried && !_helpers.HasFarmer) _wantedFeeds |= 1 << (int)spot.ResourceTypeOnEntry;
            if (_feedAt is not null || pile.IsContainMobs || carried == 0 || !trough.IsFreePlaces) continue;
            if (_world.Time.TimeSinceStart < _troughSkippedUntil && Vector3.DistanceSquared(zone.Transform.Position, _skippedTrough) < 1e-4f) continue;
            // feed that also sells (corn) goes to the trough only while the animals would wait for it; feed
            // that does not sell always goes in, or it would block the pile for animals
            bool sellable = spot.ResourceTypeOnEntry is not (Core.ResourceType.Wheat or Core.ResourceType.Grass);
            if (sellable && hungry <= trough.GetResourcesList.Count) continue;
            _feedAt = zone.Transform.Position;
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
            if (!factory.IsConstructed || waiting <= _productsWaiting || factory.WaitArea is not { } zone) continue;
            _productsWaiting = waiting;
            _collectAt = zone.Transform.Position;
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
            // the product the shelf and the pallet hold least of comes first: the nearest barn alone would
            // keep the figure on one kind while customers wait for the others
            int stock = ProductStock(factory);
            float stockPenalty = stock * StockWeight;
            for (int m = 0; m < animals.Count; m++)
            {
                var mob = animals[m];
                if (!mob.IsReadyToProduction || mob.IsMovingForHeadLeader || mob.ResourceMover is not { IsInteractable: true }) continue;
                if (mob is Cow { PlayerCanTake: false }) continue;
                var at = mob.Transform.Position;
                float distance = Vector3.DistanceSquared(at, from) + stockPenalty;
                if (distance >= best) continue;
                best = distance;
                _pickAt = at;
                _pickStock = stock;
            }
        }
        _animalsWaiting = _pickAt is not null;
        // the pile never mixes items and animals
        if (pile.IsContainResources) _pickAt = null;
        _canPickMore = _pickAt is not null && carriedKind is not null;
        // a long line of cows winds round the pen and jams at its gate: a few at a time
        if (herd is { Count: >= MostCowsLed }) _pickAt = null;
        if (_pickAt is null) _canPickMore = false;
    }

    private int ProductStock(FactoryBase factory)
    {
        int stock = factory.ProductedResourcesCount;
        if (factory.ReturnProductionType() is { } product && _stall?.ResourceStack is { } shelf) stock += shelf.ReturnCountOfThisResource(product);
        return stock;
    }

    private static int CountReady(IReadOnlyList<MobBase> animals)
    {
        int ready = 0;
        for (int i = 0; i < animals.Count; i++)
            if (animals[i] is { IsReadyToProduction: true, IsMovingForHeadLeader: false, ResourceMover.IsInteractable: true }) ready++;
        return ready;
    }

    private static bool IsNear(IReadOnlyList<MobBase> herd, Vector3 to, float distance)
    {
        for (int i = 0; i < herd.Count; i++)
            if (Vector3.DistanceSquared(FarmObserver.Flat(herd[i].Transform.Position), FarmObserver.Flat(to)) > distance * distance) return false;
        return true;
    }

    private Vector3? BarnOf(Core.MobType kind)
    {
        var barns = _spawner!.MobsStorages;
        for (int i = 0; i < barns.Count; i++)
            if (barns[i].MobType == kind) return barns[i].Transform.Position;
        return null;
    }

    private FactoryBase? FactoryFor(Core.MobType kind)
    {
        var factories = _stats!.Factories;
        for (int i = 0; i < factories.Count; i++)
            if (factories[i].Config?.MobTypeOnEntry == kind) return factories[i];
        return null;
    }
}

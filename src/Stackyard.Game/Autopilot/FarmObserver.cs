using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Construction;
using Stackyard.Game.Fields;
using Stackyard.Game.Resources;
using Stackyard.Game.Trade;
using Stackyard.Game.Characters;

namespace Stackyard.Game.Autopilot;

/// <summary>
/// What the autopilot sees of the farm, read once per frame. It only reads: the stall, the cash desk,
/// the construction order and the fields are looked up once (they live as long as the scene) and their
/// state is read each frame without allocating. The fields and the animals are read when a decision first
/// asks about them after <see cref="Refresh"/>, so ask between a refresh and the next world step.
/// </summary>
public sealed class FarmObserver
{
    private const float WantedFeedWeight = 0.4f;

    private static readonly int KindCount = Enum.GetValues<Core.ResourceType>().Length;

    private readonly World _world;
    private readonly List<Crop> _crops = new();
    private Player? _player;
    private Stall? _stall;
    private CashBox? _cashBox;
    private ConstructionOrder? _order;
    private bool _isBound;
    private double _sellingPausedUntil = double.NegativeInfinity;
    // per item kind: queued customers wish for more of it than the shelf and the pile hold
    private readonly bool[] _wished = new bool[KindCount];
    private readonly int[] _wishTotals = new int[KindCount];
    // per item kind, within one read of the fields: whether the player may take a ripe plant of it
    // (0 not asked yet, 1 yes, 2 no), how much nearer it counts and whether only the figure harvests it
    // while someone waits for it. The answers depend on the kind and the pile only, not the plant.
    private readonly byte[] _canTake = new byte[KindCount];
    private readonly float[] _kindWeight = new float[KindCount];
    private readonly bool[] _isKindWanted = new bool[KindCount];
    // The fields are read when a decision first asks about them in a frame, not at every refresh: most
    // frames decide before any rule looks at ripe plants. Nothing changes between the refresh and the
    // decision, so a late read sees what an early one would have.
    private bool _fieldsRead;
    private ResourceStack? _fieldsPile;
    private bool _hasRipePlant;
    private bool _isRipePlantWanted;
    private Vector3 _nearestRipePlant;
    private Vector3? _nearestField;

    public FarmObserver(World world)
    {
        _world = world;
        Factories = new FactoryChores(world);
        FruitAndFish = new FruitAndFishChores(world);
        Animals = new AnimalFarmView(world);
        Helpers = new HelperChores(world);
        Tutorial = new TutorialGuide(world);
    }

    /// <summary>The helpers hired so far, whose chores the autopilot leaves to them.</summary>
    public HelperChores Helpers { get; }

    /// <summary>The factories' chores: what to feed, what to fetch, whether to attend the popcorn stand.</summary>
    public FactoryChores Factories { get; }

    /// <summary>The gardens, the fishing spot and the stall's upgrade.</summary>
    public FruitAndFishChores FruitAndFish { get; }

    /// <summary>The barns, troughs and factories as the autopilot sees them.</summary>
    public AnimalFarmView Animals { get; }

    /// <summary>The tutorial's shown marker and what its step needs.</summary>
    public TutorialGuide Tutorial { get; }

    public Player? Player => _player;
    public Stall? Stall => _stall;
    public CashBox? CashBox => _cashBox;

    public Vector3 PlayerPosition { get; internal set; }

    /// <summary>The first site of the order that is offered and not yet built, or null.</summary>
    public ConstructionManager? OfferedSite { get; private set; }

    public bool IsOfferedSiteAffordable { get; internal set; }

    /// <summary>Sites of the order bought so far.</summary>
    public int SitesBought { get; internal set; }
    public bool CanSell { get; internal set; }
    public bool IsSomeoneWaitingToPay { get; internal set; }
    public bool HasNotesOnDesk { get; internal set; }
    public bool IsNotePileFull { get; internal set; }
    public bool HasFreePlaceInPile { get; internal set; }
    public bool HasRipePlant
    {
        get { ReadFieldsOnce(); return _hasRipePlant; }
        internal set { ReadFieldsOnce(); _hasRipePlant = value; }
    }

    /// <summary>The chosen ripe plant is berries or pineapples customers or a factory wait for: nobody but the figure harvests these.</summary>
    public bool IsRipePlantWanted
    {
        get { ReadFieldsOnce(); return _isRipePlantWanted; }
        internal set { ReadFieldsOnce(); _isRipePlantWanted = value; }
    }

    /// <summary>Where the nearest ripe plant the player may take stands (valid while <see cref="HasRipePlant"/>).</summary>
    public Vector3 NearestRipePlant
    {
        get { ReadFieldsOnce(); return _nearestRipePlant; }
    }

    /// <summary>The middle of the nearest built field, where the figure waits for plants to ripen.</summary>
    public Vector3? NearestField
    {
        get { ReadFieldsOnce(); return _nearestField; }
    }

    /// <summary>Leaves the stall be for <paramref name="seconds"/>: it took nothing while the figure stood in its zone.</summary>
    public void PauseSelling(double seconds) => _sellingPausedUntil = _world.Time.TimeSinceStart + seconds;

    /// <summary>Reads the farm's state for this frame. False while the scene has no player yet.</summary>
    public bool Refresh()
    {
        if (!_isBound) Bind();
        var player = _player;
        if (player is null || player.IsDestroyed) return false;
        PlayerPosition = Flat(player.Transform.Position);
        var pile = player.Stack;

        HasFreePlaceInPile = pile is not null && pile.IsFreePlaces;
        ReadSites(player);
        ReadStall(pile);
        ReadWishes(pile);
        ReadDesk();
        Factories.Refresh(pile, PlayerPosition);
        Animals.Refresh(player);
        _fieldsPile = pile;
        _fieldsRead = false;
        FruitAndFish.Refresh(player, _stall, PlayerPosition, this);
        Tutorial.Refresh(player, PlayerPosition);
        return true;
    }

    private void Bind()
    {
        _isBound = true;
        _player = _world.TryGetSingleton<Player>() ?? _world.FindObjectOfType<Player>();
        _stall = _world.TryGetSingleton<Stall>() ?? _world.FindObjectOfType<Stall>();
        _cashBox = _world.TryGetSingleton<CashBox>() ?? _world.FindObjectOfType<CashBox>();
        _order = _world.TryGetSingleton<ConstructionOrder>() ?? _world.FindObjectOfType<ConstructionOrder>();
        _world.FindObjectsOfType(_crops, includeInactive: true);
    }

    private void ReadSites(Player player)
    {
        OfferedSite = null;
        IsOfferedSiteAffordable = false;
        SitesBought = 0;
        if (_order is null) return;
        var sites = _order.ConstructionManagers;
        for (int i = 0; i < sites.Count; i++)
        {
            var site = sites[i];
            if (site.IsConstructed)
            {
                SitesBought++;
                continue;
            }
            if (!site.GameObject.ActiveInHierarchy || site.TimerCircle is null) return;
            OfferedSite = site;
            IsOfferedSiteAffordable = player.MoneyCount >= site.Price;
            return;
        }
    }

    private void ReadStall(ResourceStack? pile)
    {
        CanSell = false;
        if (_stall is null || pile is null || _world.Time.TimeSinceStart < _sellingPausedUntil) return;
        var zone = _stall.WaitArea;
        var shelf = _stall.ResourceStack;
        CanSell = zone is not null && zone.GameObject.ActiveInHierarchy && shelf is not null && shelf.IsFreePlaces
            && pile.IsContainOneOfAnotherResource(_stall.NotAllowedResourcesForSell);
    }

    private void ReadWishes(ResourceStack? pile)
    {
        Array.Clear(_wished);
        if (_stall?.ResourceStack is not { } shelf) return;
        // the queue's wishes summed per kind, as the stall sums them to choose what to take first; their
        // order does not matter here, so the stall's sorted list is not asked for
        Array.Clear(_wishTotals);
        bool any = false;
        if (_stall.QueueManager is { } queue)
        {
            // the kinds the stall refuses, as one mask for the whole walk over the wishes
            int notSold = 0;
            var refused = _stall.NotAllowedResourcesForSell;
            for (int i = 0; i < refused.Count; i++) notSold |= 1 << (int)refused[i];
            var agents = queue.WaitAgents;
            for (int i = 0; i < agents.Count; i++)
            {
                if (agents[i].ParentCustomer is not { } customer) continue;
                foreach (var (kind, count) in customer.ReturnThisCustomerWishList)
                {
                    if ((notSold & (1 << (int)kind)) != 0) continue;
                    _wishTotals[(int)kind] += count;
                    any = true;
                }
            }
        }
        if (!any) return;
        for (int k = 0; k < KindCount; k++)
        {
            int count = _wishTotals[k];
            if (count <= 0) continue;
            var kind = (Core.ResourceType)k;
            int have = shelf.ReturnCountOfThisResource(kind) + (pile?.ReturnCountOfThisResource(kind) ?? 0);
            if (count > have) _wished[k] = true;
        }
    }

    /// <summary>Queued customers wish for more of this kind than the shelf and the pile hold (as of the last read).</summary>
    public bool IsWished(Core.ResourceType kind) => _wished[(int)kind];

    /// <summary>Berries and pineapples: the farmer feeds animals and the delivery man carries products, so only the player harvests these.</summary>
    private static bool IsHarvestedOnlyByPlayer(Core.ResourceType kind) =>
        kind is Core.ResourceType.StrawBerry or Core.ResourceType.BlueBerry or Core.ResourceType.PineApple;

    private void ReadDesk()
    {
        var queue = _cashBox?.QueueManager;
        var notes = _cashBox?.CashStack;
        IsSomeoneWaitingToPay = _cashBox?.Platform is not null && queue is not null && queue.IsSomeOneInQueue();
        HasNotesOnDesk = notes is not null && notes.IsContainResources;
        IsNotePileFull = notes is not null && !notes.IsFreePlaces;
    }

    private void ReadFieldsOnce()
    {
        if (_fieldsRead) return;
        _fieldsRead = true;
        ReadFields(_fieldsPile);
    }

    private void ReadFields(ResourceStack? pile)
    {
        _hasRipePlant = false;
        _isRipePlantWanted = false;
        _nearestField = null;
        float bestPlant = float.MaxValue;
        float bestField = float.MaxValue;
        Array.Clear(_canTake);
        for (int c = 0; c < _crops.Count; c++)
        {
            var crop = _crops[c];
            if (crop.IsDestroyed || !crop.IsConstructed || !crop.GameObject.ActiveInHierarchy) continue;
            var middle = Flat(crop.Transform.Position);
            float toField = Vector3.DistanceSquared(middle, PlayerPosition);
            if (toField < bestField)
            {
                bestField = toField;
                _nearestField = middle;
            }
            if (pile is null || pile.IsContainMobs) continue;

            var plants = crop.CreatedPlants;
            for (int p = 0; p < plants.Count; p++)
            {
                var plant = plants[p];
                if (plant.IsDestroyed || !plant.IsInteractable) continue;
                float weight = 1f;
                bool wanted = false;
                if (plant.ResourceBase is { } item)
                {
                    int kind = (int)item.GetResourceType;
                    if (_canTake[kind] == 0) LookAtKind(plant, pile, kind);
                    if (_canTake[kind] == 2) continue;
                    weight = _kindWeight[kind];
                    wanted = _isKindWanted[kind];
                }
                else if (!plant.CheckIsPlayerCanTake(pile)) continue;
                var at = Flat(plant.Transform.Position);
                float distance = Vector3.DistanceSquared(at, PlayerPosition) * weight;
                if (distance >= bestPlant) continue;
                bestPlant = distance;
                _nearestRipePlant = at;
                _hasRipePlant = true;
                _isRipePlantWanted = wanted;
            }
        }
    }

    // What a ripe plant of this kind is worth to the figure, the same for every plant of the kind in one read.
    private void LookAtKind(Plant plant, ResourceStack pile, int kind)
    {
        _canTake[kind] = plant.CheckIsPlayerCanTake(pile) ? (byte)1 : (byte)2;
        var type = (Core.ResourceType)kind;
        // crops a factory, the queue or hungry animals wait for count as much nearer: fields of corn would always win otherwise
        bool wanted = IsHarvestedOnlyByPlayer(type) && (_wished[kind] || Factories.Wants(type));
        _isKindWanted[kind] = wanted;
        _kindWeight[kind] = wanted || Factories.Wants(type) ? FactoryChores.WantedCropDistanceFactor
            : Animals.IsWantedFeed(type) ? WantedFeedWeight : 1f;
    }

    public static Vector3 Flat(Vector3 position) => new(position.X, 0f, position.Z);
}

using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Processing;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Autopilot;

/// <summary>
/// What the autopilot sees of the factories, read once per frame: a factory that takes something the
/// figure carries (feed it, nearest first), products waiting on a factory's pallet (walk over them), and
/// whether the popcorn stand is worth attending (it is built, has corn to work with and few products left
/// for customers). A zone fills once per visit: a factory whose ring is full and that has stopped taking is
/// left alone until the figure has stepped out of its zone, so the figure never waits there for nothing.
/// </summary>
public sealed class FactoryChores
{
    /// <summary>The stand is attended while fewer products than this wait for customers.</summary>
    public const int StandStockWanted = 6;

    /// <summary>A ripe plant a factory or the queue waits for is chosen as if it stood this much nearer (of the squared distance).</summary>
    public const float WantedCropDistanceFactor = 0.04f;

    private static readonly int KindCount = Enum.GetValues<ResourceType>().Length;

    // a full ring with no take running for this long means the visit is over
    private const double VisitOverSeconds = 0.6;

    private readonly World _world;
    private readonly List<ResourceFactory> _factories = new();
    private readonly Dictionary<ResourceFactory, double> _idleInFullZoneSince = new();
    private readonly HashSet<ResourceFactory> _visited = new();
    // per item kind: a built factory has room for it and holds less than half its share
    private readonly bool[] _wanted = new bool[KindCount];
    private bool _isBound;

    public FactoryChores(World world) => _world = world;

    public bool CanFeed { get; internal set; }
    public bool CanFetch { get; internal set; }
    public bool ShouldAttend { get; internal set; }

    /// <summary>The chosen pallet holds a product another factory is short of (flour for the cake factory).</summary>
    public bool IsFetchWanted { get; internal set; }

    /// <summary>The zone of the nearest factory that takes what the figure carries (valid while <see cref="CanFeed"/>).</summary>
    public Vector3 FeedSpot { get; private set; }

    /// <summary>The pallet of the nearest factory with products waiting (valid while <see cref="CanFetch"/>).</summary>
    public Vector3 FetchSpot { get; private set; }

    /// <summary>The popcorn stand's zone (valid while <see cref="ShouldAttend"/>).</summary>
    public Vector3 AttendSpot { get; private set; }

    public void Refresh(ResourceStack? pile, Vector3 from)
    {
        if (!_isBound)
        {
            _isBound = true;
            _world.FindObjectsOfType(_factories, includeInactive: true);
        }
        CanFeed = CanFetch = ShouldAttend = IsFetchWanted = false;
        Array.Clear(_wanted);
        if (pile is null || pile.IsContainMobs) return;
        // what every factory is short of is known before any pallet is chosen
        for (int i = 0; i < _factories.Count; i++)
        {
            var factory = _factories[i];
            if (factory.IsDestroyed || !factory.IsConstructed || factory is ExtraSellerResourceFactory) continue;
            NoteWanted(factory, pile);
        }
        float bestFeed = float.MaxValue, bestFetch = float.MaxValue;
        for (int i = 0; i < _factories.Count; i++)
        {
            var factory = _factories[i];
            if (factory.IsDestroyed || !factory.IsConstructed || factory.WaitArea is not { } zone) continue;
            if (IsVisitOver(factory, zone)) continue;
            var zoneSpot = FarmObserver.Flat(zone.Transform.Position);

            if (factory is ExtraSellerResourceFactory stand)
            {
                if (IsWorthAttending(stand, pile))
                {
                    ShouldAttend = true;
                    AttendSpot = zoneSpot;
                }
                continue;
            }
            // a factory that waits for just what the figure brings to make its next product goes first
            if (TakesFrom(factory, pile) && Closer(zoneSpot, from, ref bestFeed, Unblocks(factory, pile) ? 0f : 1e6f))
            {
                CanFeed = true;
                FeedSpot = zoneSpot;
            }
            // a product another factory waits for is fetched first
            if (pile.IsFreePlaces && factory.ExitStorage is { IsContainResources: true } pallet)
            {
                bool wanted = factory.ResourceOnExit is { } product && Wants(product.GetResourceType);
                if (Closer(FarmObserver.Flat(pallet.Transform.Position), from, ref bestFetch, wanted ? 0f : 1e6f))
                {
                    CanFetch = true;
                    IsFetchWanted = wanted;
                    FetchSpot = FarmObserver.Flat(pallet.Transform.Position);
                }
            }
        }
    }

    /// <summary>Whether a built factory is short of this kind, counting what the figure already carries to it.</summary>
    public bool Wants(ResourceType kind) => _wanted[(int)kind];

    private void NoteWanted(ResourceFactory factory, ResourceStack pile)
    {
        var kinds = factory.ResourceTypeOnEntry;
        for (int k = 0; k < kinds.Count; k++)
        {
            int have = (factory.EntryStorage?.ReturnCountOfThisResource(kinds[k]) ?? 0) + pile.ReturnCountOfThisResource(kinds[k]);
            if (factory.ReturnRoomFor(kinds[k]) > 0 && have * 2 < factory.HalfOfPointsCount * 2 - 1) _wanted[(int)kinds[k]] = true;
        }
    }

    private static bool TakesFrom(ResourceFactory factory, ResourceStack pile)
    {
        var kinds = factory.ResourceTypeOnEntry;
        for (int k = 0; k < kinds.Count; k++)
            if (pile.ReturnCountOfThisResource(kinds[k]) > 0 && factory.ReturnRoomFor(kinds[k]) > 0) return true;
        return false;
    }

    /// <summary>True when the factory lacks an input kind the figure carries while it holds all its others.</summary>
    private static bool Unblocks(ResourceFactory factory, ResourceStack pile)
    {
        var kinds = factory.ResourceTypeOnEntry;
        if (kinds.Count < 2 || factory.EntryStorage is not { } entry) return false;
        bool brings = false;
        for (int k = 0; k < kinds.Count; k++)
        {
            if (entry.ReturnCountOfThisResource(kinds[k]) > 0) continue;
            if (pile.ReturnCountOfThisResource(kinds[k]) == 0) return false;
            brings = true;
        }
        return brings;
    }

    private static bool IsWorthAttending(ExtraSellerResourceFactory stand, ResourceStack pile)
    {
        if (stand.ExitStorage is not { IsFreePlaces: true } stock || stand.ResourceOnExit is null) return false;
        if (stock.ReturnCountOfThisResource(stand.ResourceOnExit.GetResourceType) >= StandStockWanted) return false;
        return stand.EntryStorage is { IsContainResources: true } || TakesFrom(stand, pile);
    }

    /// <summary>True once the figure has stood in the factory's full zone with nothing more being taken, until it steps out.</summary>
    private bool IsVisitOver(ResourceFactory factory, Construction.PlayerWaitArea zone)
    {
        if (!zone.IsPlayerInArea)
        {
            _visited.Remove(factory);
            _idleInFullZoneSince.Remove(factory);
            return false;
        }
        if (_visited.Contains(factory)) return true;
        // the stand keeps working while inputs wait inside, with nothing being taken
        bool working = factory.IsTaking || (factory is ExtraSellerResourceFactory && factory.EntryStorage is { IsContainResources: true });
        if (zone.FillAmount < 1f || working)
        {
            _idleInFullZoneSince.Remove(factory);
            return false;
        }
        double now = _world.Time.TimeSinceStart;
        if (!_idleInFullZoneSince.TryGetValue(factory, out double since))
        {
            _idleInFullZoneSince[factory] = now;
            return false;
        }
        if (now - since < VisitOverSeconds) return false;
        _visited.Add(factory);
        return true;
    }

    private static bool Closer(Vector3 spot, Vector3 from, ref float best, float penalty = 0f)
    {
        float distance = Vector3.DistanceSquared(spot, from) + penalty;
        if (distance >= best) return false;
        best = distance;
        return true;
    }
}

using System.Runtime.InteropServices;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// Keeps the active trigger pairs and makes their calls on the behaviours of both objects.
///
/// Order: calls go out in pair-key order. A pair's key is its lower collider id, then its higher one, so
/// pairs go by their lower id and then by their higher id; the lower-id collider's object hears each call
/// first, then the other's. In a step the exits of the pairs that ended go first, then the enters (new
/// pairs) and stays (pairs that were already there) of the pairs found, mixed, in key order. A collider that
/// goes away (disabled, deactivated or destroyed) ends its pairs at once with exits, in key order too.
/// Nothing else decides the order: not where things stand, nor the order in which the search met them.
///
/// Safety: all of a step's calls are worked out before the first one runs, and calls may destroy objects or
/// toggle colliders. A call is skipped when one side went away since (its serial tells, even if its id was
/// handed out again) or the pair was ended by an earlier call; every pair that was entered is exited once,
/// and a pair ended while its enter had reached only its first side is exited on that side only.
/// </summary>
internal sealed class TriggerDispatcher
{
    private readonly World _world;
    private readonly ColliderRegistry _registry;
    // the active pairs in key order: a step walks them alongside the found keys instead of looking each up
    private readonly List<long> _active = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<TriggerEvent> _foundEvents = new();
    // ending a collider's pairs makes exit calls, which may end further colliders' pairs: one list each
    private readonly Stack<List<long>> _keyListPool = new();
    private readonly Stack<List<Collider>> _partnerListPool = new();

    // The pair whose enter has reached its first side only: ended now, only that side hears the exit.
    private long _halfEnteredKey = -1;
    private Collider? _halfEnteredFirst;

    public TriggerDispatcher(World world, ColliderRegistry registry)
    {
        _world = world;
        _registry = registry;
    }

    public int ActiveCount => _active.Count;

    /// <summary>Makes the calls of one step: exits of the active pairs not found again, enters and stays of those found.</summary>
    public void Dispatch(PairFinder finder)
    {
        // both lists are in key order: an active key not found has ended, a found key not active is new.
        // The ended pairs leave the active list before any call, so no later ending can exit them again.
        var found = finder.Found;
        if (CollectionsMarshal.AsSpan(found).SequenceEqual(CollectionsMarshal.AsSpan(_active)))
        {
            SendStays(found);
            return;
        }
        _events.Clear();
        _foundEvents.Clear();
        int kept = 0, f = 0;
        for (int a = 0; a < _active.Count; a++)
        {
            long key = _active[a];
            for (; f < found.Count && found[f] < key; f++) _foundEvents.Add(MakeEvent(TriggerEventKind.Enter, found[f]));
            if (f < found.Count && found[f] == key)
            {
                _foundEvents.Add(MakeEvent(TriggerEventKind.Stay, key));
                f++;
                _active[kept++] = key;
            }
            else _events.Add(MakeEvent(TriggerEventKind.Exit, key));
        }
        for (; f < found.Count; f++) _foundEvents.Add(MakeEvent(TriggerEventKind.Enter, found[f]));
        _active.RemoveRange(kept, _active.Count - kept);
        _events.AddRange(_foundEvents);
        _foundEvents.Clear();

        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case TriggerEventKind.Exit:
                    _world.SendTriggerExit(e.A.GameObject, e.B);
                    _world.SendTriggerExit(e.B.GameObject, e.A);
                    break;
                case TriggerEventKind.Enter:
                    if (!BothAlive(e)) break;
                    AddActive(e.Key);
                    _halfEnteredKey = e.Key;
                    _halfEnteredFirst = e.A;
                    _world.SendTriggerEnter(e.A.GameObject, e.B);
                    _halfEnteredKey = -1;
                    _halfEnteredFirst = null;
                    if (StillPaired(e)) _world.SendTriggerEnter(e.B.GameObject, e.A);
                    break;
                default:
                    // most stays reach two objects that take no stay call: nothing to check or send
                    if (((e.A.GameObject.TriggerCalls | e.B.GameObject.TriggerCalls) & TriggerCalls.Stay) == 0) break;
                    if (!StillPaired(e)) break;
                    _world.SendTriggerStay(e.A.GameObject, e.B);
                    if (StillPaired(e)) _world.SendTriggerStay(e.B.GameObject, e.A);
                    break;
            }
        }
        _events.Clear();
    }

    /// <summary>
    /// A step that found just the pairs already there makes stays only, in key order. While a key is still
    /// active neither of its colliders went away (going away ends the pair), so the ids still name the colliders
    /// the step found and nothing needs noting before the first call.
    /// </summary>
    private void SendStays(List<long> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            long key = keys[i];
            var a = _registry.ColliderAt(PairFinder.LowId(key));
            var b = _registry.ColliderAt(PairFinder.HighId(key));
            // most stays reach two objects that take no stay call: nothing to check or send
            if (a is null || b is null || ((a.GameObject.TriggerCalls | b.GameObject.TriggerCalls) & TriggerCalls.Stay) == 0) continue;
            if (IndexOfActive(key) < 0) continue;
            _world.SendTriggerStay(a.GameObject, b);
            if (IndexOfActive(key) >= 0) _world.SendTriggerStay(b.GameObject, a);
        }
    }

    /// <summary>The collider went away (its id is already free): its pairs end now with exits on both sides.</summary>
    public void EndPairsOf(Collider collider, int id)
    {
        if (_active.Count == 0) return;
        var keys = _keyListPool.Count > 0 ? _keyListPool.Pop() : new List<long>();
        var partners = _partnerListPool.Count > 0 ? _partnerListPool.Pop() : new List<Collider>();
        foreach (long key in _active)
            if (PairFinder.LowId(key) == id || PairFinder.HighId(key) == id) keys.Add(key);
        keys.Sort();
        for (int i = 0; i < keys.Count; i++)
        {
            long key = keys[i];
            int other = PairFinder.LowId(key) == id ? PairFinder.HighId(key) : PairFinder.LowId(key);
            partners.Add(_registry.ColliderAt(other)!);
            _active.RemoveAt(IndexOfActive(key));
        }
        for (int i = 0; i < partners.Count; i++)
        {
            var partner = partners[i];
            if (keys[i] == _halfEnteredKey)
            {
                var first = _halfEnteredFirst!;
                _halfEnteredKey = -1;
                _world.SendTriggerExit(first.GameObject, first == collider ? partner : collider);
                continue;
            }
            _world.SendTriggerExit(partner.GameObject, collider);
            _world.SendTriggerExit(collider.GameObject, partner);
        }
        keys.Clear();
        partners.Clear();
        _keyListPool.Push(keys);
        _partnerListPool.Push(partners);
    }

    private bool StillPaired(in TriggerEvent e) => BothAlive(e) && IndexOfActive(e.Key) >= 0;

    private void AddActive(long key)
    {
        int at = IndexOfActive(key);
        if (at < 0) _active.Insert(~at, key);
    }

    // a span search compares the keys in place; the list's own goes through a comparer for every step
    private int IndexOfActive(long key) => CollectionsMarshal.AsSpan(_active).BinarySearch(key);

    private static bool BothAlive(in TriggerEvent e) => IsAlive(e.A, e.SerialA) && IsAlive(e.B, e.SerialB);

    private static bool IsAlive(Collider collider, int serial) => collider.Runtime.IsRegistered && collider.Runtime.Serial == serial;

    private TriggerEvent MakeEvent(TriggerEventKind kind, long key)
    {
        int low = PairFinder.LowId(key), high = PairFinder.HighId(key);
        return new TriggerEvent(kind, key, _registry.ColliderAt(low)!, _registry.SerialOf(low), _registry.ColliderAt(high)!, _registry.SerialOf(high));
    }
}

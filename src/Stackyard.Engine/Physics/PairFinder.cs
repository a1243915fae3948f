using System.Numerics;
using System.Runtime.InteropServices;

namespace Stackyard.Engine.Physics;

/// <summary>
/// Finds, for one physics step, every overlapping pair in which one side is a trigger and one side has a
/// rigid body. Colliders of one body never pair, and neither do colliders on layers that ignore each other.
/// Only the colliders of bodies search, since every such pair has one: a body's solid looks at bodies and
/// static triggers, a body's trigger also at static solids, and both at the oversized list; of two bodies'
/// colliders the lower id does the test. The colliders of a body with several (a carrier and its pile)
/// share one look around instead (see <see cref="SearchAround"/>). What is found is a set of pair keys,
/// handed over in key order: the order of the search does not matter.
/// </summary>
internal sealed class PairFinder
{
    // a body with this many colliders or more searches once for all of them
    private const int GroupFrom = 3;

    private readonly ColliderRegistry _registry;
    private readonly LayerMatrix _layers;
    private readonly List<long> _found = new();
    // the keys as the search met them, this step and last: most steps meet the same pairs in the same order
    private List<long> _met = new();
    private List<long> _metBefore = new();
    private readonly List<int> _around = new();

    public PairFinder(ColliderRegistry registry, LayerMatrix layers)
    {
        _registry = registry;
        _layers = layers;
    }

    /// <summary>The pair keys found by the last search, in key order, each once.</summary>
    public List<long> Found => _found;

    /// <summary>The key of a pair: the lower collider id in the high half, the higher in the low half.</summary>
    public static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public static int LowId(long key) => (int)(key >> 32);

    public static int HighId(long key) => (int)(key & 0xffffffff);

    public void FindAll()
    {
        _met.Clear();
        var index = _registry.Index;
        bool grouped = !_registry.SeekersStale;
        if (grouped)
        {
            var bodies = _registry.Bodies;
            for (int b = 0; b < bodies.Count; b++)
                if (bodies[b].AttachedColliders.Count >= GroupFrom) SearchAround(bodies[b]);
        }
        var seekers = _registry.Seekers;
        for (int s = 0; s < seekers.Count; s++)
        {
            int id = seekers[s];
            var collider = _registry.ColliderAt(id);
            if (collider is null) continue;
            var runtime = collider.Runtime;
            var body = _registry.BodyOf(id);
            if (grouped && !runtime.Oversized && body is { PhysicsIndex: >= 0, AttachedColliders.Count: >= GroupFrom }) continue;
            int stamp = _registry.NextQueryStamp();
            _registry.FirstVisit(id, stamp);
            if (runtime.Oversized)
            {
                for (int other = 0; other < _registry.Slots; other++) Test(id, body, other, stamp);
                continue;
            }
            Search(index.Bodies, id, body, runtime, stamp);
            Search(index.StaticTriggers, id, body, runtime, stamp);
            if (_registry.KindOf(id) == ColliderKind.BodyTrigger) Search(index.StaticSolids, id, body, runtime, stamp);
            var oversized = index.Oversized;
            for (int i = 0; i < oversized.Count; i++) Test(id, body, oversized[i], stamp);
        }
        // the sorted keys are a function of the keys met, in order: met as last step, they are last step's
        if (CollectionsMarshal.AsSpan(_met).SequenceEqual(CollectionsMarshal.AsSpan(_metBefore))) return;
        (_met, _metBefore) = (_metBefore, _met);
        _found.Clear();
        _found.AddRange(_metBefore);
        SortAndDropRepeats(_found);
    }

    // the dispatcher walks the found keys alongside its own, both in key order; a pair met twice counts once
    private static void SortAndDropRepeats(List<long> keys)
    {
        keys.Sort();
        int kept = 0;
        for (int i = 0; i < keys.Count; i++)
            if (kept == 0 || keys[i] != keys[kept - 1]) keys[kept++] = keys[i];
        keys.RemoveRange(kept, keys.Count - kept);
    }

    /// <summary>
    /// The colliders of a body with many (a carrier and its pile) look once at what lies around all of
    /// them, then each tests only that: whatever touches one of them touches the box around them all.
    /// </summary>
    private void SearchAround(Rigidbody body)
    {
        var members = body.AttachedColliders;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        bool hasTrigger = false;
        for (int m = 0; m < members.Count; m++)
        {
            var runtime = members[m].Runtime;
            if (runtime.Oversized) continue; // searches everything itself
            ref readonly var shape = ref _registry.ShapeOf(runtime.Id);
            min = Vector2.Min(min, shape.BoundsMin);
            max = Vector2.Max(max, shape.BoundsMax);
            hasTrigger |= _registry.KindOf(runtime.Id) == ColliderKind.BodyTrigger;
        }
        _around.Clear();
        var index = _registry.Index;
        if (min.X <= max.X)
        {
            int stamp = _registry.NextQueryStamp();
            // the body's own colliders fill the cells it stands in: marked as met, each visit to one is a compare
            for (int m = 0; m < members.Count; m++) _registry.FirstVisit(members[m].Runtime.Id, stamp);
            Gather(index.Bodies, min, max, body, stamp);
            Gather(index.StaticTriggers, min, max, body, stamp);
            if (hasTrigger) Gather(index.StaticSolids, min, max, body, stamp);
        }
        var oversized = index.Oversized;
        for (int m = 0; m < members.Count; m++)
        {
            var runtime = members[m].Runtime;
            if (runtime.Oversized) continue;
            int id = runtime.Id, stamp = _registry.NextQueryStamp();
            _registry.FirstVisit(id, stamp);
            foreach (int other in CollectionsMarshal.AsSpan(_around)) Test(id, body, other, stamp);
            for (int i = 0; i < oversized.Count; i++) Test(id, body, oversized[i], stamp);
        }
    }

    private void Gather(SpatialHashGrid grid, Vector2 min, Vector2 max, Rigidbody body, int stamp)
    {
        int minX = grid.CellOf(min.X), maxX = grid.CellOf(max.X), minZ = grid.CellOf(min.Y), maxZ = grid.CellOf(max.Y);
        for (int x = minX; x <= maxX; x++)
        for (int z = minZ; z <= maxZ; z++)
        {
            var cell = grid.Cell(x, z);
            if (cell is null) continue;
            foreach (int other in CollectionsMarshal.AsSpan(cell))
            {
                if (!_registry.FirstVisit(other, stamp) || _registry.BodyOf(other) == body) continue;
                ref readonly var shape = ref _registry.ShapeOf(other);
                if (shape.BoundsMin.X <= max.X && min.X <= shape.BoundsMax.X && shape.BoundsMin.Y <= max.Y && min.Y <= shape.BoundsMax.Y)
                    _around.Add(other);
            }
        }
    }

    private void Search(SpatialHashGrid grid, int id, Rigidbody? body, ColliderRuntime runtime, int stamp)
    {
        for (int x = runtime.CellMinX; x <= runtime.CellMaxX; x++)
        for (int z = runtime.CellMinZ; z <= runtime.CellMaxZ; z++)
        {
            var cell = grid.Cell(x, z);
            if (cell is null) continue;
            foreach (int other in CollectionsMarshal.AsSpan(cell)) Test(id, body, other, stamp);
        }
    }

    private void Test(int idA, Rigidbody? bodyA, int idB, int stamp)
    {
        if (!_registry.FirstVisit(idB, stamp)) return;
        byte kindA = _registry.KindOf(idA), kindB = _registry.KindOf(idB);
        if ((kindB & ColliderKind.BodyBit) != 0)
        {
            // two bodies see each other: the lower id does the test
            if (idB < idA) return;
            if (bodyA is not null && bodyA == _registry.BodyOf(idB)) return;
        }
        if (((kindA | kindB) & ColliderKind.TriggerBit) == 0) return;
        if (((kindA | kindB) & ColliderKind.BodyBit) == 0) return;
        // most candidates lie apart: the box test goes before the look-ups it makes unneeded
        ref readonly var shapeA = ref _registry.ShapeOf(idA);
        ref readonly var shapeB = ref _registry.ShapeOf(idB);
        if (!shapeA.BoundsOverlap(shapeB)) return;
        if (_registry.ColliderAt(idB) is null) return;
        if (_layers.Ignores(_registry.LayerOf(idA), _registry.LayerOf(idB))) return;
        if (!shapeA.FootprintsOverlap(shapeB)) return;
        _met.Add(PairKey(idA, idB));
    }
}

using System.Runtime.InteropServices;

namespace Stackyard.Engine.Physics;

/// <summary>
/// Finds, for one physics step, every overlapping pair in which one side is a trigger and one side has a
/// rigid body. Colliders of one body never pair, and neither do colliders on layers that ignore each other.
/// Only the colliders of bodies search, since every such pair has one: a body's solid looks at bodies and
/// static triggers, a body's trigger also at static solids, and both at the oversized list; of two bodies'
/// colliders the lower id does the test. What is found is a set: the order of the search does not matter.
/// </summary>
internal sealed class PairFinder
{
    private readonly ColliderRegistry _registry;
    private readonly LayerMatrix _layers;
    private readonly List<long> _found = new();
    private readonly HashSet<long> _foundSet = new(MixedLongComparer.Instance);

    public PairFinder(ColliderRegistry registry, LayerMatrix layers)
    {
        _registry = registry;
        _layers = layers;
    }

    /// <summary>The pair keys found by the last search, in no particular order; the dispatcher sorts them.</summary>
    public List<long> Found => _found;

    public bool WasFound(long key) => _foundSet.Contains(key);

    /// <summary>The key of a pair: the lower collider id in the high half, the higher in the low half.</summary>
    public static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public static int LowId(long key) => (int)(key >> 32);

    public static int HighId(long key) => (int)(key & 0xffffffff);

    public void FindAll()
    {
        _found.Clear();
        _foundSet.Clear();
        var index = _registry.Index;
        var seekers = _registry.Seekers;
        for (int s = 0; s < seekers.Count; s++)
        {
            int id = seekers[s];
            var collider = _registry.ColliderAt(id);
            if (collider is null) continue;
            var runtime = collider.Runtime;
            int stamp = _registry.NextQueryStamp();
            _registry.FirstVisit(id, stamp);
            var body = _registry.BodyOf(id);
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
        if (_registry.ColliderAt(idB) is null) return;
        if (_layers.Ignores(_registry.LayerOf(idA), _registry.LayerOf(idB))) return;
        if (!_registry.ShapeOf(idA).Overlaps(_registry.ShapeOf(idB))) return;
        long key = PairKey(idA, idB);
        if (_foundSet.Add(key)) _found.Add(key);
    }
}

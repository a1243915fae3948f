using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// Colliders, rigid bodies and trigger calls of one world. Each physics step:
/// (1) the <see cref="ColliderRegistry"/> measures the colliders that moved and keeps the spatial hashes up to date;
/// (2) the <see cref="BodyMover"/> moves the bodies that are not kinematic and slides them along static solids;
/// (3) the <see cref="PairFinder"/> finds the overlapping pairs of a trigger and a body;
/// (4) the <see cref="TriggerDispatcher"/> makes the enter, stay and exit calls on both objects, in pair-key
///     order (its summary states the order and how calls that change things are made safe).
/// A step reports a new pair with enter only; stay follows on every later step while the pair lasts.
/// Disabling, deactivating or destroying a collider ends its pairs at once with exit calls on both sides.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly ColliderRegistry _registry;
    private readonly LayerMatrix _layers = new();
    private readonly BodyMover _mover;
    private readonly PairFinder _finder;
    private readonly TriggerDispatcher _dispatcher;

    internal PhysicsWorld(World world)
    {
        _registry = new ColliderRegistry(world);
        _mover = new BodyMover(_registry, _layers);
        _finder = new PairFinder(_registry, _layers);
        _dispatcher = new TriggerDispatcher(world, _registry);
    }

    /// <summary>Number of colliders taking part now.</summary>
    public int ColliderCount => _registry.Count;

    /// <summary>Number of overlapping trigger pairs after the last step.</summary>
    public int TriggerPairCount => _dispatcher.ActiveCount;

    /// <summary>Makes colliders of layers <paramref name="a"/> and <paramref name="b"/> ignore each other (or not).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => _layers.Set(a, b, ignore);

    public bool GetIgnoreLayerCollision(int a, int b) => _layers.Get(a, b);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that touch the sphere, in the
    /// order they were found. Triggers only when asked for; <paramref name="layerMask"/> has one bit per layer.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers, int layerMask = -1)
    {
        results.Clear();
        _registry.MeasureMoved();
        radius = MathF.Max(0f, radius);
        var probe = ColliderShape.Circle(new Vector2(center.X, center.Z), radius, center.Y - radius, center.Y + radius);
        int stamp = _registry.NextQueryStamp();
        var index = _registry.Index;
        var anyGrid = index.StaticSolids;
        int minX = anyGrid.CellOf(probe.BoundsMin.X), maxX = anyGrid.CellOf(probe.BoundsMax.X);
        int minZ = anyGrid.CellOf(probe.BoundsMin.Y), maxZ = anyGrid.CellOf(probe.BoundsMax.Y);
        if ((long)(maxX - minX + 1) * (maxZ - minZ + 1) > SpatialIndex.MaxCellsPerCollider * 4L)
        {
            for (int id = 0; id < _registry.Slots; id++) Probe(id, probe, stamp, includeTriggers, layerMask, results);
            return results.Count;
        }
        for (int g = ColliderKind.StaticSolid; g <= ColliderKind.BodySolid; g++)
        {
            if (g == ColliderKind.StaticTrigger && !includeTriggers) continue;
            var grid = index.Grid(g);
            for (int x = minX; x <= maxX; x++)
            for (int z = minZ; z <= maxZ; z++)
            {
                var cell = grid.Cell(x, z);
                if (cell is null) continue;
                for (int i = 0; i < cell.Count; i++) Probe(cell[i], probe, stamp, includeTriggers, layerMask, results);
            }
        }
        var oversized = index.Oversized;
        for (int i = 0; i < oversized.Count; i++) Probe(oversized[i], probe, stamp, includeTriggers, layerMask, results);
        return results.Count;
    }

    internal void Step(float stepSeconds)
    {
        _registry.MeasureMovedBeforeBodiesMove();
        _mover.MoveAll(stepSeconds);
        _finder.FindAll();
        _dispatcher.Dispatch(_finder);
    }

    internal void Register(Collider collider) => _registry.Add(collider);

    internal void Unregister(Collider collider)
    {
        var runtime = collider.Runtime;
        if (!runtime.IsRegistered) return;
        int id = runtime.Id;
        _registry.Remove(collider);
        _dispatcher.EndPairsOf(collider, id);
    }

    internal void RegisterBody(Rigidbody body) => _registry.AddBody(body);

    internal void UnregisterBody(Rigidbody body) => _registry.RemoveBody(body);

    /// <summary>A rigid body or an agent appeared or went away at <paramref name="root"/>: colliders below are measured again.</summary>
    internal void RemeasureBelow(GameObject root) => _registry.RemeasureBelow(root);

    internal void MeasureAgain(int id) => _registry.MeasureAgain(id);

    internal void NoteLayer(int id, int layer) => _registry.NoteLayer(id, layer);

    /// <inheritdoc cref="ColliderRegistry.NoteHierarchyChanged"/>
    internal void NoteHierarchyChanged() => _registry.NoteHierarchyChanged();

    /// <inheritdoc cref="ColliderRegistry.TryGetMeasuredBody"/>
    internal bool TryGetMeasuredBody(Collider collider, out Rigidbody? body) => _registry.TryGetMeasuredBody(collider, out body);

    // ---- what navigation reads ------------------------------------------------------------------------

    internal int ColliderSlots => _registry.Slots;

    internal Collider? ColliderAt(int id) => _registry.ColliderAt(id);

    internal ref readonly ColliderShape ShapeOf(int id) => ref _registry.ShapeOf(id);

    /// <summary>Measures every collider that moved since it was last measured.</summary>
    internal void RefreshColliders() => _registry.MeasureMoved();

    /// <summary>Lets a test run the last few searches before the search marks start over.</summary>
    internal void MoveStampsCloseToTheirEnd(int searchesLeft) => _registry.MoveStampsCloseToTheirEnd(searchesLeft);

    private void Probe(int id, in ColliderShape probe, int stamp, bool includeTriggers, int layerMask, List<Collider> results)
    {
        var collider = _registry.ColliderAt(id);
        if (collider is null || !_registry.FirstVisit(id, stamp)) return;
        if (!includeTriggers && collider.IsTrigger) return;
        if ((layerMask & (1 << collider.Layer)) == 0) return;
        if (probe.Overlaps(_registry.ShapeOf(id))) results.Add(collider);
    }
}

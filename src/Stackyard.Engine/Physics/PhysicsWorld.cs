using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// Colliders, rigid bodies and trigger detection of one world. Each physics step:
/// (1) measure colliders that moved (a transform's pose version tells), keeping the spatial hash up to date;
/// (2) move every non-kinematic body by its velocity and push it out of solid static colliders, removing
///     the part of its velocity that points into them;
/// (3) find the overlapping pairs in which one side is a trigger and one side has a rigid body (colliders
///     of one body never pair, ignored layer pairs never pair);
/// (4) collect enter (new pair), stay (pair that was already there) and exit (pair gone) calls, then make
///     them on the behaviours of both objects. A step reports a new pair with enter only; stay follows on
///     every later step while the pair lasts.
/// Disabling, deactivating or destroying a collider ends its pairs at once with exit calls on both sides.
/// Calls may destroy objects or toggle colliders: calls for a pair whose collider went away are skipped.
/// </summary>
public sealed class PhysicsWorld
{
    private const float CellSize = 2f;
    private const int MaxCellsPerCollider = 64;
    private const int SlideIterations = 3;
    private const float Skin = 1e-4f;

    private readonly World _world;
    private readonly List<Collider?> _colliders = new();
    private readonly Stack<int> _freeIds = new();
    private readonly SpatialHashGrid _grid = new(CellSize);
    private readonly List<int> _oversized = new();
    private readonly List<int> _seekers = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly HashSet<long> _active = new();
    private readonly HashSet<long> _current = new();
    private readonly List<long> _currentOrder = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly Stack<List<Collider>> _partnerListPool = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly uint[] _ignoredLayers = new uint[32];
    private int _nextSerial;
    private int _queryStamp;

    // The pair whose enter has reached its first side only: ended now, only that side hears the exit.
    private long _halfEnteredKey = -1;
    private Collider? _halfEnteredFirst;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Number of colliders taking part now.</summary>
    public int ColliderCount => _colliders.Count - _freeIds.Count;

    /// <summary>Number of overlapping trigger pairs after the last step.</summary>
    public int TriggerPairCount => _active.Count;

    /// <summary>Makes colliders of layers <paramref name="a"/> and <paramref name="b"/> ignore each other (or not).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _ignoredLayers[a] |= 1u << b;
            _ignoredLayers[b] |= 1u << a;
        }
        else
        {
            _ignoredLayers[a] &= ~(1u << b);
            _ignoredLayers[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_ignoredLayers[a] & (1u << b)) != 0;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that touch the sphere, in the
    /// order they were found. Triggers only when asked for; <paramref name="layerMask"/> has one bit per layer.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers, int layerMask = -1)
    {
        results.Clear();
        RefreshColliders();
        var probe = ColliderShape.Circle(new Vector2(center.X, center.Z), MathF.Max(0f, radius), center.Y - radius, center.Y + radius);
        int stamp = ++_queryStamp;
        int minX = _grid.CellOf(probe.BoundsMin.X), maxX = _grid.CellOf(probe.BoundsMax.X);
        int minZ = _grid.CellOf(probe.BoundsMin.Y), maxZ = _grid.CellOf(probe.BoundsMax.Y);
        if ((long)(maxX - minX + 1) * (maxZ - minZ + 1) > MaxCellsPerCollider * 4L)
        {
            for (int id = 0; id < _colliders.Count; id++) ProbeCandidate(id, probe, stamp, includeTriggers, layerMask, results);
            return results.Count;
        }
        for (int x = minX; x <= maxX; x++)
        for (int z = minZ; z <= maxZ; z++)
        {
            var cell = _grid.Cell(x, z);
            if (cell is null) continue;
            for (int i = 0; i < cell.Count; i++) ProbeCandidate(cell[i], probe, stamp, includeTriggers, layerMask, results);
        }
        for (int i = 0; i < _oversized.Count; i++) ProbeCandidate(_oversized[i], probe, stamp, includeTriggers, layerMask, results);
        return results.Count;
    }

    internal void Step(float stepSeconds)
    {
        RefreshColliders();
        MoveBodies(stepSeconds);
        FindPairs();
        DispatchTriggerCalls();
    }

    // ---- registration ---------------------------------------------------------------------------------

    internal void Register(Collider collider)
    {
        var runtime = collider.Runtime;
        if (runtime.IsRegistered) return;
        int id;
        if (_freeIds.Count > 0)
        {
            id = _freeIds.Pop();
            _colliders[id] = collider;
        }
        else
        {
            id = _colliders.Count;
            _colliders.Add(collider);
        }
        runtime.Id = id;
        runtime.Serial = ++_nextSerial;
        runtime.Transform = collider.Transform;
        runtime.PoseVersion = -1;
        runtime.BodyDirty = true;
        runtime.IsNavObstacle = false;
        runtime.InGrid = false;
        runtime.Oversized = false;
        runtime.QueryStamp = 0;
        Refresh(collider);
    }

    internal void Unregister(Collider collider)
    {
        var runtime = collider.Runtime;
        if (!runtime.IsRegistered) return;
        int id = runtime.Id;
        RemoveFromGrid(runtime);
        if (runtime.IsNavObstacle) _world.Navigation.MarkObstaclesChanged();
        _colliders[id] = null;
        _freeIds.Push(id);
        runtime.Id = -1;
        runtime.Body = null;
        runtime.BodyDirty = true;
        runtime.IsNavObstacle = false;
        if (_active.Count == 0) return;

        // End its pairs now. The exit calls may disable further colliders, so each call level rents its own list.
        var partners = _partnerListPool.Count > 0 ? _partnerListPool.Pop() : new List<Collider>();
        foreach (long key in _active)
        {
            int low = (int)(key >> 32), high = (int)(key & 0xffffffff);
            if (low == id) partners.Add(_colliders[high]!);
            else if (high == id) partners.Add(_colliders[low]!);
        }
        for (int i = 0; i < partners.Count; i++) _active.Remove(PairKey(id, partners[i].Runtime.Id));
        for (int i = 0; i < partners.Count; i++)
        {
            var partner = partners[i];
            if (PairKey(id, partner.Runtime.Id) == _halfEnteredKey)
            {
                var first = _halfEnteredFirst!;
                _halfEnteredKey = -1;
                _world.SendTriggerExit(first.GameObject, first == collider ? partner : collider);
                continue;
            }
            _world.SendTriggerExit(partner.GameObject, collider);
            _world.SendTriggerExit(collider.GameObject, partner);
        }
        partners.Clear();
        _partnerListPool.Push(partners);
    }

    internal void RegisterBody(Rigidbody body)
    {
        if (body.PhysicsIndex >= 0) return;
        body.PhysicsIndex = _bodies.Count;
        _bodies.Add(body);
    }

    internal void UnregisterBody(Rigidbody body)
    {
        int index = body.PhysicsIndex;
        if (index < 0) return;
        int last = _bodies.Count - 1;
        _bodies[index] = _bodies[last];
        _bodies[index].PhysicsIndex = index;
        _bodies.RemoveAt(last);
        body.PhysicsIndex = -1;
        body.AttachedColliders.Clear();
    }

    /// <summary>A rigid body or an agent appeared or went away at <paramref name="root"/>: colliders below are measured again.</summary>
    internal void RemeasureBelow(GameObject root)
    {
        _scratchColliders.Clear();
        root.GetComponentsInChildren(_scratchColliders, includeInactive: true);
        for (int i = 0; i < _scratchColliders.Count; i++) _scratchColliders[i].Runtime.BodyDirty = true;
        _scratchColliders.Clear();
    }

    // ---- what navigation reads ------------------------------------------------------------------------

    internal int ColliderSlots => _colliders.Count;

    internal Collider? ColliderAt(int id) => _colliders[id];

    /// <summary>Measures every collider that moved since it was last measured.</summary>
    internal void RefreshColliders()
    {
        _seekers.Clear();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AttachedColliders.Clear();
        for (int id = 0; id < _colliders.Count; id++)
        {
            var collider = _colliders[id];
            if (collider is null) continue;
            Refresh(collider);
            var runtime = collider.Runtime;
            var body = runtime.Body;
            if (collider.IsTrigger || body is not null) _seekers.Add(id);
            if (body is not null && body.PhysicsIndex >= 0) body.AttachedColliders.Add(collider);
        }
    }

    // ---- measuring ------------------------------------------------------------------------------------

    private void Refresh(Collider collider)
    {
        var runtime = collider.Runtime;
        var transform = runtime.Transform!;
        if (transform.PoseVersion == runtime.PoseVersion && !runtime.BodyDirty) return;
        runtime.Body = collider.GameObject.GetComponentInParent<Rigidbody>();
        runtime.BodyDirty = false;
        collider.ComputeShape(transform, ref runtime.Shape);
        runtime.PoseVersion = transform.PoseVersion;
        UpdateGrid(runtime);
        // a solid without a body blocks the ground, unless it is a walking agent's own
        bool obstacle = !collider.IsTrigger && runtime.Body is null && collider.GameObject.GetComponentInParent<NavMeshAgent>() is null;
        if (obstacle || runtime.IsNavObstacle) _world.Navigation.MarkObstaclesChanged();
        runtime.IsNavObstacle = obstacle;
    }

    private void UpdateGrid(ColliderRuntime runtime)
    {
        ref var shape = ref runtime.Shape;
        bool finite = float.IsFinite(shape.BoundsMin.X) && float.IsFinite(shape.BoundsMin.Y)
                      && float.IsFinite(shape.BoundsMax.X) && float.IsFinite(shape.BoundsMax.Y);
        int minX = 0, minZ = 0, maxX = 0, maxZ = 0;
        bool oversized = !finite;
        if (finite)
        {
            minX = _grid.CellOf(shape.BoundsMin.X);
            minZ = _grid.CellOf(shape.BoundsMin.Y);
            maxX = _grid.CellOf(shape.BoundsMax.X);
            maxZ = _grid.CellOf(shape.BoundsMax.Y);
            oversized = (long)(maxX - minX + 1) * (maxZ - minZ + 1) > MaxCellsPerCollider;
        }
        if (runtime.InGrid && oversized == runtime.Oversized
            && (oversized || (minX == runtime.CellMinX && minZ == runtime.CellMinZ && maxX == runtime.CellMaxX && maxZ == runtime.CellMaxZ)))
            return;
        RemoveFromGrid(runtime);
        if (oversized) _oversized.Add(runtime.Id);
        else _grid.Add(runtime.Id, minX, minZ, maxX, maxZ);
        runtime.InGrid = true;
        runtime.Oversized = oversized;
        runtime.CellMinX = minX;
        runtime.CellMinZ = minZ;
        runtime.CellMaxX = maxX;
        runtime.CellMaxZ = maxZ;
    }

    private void RemoveFromGrid(ColliderRuntime runtime)
    {
        if (!runtime.InGrid) return;
        if (runtime.Oversized) _oversized.Remove(runtime.Id);
        else _grid.Remove(runtime.Id, runtime.CellMinX, runtime.CellMinZ, runtime.CellMaxX, runtime.CellMaxZ);
        runtime.InGrid = false;
        runtime.Oversized = false;
    }

    // ---- bodies ---------------------------------------------------------------------------------------

    private void MoveBodies(float stepSeconds)
    {
        for (int b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            if (body.IsKinematic) continue;
            var transform = body.Transform;
            var velocity = body.Velocity;
            var position = transform.Position;
            var moved = position + velocity * stepSeconds;
            if (moved.Y < 0f)
            {
                moved.Y = 0f;
                if (velocity.Y < 0f) velocity.Y = 0f;
            }
            if (moved != position) transform.Position = moved;

            var colliders = body.AttachedColliders;
            for (int iteration = 0; iteration < SlideIterations; iteration++)
            {
                bool pushed = false;
                for (int c = 0; c < colliders.Count; c++)
                {
                    var collider = colliders[c];
                    if (collider.IsTrigger) continue;
                    Refresh(collider);
                    pushed |= PushOutOfStatics(collider, transform, ref velocity);
                }
                if (!pushed) break;
            }
            if (velocity != body.Velocity) body.Velocity = velocity;
            for (int c = 0; c < colliders.Count; c++) Refresh(colliders[c]);
        }
    }

    private bool PushOutOfStatics(Collider collider, Transform bodyTransform, ref Vector3 velocity)
    {
        var runtime = collider.Runtime;
        int stamp = ++_queryStamp;
        runtime.QueryStamp = stamp;
        bool pushed = false;
        int minX = _grid.CellOf(runtime.Shape.BoundsMin.X), maxX = _grid.CellOf(runtime.Shape.BoundsMax.X);
        int minZ = _grid.CellOf(runtime.Shape.BoundsMin.Y), maxZ = _grid.CellOf(runtime.Shape.BoundsMax.Y);
        if (runtime.Oversized) maxX = minX - 1; // a body this large only meets the oversized list
        for (int x = minX; x <= maxX; x++)
        for (int z = minZ; z <= maxZ; z++)
        {
            var cell = _grid.Cell(x, z);
            if (cell is null) continue;
            for (int i = 0; i < cell.Count; i++) pushed |= PushOutOf(collider, cell[i], stamp, bodyTransform, ref velocity);
        }
        for (int i = 0; i < _oversized.Count; i++) pushed |= PushOutOf(collider, _oversized[i], stamp, bodyTransform, ref velocity);
        return pushed;
    }

    private bool PushOutOf(Collider collider, int obstacleId, int stamp, Transform bodyTransform, ref Vector3 velocity)
    {
        var obstacle = _colliders[obstacleId];
        if (obstacle is null) return false;
        var other = obstacle.Runtime;
        if (other.QueryStamp == stamp) return false;
        other.QueryStamp = stamp;
        if (obstacle.IsTrigger || other.Body is not null) return false;
        if ((_ignoredLayers[collider.Layer] & (1u << obstacle.Layer)) != 0) return false;
        var runtime = collider.Runtime;
        if (!ColliderShape.Penetration(runtime.Shape, other.Shape, out var normal, out float depth)) return false;
        var push = normal * (depth + Skin);
        bodyTransform.Position += new Vector3(push.X, 0f, push.Y);
        Refresh(collider);
        float into = velocity.X * normal.X + velocity.Z * normal.Y;
        if (into < 0f)
        {
            velocity.X -= into * normal.X;
            velocity.Z -= into * normal.Y;
        }
        return true;
    }

    // ---- triggers -------------------------------------------------------------------------------------

    private void FindPairs()
    {
        _current.Clear();
        _currentOrder.Clear();
        for (int s = 0; s < _seekers.Count; s++)
        {
            int id = _seekers[s];
            var collider = _colliders[id];
            if (collider is null) continue;
            var runtime = collider.Runtime;
            int stamp = ++_queryStamp;
            runtime.QueryStamp = stamp;
            if (runtime.Oversized)
            {
                for (int j = 0; j < _colliders.Count; j++) TestPair(collider, id, j, stamp);
                continue;
            }
            for (int x = runtime.CellMinX; x <= runtime.CellMaxX; x++)
            for (int z = runtime.CellMinZ; z <= runtime.CellMaxZ; z++)
            {
                var cell = _grid.Cell(x, z);
                if (cell is null) continue;
                for (int i = 0; i < cell.Count; i++) TestPair(collider, id, cell[i], stamp);
            }
            for (int i = 0; i < _oversized.Count; i++) TestPair(collider, id, _oversized[i], stamp);
        }
    }

    private void TestPair(Collider a, int idA, int idB, int stamp)
    {
        var b = _colliders[idB];
        if (b is null) return;
        var rb = b.Runtime;
        if (rb.QueryStamp == stamp) return;
        rb.QueryStamp = stamp;
        var bodyB = rb.Body;
        // two seekers meet from both sides: the lower id does the test
        if ((b.IsTrigger || bodyB is not null) && idB < idA) return;
        if (!a.IsTrigger && !b.IsTrigger) return;
        var bodyA = a.Runtime.Body;
        if (bodyA is null && bodyB is null) return;
        if (bodyA == bodyB) return;
        if ((_ignoredLayers[a.Layer] & (1u << b.Layer)) != 0) return;
        if (!a.Runtime.Shape.Overlaps(rb.Shape)) return;
        long key = PairKey(idA, idB);
        if (_current.Add(key)) _currentOrder.Add(key);
    }

    private void DispatchTriggerCalls()
    {
        _events.Clear();
        foreach (long key in _active)
            if (!_current.Contains(key)) _events.Add(MakeEvent(TriggerEventKind.Exit, key));
        for (int i = 0; i < _currentOrder.Count; i++)
        {
            long key = _currentOrder[i];
            _events.Add(MakeEvent(_active.Contains(key) ? TriggerEventKind.Stay : TriggerEventKind.Enter, key));
        }
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].Kind == TriggerEventKind.Exit) _active.Remove(_events[i].Key);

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
                    if (!IsAlive(e.A, e.SerialA) || !IsAlive(e.B, e.SerialB)) break;
                    _active.Add(e.Key);
                    _halfEnteredKey = e.Key;
                    _halfEnteredFirst = e.A;
                    _world.SendTriggerEnter(e.A.GameObject, e.B);
                    _halfEnteredKey = -1;
                    _halfEnteredFirst = null;
                    if (IsAlive(e.A, e.SerialA) && IsAlive(e.B, e.SerialB) && _active.Contains(e.Key))
                        _world.SendTriggerEnter(e.B.GameObject, e.A);
                    break;
                default:
                    if (!IsAlive(e.A, e.SerialA) || !IsAlive(e.B, e.SerialB) || !_active.Contains(e.Key)) break;
                    _world.SendTriggerStay(e.A.GameObject, e.B);
                    if (IsAlive(e.A, e.SerialA) && IsAlive(e.B, e.SerialB) && _active.Contains(e.Key))
                        _world.SendTriggerStay(e.B.GameObject, e.A);
                    break;
            }
        }
        _events.Clear();
    }

    private TriggerEvent MakeEvent(TriggerEventKind kind, long key)
    {
        var a = _colliders[(int)(key >> 32)]!;
        var b = _colliders[(int)(key & 0xffffffff)]!;
        return new TriggerEvent(kind, key, a, a.Runtime.Serial, b, b.Runtime.Serial);
    }

    private static bool IsAlive(Collider collider, int serial) => collider.Runtime.IsRegistered && collider.Runtime.Serial == serial;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void ProbeCandidate(int id, in ColliderShape probe, int stamp, bool includeTriggers, int layerMask, List<Collider> results)
    {
        var collider = _colliders[id];
        if (collider is null) return;
        var runtime = collider.Runtime;
        if (runtime.QueryStamp == stamp) return;
        runtime.QueryStamp = stamp;
        if (!includeTriggers && collider.IsTrigger) return;
        if ((layerMask & (1 << collider.Layer)) == 0) return;
        if (probe.Overlaps(runtime.Shape)) results.Add(collider);
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "A layer lies in 0..31.");
    }
}

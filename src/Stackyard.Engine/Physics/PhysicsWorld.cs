using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// Colliders, rigid bodies and trigger detection of one world. Each physics step:
/// (1) measure colliders that moved (a transform's pose version tells), keeping the spatial hashes up to date;
/// (2) move every non-kinematic body by its velocity and push it out of solid static colliders, removing
///     the part of its velocity that points into them;
/// (3) find the overlapping pairs in which one side is a trigger and one side has a rigid body (colliders
///     of one body never pair, ignored layer pairs never pair); only colliders of bodies search, since
///     every pair has one;
/// (4) collect enter (new pair), stay (pair that was already there) and exit (pair gone) calls, then make
///     them on the behaviours of both objects. A step reports a new pair with enter only; stay follows on
///     every later step while the pair lasts.
/// Disabling, deactivating or destroying a collider ends its pairs at once with exit calls on both sides.
/// Calls may destroy objects or toggle colliders: calls for a pair whose collider went away are skipped.
///
/// Spatial Partition: three hashes on the ground plane — static solids, static triggers, and colliders
/// of bodies — so a walking solid only looks at triggers and bodies.
/// Hot per-collider data sits in arrays indexed by collider id. The body and agent a collider belongs to
/// are looked up again only after the hierarchy changed (see <see cref="NoteHierarchyChanged"/>).
/// The colliders of one body (a carrier and its pile) first look together at what lies around all of them;
/// a collider that touches nothing found there skips its own search of that hash, and one that touches a
/// single thing tests just that (its own search could find no other pair, so the order is the same).
/// Colliders of the body itself are never candidates.
/// The active pairs remember the step that last found them, so the pairs that ended are the ones with an
/// older step, and nothing is cleared between steps.
/// </summary>
public sealed class PhysicsWorld
{
    private const float CellSize = 2f;
    private const int MaxCellsPerCollider = 64;
    private const int SlideIterations = 3;
    private const float Skin = 1e-4f;

    // collider kinds; also the index of the hash that holds them
    private const byte StaticSolid = 0, StaticTrigger = 1, BodySolid = 2, BodyTrigger = 3;
    private const byte TriggerBit = 1, BodyBit = 2;

    // set on a found pair's key (ids stay below 2^31) when the pair was already active
    private const long StayFlag = 1L << 62;

    // search ranks of a static trigger's pairs: grid cells (at most MaxCellsPerCollider) before the oversized list
    private const int CellOrdinalShift = 24;
    private const uint OversizedRank = 1u << 31;

    // a body with this many colliders or more looks around once for all of them (a carrier and its pile)
    private const int GatherFrom = 3;

    private readonly World _world;
    private int _slotCount; // ids in use or free lie below this
    private readonly Stack<int> _freeIds = new();
    private readonly SpatialHashGrid[] _grids = { new(CellSize), new(CellSize), new(CellSize) };
    private readonly List<int> _oversized = new();
    private readonly List<int> _seekers = new();
    private readonly List<Rigidbody> _bodies = new();
    // active pair -> the search step that last found it
    private readonly Dictionary<long, int> _active = new(MixedLongComparer.Instance);
    private readonly List<long> _newPairs = new();
    private int _activeFound; // active pairs found again by this step's search
    private List<long> _currentOrder = new();
    private List<long> _mergedOrder = new();
    private readonly List<int> _currentSeekers = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly Stack<List<Collider>> _partnerListPool = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly uint[] _ignoredLayers = new uint[32];
    private readonly List<int> _seekerGroups = new();
    private PairGroup[] _groups = new PairGroup[8];
    private int _groupCount;
    private readonly List<int> _groupCandidates = new();
    private Rigidbody?[] _groupBodies = new Rigidbody?[8];
    private int _groupsListed = -1;
    private bool _ungroupedSeekers;

    // per collider id
    private Collider?[] _colliders = new Collider?[64];
    private Transform?[] _transforms = new Transform?[64];
    private int[] _poseVersions = new int[64];
    private byte[] _kinds = new byte[64];
    private int[] _stamps = new int[64];
    private ColliderShape[] _shapes = new ColliderShape[64];
    private Rigidbody?[] _bodyOf = new Rigidbody?[64];
    private NavMeshAgent?[] _agentOf = new NavMeshAgent?[64];
    private int[] _ownersVersions = new int[64];
    private byte[] _layers = new byte[64];
    private bool[] _oversizedFlags = new bool[64];
    private int[] _serials = new int[64];

    // Pairs of a static trigger and a body with a higher id, found by the body. The trigger used to find
    // them itself, so they are put back in the order of its own search: sort key and pair key side by side.
    private long[] _triggerPairOrder = new long[16];
    private long[] _triggerPairKeys = new long[16];
    private int _triggerPairCount;

    private int _nextSerial;
    private int _queryStamp;
    private int _pairStep;
    private int _hierarchyVersion;
    private int _groupSearch;
    private int _unregistrations;
    private int _membership;       // grows when a collider's kind or body changes, or a collider or body comes or goes
    private int _membershipListed = -1;

    // The pair whose enter has reached its first side only: ended now, only that side hears the exit.
    private long _halfEnteredKey = -1;
    private Collider? _halfEnteredFirst;

    internal PhysicsWorld(World world) => _world = world;

    internal FootprintCache Footprints { get; } = new();

    /// <summary>Number of colliders taking part now.</summary>
    public int ColliderCount => _slotCount - _freeIds.Count;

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
        radius = MathF.Max(0f, radius);
        var probe = ColliderShape.Circle(new Vector2(center.X, center.Z), radius, center.Y - radius, center.Y + radius);
        int stamp = NextQueryStamp();
        var anyGrid = _grids[0];
        int minX = anyGrid.CellOf(probe.BoundsMin.X), maxX = anyGrid.CellOf(probe.BoundsMax.X);
        int minZ = anyGrid.CellOf(probe.BoundsMin.Y), maxZ = anyGrid.CellOf(probe.BoundsMax.Y);
        if ((long)(maxX - minX + 1) * (maxZ - minZ + 1) > MaxCellsPerCollider * 4L)
        {
            for (int id = 0; id < _slotCount; id++) ProbeCandidate(id, probe, stamp, includeTriggers, layerMask, results);
            return results.Count;
        }
        for (int g = 0; g < _grids.Length; g++)
        {
            if (g == StaticTrigger && !includeTriggers) continue;
            for (int x = minX; x <= maxX; x++)
            for (int z = minZ; z <= maxZ; z++)
            {
                var cell = _grids[g].Cell(x, z);
                if (cell is null) continue;
                for (int i = 0; i < cell.Count; i++) ProbeCandidate(cell[i], probe, stamp, includeTriggers, layerMask, results);
            }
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
            id = _slotCount++;
            if (id >= _transforms.Length) Grow(_transforms.Length * 2);
            _colliders[id] = collider;
        }
        runtime.Id = id;
        runtime.Serial = ++_nextSerial;
        _serials[id] = runtime.Serial;
        runtime.IsNavObstacle = false;
        runtime.InGrid = false;
        runtime.Oversized = false;
        _transforms[id] = collider.Transform;
        _poseVersions[id] = -1;
        _ownersVersions[id] = -1;
        _stamps[id] = 0;
        _layers[id] = (byte)collider.Layer;
        _membership++;
        Refresh(id);
    }

    internal void Unregister(Collider collider)
    {
        var runtime = collider.Runtime;
        if (!runtime.IsRegistered) return;
        int id = runtime.Id;
        RemoveFromGrid(runtime);
        if (runtime.IsNavObstacle) _world.Navigation.MarkObstaclesChanged();
        _colliders[id] = null;
        _transforms[id] = null;
        _bodyOf[id] = null;
        _agentOf[id] = null;
        _freeIds.Push(id);
        runtime.Id = -1;
        runtime.IsNavObstacle = false;
        _unregistrations++;
        _membership++;
        if (_active.Count == 0) return;

        // End its pairs now. The exit calls may disable further colliders, so each call level rents its own list.
        var partners = _partnerListPool.Count > 0 ? _partnerListPool.Pop() : new List<Collider>();
        foreach (long key in _active.Keys)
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
        _membership++;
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
        _membership++;
    }

    /// <summary>A rigid body or an agent appeared or went away at <paramref name="root"/>: colliders below are measured again.</summary>
    internal void RemeasureBelow(GameObject root)
    {
        _scratchColliders.Clear();
        root.GetComponentsInChildren(_scratchColliders, includeInactive: true);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            var runtime = _scratchColliders[i].Runtime;
            if (!runtime.IsRegistered) continue;
            _poseVersions[runtime.Id] = -1;
            _ownersVersions[runtime.Id] = -1;
        }
        _scratchColliders.Clear();
    }

    internal void MeasureAgain(int id) => _poseVersions[id] = -1;

    internal void NoteLayer(int id, int layer) => _layers[id] = (byte)layer;

    /// <summary>Lets a test run the last few steps before the search stamps start over.</summary>
    internal void MoveStampsCloseToTheirEnd(int stepsLeft)
    {
        int shift = int.MaxValue - stepsLeft - _pairStep;
        foreach (long key in _active.Keys) _active[key] += shift;
        _pairStep += shift;
        _queryStamp = int.MaxValue - stepsLeft;
    }

    /// <summary>
    /// Some transform got a new parent. Every collider whose pose changed since this looks up its body
    /// and agent again; a re-parent above a collider always changes its pose, so no other collider can be affected.
    /// </summary>
    internal void NoteHierarchyChanged() => _hierarchyVersion = (_hierarchyVersion + 1) & int.MaxValue;

    /// <summary>The body found when the collider was last measured, if the hierarchy above has not changed since.</summary>
    internal bool TryGetMeasuredBody(Collider collider, out Rigidbody? body)
    {
        int id = collider.Runtime.Id;
        body = _bodyOf[id];
        return OwnersKnown(id);
    }

    // ---- what navigation reads ------------------------------------------------------------------------

    internal int ColliderSlots => _slotCount;

    internal Collider? ColliderAt(int id) => _colliders[id];

    internal ref readonly ColliderShape ShapeOf(int id) => ref _shapes[id];

    /// <summary>Measures every collider that moved since it was last measured.</summary>
    internal void RefreshColliders()
    {
        var transforms = _transforms;
        var versions = _poseVersions;
        for (int id = 0; id < _slotCount; id++)
        {
            var transform = transforms[id];
            if (transform is not null && transform.PoseVersion != versions[id]) Refresh(id);
        }
        if (_membershipListed != _membership) ListSeekers();
    }

    /// <summary>The colliders of bodies in id order, and each body's own colliders in id order.</summary>
    private void ListSeekers()
    {
        _seekers.Clear();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AttachedColliders.Clear();
        for (int id = 0; id < _slotCount; id++)
        {
            if (_transforms[id] is null || (_kinds[id] & BodyBit) == 0) continue;
            _seekers.Add(id);
            var body = _bodyOf[id];
            if (body is not null && body.PhysicsIndex >= 0) body.AttachedColliders.Add(_colliders[id]!);
        }
        _membershipListed = _membership;
    }

    // ---- measuring ------------------------------------------------------------------------------------

    private void Refresh(int id)
    {
        var collider = _colliders[id]!;
        var runtime = collider.Runtime;
        var transform = _transforms[id]!;
        if (!OwnersKnown(id)) LookUpOwners(id, collider);
        var body = _bodyOf[id];
        collider.ComputeShape(transform, ref _shapes[id]);
        _poseVersions[id] = transform.PoseVersion;
        byte kind = (byte)((collider.IsTrigger ? TriggerBit : 0) | (body is not null ? BodyBit : 0));
        if (_kinds[id] != kind) _membership++;
        _kinds[id] = kind;
        UpdateGrid(runtime, kind);
        // a solid without a body blocks the ground, unless it is a walking agent's own
        bool obstacle = kind == StaticSolid && _agentOf[id] is null;
        if (obstacle || runtime.IsNavObstacle) _world.Navigation.MarkObstaclesChanged();
        runtime.IsNavObstacle = obstacle;
    }

    // A body or agent that is destroyed drops out of the hierarchy without a re-parent, so that is checked too.
    private bool OwnersKnown(int id)
        => _ownersVersions[id] == _hierarchyVersion
           && _bodyOf[id] is not { IsDestroyed: true } && _agentOf[id] is not { IsDestroyed: true };

    private void LookUpOwners(int id, Collider collider)
    {
        var body = collider.GameObject.GetComponentInParent<Rigidbody>();
        if (body != _bodyOf[id]) _membership++;
        _bodyOf[id] = body;
        _agentOf[id] = collider.GameObject.GetComponentInParent<NavMeshAgent>();
        _ownersVersions[id] = _hierarchyVersion;
    }

    private static byte GridOf(byte kind) => kind == BodyTrigger ? BodySolid : kind;

    private void UpdateGrid(ColliderRuntime runtime, byte kind)
    {
        ref var shape = ref _shapes[runtime.Id];
        byte gridKind = GridOf(kind);
        var grid = _grids[gridKind];
        bool finite = float.IsFinite(shape.BoundsMin.X) && float.IsFinite(shape.BoundsMin.Y)
                      && float.IsFinite(shape.BoundsMax.X) && float.IsFinite(shape.BoundsMax.Y);
        int minX = 0, minZ = 0, maxX = 0, maxZ = 0;
        bool oversized = !finite;
        if (finite)
        {
            minX = grid.CellOf(shape.BoundsMin.X);
            minZ = grid.CellOf(shape.BoundsMin.Y);
            maxX = grid.CellOf(shape.BoundsMax.X);
            maxZ = grid.CellOf(shape.BoundsMax.Y);
            oversized = (long)(maxX - minX + 1) * (maxZ - minZ + 1) > MaxCellsPerCollider;
        }
        if (runtime.InGrid && oversized == runtime.Oversized && gridKind == runtime.GridKind
            && (oversized || (minX == runtime.CellMinX && minZ == runtime.CellMinZ && maxX == runtime.CellMaxX && maxZ == runtime.CellMaxZ)))
            return;
        RemoveFromGrid(runtime);
        if (oversized) _oversized.Add(runtime.Id);
        else grid.Add(runtime.Id, minX, minZ, maxX, maxZ);
        runtime.InGrid = true;
        runtime.Oversized = oversized;
        _oversizedFlags[runtime.Id] = oversized;
        runtime.GridKind = gridKind;
        runtime.CellMinX = minX;
        runtime.CellMinZ = minZ;
        runtime.CellMaxX = maxX;
        runtime.CellMaxZ = maxZ;
    }

    private void RemoveFromGrid(ColliderRuntime runtime)
    {
        if (!runtime.InGrid) return;
        if (runtime.Oversized) _oversized.Remove(runtime.Id);
        else _grids[runtime.GridKind].Remove(runtime.Id, runtime.CellMinX, runtime.CellMinZ, runtime.CellMaxX, runtime.CellMaxZ);
        runtime.InGrid = false;
        runtime.Oversized = false;
        _oversizedFlags[runtime.Id] = false;
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref _colliders, capacity);
        Array.Resize(ref _transforms, capacity);
        Array.Resize(ref _poseVersions, capacity);
        Array.Resize(ref _kinds, capacity);
        Array.Resize(ref _stamps, capacity);
        Array.Resize(ref _shapes, capacity);
        Array.Resize(ref _bodyOf, capacity);
        Array.Resize(ref _agentOf, capacity);
        Array.Resize(ref _ownersVersions, capacity);
        Array.Resize(ref _layers, capacity);
        Array.Resize(ref _oversizedFlags, capacity);
        Array.Resize(ref _serials, capacity);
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
                    int id = collider.Runtime.Id;
                    if (_transforms[id]!.PoseVersion != _poseVersions[id]) Refresh(id);
                    pushed |= PushOutOfStatics(collider, id, transform, ref velocity);
                }
                if (!pushed) break;
            }
            if (velocity != body.Velocity) body.Velocity = velocity;
            for (int c = 0; c < colliders.Count; c++)
            {
                int id = colliders[c].Runtime.Id;
                if (_transforms[id]!.PoseVersion != _poseVersions[id]) Refresh(id);
            }
        }
    }

    private bool PushOutOfStatics(Collider collider, int id, Transform bodyTransform, ref Vector3 velocity)
    {
        int stamp = NextQueryStamp();
        _stamps[id] = stamp;
        bool pushed = false;
        var grid = _grids[StaticSolid];
        ref readonly var shape = ref _shapes[id];
        int minX = grid.CellOf(shape.BoundsMin.X), maxX = grid.CellOf(shape.BoundsMax.X);
        int minZ = grid.CellOf(shape.BoundsMin.Y), maxZ = grid.CellOf(shape.BoundsMax.Y);
        if (collider.Runtime.Oversized) maxX = minX - 1; // a body this large only meets the oversized list
        for (int x = minX; x <= maxX; x++)
        for (int z = minZ; z <= maxZ; z++)
        {
            var cell = grid.Cell(x, z);
            if (cell is null) continue;
            for (int i = 0; i < cell.Count; i++) pushed |= PushOutOf(collider, id, cell[i], stamp, bodyTransform, ref velocity);
        }
        for (int i = 0; i < _oversized.Count; i++) pushed |= PushOutOf(collider, id, _oversized[i], stamp, bodyTransform, ref velocity);
        return pushed;
    }

    private bool PushOutOf(Collider collider, int id, int obstacleId, int stamp, Transform bodyTransform, ref Vector3 velocity)
    {
        if (_stamps[obstacleId] == stamp || _kinds[obstacleId] != StaticSolid) return false;
        _stamps[obstacleId] = stamp;
        var obstacle = _colliders[obstacleId];
        if (obstacle is null) return false;
        if ((_ignoredLayers[_layers[id]] & (1u << _layers[obstacleId])) != 0) return false;
        if (!ColliderShape.Penetration(_shapes[id], _shapes[obstacleId], out var normal, out float depth)) return false;
        var push = normal * (depth + Skin);
        bodyTransform.Position += new Vector3(push.X, 0f, push.Y);
        Refresh(id);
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
        if (++_pairStep == int.MaxValue) _pairStep = 1; // stored steps are this one or the one before
        _newPairs.Clear();
        _activeFound = 0;
        _currentOrder.Clear();
        _currentSeekers.Clear();
        _triggerPairCount = 0;
        bool grouped = GroupSeekersByBody();
        if (grouped) GatherGroupCandidates();
        for (int s = 0; s < _seekers.Count; s++)
        {
            int id = _seekers[s];
            var collider = _colliders[id];
            if (collider is null) continue;
            var runtime = collider.Runtime;
            int stamp = NextQueryStamp();
            _stamps[id] = stamp;
            var bodyA = _bodyOf[id];
            if (runtime.Oversized)
            {
                for (int j = 0; j < _slotCount; j++) TestPair(id, bodyA, j, stamp);
                continue;
            }
            byte kind = _kinds[id];
            // a body's solid meets triggers and bodies; a body's trigger meets all
            int group = grouped ? _seekerGroups[s] : -1;
            if (group < 0 || _groups[group].Members < GatherFrom)
            {
                if (group < 0 || !_groups[group].Lonely) Query(_grids[BodySolid], id, bodyA, runtime, stamp);
                Query(_grids[StaticTrigger], id, bodyA, runtime, stamp);
                if (kind == BodyTrigger) Query(_grids[StaticSolid], id, bodyA, runtime, stamp);
            }
            else
            {
                ref readonly var g = ref _groups[group];
                if (!g.Lonely) Search(_grids[BodySolid], g.BodyStart, g.BodyCount, id, bodyA, runtime, stamp);
                Search(_grids[StaticTrigger], g.TriggerStart, g.TriggerCount, id, bodyA, runtime, stamp);
                if (kind == BodyTrigger) Search(_grids[StaticSolid], g.SolidStart, g.SolidCount, id, bodyA, runtime, stamp);
            }
            for (int i = 0; i < _oversized.Count; i++) TestPair(id, bodyA, _oversized[i], stamp);
        }
        if (_triggerPairCount > 0) MergeTriggerPairs();
    }

    // A stamp marks what one search has seen; when the stamps start over the old marks are cleared, so
    // none can match a new search by chance.
    private int NextQueryStamp()
    {
        if (++_queryStamp != int.MaxValue) return _queryStamp;
        Array.Clear(_stamps);
        return _queryStamp = 1;
    }

    /// <summary>
    /// Gathers the seekers by body with the box around each body's colliders and marks the bodies whose box
    /// touches no other body's. False when the seekers are out of date (a collider changed kind or body since
    /// they were listed) or one has no body: then every seeker searches for itself.
    /// </summary>
    private bool GroupSeekersByBody()
    {
        if (_membershipListed != _membership) return false;
        if (_groupsListed != _membership) AssignGroups();
        if (_ungroupedSeekers) return false;
        for (int g = 0; g < _groupCount; g++) _groups[g].Empty();
        for (int s = 0; s < _seekers.Count; s++)
        {
            int group = _seekerGroups[s];
            if (group < 0) continue;
            int id = _seekers[s];
            if (_oversizedFlags[id]) continue; // searches everything itself, and is found in the oversized list
            ref readonly var shape = ref _shapes[id];
            _groups[group].Include(shape.BoundsMin, shape.BoundsMax, shape.MinY, shape.MaxY);
        }
        for (int g = 0; g < _groupCount; g++)
        for (int h = g + 1; h < _groupCount; h++)
        {
            if (!_groups[g].Touches(_groups[h])) continue;
            _groups[g].Lonely = false;
            _groups[h].Lonely = false;
        }
        return true;
    }

    /// <summary>Which body each seeker belongs to; changes only with the seekers.</summary>
    private void AssignGroups()
    {
        _seekerGroups.Clear();
        Array.Clear(_groupBodies);
        _groupCount = 0;
        _ungroupedSeekers = false;
        int search = ++_groupSearch;
        for (int s = 0; s < _seekers.Count; s++)
        {
            int id = _seekers[s];
            var body = _bodyOf[id];
            if (body is null || _colliders[id] is null)
            {
                // not expected while the list is fresh; a seeker outside every group would make boxes lie
                _ungroupedSeekers = true;
                _seekerGroups.Add(-1);
                continue;
            }
            if (body.PairGroupSearch != search)
            {
                body.PairGroupSearch = search;
                body.PairGroup = _groupCount;
                if (_groupCount == _groups.Length)
                {
                    Array.Resize(ref _groups, _groupCount * 2);
                    Array.Resize(ref _groupBodies, _groupCount * 2);
                }
                _groupBodies[_groupCount] = body;
                _groups[_groupCount++] = default;
            }
            if (_kinds[id] == BodyTrigger) _groups[body.PairGroup].HasTriggers = true;
            _groups[body.PairGroup].Members++;
            _seekerGroups.Add(body.PairGroup);
        }
        _groupsListed = _membership;
    }

    /// <summary>Lists, for every group, what lies in the cells around it and touches its box.</summary>
    private void GatherGroupCandidates()
    {
        _groupCandidates.Clear();
        for (int g = 0; g < _groupCount; g++)
        {
            ref var group = ref _groups[g];
            if (group.Members < GatherFrom) continue; // a body with few colliders searches for each directly
            var body = _groupBodies[g];
            group.BodyStart = _groupCandidates.Count;
            if (!group.Lonely) Gather(_grids[BodySolid], ref group, body);
            group.BodyCount = _groupCandidates.Count - group.BodyStart;
            group.TriggerStart = _groupCandidates.Count;
            Gather(_grids[StaticTrigger], ref group, null);
            group.TriggerCount = _groupCandidates.Count - group.TriggerStart;
            group.SolidStart = _groupCandidates.Count;
            if (group.HasTriggers) Gather(_grids[StaticSolid], ref group, null);
            group.SolidCount = _groupCandidates.Count - group.SolidStart;
        }
    }

    private void Gather(SpatialHashGrid grid, ref PairGroup group, Rigidbody? ownBody)
    {
        if (!(group.Min.X <= group.Max.X)) return; // nothing of the group has a size
        int stamp = NextQueryStamp();
        var stamps = _stamps;
        int minX = grid.CellOf(group.Min.X), maxX = grid.CellOf(group.Max.X);
        int minZ = grid.CellOf(group.Min.Y), maxZ = grid.CellOf(group.Max.Y);
        for (int x = minX; x <= maxX; x++)
        for (int z = minZ; z <= maxZ; z++)
        {
            var cell = grid.Cell(x, z);
            if (cell is null) continue;
            foreach (int other in CollectionsMarshal.AsSpan(cell))
            {
                if (stamps[other] == stamp) continue;
                stamps[other] = stamp;
                if (ownBody is not null && _bodyOf[other] == ownBody) continue;
                if (group.Touches(_shapes[other])) _groupCandidates.Add(other);
            }
        }
    }

    /// <summary>
    /// One seeker's search of one hash, knowing what its group found there: every pair it could find
    /// touches it, so with nothing touching there is nothing to search and with one thing only that to test.
    /// </summary>
    private void Search(SpatialHashGrid grid, int start, int count, int id, Rigidbody? bodyA, ColliderRuntime runtime, int stamp)
    {
        if (count == 0) return;
        ref readonly var shape = ref _shapes[id];
        int touching = -1;
        var candidates = CollectionsMarshal.AsSpan(_groupCandidates).Slice(start, count);
        foreach (int other in candidates)
        {
            if (!PairGroup.Touches(shape.BoundsMin, shape.BoundsMax, shape.MinY, shape.MaxY, _shapes[other])) continue;
            if (touching >= 0)
            {
                Query(grid, id, bodyA, runtime, stamp);
                return;
            }
            touching = other;
        }
        if (touching >= 0) TestPair(id, bodyA, touching, stamp);
    }

    private void Query(SpatialHashGrid grid, int id, Rigidbody? bodyA, ColliderRuntime runtime, int stamp)
    {
        for (int x = runtime.CellMinX; x <= runtime.CellMaxX; x++)
        for (int z = runtime.CellMinZ; z <= runtime.CellMaxZ; z++)
        {
            var cell = grid.Cell(x, z);
            if (cell is null) continue;
            foreach (int other in CollectionsMarshal.AsSpan(cell)) TestPair(id, bodyA, other, stamp);
        }
    }

    private void TestPair(int idA, Rigidbody? bodyA, int idB, int stamp)
    {
        var stamps = _stamps;
        if (stamps[idB] == stamp) return;
        stamps[idB] = stamp;
        byte kindA = _kinds[idA], kindB = _kinds[idB];
        if ((kindB & BodyBit) != 0)
        {
            // two bodies see each other: the lower id does the test
            if (idB < idA) return;
            if (bodyA is not null && bodyA == _bodyOf[idB]) return;
        }
        if (((kindA | kindB) & TriggerBit) == 0) return;
        if (((kindA | kindB) & BodyBit) == 0) return;
        if (_colliders[idB] is null) return;
        if ((_ignoredLayers[_layers[idA]] & (1u << _layers[idB])) != 0) return;
        if (!_shapes[idA].Overlaps(_shapes[idB])) return;
        long key = PairKey(idA, idB);
        ref int foundIn = ref CollectionsMarshal.GetValueRefOrNullRef(_active, key);
        if (Unsafe.IsNullRef(ref foundIn))
        {
            if (_newPairs.Contains(key)) return;
            _newPairs.Add(key);
        }
        else
        {
            if (foundIn == _pairStep) return;
            foundIn = _pairStep;
            _activeFound++;
            key |= StayFlag; // already active: a stay, not an enter
        }
        if (kindB == StaticTrigger && idB < idA)
        {
            AddTriggerPair(idB, idA, key);
            return;
        }
        _currentOrder.Add(key);
        _currentSeekers.Add(idA);
    }

    // Pairs come out ordered by the collider that would search for them if every trigger searched: the
    // lower id of the two, or the body when the other side is a static solid. Calls go out in that order,
    // so the game hears them the same whichever side actually found the pair.
    private void AddTriggerPair(int triggerId, int bodyId, long key)
    {
        if (_triggerPairCount == _triggerPairKeys.Length)
        {
            Array.Resize(ref _triggerPairKeys, _triggerPairCount * 2);
            Array.Resize(ref _triggerPairOrder, _triggerPairCount * 2);
        }
        _triggerPairOrder[_triggerPairCount] = ((long)triggerId << 32) | SearchRank(triggerId, bodyId);
        _triggerPairKeys[_triggerPairCount] = key;
        _triggerPairCount++;
    }

    /// <summary>Where the trigger's own search over the bodies' hash (then the oversized list) would meet the body.</summary>
    private uint SearchRank(int triggerId, int bodyId)
    {
        var trigger = _colliders[triggerId]!.Runtime;
        if (trigger.Oversized) return (uint)bodyId; // it would try every id in turn
        var body = _colliders[bodyId]!.Runtime;
        if (body.Oversized) return OversizedRank + (uint)_oversized.IndexOf(bodyId);
        // cells go x by x, z by z within one x: the first shared cell is the lowest corner of the overlap
        int x = Math.Max(trigger.CellMinX, body.CellMinX), z = Math.Max(trigger.CellMinZ, body.CellMinZ);
        int cellOrdinal = (x - trigger.CellMinX) * (trigger.CellMaxZ - trigger.CellMinZ + 1) + (z - trigger.CellMinZ);
        int indexInCell = _grids[BodySolid].Cell(x, z)!.IndexOf(bodyId);
        return ((uint)cellOrdinal << CellOrdinalShift) | (uint)indexInCell;
    }

    private void MergeTriggerPairs()
    {
        Array.Sort(_triggerPairOrder, _triggerPairKeys, 0, _triggerPairCount);
        _mergedOrder.Clear();
        int own = 0;
        for (int t = 0; t < _triggerPairCount; t++)
        {
            int triggerId = (int)(_triggerPairOrder[t] >> 32);
            while (own < _currentOrder.Count && _currentSeekers[own] < triggerId) _mergedOrder.Add(_currentOrder[own++]);
            _mergedOrder.Add(_triggerPairKeys[t]);
        }
        while (own < _currentOrder.Count) _mergedOrder.Add(_currentOrder[own++]);
        (_currentOrder, _mergedOrder) = (_mergedOrder, _currentOrder);
    }

    private void DispatchTriggerCalls()
    {
        _events.Clear();
        if (_activeFound != _active.Count)
        {
            foreach (var (key, foundIn) in _active)
                if (foundIn != _pairStep) _events.Add(MakeEvent(TriggerEventKind.Exit, key));
        }
        for (int i = 0; i < _currentOrder.Count; i++)
        {
            long found = _currentOrder[i];
            _events.Add(MakeEvent((found & StayFlag) != 0 ? TriggerEventKind.Stay : TriggerEventKind.Enter, found & ~StayFlag));
        }
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].Kind == TriggerEventKind.Exit) _active.Remove(_events[i].Key);

        // Until a call takes a collider away, every side is alive and every pair still active: no checks.
        int unregistrations = _unregistrations;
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
                    if (unregistrations != _unregistrations && !BothAlive(e)) break;
                    _active.TryAdd(e.Key, _pairStep);
                    _halfEnteredKey = e.Key;
                    _halfEnteredFirst = e.A;
                    _world.SendTriggerEnter(e.A.GameObject, e.B);
                    _halfEnteredKey = -1;
                    _halfEnteredFirst = null;
                    if (unregistrations == _unregistrations || (BothAlive(e) && _active.ContainsKey(e.Key)))
                        _world.SendTriggerEnter(e.B.GameObject, e.A);
                    break;
                default:
                    if (unregistrations != _unregistrations && (!BothAlive(e) || !_active.ContainsKey(e.Key))) break;
                    _world.SendTriggerStay(e.A.GameObject, e.B);
                    if (unregistrations == _unregistrations || (BothAlive(e) && _active.ContainsKey(e.Key)))
                        _world.SendTriggerStay(e.B.GameObject, e.A);
                    break;
            }
        }
        _events.Clear();
    }

    private static bool BothAlive(in TriggerEvent e) => IsAlive(e.A, e.SerialA) && IsAlive(e.B, e.SerialB);

    private TriggerEvent MakeEvent(TriggerEventKind kind, long key)
    {
        var colliders = _colliders;
        var a = colliders[(int)(key >> 32)]!;
        var b = colliders[(int)(key & 0xffffffff)]!;
        return new TriggerEvent(kind, key, a, _serials[(int)(key >> 32)], b, _serials[(int)(key & 0xffffffff)]);
    }

    private static bool IsAlive(Collider collider, int serial) => collider.Runtime.IsRegistered && collider.Runtime.Serial == serial;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void ProbeCandidate(int id, in ColliderShape probe, int stamp, bool includeTriggers, int layerMask, List<Collider> results)
    {
        var collider = _colliders[id];
        if (collider is null || _stamps[id] == stamp) return;
        _stamps[id] = stamp;
        if (!includeTriggers && collider.IsTrigger) return;
        if ((layerMask & (1 << collider.Layer)) == 0) return;
        if (probe.Overlaps(_shapes[id])) results.Add(collider);
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "A layer lies in 0..31.");
    }
}

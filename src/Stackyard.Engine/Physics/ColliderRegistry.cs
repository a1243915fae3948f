using Stackyard.Engine.Navigation;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Physics;

/// <summary>
/// The colliders and bodies taking part in a world's physics. Each collider gets a small id (a freed id is
/// handed out again, the last freed first) and per-id slots with what the searches read: its shape, kind,
/// layer, body and agent. A collider is measured again only when its transform's pose changed (or it was
/// told its shape changed); its body and agent are looked up again only after some re-parent
/// (<see cref="NoteHierarchyChanged"/>). Measuring keeps the <see cref="SpatialIndex"/> up to date and
/// tells navigation when a static solid came, went or moved.
/// Seekers are the colliders of bodies in id order: every trigger pair has a body, so they find them all.
/// </summary>
internal sealed class ColliderRegistry
{
    private readonly World _world;
    private readonly Stack<int> _freeIds = new();
    private readonly List<int> _seekers = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _scratchColliders = new();
    private int _slotCount; // ids in use or free lie below this
    private int _nextSerial;
    private int _queryStamp;
    private int _hierarchyVersion;
    private bool _seekersStale;

    // per collider id
    private Collider?[] _colliders = new Collider?[64];
    private Transform?[] _transforms = new Transform?[64];
    private int[] _poseVersions = new int[64];
    private byte[] _kinds = new byte[64];
    private int[] _stamps = new int[64];
    private ColliderShape[] _shapes = new ColliderShape[64];
    private BoxFootprint[] _footprints = new BoxFootprint[64];
    private BoxFootprint _lastFootprint; // the last one any box measured
    private Rigidbody?[] _bodyOf = new Rigidbody?[64];
    private NavMeshAgent?[] _agentOf = new NavMeshAgent?[64];
    private int[] _ownersVersions = new int[64];
    private byte[] _layers = new byte[64];
    private int[] _serials = new int[64];

    public ColliderRegistry(World world) => _world = world;

    public SpatialIndex Index { get; } = new();

    /// <summary>Ids in use or free lie below this.</summary>
    public int Slots => _slotCount;

    public int Count => _slotCount - _freeIds.Count;

    public List<Rigidbody> Bodies => _bodies;

    /// <summary>The colliders of bodies, in id order; up to date after <see cref="MeasureMoved"/>.</summary>
    public List<int> Seekers => _seekers;

    /// <summary>True when a collider or body came, went or changed hands since the seekers were listed.</summary>
    public bool SeekersStale => _seekersStale;

    public Collider? ColliderAt(int id) => _colliders[id];
    public ref readonly ColliderShape ShapeOf(int id) => ref _shapes[id];
    public byte KindOf(int id) => _kinds[id];
    public int LayerOf(int id) => _layers[id];
    public Rigidbody? BodyOf(int id) => _bodyOf[id];
    public int SerialOf(int id) => _serials[id];

    public void Add(Collider collider)
    {
        var runtime = collider.Runtime;
        if (runtime.IsRegistered) return;
        int id = _freeIds.Count > 0 ? _freeIds.Pop() : _slotCount++;
        if (id >= _colliders.Length) Grow(_colliders.Length * 2);
        _colliders[id] = collider;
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
        _seekersStale = true;
        Measure(id);
    }

    /// <summary>Frees the collider's id; its pairs are the dispatcher's to end.</summary>
    public void Remove(Collider collider)
    {
        var runtime = collider.Runtime;
        int id = runtime.Id;
        Index.Remove(runtime);
        if (runtime.IsNavObstacle) _world.Navigation.MarkObstaclesChanged();
        _colliders[id] = null;
        _transforms[id] = null;
        _bodyOf[id] = null;
        _agentOf[id] = null;
        _freeIds.Push(id);
        runtime.Id = -1;
        runtime.IsNavObstacle = false;
        _seekersStale = true;
    }

    public void AddBody(Rigidbody body)
    {
        if (body.PhysicsIndex >= 0) return;
        body.PhysicsIndex = _bodies.Count;
        _bodies.Add(body);
        _seekersStale = true;
    }

    public void RemoveBody(Rigidbody body)
    {
        int index = body.PhysicsIndex;
        if (index < 0) return;
        int last = _bodies.Count - 1;
        _bodies[index] = _bodies[last];
        _bodies[index].PhysicsIndex = index;
        _bodies.RemoveAt(last);
        body.PhysicsIndex = -1;
        body.AttachedColliders.Clear();
        _seekersStale = true;
    }

    /// <summary>A rigid body or an agent appeared or went away at <paramref name="root"/>: colliders below are measured again.</summary>
    public void RemeasureBelow(GameObject root)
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

    public void MeasureAgain(int id) => _poseVersions[id] = -1;

    public void NoteLayer(int id, int layer) => _layers[id] = (byte)layer;

    /// <summary>
    /// Some transform got a new parent. Every collider whose pose changed since this looks up its body
    /// and agent again; a re-parent above a collider always changes its pose, so no other collider can be affected.
    /// </summary>
    public void NoteHierarchyChanged() => _hierarchyVersion = (_hierarchyVersion + 1) & int.MaxValue;

    /// <summary>The body found when the collider was last measured, if the hierarchy above has not changed since.</summary>
    public bool TryGetMeasuredBody(Collider collider, out Rigidbody? body)
    {
        int id = collider.Runtime.Id;
        body = _bodyOf[id];
        return OwnersKnown(id);
    }

    /// <summary>Measures every collider that moved since it was last measured, then lists the seekers if they changed.</summary>
    public void MeasureMoved()
    {
        var transforms = _transforms;
        var versions = _poseVersions;
        for (int id = 0; id < _slotCount; id++)
        {
            var transform = transforms[id];
            if (transform is not null && transform.PoseVersion != versions[id]) Measure(id);
        }
        if (_seekersStale) ListSeekers();
    }

    /// <summary>
    /// As <see cref="MeasureMoved"/>, but leaves out the colliders of bodies that move next: the body mover
    /// measures them after the move, so measuring them now (a player who only turned) would be thrown away.
    /// Only colliders already listed with their body are left out, and only for a move of their pose.
    /// </summary>
    public void MeasureMovedBeforeBodiesMove()
    {
        if (_seekersStale)
        {
            MeasureMoved();
            return;
        }
        var transforms = _transforms;
        var versions = _poseVersions;
        for (int id = 0; id < _slotCount; id++)
        {
            var transform = transforms[id];
            if (transform is null || transform.PoseVersion == versions[id]) continue;
            if (versions[id] >= 0 && MovesWithItsBody(id)) continue;
            Measure(id);
        }
        if (_seekersStale) ListSeekers();
    }

    /// <summary>Measures the collider if it moved since it was last measured.</summary>
    public void MeasureIfMoved(int id)
    {
        if (_transforms[id]!.PoseVersion != _poseVersions[id]) Measure(id);
    }

    /// <summary>Works out the collider's shape and kind from its transform and files it in the index.</summary>
    public void Measure(int id)
    {
        var collider = _colliders[id]!;
        var runtime = collider.Runtime;
        var transform = _transforms[id]!;
        if (!OwnersKnown(id)) LookUpOwners(id, collider);
        var body = _bodyOf[id];
        if (collider is BoxCollider box) box.ComputeShape(transform, ref _shapes[id], ref _footprints[id], ref _lastFootprint);
        else collider.ComputeShape(transform, ref _shapes[id]);
        _poseVersions[id] = transform.PoseVersion;
        byte kind = ColliderKind.Of(collider.IsTrigger, body is not null);
        if (_kinds[id] != kind) _seekersStale = true;
        _kinds[id] = kind;
        Index.Place(runtime, _shapes[id], kind);
        // a solid without a body blocks the ground, unless it is a walking agent's own
        bool obstacle = kind == ColliderKind.StaticSolid && _agentOf[id] is null;
        if (obstacle || runtime.IsNavObstacle) _world.Navigation.MarkObstaclesChanged();
        runtime.IsNavObstacle = obstacle;
    }

    /// <summary>
    /// A new mark for one search: <see cref="FirstVisit"/> is true once per collider and mark. When the
    /// marks start over the old ones are cleared, so none can match a new search by chance.
    /// </summary>
    public int NextQueryStamp()
    {
        if (++_queryStamp != int.MaxValue) return _queryStamp;
        Array.Clear(_stamps);
        return _queryStamp = 1;
    }

    /// <summary>True the first time the search with this mark meets the collider.</summary>
    public bool FirstVisit(int id, int stamp)
    {
        if (_stamps[id] == stamp) return false;
        _stamps[id] = stamp;
        return true;
    }

    /// <summary>Lets a test run the last few searches before the marks start over.</summary>
    public void MoveStampsCloseToTheirEnd(int searchesLeft) => _queryStamp = int.MaxValue - searchesLeft;

    /// <summary>The colliders of bodies in id order, and each body's own colliders in id order.</summary>
    private void ListSeekers()
    {
        _seekers.Clear();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AttachedColliders.Clear();
        for (int id = 0; id < _slotCount; id++)
        {
            if (_transforms[id] is null || (_kinds[id] & ColliderKind.BodyBit) == 0) continue;
            _seekers.Add(id);
            var body = _bodyOf[id];
            if (body is not null && body.PhysicsIndex >= 0) body.AttachedColliders.Add(_colliders[id]!);
        }
        _seekersStale = false;
    }

    // Listed with its body (the seekers were up to date), which the body mover moves and then measures.
    private bool MovesWithItsBody(int id)
        => (_kinds[id] & ColliderKind.BodyBit) != 0 && OwnersKnown(id)
           && _bodyOf[id] is { IsKinematic: false, PhysicsIndex: >= 0 };

    // A body or agent that is destroyed drops out of the hierarchy without a re-parent, so that is checked too.
    private bool OwnersKnown(int id)
        => _ownersVersions[id] == _hierarchyVersion
           && _bodyOf[id] is not { IsDestroyed: true } && _agentOf[id] is not { IsDestroyed: true };

    // The nearest body and the nearest agent at or above the collider, as GetComponentInParent finds each, in one
    // walk up; a test against the two sealed types is a plain type compare, the generic look-up's is not.
    private void LookUpOwners(int id, Collider collider)
    {
        Rigidbody? body = null;
        NavMeshAgent? agent = null;
        for (var t = collider.Transform; t is not null && (body is null || agent is null); t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.IsDestroyed) continue;
                if (body is null && component is Rigidbody foundBody) body = foundBody;
                if (agent is null && component is NavMeshAgent foundAgent) agent = foundAgent;
            }
        }
        if (body != _bodyOf[id]) _seekersStale = true;
        _bodyOf[id] = body;
        _agentOf[id] = agent;
        _ownersVersions[id] = _hierarchyVersion;
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref _colliders, capacity);
        Array.Resize(ref _transforms, capacity);
        Array.Resize(ref _poseVersions, capacity);
        Array.Resize(ref _kinds, capacity);
        Array.Resize(ref _stamps, capacity);
        Array.Resize(ref _shapes, capacity);
        Array.Resize(ref _footprints, capacity);
        Array.Resize(ref _bodyOf, capacity);
        Array.Resize(ref _agentOf, capacity);
        Array.Resize(ref _ownersVersions, capacity);
        Array.Resize(ref _layers, capacity);
        Array.Resize(ref _serials, capacity);
    }
}

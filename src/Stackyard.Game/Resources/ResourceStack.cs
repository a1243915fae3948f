using System.Globalization;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Animals;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Characters;

namespace Stackyard.Game.Resources;

/// <summary>
/// A pile: a fixed, ordered list of placement points, each holding at most one item or animal as its
/// child (a point is free exactly when it has no child). The pile never moves things itself, except to
/// close its gaps: whoever transfers a thing asks for a free point, takes the thing out of its old pile,
/// starts its move (which re-parents it at once) and then adds it here.
/// </summary>
public sealed class ResourceStack : Behaviour
{
    private const float SortMoveTime = 0.2f;

    private static readonly int KindCount = Enum.GetValues<ResourceType>().Length;

    private readonly List<MobBase> _mobs = new();
    private readonly List<ResourceBase> _resources = new();
    private readonly List<ResourceMover> _allMovables = new();
    // how many of each kind _resources holds, kept with every add and remove once the pile is first asked:
    // the autopilot and the factories ask for counts per kind every frame, and the stall's shelf holds dozens
    // of items; piles nobody asks (a customer's) never make the array
    private int[]? _kindCounts;

    internal bool _isNeedSort = true;
    internal StickmanType _type;
    internal List<Transform> _pointsList = new();
    internal StickmanAnimation? _animator;
    internal List<UiText> _countText = new();

    // The hierarchy version (and point count) at which compaction last found nothing to move: until the
    // hierarchy or the pile changes, it would find nothing again.
    private int _settledAtVersion = -1;
    private int _settledPointCount;

    // Which points are free changes only with the hierarchy (a point is free when it has no child), so the
    // first free point and the number of free points are kept until the hierarchy or the points change.
    private int _freeReadAtVersion = -1;
    private int _freeReadPointCount;
    private int _firstFree;
    private int _freeCount;

    /// <summary>Raised after every add and remove (an add through a mover may raise it twice).</summary>
    public event Action? SomethingChanged;

    public StickmanType GetStickmanType => _type;
    public IReadOnlyList<ResourceBase> GetResourcesList => _resources;
    public IReadOnlyList<ResourceMover> GetAllMovables => _allMovables;
    public IReadOnlyList<MobBase> GetMobList => _mobs;
    public IReadOnlyList<Transform> PointsList => _pointsList;
    public StickmanAnimation? Animator => _animator;
    public bool IsContainResources => _resources.Count > 0;
    public bool IsContainMobs => _mobs.Count > 0;
    public bool IsFreePlaces => FreePointIndex() >= 0;

    protected override void Awake() => SetText();

    protected override void Update()
    {
        if (_isNeedSort) SortResources();
    }

    // ---- queries --------------------------------------------------------------------------------------

    public Transform? GetFreePoint()
    {
        int index = FreePointIndex();
        return index >= 0 ? _pointsList[index] : null;
    }

    public Transform? GetFreePointFromEnd()
    {
        for (int i = _pointsList.Count - 1; i >= 0; i--)
            if (IsFree(_pointsList[i])) return _pointsList[i];
        return null;
    }

    public int ReturnFreePlacesCount()
    {
        ReadFreePoints();
        return _freeCount;
    }

    public bool IsContainOneOfThisResource(IReadOnlyList<ResourceType> types)
    {
        for (int i = 0; i < _resources.Count; i++)
            if (Contains(types, _resources[i].GetResourceType)) return true;
        return false;
    }

    public bool IsContainOneOfAnotherResource(IReadOnlyList<ResourceType> types)
    {
        for (int i = 0; i < _resources.Count; i++)
            if (!Contains(types, _resources[i].GetResourceType)) return true;
        return false;
    }

    /// <summary>Count per kind, kinds in the order they first occur in the pile (what the saves write).</summary>
    public Dictionary<ResourceType, int> ReturnStackDictionary()
    {
        var counts = new Dictionary<ResourceType, int>();
        CountResources(counts);
        return counts;
    }

    /// <summary>The count of each kind, in the order first met, into <paramref name="counts"/> (cleared first).</summary>
    public void CountResources(Dictionary<ResourceType, int> counts)
    {
        counts.Clear();
        for (int i = 0; i < _resources.Count; i++)
        {
            var type = _resources[i].GetResourceType;
            counts[type] = counts.TryGetValue(type, out int count) ? count + 1 : 1;
        }
    }

    public int ReturnCountOfThisResource(ResourceType type)
    {
        var counts = _kindCounts ?? CountKinds();
        return (uint)type < (uint)counts.Length ? counts[(int)type] : 0;
    }

    /// <summary>The sum of the counts of every listed kind; a kind listed twice counts twice.</summary>
    public int ReturnCountOfThisResource(IReadOnlyList<ResourceType> types)
    {
        int sum = 0;
        for (int i = 0; i < types.Count; i++) sum += ReturnCountOfThisResource(types[i]);
        return sum;
    }

    public int ReturnCountOfThisMob(MobType type)
    {
        int count = 0;
        for (int i = 0; i < _mobs.Count; i++)
            if (_mobs[i].GetMobType == type) count++;
        return count;
    }

    /// <summary>The item of that kind added earliest.</summary>
    public ResourceBase? ReturnResourceOfType(ResourceType type)
    {
        for (int i = 0; i < _resources.Count; i++)
            if (_resources[i].GetResourceType == type) return _resources[i];
        return null;
    }

    public MobBase? ReturnMobOfType(MobType type)
    {
        for (int i = 0; i < _mobs.Count; i++)
            if (_mobs[i].GetMobType == type) return _mobs[i];
        return null;
    }

    /// <summary>Takes the oldest item of that kind out of the pile; it stays on its point until the caller moves it.</summary>
    public ResourceBase? ReturnResourceOfTypeAndRemoveIt(ResourceType type)
    {
        var resource = ReturnResourceOfType(type);
        Remove(resource);
        return resource;
    }

    public MobBase? ReturnMobOfTypeAndRemoveIt(MobType type)
    {
        var mob = ReturnMobOfType(type);
        Remove(mob);
        return mob;
    }

    // ---- changes --------------------------------------------------------------------------------------

    public void Add(ResourceBase? resource)
    {
        if (resource?.ResourceMover is not { } mover) return;
        mover.CurrentResourceStack = this;
        _allMovables.Add(mover);
        _resources.Add(resource);
        CountKind(resource, 1);
        _settledAtVersion = -1;
        SetText();
        SomethingChanged?.Invoke();
    }

    /// <summary>Adds an animal. The labels are refreshed by the next item change, not here.</summary>
    public void Add(MobBase? mob)
    {
        if (mob?.ResourceMover is not { } mover) return;
        mover.CurrentResourceStack = this;
        _allMovables.Add(mover);
        _mobs.Add(mob);
        _settledAtVersion = -1;
        SomethingChanged?.Invoke();
    }

    public void Add(ResourceMover? mover)
    {
        if (mover is null) return;
        if (mover.MobBase is not null) Add(mover.MobBase);
        else if (mover.ResourceBase is not null) Add(mover.ResourceBase);
        else
        {
            // a bare mover (the cash desk's box) is carried without being an item or an animal
            _allMovables.Add(mover);
            _settledAtVersion = -1;
        }
        SetText();
        SomethingChanged?.Invoke();
    }

    public void Remove(ResourceBase? resource)
    {
        if (resource is null) return;
        if (resource.ResourceMover is { } mover) _allMovables.Remove(mover);
        _settledAtVersion = -1;
        if (_resources.Remove(resource)) CountKind(resource, -1);
        SetText();
        SomethingChanged?.Invoke();
    }

    /// <summary>Removes an animal. The labels keep the old count until the next item change.</summary>
    public void Remove(MobBase? mob)
    {
        if (mob?.ResourceMover is not { } mover) return;
        _allMovables.Remove(mover);
        _settledAtVersion = -1;
        _mobs.Remove(mob);
        SomethingChanged?.Invoke();
    }

    /// <summary>Removes the animal or item of the mover; a bare mover is never removed.</summary>
    public void Remove(ResourceMover? mover)
    {
        if (mover is null) return;
        if (mover.MobBase is not null) Remove(mover.MobBase);
        else if (mover.ResourceBase is not null) Remove(mover.ResourceBase);
    }

    /// <summary>
    /// Fills the pile from saved counts, kinds in the map's order, until the pile is full; whatever does
    /// not fit is dropped.
    /// </summary>
    public void SpawnResources(IReadOnlyDictionary<ResourceType, int> dictionary, bool isInteractable)
    {
        var storage = World.Singleton<PrefabsStorage>();
        foreach (var (type, count) in dictionary)
        {
            var template = storage.ReturnNeededPrefab(type);
            for (int i = 0; i < count; i++)
            {
                if (template is null) continue;
                var point = GetFreePoint();
                if (point is null) return;
                var copy = World.Instantiate(template, point);
                // a crop's template may be a growing plant: show it as the harvested item
                if (IsGrowingPlantKind(type)) copy.GetComponent<Plant>()?.ForceChangeToResource();
                if (copy.ResourceMover is { } mover) mover.IsInteractable = isInteractable;
                Add(copy);
            }
        }
    }

    /// <summary>Writes "count/capacity" into the first two labels; animals and bare movers count too.</summary>
    public void SetText()
    {
        if (_countText.Count == 0) return;
        string text = _allMovables.Count.ToString(CultureInfo.InvariantCulture) + "/" +
                      _pointsList.Count.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < _countText.Count && i < 2; i++)
            if (_countText[i] is { } label) label.Text = text;
    }

    // ---- compaction -----------------------------------------------------------------------------------

    /// <summary>Moves every thing sitting above a gap down into the lowest free point, so the pile stays contiguous.</summary>
    public void SortResources()
    {
        if (_animator is not null && _type is StickmanType.Player or StickmanType.Customer or StickmanType.Helper)
            _animator.SomethingInHands(_allMovables.Count > 0);

        if (_allMovables.Count == 0) return;
        int version = World.HierarchyVersion;
        if (version == _settledAtVersion && _pointsList.Count == _settledPointCount) return;
        bool moved = false;
        int freeIndex = FreePointIndex();
        // the usual case: no gap below a taken point, so nothing can move down
        if (freeIndex >= 0 && IsAnyPointTakenAfter(freeIndex)) moved = CloseGaps(freeIndex);
        // after a move look again next frame: the moves may have opened new gaps
        _settledAtVersion = moved ? -1 : version;
        _settledPointCount = _pointsList.Count;
    }

    private bool CloseGaps(int freeIndex)
    {
        bool moved = false;
        for (int i = 0; i < _allMovables.Count; i++)
        {
            var mover = _allMovables[i];
            if (mover is null || mover.IsDestroyed || mover.GameObject.IsDestroyed) continue;
            var parent = mover.Transform.Parent;
            int parentIndex = parent is null ? -1 : _pointsList.IndexOf(parent);
            if (parentIndex <= freeIndex) continue;
            mover.MoveToPointWithChangingParent(_pointsList[freeIndex], SortMoveTime, false);
            moved = true;
            // only a move takes or frees a point
            freeIndex = FreePointIndex();
            if (freeIndex < 0) break;
        }
        return moved;
    }

    private bool IsAnyPointTakenAfter(int index)
    {
        for (int i = index + 1; i < _pointsList.Count; i++)
            if (_pointsList[i] is { ChildCount: > 0 }) return true;
        return false;
    }

    private int FreePointIndex()
    {
        ReadFreePoints();
        return _firstFree;
    }

    private void ReadFreePoints()
    {
        int version = World.HierarchyVersion;
        if (version == _freeReadAtVersion && _pointsList.Count == _freeReadPointCount) return;
        int first = -1, count = 0;
        for (int i = 0; i < _pointsList.Count; i++)
        {
            if (!IsFree(_pointsList[i])) continue;
            if (first < 0) first = i;
            count++;
        }
        _firstFree = first;
        _freeCount = count;
        _freeReadAtVersion = version;
        _freeReadPointCount = _pointsList.Count;
    }

    private int[] CountKinds()
    {
        _kindCounts = new int[KindCount];
        for (int i = 0; i < _resources.Count; i++) CountKind(_resources[i], 1);
        return _kindCounts;
    }

    private void CountKind(ResourceBase resource, int change)
    {
        // an item's kind is set by its template and never changes, so the count follows the list
        var counts = _kindCounts;
        var type = resource.GetResourceType;
        if (counts is not null && (uint)type < (uint)counts.Length) counts[(int)type] += change;
    }

    private static bool IsFree(Transform? point) => point is not null && point.ChildCount == 0;

    private static bool Contains(IReadOnlyList<ResourceType> types, ResourceType type)
    {
        for (int i = 0; i < types.Count; i++)
            if (types[i] == type) return true;
        return false;
    }

    private static bool IsGrowingPlantKind(ResourceType type) => type is ResourceType.Wheat or ResourceType.Grass
        or ResourceType.Corn or ResourceType.StrawBerry or ResourceType.BlueBerry or ResourceType.PineApple;
}

using System.Collections;
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Characters;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;
using Stackyard.Game.Zones;

namespace Stackyard.Game.Processing;

/// <summary>
/// A factory that turns carried items into a product: one input kind (wheat into flour) or two (flour and
/// strawberries into cake). Inputs come from the player standing in the entrance zone until its ring fills,
/// or from the delivery man walking into the factory's trigger volume, and wait on the entry storage, where
/// each kind may take at most half of the points. A production pass takes one item of each kind along the
/// conveyor, destroys them at its middle and makes one product, which jumps into the exit storage; the
/// player collects products there by walking over them. The machine's "RotationSpeed" and its particles
/// run only during a pass.
/// </summary>
public class ResourceFactory : Behaviour, IConstructable, IPlayerWaitAreaOperator, ICropProcessor
{
    /// <summary>The animator's id of the parameter "RotationSpeed": 1 while a pass runs, 0 otherwise.</summary>
    public static readonly int RotationSpeed = Animator.StringToHash("RotationSpeed");

    /// <summary>Within this distance of the factory the player feels and hears each input handed over.</summary>
    public const float GiveFeedbackDistance = 10f;

    /// <summary>Within this distance of the factory the player hears the machine at the start of each pass.</summary>
    public const float MachineSoundDistance = 7f;

    protected const float _takeDelay = 0.35f;
    private const float TakeJumpTime = 0.3f;
    private const float TakeEndPause = 0.3f;
    private const float PassStartPause = 0.05f;
    private const float ProductJumpTime = 1f;
    private const float ReturnToEntryTime = 0.3f;

    private static readonly WaitForSeconds TakeWait = new(_takeDelay);
    private static readonly WaitForSeconds TakeEndWait = new(TakeEndPause);
    private static readonly WaitForSeconds PassStartWait = new(PassStartPause);

    internal float _productionDelay = 2f;
    internal List<ResourceType> _resourceTypeOnEntry = new();
    internal ResourceBase? _resourceOnExit;
    internal ResourceStack? _entryStorage;
    internal ResourceStack? _exitStorage;
    internal Animator? _animator;
    internal ParticleSystem? _workProcessParticleSystem;
    internal ConstructionManager? _constructionManager;
    internal PlayerWaitArea? _playerWaitArea;
    internal ParticleSystem? _middleParticlesPrefab;
    internal Transform? _conveyorEntrance;
    internal Transform? _conveyorMiddle;
    internal float _speedModifier = 1f;

    private readonly WaitAreaHandlers _zoneHandlers;
    // the inputs a pass has taken out of the entry storage and not yet turned into a product
    private readonly List<ResourceBase> _onConveyor = new(2);
    // a deliverer stands at the entrance for many steps: its component is looked up once
    private VisitorLookup<IFactoryDeliverer> _deliverers;
    private int _halfOfPointsCount;
    private Player? _player;
    private SoundHooks? _soundHooks;
    private VibrationManager? _vibrationManager;
    private ProduceTally? _tally;
    private bool _tallyLooked;

    public ResourceFactory()
    {
        _zoneHandlers = new WaitAreaHandlers(AllowToGetResources, ProhibitToGetResources, CheckForWaitAreaRequirements);
    }

    /// <summary>The running take routine, or none.</summary>
    protected Routine? TakeCoroutine { get; set; }

    /// <summary>The production routine, or none.</summary>
    protected Routine? ProductionCoroutine { get; set; }

    public ConstructionManager? Manager => _constructionManager;
    public ResourceStack? EntryStorage => _entryStorage;
    public IReadOnlyList<ResourceType> ResourceTypeOnEntry => _resourceTypeOnEntry;
    public ResourceStack? ExitStorage => _exitStorage;
    public ResourceBase? ResourceOnExit => _resourceOnExit;
    public PlayerWaitArea? WaitArea => _playerWaitArea;
    public Transform? ConveyorEntrance => _conveyorEntrance;
    public Transform? ConveyorMiddle => _conveyorMiddle;

    /// <summary>The most items of one input kind the entry storage may hold (all points with one kind, half with two).</summary>
    public int HalfOfPointsCount => _halfOfPointsCount;

    /// <summary>The half as the scene data gives it, before the factory has set itself up (a save loads earlier).</summary>
    internal int CalcHalfOfPointsCount()
        => _resourceTypeOnEntry.Count == 0 ? 0 : (_entryStorage?.PointsList.Count ?? 0) / _resourceTypeOnEntry.Count;

    /// <summary>Whether products restored from a save may be picked up by contact (the template's flag).</summary>
    internal virtual bool AreProductsPickable => _resourceOnExit?.ResourceMover?.IsInteractable ?? true;

    /// <summary>Whether the factory has been bought (a factory without a site stands built).</summary>
    public bool IsConstructed => _constructionManager is null || _constructionManager.IsConstructed;

    public bool IsTaking => TakeCoroutine is { IsDone: false };

    public bool IsProducing => ProductionCoroutine is { IsDone: false };

    /// <summary>Inputs riding the conveyor in the pass now running.</summary>
    public IReadOnlyList<ResourceBase> OnConveyor => _onConveyor;

    protected Player? Player => _player ??= World.TryGetSingleton<Player>();

    protected override void Awake()
    {
        if (_resourceTypeOnEntry.Count == 0) throw new InvalidOperationException($"Resource factory '{GameObject.Name}' has no input kind.");
        _halfOfPointsCount = CalcHalfOfPointsCount();
        // the fields ask every factory that takes crops whether it has room before the player may pick one
        World.Singleton<CropOutlets>().Processors.Add(this);
    }

    protected override void Start()
    {
        // inputs restored from a save are processed without a visit
        CheckForProductionCoroutine();
        _zoneHandlers.Attach(_playerWaitArea);
    }

    protected override void OnDestroy()
    {
        World.TryGetSingleton<CropOutlets>()?.Processors.Remove(this);
        _zoneHandlers.Detach(_playerWaitArea);
    }

    // ---- the player's hand-over ---------------------------------------------------------------------------

    /// <summary>The zone is full: take inputs from the player.</summary>
    public void AllowToGetResources()
    {
        if (!IsTaking && IsConstructed && Player?.Stack is { } stack) StartTake(stack);
        CheckForProductionCoroutine();
    }

    /// <summary>The player left the zone: stop taking.</summary>
    public void ProhibitToGetResources()
    {
        StopTake();
        CheckForProductionCoroutine();
    }

    /// <summary>
    /// The zone is usable while the entry storage has a free point and the player carries an input kind;
    /// the half limit is not asked here (the take routine keeps to it).
    /// </summary>
    public virtual void CheckForWaitAreaRequirements()
    {
        if (_playerWaitArea is null) return;
        var stack = Player?.Stack;
        _playerWaitArea.IsRequirementsSatisfied = _entryStorage is { IsFreePlaces: true }
            && stack is not null && stack.IsContainOneOfThisResource(_resourceTypeOnEntry);
    }

    // ---- the delivery man's hand-over ----------------------------------------------------------------------

    protected override void OnTriggerStay(Collider other)
    {
        if (IsKindAtHalf(0)) return;
        if (_resourceTypeOnEntry.Count == 2 && IsKindAtHalf(1)) return;
        if (_deliverers.Find(other.GameObject) is not { } deliverer) return;
        if (!IsTaking && IsConstructed && deliverer.BotResourceStack is { } stack) StartTake(stack);
        CheckForProductionCoroutine();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponent<IFactoryDeliverer>() is null) return;
        StopTake();
        CheckForProductionCoroutine();
    }

    protected void StartTake(ResourceStack source) => TakeCoroutine = StartCoroutine(TakeResourcesWithDelay(source));

    protected void StopTake()
    {
        if (TakeCoroutine is not null) StopCoroutine(TakeCoroutine);
        TakeCoroutine = null;
    }

    /// <summary>Every item of the first kind goes in before any of the second; each kind keeps to its half.</summary>
    private IEnumerator TakeResourcesWithDelay(ResourceStack source)
    {
        int kinds = Math.Min(_resourceTypeOnEntry.Count, 2);
        for (int k = 0; k < kinds; k++)
        {
            var kind = _resourceTypeOnEntry[k];
            while (_entryStorage is not null && source.ReturnCountOfThisResource(kind) > 0
                   && _entryStorage.ReturnCountOfThisResource(kind) < _halfOfPointsCount)
            {
                var point = _entryStorage.GetFreePoint();
                if (point is null)
                {
                    TakeCoroutine = null;
                    yield break;
                }
                var item = source.ReturnResourceOfTypeAndRemoveIt(kind);
                if (item?.ResourceMover is not { } mover) break;
                item.Transform.DoKill();
                mover.IsInteractable = false;
                _entryStorage.Add(item);
                mover.MoveJumpToPointWithChangingParent(point, TakeJumpTime, true);
                if (IsPlayerWithin(GiveFeedbackDistance))
                {
                    (_vibrationManager ??= World.Singleton<VibrationManager>()).PlayShortVibration();
                    (_soundHooks ??= World.Singleton<SoundHooks>()).Give?.Invoke();
                }
                yield return TakeWait;
            }
        }
        yield return TakeEndWait;
        CheckForProductionCoroutine();
        TakeCoroutine = null;
    }

    // ---- production --------------------------------------------------------------------------------------

    /// <summary>Starts the production routine once the entry storage holds anything; it then runs for good.</summary>
    public void CheckForProductionCoroutine()
    {
        if (ProductionCoroutine is not null || _entryStorage is null || _entryStorage.GetAllMovables.Count == 0) return;
        ProductionCoroutine = StartCoroutine(ProductionWithDelay());
    }

    private IEnumerator ProductionWithDelay()
    {
        // the pause is fixed when the routine starts
        var pause = new WaitForSeconds(_productionDelay * _speedModifier);
        while (true)
        {
            yield return pause;
            // most rounds find nothing to make: only a pass that starts runs as a routine
            float s = _speedModifier;
            if (StartProductionPass()) yield return FinishProductionPass(s);
        }
    }

    /// <summary>Whether a pass may turn inputs into a product now; a pass that may not leaves its inputs where they are.</summary>
    protected virtual bool CanProduce => true;

    // The start of a pass: sound, leftovers back to the entry, then either the inputs go onto the
    // conveyor (true) or the machine stops (false).
    private bool StartProductionPass()
    {
        PlayMachineSound();
        // inputs a stopped pass left on the conveyor go back before anything else
        ReturnConveyorToEntry();
        if (_exitStorage is not { IsFreePlaces: true } || _entryStorage is null)
        {
            DisableVisualEffect();
            return false;
        }
        var first = _entryStorage.ReturnResourceOfType(_resourceTypeOnEntry[0]);
        ResourceBase? second = null;
        if (_resourceTypeOnEntry.Count == 2)
        {
            second = _entryStorage.ReturnResourceOfType(_resourceTypeOnEntry[1]);
            if (second is null)
            {
                DisableVisualEffect();
                return false;
            }
        }
        if (first is null || !CanProduce)
        {
            DisableVisualEffect();
            return false;
        }

        _animator?.SetFloat(RotationSpeed, 1f);
        _workProcessParticleSystem?.Play();
        TakeOnConveyor(first);
        if (second is not null) TakeOnConveyor(second);
        return true;
    }

    // the rest of a pass that started, at the speed it started with
    private IEnumerator FinishProductionPass(float s)
    {
        yield return PassStartWait;

        MoveConveyor(_conveyorEntrance, 0.5f * s);
        yield return World.Routines.SharedWait(0.5f * s);
        MoveConveyor(_conveyorMiddle, s);
        yield return World.Routines.SharedWait(s);

        for (int i = 0; i < _onConveyor.Count; i++)
        {
            _onConveyor[i].Transform.DoKill();
            World.Destroy(_onConveyor[i].GameObject);
        }
        _onConveyor.Clear();
        ProductResource();
        yield return World.Routines.SharedWait(2.5f * s);
        DisableVisualEffect();
    }

    /// <summary>Makes one product at the conveyor's middle; it jumps into the exit storage.</summary>
    public virtual void ProductResource() => MakeProduct(interactable: null);

    /// <summary>
    /// The product jumps from the conveyor's middle to the exit storage's first free point; it keeps its
    /// template's interactable flag unless <paramref name="interactable"/> says otherwise.
    /// </summary>
    protected ResourceBase? MakeProduct(bool? interactable)
    {
        if (_exitStorage is null || _resourceOnExit is null) return null;
        var point = _exitStorage.GetFreePoint();
        if (point is null) return null;
        var at = _conveyorMiddle?.Position ?? Transform.Position;
        var product = World.Instantiate(_resourceOnExit, at, Quaternion.Identity);
        if (product.ResourceMover is not { } mover) return null;
        mover.MoveJumpToPointWithChangingParent(point, ProductJumpTime, true);
        if (interactable is { } flag) mover.IsInteractable = flag;
        _exitStorage.Add(product);
        Tally?.RecordProduced(product.GetResourceType);
        PlayProductionParticles();
        return product;
    }

    public void PlayProductionParticles() => _middleParticlesPrefab?.Play();

    public void DisableVisualEffect()
    {
        _animator?.SetFloat(RotationSpeed, 0f);
        _workProcessParticleSystem?.Stop();
    }

    /// <summary>
    /// Inputs a stopped pass left on the conveyor: they still hold their entry points, so they go back onto
    /// them and count as waiting inputs again, never lost.
    /// </summary>
    protected void ReturnConveyorToEntry()
    {
        if (_onConveyor.Count == 0 || _entryStorage is null) return;
        for (int i = 0; i < _onConveyor.Count; i++)
        {
            var item = _onConveyor[i];
            if (item.IsDestroyed || item.ResourceMover is not { } mover) continue;
            item.Transform.DoKill();
            var point = item.Transform.Parent;
            if (point is null || !IsEntryPoint(point)) point = _entryStorage.GetFreePoint();
            if (point is null) continue;
            _entryStorage.Add(item);
            mover.MoveToPointWithChangingParent(point, ReturnToEntryTime, false);
        }
        _onConveyor.Clear();
    }

    /// <summary>What the entry storage holds per kind, with the inputs riding the conveyor (what a save keeps).</summary>
    public Dictionary<ResourceType, int> ReturnEntryStorageDictionary()
    {
        var counts = new Dictionary<ResourceType, int>();
        CountEntryStorage(counts);
        return counts;
    }

    /// <summary>What waits at the entrance, the inputs riding the conveyor included, into <paramref name="counts"/> (cleared first).</summary>
    public void CountEntryStorage(Dictionary<ResourceType, int> counts)
    {
        counts.Clear();
        _entryStorage?.CountResources(counts);
        for (int i = 0; i < _onConveyor.Count; i++)
        {
            if (_onConveyor[i].IsDestroyed) continue;
            var type = _onConveyor[i].GetResourceType;
            counts[type] = counts.TryGetValue(type, out int count) ? count + 1 : 1;
        }
    }

    // ---- the fields' questions ---------------------------------------------------------------------------

    public bool IsEntryType(ResourceType type)
    {
        for (int i = 0; i < _resourceTypeOnEntry.Count; i++)
            if (_resourceTypeOnEntry[i] == type) return true;
        return false;
    }

    public int ReturnFreeEntryPlacesCount() => _entryStorage?.ReturnFreePlacesCount() ?? 0;

    /// <summary>How many more items of <paramref name="type"/> the entry storage would take now (its half and its free points).</summary>
    public int ReturnRoomFor(ResourceType type)
    {
        if (_entryStorage is null || !IsEntryType(type)) return 0;
        int belowHalf = _halfOfPointsCount - _entryStorage.ReturnCountOfThisResource(type);
        return Math.Max(0, Math.Min(belowHalf, _entryStorage.ReturnFreePlacesCount()));
    }

    // ---- IConstructable ----------------------------------------------------------------------------------

    public void SetScriptEnableState(bool state) => Enabled = state;

    public virtual ResourceType? ReturnProductionType() => _resourceOnExit?.GetResourceType;

    public void DefaultConstructionAlert() { }

    // ---- helpers -----------------------------------------------------------------------------------------

    protected bool IsPlayerWithin(float distance)
        => Player is { } player && Vector3.Distance(player.Transform.Position, Transform.Position) <= distance;

    private ProduceTally? Tally
    {
        get
        {
            if (!_tallyLooked)
            {
                _tally = World.TryGetSingleton<ProduceTally>();
                _tallyLooked = _tally is not null;
            }
            return _tally;
        }
    }

    private bool IsKindAtHalf(int index)
        => _entryStorage is not null && index < _resourceTypeOnEntry.Count
           && _entryStorage.ReturnCountOfThisResource(_resourceTypeOnEntry[index]) >= _halfOfPointsCount;

    private void PlayMachineSound()
    {
        if (_resourceOnExit is null || !IsPlayerWithin(MachineSoundDistance)) return;
        var hooks = _soundHooks ??= World.Singleton<SoundHooks>();
        switch (_resourceOnExit.GetResourceType)
        {
            case ResourceType.Flour:
                hooks.MillSound?.Invoke();
                break;
            case ResourceType.Bread:
            case ResourceType.Cake:
                hooks.BakerySound?.Invoke();
                break;
        }
    }

    private void TakeOnConveyor(ResourceBase item)
    {
        _entryStorage?.Remove(item);
        _onConveyor.Add(item);
    }

    private void MoveConveyor(Transform? station, float time)
    {
        for (int i = 0; i < _onConveyor.Count; i++) _onConveyor[i].ResourceMover?.MoveToPoint(station, time);
    }

    private bool IsEntryPoint(Transform point)
    {
        var points = _entryStorage?.PointsList;
        if (points is null) return false;
        for (int i = 0; i < points.Count; i++)
            if (points[i] == point) return true;
        return false;
    }
}

/*
 * Runs two independent loops around one pile of feed. The take loop moves items in from the player
 * or a helper, started by the wait zone timing out or by a helper standing in the trigger; the
 * give loop hands them to queued animals. Queue additions, each step of a take and the trigger all
 * try to start the give loop, which runs only while both an animal and feed are present. Feeding
 * sets IsFeeded, and the production wait that follows sets IsReadyToProduction; either flag keeps
 * the animal from queueing again.
 */
using System.Collections;
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;
using Stackyard.Game.Trade;
using Stackyard.Game.Zones;

namespace Stackyard.Game.Animals;

/// <summary>
/// A barn's trough: feed of one kind comes in from the player's zone (or a helper carrying it walks in),
/// hungry animals queue in its volume and are fed one at a time, first in queue first, one item each,
/// every 7 s. A fed animal walks off and turns ready after its production wait.
/// </summary>
public sealed class FoodSpot : Behaviour, IPlayerWaitAreaOperator
{
    /// <summary>
    /// Slightly longer than the 0.3 s flight, so one item's move time is over before the next item
    /// leaves the giver.
    /// </summary>
    private const float _takeDelay = 0.35f;
    private const float _giveDelay = 7f;
    private const float _timeForResourceMoving = 0.3f;
    private const float SoundRange = 10f;
    private static readonly WaitForSeconds TakeWait = new(_takeDelay);
    private static readonly WaitForSeconds GiveWait = new(_giveDelay);
    private static readonly WaitForSeconds MoveWait = new(_timeForResourceMoving);

    internal PlayerWaitArea? _playerWaitArea;
    internal ResourceType _resourceTypeOnEntry;
    internal ResourceStack? _resourceStack;
    internal QueueManager? _queueManager;

    /// <summary>
    /// Kept in a field so that Awake and OnDestroy add and remove the same delegate.
    /// </summary>
    private readonly Action _checkForStartGiveCoroutine;
    private readonly WaitAreaHandlers _zoneHandlers;
    // a helper's pile, else an animal: the queue stands in the trough for many physics steps
    private readonly VisitorTable<Component> _visitors = new(static visitor
        => (Component?)visitor.GetComponent<ResourceStack>() ?? visitor.GetComponent<MobBase>());
    /// <summary>
    /// Not the same as the running flag: a handle with the flag false means the take has finished
    /// but its giver is still here, and no new take starts until StopTaking clears it.
    /// </summary>
    private Routine? _takeCoroutine;
    private Routine? _giveCoroutine;
    private bool _takeCoroutineIsRunning;
    private Characters.Player? _player;
    private SoundHooks? _sounds;
    private VibrationManager? _vibration;

    public FoodSpot()
    {
        _checkForStartGiveCoroutine = CheckForStartGiveCoroutine;
        _zoneHandlers = new WaitAreaHandlers(PlayerInAreaTimeOut, PlayerHasExitArea, CheckForWaitAreaRequirements);
    }

    public ResourceType ResourceTypeOnEntry => _resourceTypeOnEntry;

    public ResourceStack? ResourceStack => _resourceStack;

    public QueueManager? QueueManager => _queueManager;

    public PlayerWaitArea? WaitArea => _playerWaitArea;

    /// <summary>A take is moving feed now.</summary>
    public bool IsTaking => _takeCoroutineIsRunning;

    /// <summary>The feeding routine runs.</summary>
    public bool IsFeeding => _giveCoroutine is not null;

    /// <summary>
    /// Looked up again on each use until a player exists, so callers must handle null.
    /// </summary>
    private Characters.Player? Player => _player ??= World.TryGetSingleton<Characters.Player>();
    private SoundHooks Sounds => _sounds ??= World.Singleton<SoundHooks>();
    private VibrationManager Vibration => _vibration ??= World.Singleton<VibrationManager>();

    protected override void Awake()
    {
        if (_queueManager is not null) _queueManager.SomeoneAddedToQueue += _checkForStartGiveCoroutine;
        _zoneHandlers.Attach(_playerWaitArea);
    }

    protected override void OnDestroy()
    {
        if (_queueManager is not null) _queueManager.SomeoneAddedToQueue -= _checkForStartGiveCoroutine;
        _zoneHandlers.Detach(_playerWaitArea);
    }

    /// <summary>The zone fills while the trough has room and the player carries the feed.</summary>
    public void CheckForWaitAreaRequirements()
    {
        if (_playerWaitArea is null) return;
        var stack = Player?.Stack;
        _playerWaitArea.IsRequirementsSatisfied = _resourceStack is { IsFreePlaces: true } && stack is not null
            && stack.ReturnCountOfThisResource(_resourceTypeOnEntry) > 0;
    }

    public void PlayerInAreaTimeOut()
    {
        if (_takeCoroutineIsRunning) return;
        var stack = Player?.Stack;
        if (stack is null || stack.ReturnCountOfThisResource(_resourceTypeOnEntry) == 0) return;
        if (_resourceStack is not { IsFreePlaces: true }) return;
        CheckForStartGetCoroutine(stack);
    }

    public void PlayerHasExitArea() => StopTaking();

    /// <summary>Starts taking from <paramref name="stack"/> unless a take runs or a finished one still holds its place.</summary>
    public void CheckForStartGetCoroutine(ResourceStack stack)
    {
        if (_takeCoroutineIsRunning || _takeCoroutine is not null) return;
        _takeCoroutine = StartCoroutine(GetResourcesWithDelay(stack));
    }

    /// <summary>
    /// Cheap to call repeatedly: a set handle means the loop already runs, and that loop clears the
    /// handle itself when it ends.
    /// </summary>
    public void CheckForStartGiveCoroutine()
    {
        if (_giveCoroutine is not null || _queueManager is null || !_queueManager.IsSomeOneInQueue()) return;
        if (_resourceStack is not { IsContainResources: true }) return;
        _giveCoroutine = StartCoroutine(GiveResourcesWithDelay());
    }

    /// <summary>Moves one feed item from <paramref name="playerStack"/> into the trough.</summary>
    public void GetResources(ResourceStack playerStack)
    {
        // The free place is asked for before anything leaves the giver, so a full trough leaves
        // the giver's pile untouched.
        var point = _resourceStack?.GetFreePoint();
        if (point is null) return;
        var item = playerStack.ReturnResourceOfTypeAndRemoveIt(_resourceTypeOnEntry);
        if (item?.ResourceMover is not { } mover) return;
        mover.IsInteractable = false;
        _resourceStack!.Add(item);
        // A helper can deliver while the player is far away; sound and vibration play only with
        // the player within 10 units.
        if (Player is { } player && Vector3.Distance(player.Transform.Position, Transform.Position) <= SoundRange)
        {
            Sounds.Give?.Invoke();
            Vibration.PlayShortVibration();
        }
        mover.MoveJumpToPointWithChangingParent(point, _timeForResourceMoving, true);
    }

    /// <summary>
    /// A full trough does not end the loop. With three items and room for two, two move 0.35 s
    /// apart, and the third is retried every 0.35 s until an animal eats or the giver leaves.
    /// </summary>
    public IEnumerator GetResourcesWithDelay(ResourceStack player)
    {
        _takeCoroutineIsRunning = true;
        while (player.ReturnCountOfThisResource(_resourceTypeOnEntry) > 0)
        {
            GetResources(player);
            yield return TakeWait;
            CheckForStartGiveCoroutine();
        }
        // finished: the handle stays until the giver leaves
        _takeCoroutineIsRunning = false;
    }

    public IEnumerator GiveResourcesWithDelay()
    {
        while (_queueManager is not null && _queueManager.IsSomeOneInQueue() && _resourceStack is { IsContainResources: true })
        {
            yield return GiveWait;
            // Read after the 7 s wait, so the item goes to whoever heads the queue now. A fed
            // animal leaves the queue only 0.3 s after its turn, so the loop may start another
            // wait for a queue that is empty by its end; the null check stops it there.
            var first = _queueManager.ReturnFirstInQueue();
            if (first is null) break;
            RunCoroutine(GiveResources(first.ParentMob));
        }
        _giveCoroutine = null;
    }

    public IEnumerator GiveResources(MobBase? mob)
    {
        // Without a matching item the animal keeps its place in the queue and stays hungry.
        var item = _resourceStack?.ReturnResourceOfTypeAndRemoveIt(_resourceTypeOnEntry);
        if (item is null) yield break;
        if (mob is not null) item.ResourceMover?.MoveToPointWithDestroy(mob.Transform.Position, _timeForResourceMoving);
        else World.Destroy(item.GameObject);
        yield return MoveWait;
        if (mob is null) yield break;
        _queueManager?.RemoveFromQueue(mob.AgentMover);
        RunCoroutine(ReadyToProductionWait(mob));
        if (mob.AnimalBarn?.ReturnRandomMovePoint() is { } point) mob.AgentMover?.MoveToPosition(point.Position);
        // Set in the same step as the removal from the queue, with no yield between; otherwise the
        // trigger would queue the animal again while it is still walking out.
        mob.IsFeeded = true;
    }

    /// <summary>The production wait, fixed when it starts; then the animal turns ready.</summary>
    public IEnumerator ReadyToProductionWait(MobBase mob)
    {
        yield return new WaitForSeconds(mob.ProductionWaitDelay);
        // The setter also clears IsFeeded, swaps the model and starts the wandering.
        mob.IsReadyToProduction = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        var visitor = _visitors.Find(other);
        if (visitor is ResourceStack stack)
        {
            // Only helpers deliver by standing here; the player's pile comes in through the wait
            // zone.
            if (stack.GetStickmanType != StickmanType.Helper) return;
            if (!_takeCoroutineIsRunning && stack.ReturnCountOfThisResource(_resourceTypeOnEntry) > 0)
            {
                if (_resourceStack is not { IsFreePlaces: true }) return;
                CheckForStartGetCoroutine(stack);
            }
        }
        else if (visitor is MobBase { IsReadyToProduction: false, IsFeeded: false } mob)
        {
            _queueManager?.AddToQueue(mob.AgentMover);
        }
        CheckForStartGiveCoroutine();
    }

    protected override void OnTriggerExit(Collider other)
    {
        _visitors.Forget(other);
        if (other.GameObject.GetComponent<ResourceStack>() is { GetStickmanType: StickmanType.Helper }) StopTaking();
    }

    private void StopTaking()
    {
        if (_takeCoroutine is not null) StopCoroutine(_takeCoroutine);
        _takeCoroutine = null;
        // A stopped routine never reaches its own last line, so the flag must be cleared here or
        // later takes would be refused.
        _takeCoroutineIsRunning = false;
    }
}

using System.Collections;
using System.Numerics;
using Stackyard.Engine.Collections;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Presentation;
using Stackyard.Game.Resources;
using Stackyard.Game.Characters;

namespace Stackyard.Game.Trade;

/// <summary>
/// The farm's selling counter. It takes items onto its shelf, one every 0.3 s, from the player once the
/// player's zone has filled and from any helper bot standing at it (each carrier by a routine of its
/// own), choosing first what the queued
/// customers want most. It hands the head customer one wished item every 0.3 s, pausing 4 s whenever the
/// head changes. When 8 or fewer shelf places are free it asks for a bulk buyer and reveals its upgrade.
/// </summary>
public sealed class Stall : SceneSingleton<Stall>, IPlayerWaitAreaOperator
{
    private const float TakeDelay = 0.3f;
    private const float CustomerChangePause = 4f;
    private const float FullAlertPeriod = 5f;
    private const int FullAlertFreePlaces = 8;
    private const float TakeJumpTime = 0.25f;
    private const float GiveJumpTime = 0.3f;

    private static readonly WaitForSeconds TakeWait = new(TakeDelay);
    private static readonly WaitForSeconds CustomerChangeWait = new(CustomerChangePause);
    private static readonly WaitForSeconds FullAlertWait = new(FullAlertPeriod);

    private readonly Action _checkForStartGiveCoroutine;
    private readonly WaitAreaHandlers _zoneHandlers;
    private readonly OrderedDictionary<ResourceType, int> _wishTotals = new();
    private readonly List<KeyValuePair<ResourceType, int>> _priority = new();
    private readonly Dictionary<ResourceType, int> _stockCounts = new();
    private readonly List<KeyValuePair<ResourceType, int>> _stock = new();

    internal ResourceStack? _resourceStack;
    internal QueueManager? _queueManager;
    // the stall-upgrade offer, shown once the shelf is nearly full
    internal StallUpgradeManager? _stallUpgrade;
    // the counter's other end: the model of the first upgrade level
    internal Transform? _upgradeModel;
    internal Transform? _model;
    internal PlayerWaitArea? _playerWaitArea;
    internal List<ResourceType> _notAllowedResourcesForSell = new();

    private PlayerWaitArea? _secondPlayerWaitArea;
    private Routine? _takeCoroutine;
    // a helper is unloaded by a routine of his own, so he neither waits for nor cuts short the player's
    private Routine? _helperTakeCoroutine;
    private ResourceStack? _helperSource;
    private Routine? _giveCoroutine;
    private Player? _player;
    private SoundHooks? _soundHooks;
    private VibrationManager? _vibrationManager;

    public Stall()
    {
        _checkForStartGiveCoroutine = CheckForStartGiveCoroutine;
        _zoneHandlers = new WaitAreaHandlers(PlayerInAreaTimeOut, PlayerHasExitArea, CheckForWaitAreaRequirements);
    }

    public ResourceStack? ResourceStack => _resourceStack;

    public QueueManager? QueueManager => _queueManager;

    public StallUpgradeManager? StallUpgrade => _stallUpgrade;

    public Transform? Model => _model;

    public PlayerWaitArea? WaitArea => _playerWaitArea;

    public PlayerWaitArea? SecondWaitArea => _secondPlayerWaitArea;

    public IReadOnlyList<ResourceType> NotAllowedResourcesForSell => _notAllowedResourcesForSell;

    public bool IsTaking => _takeCoroutine is { IsDone: false };

    /// <summary>A helper standing at the stall is being unloaded.</summary>
    public bool IsTakingFromHelper => _helperTakeCoroutine is { IsDone: false };

    public bool IsGiving => _giveCoroutine is { IsDone: false };

    private Player Player => _player ??= World.Singleton<Player>();

    protected override void Awake()
    {
        if (_queueManager is not null) _queueManager.SomeoneAddedToQueue += _checkForStartGiveCoroutine;
        RunCoroutine(CheckIsFullAlertWithDelay());
        if (_resourceStack is not null && _resourceStack.ReturnFreePlacesCount() <= FullAlertFreePlaces) StackIsFullAlert();
        _zoneHandlers.Attach(_playerWaitArea);
    }

    protected override void OnDestroy()
    {
        if (_queueManager is not null) _queueManager.SomeoneAddedToQueue -= _checkForStartGiveCoroutine;
        _zoneHandlers.Detach(_playerWaitArea);
        _zoneHandlers.Detach(_secondPlayerWaitArea);
    }

    /// <summary>Adds the extra zone an upgrade brings; it answers and behaves like the main one.</summary>
    public void SetExtraPlayerWaitArea(PlayerWaitArea? newWaitArea)
    {
        if (newWaitArea is null) return;
        newWaitArea.GameObject.SetActive(true);
        _zoneHandlers.Attach(newWaitArea);
        _secondPlayerWaitArea = newWaitArea;
    }

    /// <summary>An upgrade's shelf places join the end of the shelf.</summary>
    public void AddShelfPoints(IReadOnlyList<Transform> points)
    {
        if (_resourceStack is null) return;
        _resourceStack._pointsList.AddRange(points);
        _resourceStack.SetText();
    }

    /// <summary>A customer ran out of patience: it leaves, and everyone still queued gets a fresh wait.</summary>
    public void CustomerIsAngry(Customer customer)
    {
        if (_queueManager is null) return;
        _queueManager.RemoveFromQueue(customer.BotMover);
        var agents = _queueManager.WaitAgents;
        for (int i = 0; i < agents.Count; i++)
            agents[i].ParentCustomer?.RestartWaitAtStall();
    }

    /// <summary>Both zones get the same answer: the player carries something sellable and the shelf has room.</summary>
    public void CheckForWaitAreaRequirements()
    {
        var playerStack = Player.Stack;
        bool canTake = playerStack is not null && _resourceStack is not null
            && playerStack.IsContainOneOfAnotherResource(_notAllowedResourcesForSell)
            && _resourceStack.IsFreePlaces;
        if (_playerWaitArea is not null) _playerWaitArea.IsRequirementsSatisfied = canTake;
        if (_secondPlayerWaitArea is not null) _secondPlayerWaitArea.IsRequirementsSatisfied = canTake;
    }

    public void PlayerInAreaTimeOut()
    {
        if (IsTaking || Player.Stack is not { } playerStack) return;
        StartTake(playerStack);
    }

    public void PlayerHasExitArea()
    {
        StopTake();
        CheckForStartGiveCoroutine();
    }

    public void CheckForStartGiveCoroutine()
    {
        if (IsGiving || _queueManager is null || _resourceStack is null) return;
        if (!_queueManager.IsSomeOneInQueue() || !_resourceStack.IsContainResources) return;
        _giveCoroutine = StartCoroutine(GiveResourcesWithDelay());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var stack = other.GameObject.GetComponent<ResourceStack>();
        if (stack is null || _queueManager is null) return;
        var type = stack.GetStickmanType;
        if (type is not (StickmanType.Customer or StickmanType.MassCustomer)) return;
        var customer = other.GameObject.GetComponent<Customer>();
        if (customer?.BotMover is not { } agent) return;

        if (type == StickmanType.MassCustomer)
        {
            if (customer.IsCustomerSatisfied) _queueManager.RemoveFromQueue(agent);
            else _queueManager.Swap(agent, 0);
            return;
        }
        // the customer queues itself in its own handler for this contact
        if (!customer.IsCustomerSatisfied && !customer.IsGoingToExit && !_queueManager.IsInQueue(agent))
            customer.StartWaitAtStall();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (IsTakingFromHelper) return;
        var stack = other.GameObject.GetComponent<ResourceStack>();
        if (stack is not { GetStickmanType: StickmanType.Helper, IsContainResources: true }) return;
        // a helper waits at a full shelf for many physics steps: a routine that would end at once is not made
        if (!CanTakeFrom(stack))
        {
            EndTaking(fromHelper: true);
            return;
        }
        _helperSource = stack;
        _helperTakeCoroutine = StartCoroutine(GetResourcesWithDelay(stack, fromHelper: true));
    }

    protected override void OnTriggerExit(Collider other)
    {
        var stack = other.GameObject.GetComponent<ResourceStack>();
        if (stack is not { GetStickmanType: StickmanType.Helper } || stack != _helperSource) return;
        if (_helperTakeCoroutine is not null) StopCoroutine(_helperTakeCoroutine);
        _helperTakeCoroutine = null;
        _helperSource = null;
        CheckForStartGiveCoroutine();
    }

    /// <summary>
    /// The shelf point an item from <paramref name="target"/> goes to: from the start of the shelf when the
    /// carrier is nearer the stall's own model, from the end when it is nearer the upgrade's.
    /// </summary>
    internal Transform? ReturnNearestPoint(ResourceStack target)
    {
        if (_resourceStack is null) return null;
        if (_model is null || _upgradeModel is null) return _resourceStack.GetFreePoint();
        var position = target.Transform.Position;
        float toStall = Vector3.Distance(position, _model.Position);
        float toUpgrade = Vector3.Distance(position, _upgradeModel.Position);
        return toStall < toUpgrade ? _resourceStack.GetFreePoint() : _resourceStack.GetFreePointFromEnd();
    }

    /// <summary>
    /// What the queue wants, summed per kind over every queued customer's remaining wishes, largest total
    /// first; among equal totals the kind first wished for later comes first. The list is reused.
    /// </summary>
    internal IReadOnlyList<KeyValuePair<ResourceType, int>> ReturnPriorityOfTakingResources()
    {
        _wishTotals.Clear();
        if (_queueManager is not null)
        {
            var agents = _queueManager.WaitAgents;
            for (int i = 0; i < agents.Count; i++)
            {
                if (agents[i].ParentCustomer is not { } customer) continue;
                foreach (var (kind, count) in customer.ReturnThisCustomerWishList)
                {
                    if (IsNotAllowed(kind)) continue;
                    _wishTotals[kind] = _wishTotals.TryGetValue(kind, out int total) ? total + count : count;
                }
            }
        }
        _priority.Clear();
        foreach (var pair in _wishTotals) _priority.Add(pair);
        CountOrdering.SortByCountDescending(_priority);
        return _priority;
    }

    /// <summary>Moves one item from a carrier onto the shelf: the most wished kind it has, else its newest sellable item.</summary>
    internal void GetResources(ResourceStack source)
    {
        if (_resourceStack is null) return;
        var point = ReturnNearestPoint(source);
        if (point is null) return;

        ResourceBase? item = null;
        var priority = ReturnPriorityOfTakingResources();
        for (int i = 0; i < priority.Count && item is null; i++)
            item = source.ReturnResourceOfType(priority[i].Key);
        if (item is null)
        {
            var items = source.GetResourcesList;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                if (IsNotAllowed(items[i].GetResourceType)) continue;
                item = items[i];
                break;
            }
        }
        if (item?.ResourceMover is not { } mover) return;

        item.Transform.DoKill();
        mover.IsInteractable = false;
        source.Remove(item);
        _resourceStack.Add(item);
        mover.MoveJumpToPointWithChangingParent(point, TakeJumpTime, true);

        if (source == Player.Stack)
        {
            (_soundHooks ??= World.Singleton<SoundHooks>()).Give?.Invoke();
            (_vibrationManager ??= World.Singleton<VibrationManager>()).PlayShortVibration();
        }
    }

    /// <summary>Reveals the upgrade offer and asks the spawner for a bulk buyer shaped by the shelf's stock.</summary>
    internal void StackIsFullAlert()
    {
        // the offer stays away once every level is bought
        if (_stallUpgrade is { IsComplete: false, IsDestroyed: false }) _stallUpgrade.GameObject.SetActive(true);
        // asked every few seconds while the shelf is full, and at every physics step while a helper waits
        // at it: the shelf is counted only when a bulk buyer would come, into reused storage
        var spawner = World.Singleton<BotsSpawner>();
        if (!spawner.IsMassCustomerWanted) return;
        _stockCounts.Clear();
        _resourceStack?.CountResources(_stockCounts);
        CountOrdering.OrderByCountDescending(_stockCounts, _stock);
        spawner.SpawnMassCustomer(_stock);
    }

    private void StartTake(ResourceStack source)
    {
        _takeCoroutine = StartCoroutine(GetResourcesWithDelay(source, fromHelper: false));
    }

    private void StopTake()
    {
        if (_takeCoroutine is not null) StopCoroutine(_takeCoroutine);
        _takeCoroutine = null;
    }

    private IEnumerator GetResourcesWithDelay(ResourceStack source, bool fromHelper)
    {
        // the loop goes on while the carrier has only kinds the stall refuses: it waits for the carrier to leave
        while (CanTakeFrom(source))
        {
            GetResources(source);
            yield return TakeWait;
            CheckForStartGiveCoroutine();
        }
        EndTaking(fromHelper);
    }

    private bool CanTakeFrom(ResourceStack source)
        => _resourceStack is not null && source.IsContainResources && _resourceStack.IsFreePlaces;

    private void EndTaking(bool fromHelper)
    {
        if (_resourceStack is not null && _resourceStack.ReturnFreePlacesCount() <= FullAlertFreePlaces) StackIsFullAlert();
        if (fromHelper)
        {
            _helperTakeCoroutine = null;
            _helperSource = null;
        }
        else
        {
            _takeCoroutine = null;
        }
    }

    private IEnumerator GiveResourcesWithDelay()
    {
        Customer? previous = null;
        while (true)
        {
            if (_queueManager is null || _resourceStack is null
                || !_queueManager.IsSomeOneInQueue() || !_resourceStack.IsContainResources)
            {
                _giveCoroutine = null;
                yield break;
            }
            var agent = _queueManager.ReturnFirstInQueue()!;
            if (agent.ParentCustomer is not { IsDestroyed: false } head || head.IsCustomerSatisfied || head.IsGoingToExit)
            {
                // a head who is done here (a bulk buyer whose time ran out) is no one to wait on
                _queueManager.RemoveFromQueue(agent);
                continue;
            }
            if (previous is not null && previous != agent.ParentCustomer)
            {
                yield return CustomerChangeWait;
                // whoever left the queue during the pause (out of patience) is not served after all
                if (!_queueManager.IsInQueue(agent)) continue;
            }
            // a head whose wishes the shelf cannot meet now is only waited on: no serving routine for nothing
            if (agent.ParentCustomer is { IsDestroyed: false } customer && CanServe(customer)) RunCoroutine(GiveResources(customer));
            previous = agent.ParentCustomer;
            yield return TakeWait;
        }
    }

    // Serving one customer: the first wished kind the shelf holds jumps into the customer's pile; a moment
    // later a customer whose wishes are all met leaves the queue satisfied.
    private IEnumerator GiveResources(Customer customer)
    {
        if (_resourceStack is null || customer.CustomerStack is not { } customerStack) yield break;
        var point = customerStack.GetFreePoint();
        if (point is null) yield break;

        var wishes = customer.ReturnThisCustomerWishList;
        if (!TryFindWishedKind(wishes, out var kind)) yield break;

        var item = _resourceStack.ReturnResourceOfTypeAndRemoveIt(kind);
        if (item?.ResourceMover is not { } mover) yield break;
        // lower the wish first so the panel, refreshed by the pile's change, shows the new number at once
        wishes[kind] = wishes[kind] - 1;
        customerStack.Add(item);
        World.TryGetSingleton<ProduceTally>()?.RecordSold(kind);
        mover.MoveJumpToPointWithChangingParent(point, GiveJumpTime, true);

        yield return TakeWait;

        foreach (var (_, count) in wishes)
            if (count > 0) yield break;
        _queueManager?.RemoveFromQueue(customer.BotMover);
        customer.IsCustomerSatisfied = true;
    }

    private bool CanServe(Customer customer)
        => _resourceStack is not null && customer.CustomerStack?.GetFreePoint() is not null
            && TryFindWishedKind(customer.ReturnThisCustomerWishList, out _);

    // the first kind, in wish order, still wished for and on the shelf
    private bool TryFindWishedKind(OrderedDictionary<ResourceType, int> wishes, out ResourceType kind)
    {
        if (_resourceStack is not null)
        {
            foreach (var (wished, count) in wishes)
            {
                if (count <= 0 || _resourceStack.ReturnCountOfThisResource(wished) == 0) continue;
                kind = wished;
                return true;
            }
        }
        kind = default;
        return false;
    }

    private IEnumerator CheckIsFullAlertWithDelay()
    {
        while (true)
        {
            if (_resourceStack is not null && _resourceStack.ReturnFreePlacesCount() <= FullAlertFreePlaces) StackIsFullAlert();
            yield return FullAlertWait;
        }
    }

    private bool IsNotAllowed(ResourceType type)
    {
        for (int i = 0; i < _notAllowedResourcesForSell.Count; i++)
            if (_notAllowedResourcesForSell[i] == type) return true;
        return false;
    }
}

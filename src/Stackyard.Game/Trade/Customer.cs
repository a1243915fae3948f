using System.Collections;
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Trade;

/// <summary>
/// A walking buyer with a wish list (kind → number still wanted, in the order the wishes were made). It
/// walks to the stall, queues, takes what the stall hands over, then pays at the cash desk and leaves.
/// It waits 20 s at the stall: running out of patience with something in hand it still goes to pay for
/// that; with empty hands it walks straight to the exit.
/// </summary>
public class Customer : Behaviour
{
    private const float PatienceSeconds = 20f;
    private const float ShrinkPanelTime = 0.5f;
    private const float EmojiLifetime = 2f;
    private const int AngryAvoidancePriority = 1;

    private static readonly WaitForSeconds PatienceWait = new(PatienceSeconds);
    private static readonly WaitForSeconds EmojiWait = new(EmojiLifetime);

    private static readonly Action<object> DestroyPanelOf = static c => ((Customer)c).DestroyPanel();

    internal AgentMover? _botMover;
    internal ResourceStack? _resourceStack;
    internal WishesPanel? _wishesPanel;
    internal Transform? _emojySpawnPoint;
    internal GameObject? _angry;
    internal GameObject? _happy;

    private OrderedDictionary<ResourceType, int> _thisCustomerBuyList = new();
    private bool _isCustomerSatisfied;
    private bool _isGoingToExit;
    private Routine? _waitCoroutine;
    private Stall? _targetStall;

    public Stall? TargetStall => _targetStall;

    public ResourceStack? CustomerStack => _resourceStack;

    public AgentMover? BotMover => _botMover;

    public WishesPanel? WishesPanel => _wishesPanel;

    /// <summary>The wish list itself: the stall lowers its counts in place as it hands items over.</summary>
    public OrderedDictionary<ResourceType, int> ReturnThisCustomerWishList => _thisCustomerBuyList;

    /// <summary>Whether the patience routine is running.</summary>
    public bool IsWaitingAtStall => _waitCoroutine is { IsDone: false };

    /// <summary>Done at the stall; setting it sends the customer to the cash desk and ends its patience.</summary>
    public bool IsCustomerSatisfied
    {
        get => _isCustomerSatisfied;
        set
        {
            _isCustomerSatisfied = value;
            if (!value) return;
            // done at the stall, however it ended (served, out of patience, a bulk buyer's time up):
            // leave its queue, or the stall would keep waiting on us
            LeaveStallQueue();
            GoToCashBox();
            if (_waitCoroutine is not null)
            {
                StopCoroutine(_waitCoroutine);
                _waitCoroutine = null;
            }
        }
    }

    /// <summary>On the way out; setting it sends the customer to the spawner's exit point.</summary>
    public bool IsGoingToExit
    {
        get => _isGoingToExit;
        set
        {
            if (World.Singleton<BotsSpawner>().ExitPoint is { } exit) _botMover?.MoveToPosition(exit.Position);
            _isGoingToExit = value;
        }
    }

    public void InitializeBot(OrderedDictionary<ResourceType, int> wishList)
    {
        _targetStall = World.Singleton<TotalProductionStats>().ReturnNeededStall();
        BotGoToTargetStall();
        _thisCustomerBuyList = wishList;
        _wishesPanel?.Initialize(this);
    }

    /// <summary>
    /// Like <see cref="InitializeBot(OrderedDictionary{ResourceType,int})"/>, with one more wish merged in
    /// first: it adds to a kind already wished for, or is appended when its count is above 0.
    /// </summary>
    public void InitializeBot(OrderedDictionary<ResourceType, int> wishList, (ResourceType Type, int Count) extra)
    {
        if (wishList.TryGetValue(extra.Type, out int count)) wishList[extra.Type] = count + extra.Count;
        else if (extra.Count > 0) wishList.Add(extra.Type, extra.Count);
        InitializeBot(wishList);
    }

    public void BotGoToTargetStall()
    {
        if (_botMover is null) return;
        if (_targetStall is null) _botMover.ResetPath();
        else if (_targetStall.QueueManager is { Points.Count: > 0 } queue) _botMover.MoveToPosition(queue.Points[0].Position);
    }

    /// <summary>Leaves the queue of the stall it came to, if it still stands in it.</summary>
    public void LeaveStallQueue()
    {
        if (_targetStall?.QueueManager is { } queue && queue.IsInQueue(_botMover)) queue.RemoveFromQueue(_botMover);
    }

    protected override void OnDestroy()
    {
        // a destroyed customer stands in no queue
        LeaveStallQueue();
        if (World.TryGetSingleton<CashBox>() is { QueueManager: { } cashQueue } && cashQueue.IsInQueue(_botMover))
            cashQueue.RemoveFromQueue(_botMover);
    }

    public void GoToCashBox()
    {
        _targetStall = null;
        if (World.Singleton<CashBox>().QueueManager is { Points.Count: > 0 } queue)
            _botMover?.MoveToPosition(queue.Points[0].Position);
    }

    /// <summary>Starts the 20 s of patience unless they are already running.</summary>
    public void StartWaitAtStall()
    {
        if (IsWaitingAtStall) return;
        _waitCoroutine = StartCoroutine(WaitAtStall());
    }

    /// <summary>A fresh, full 20 s of patience.</summary>
    public void RestartWaitAtStall()
    {
        if (_waitCoroutine is not null) StopCoroutine(_waitCoroutine);
        _waitCoroutine = StartCoroutine(WaitAtStall());
    }

    public void CreateHappyEmojy() => CreateEmojy(_happy);

    protected override void OnTriggerEnter(Collider other)
    {
        var stall = other.GameObject.GetComponent<Stall>();
        if (stall is null || stall != _targetStall || _isCustomerSatisfied || _isGoingToExit) return;
        if (stall.QueueManager is not { } queue || _botMover is null) return;
        bool joins = !queue.IsInQueue(_botMover);
        queue.AddToQueue(_botMover);
        // The stall starts the patience for a customer not yet queued, but its handler for this contact may
        // run after ours and find us queued already; so whoever joins also starts waiting here.
        if (joins && _resourceStack is { GetStickmanType: StickmanType.Customer }) StartWaitAtStall();
    }

    private IEnumerator WaitAtStall()
    {
        yield return PatienceWait;

        if (_botMover?.Agent is { } agent) agent.AvoidancePriority = AngryAvoidancePriority;
        if (_wishesPanel is not null) _wishesPanel.Transform.DoScale(Vector3.Zero, ShrinkPanelTime).OnComplete(DestroyPanelOf, this);

        // this routine is ending: forget its handle so that the setters below do not stop it halfway
        _waitCoroutine = null;
        _targetStall?.CustomerIsAngry(this);
        if (_resourceStack is { IsContainResources: true }) IsCustomerSatisfied = true;
        else IsGoingToExit = true;

        CreateEmojy(_angry);
    }

    private void CreateEmojy(GameObject? effect)
    {
        if (effect is null || _emojySpawnPoint is null) return;
        var moods = World.Singleton<BotsSpawner>().Spares;
        RunCoroutine(ShowEmojy(moods, effect, moods.Take(effect, _emojySpawnPoint)));
    }

    // the mood goes back to the shelf when it is over; leaving before that, the customer takes it along
    private static IEnumerator ShowEmojy(Presentation.CopyShelf moods, GameObject effect, GameObject copy)
    {
        yield return EmojiWait;
        moods.PutAway(effect, copy);
    }

    private void DestroyPanel()
    {
        if (_wishesPanel is null) return;
        _wishesPanel.Transform.DoKill();
        _wishesPanel.PutAwayBlocks();
        World.Destroy(_wishesPanel.GameObject);
        _wishesPanel = null;
    }
}

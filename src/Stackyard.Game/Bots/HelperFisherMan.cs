/*
 * Runs one helper through a loop of tasks driven by two stacks, the spot's pile and the one he
 * carries. CalcTask alone picks the next task from them, and TaskRoutine supplies the coroutine
 * that walks and waits for it. Each coroutine loops only while CurrentTask is still its own, and
 * calls CalcTask when its condition is met. The zone flag and the emptying of his carried stack
 * come from outside this class, so the coroutines poll for both. The spot must be given through
 * InitializeBot first, since fishing and taking end at once without one.
 */
using System.Collections;
using System.Numerics;
using Stackyard.Engine.Timing;
using Stackyard.Game.Characters;
using Stackyard.Game.Core;
using Stackyard.Game.Processing;
using Stackyard.Game.Resources;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Bots;

/// <summary>
/// The fisher man runs a fishing spot: he stands in its zone while the spot catches fish onto its pile,
/// and once the pile is full he collects the fish and carries them to the stall, then starts over. Fish
/// already waiting when he turns idle are collected before he fishes again.
/// </summary>
public sealed class HelperFisherMan : TaskCycleBot<HelperFisherMan.Tasks>, IFishingHelper
{
    public enum Tasks
    {
        NothingToDo = 0,
        Fishing = 1,
        Take = 2,
        Deliver = 3,
    }

    public const float FishingCheckPause = 0.5f;
    public const float WorkCheckPause = 1f;
    public const float CollectRadius = 5f;
    public const float FishJumpTime = 0.4f;
    private static readonly WaitForSeconds FishingCheckWait = new(FishingCheckPause);
    private static readonly WaitForSeconds WorkCheckWait = new(WorkCheckPause);

    internal ResourceStack? _resourceStack;
    internal StickmanAnimation? _stickmanAnimation;

    private FishingSpot? _targetFishingSpot;
    private bool _isInFishingZone;

    public ResourceStack? BotResourceStack => _resourceStack;

    public FishingSpot? TargetFishingSpot => _targetFishingSpot;

    public StickmanAnimation? StickmanAnimation => _stickmanAnimation;

    /// <summary>
    /// Set from outside: FishingCoroutine waits for it before watching the pile, and FisherMover
    /// holds the standing pose while it is true.
    /// </summary>
    public bool IsInFishingZone
    {
        get => _isInFishingZone;
        set => _isInFishingZone = value;
    }

    private bool IsCarrying => _resourceStack is { IsContainResources: true };

    private ResourceStack? SpotStack => _targetFishingSpot?.Stack;

    /// <summary>
    /// An overload rather than an override, so the rest place has to find this component to hand
    /// over the spot; the one-argument call leaves the spot unset.
    /// </summary>
    public void InitializeBot(BotRestPlace botRestPlace, FishingSpot? fishingSpot)
    {
        InitializeBot(botRestPlace);
        _targetFishingSpot = fishingSpot;
    }

    /// <summary>The spot's pile holds at least one item.</summary>
    public bool CheckFishIsReadyToDeliver() => SpotStack is { IsContainResources: true };

    /// <summary>
    /// A case that breaks without setting CurrentTask keeps the present task, so calling this too
    /// early is harmless to the cycle. Example: with 10 fish on the pile and room for 6, Take moves
    /// on to Deliver with 6, and the next idle choice is Take again for the 4 left, not Fishing.
    /// </summary>
    public override void CalcTask()
    {
        switch (CurrentTask)
        {
            case Tasks.NothingToDo:
                if (IsCarrying) CurrentTask = Tasks.Deliver;
                else if (CheckFishIsReadyToDeliver()) CurrentTask = Tasks.Take;
                else CurrentTask = Tasks.Fishing;
                break;
            case Tasks.Fishing:
                if (SpotStack is { IsFreePlaces: true }) break;
                CurrentTask = Tasks.Take;
                break;
            case Tasks.Take:
                if (_resourceStack is { IsFreePlaces: true } && CheckFishIsReadyToDeliver()) break;
                CurrentTask = Tasks.Deliver;
                break;
            case Tasks.Deliver:
                if (IsCarrying) break;
                // Counts once per emptied load, not per fish.
                CountCompletedTask();
                CurrentTask = Tasks.NothingToDo;
                break;
        }
    }

    /// <summary>
    /// NothingToDo has no routine and would throw here; idle time belongs to CalcTaskWithDelay.
    /// </summary>
    protected override IEnumerator TaskRoutine(Tasks task) => task switch
    {
        Tasks.Fishing => FishingCoroutine(),
        Tasks.Take => TakeFishCoroutine(),
        Tasks.Deliver => DeliverFishToStall(),
        _ => throw new ArgumentOutOfRangeException(nameof(task), task, "not a task of the fisher man"),
    };

    private IEnumerator FishingCoroutine()
    {
        if (_targetFishingSpot?.Zone is not { } zone) yield break;
        WalkTo(zone.Position);
        while (CurrentTask == Tasks.Fishing)
        {
            if (!_isInFishingZone)
            {
                if (Velocity == Vector3.Zero) WalkTo(zone.Position);
                yield return FishingCheckWait;
                continue;
            }
            // The pile check sits between two half-second waits, so in the zone it happens once a
            // second, while on the way the zone flag is polled every half second.
            yield return FishingCheckWait;
            if (SpotStack is { IsFreePlaces: false })
            {
                CalcTask();
                yield break;
            }
            yield return FishingCheckWait;
        }
    }

    private IEnumerator TakeFishCoroutine()
    {
        if (SpotStack is not { } spotStack) yield break;
        var target = spotStack.Transform.Position;
        WalkTo(target);
        while (CurrentTask == Tasks.Take)
        {
            if (Velocity == Vector3.Zero) WalkTo(target);
            yield return WorkCheckWait;
            // The task may have changed during the wait, and then no fish may be lifted.
            if (CurrentTask != Tasks.Take) yield break;
            if (DistanceTo(target) >= CollectRadius) continue;
            // The free point is asked for before a fish leaves the pile, so a full carrier leaves
            // the remaining fish where they are.
            while (_resourceStack?.GetFreePoint() is { } point)
            {
                var fish = spotStack.ReturnResourceOfTypeAndRemoveIt(ResourceType.Fish);
                if (fish?.ResourceMover is not { } mover) break;
                mover.MoveJumpToPointWithChangingParent(point, FishJumpTime, true);
                _resourceStack.Add(fish);
                mover.IsInteractable = false;
            }
            CalcTask();
        }
    }

    private IEnumerator DeliverFishToStall()
    {
        // a stall queue without points is a fault of the scene
        var stall = World.Singleton<Stall>();
        if (stall.QueueManager is not { } queue) throw new InvalidOperationException("The stall has no queue.");
        // Read only for its exception: an empty list throws here, before StallDropPoint could
        // return null for it and reach the forced unwrapping below.
        _ = queue.Points[0];
        var target = StallDropPoint(stall)!.Value;
        WalkTo(target);
        while (CurrentTask == Tasks.Deliver)
        {
            // He hands nothing over himself; he stands at the drop point until his stack has been
            // emptied, looking once a second.
            if (!IsCarrying)
            {
                CalcTask();
                yield break;
            }
            if (Velocity == Vector3.Zero) WalkTo(target);
            yield return WorkCheckWait;
        }
    }
}

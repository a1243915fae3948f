using System.Numerics;
using Stackyard.Game.Core;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tests.Trade;

/// <summary>
/// A customer who is done at the stall, or gone altogether, stands in no queue: the stall goes on to
/// serve whoever is behind it.
/// </summary>
public class QueueLeavingTests
{
    private readonly TradeScene _scene = new();

    private QueueManager CashQueue => _scene.World.Singleton<CashBox>().QueueManager!;

    private void Start()
    {
        _scene.Test.Start();
        _scene.Test.Step();
    }

    [Fact]
    public void A_bulk_buyer_whose_time_is_up_leaves_the_stall_queue_and_the_next_customer_is_served()
    {
        Start();
        var bulk = _scene.AddMassCustomer(new Vector3(2f, 0f, 2f), (ResourceType.Egg, 10));
        _scene.Test.StepFrames(3);
        var next = _scene.AddCustomer(new Vector3(-2f, 0f, 2f), (ResourceType.Corn, 2));
        _scene.Test.StepFrames(3);
        Assert.Same(bulk.BotMover, _scene.Queue.ReturnFirstInQueue());
        Assert.True(_scene.Queue.IsInQueue(next.BotMover));

        // the player stays away: the bulk buyer's three minutes run out with empty hands
        Assert.True(_scene.Test.StepUntil(() => bulk.IsCustomerSatisfied, 181.0));
        Assert.False(_scene.Queue.IsInQueue(bulk.BotMover)); // at once, not only once it has walked off

        // the one behind gave up meanwhile too; a fresh customer queues, and the stall serves it
        var late = _scene.AddCustomer(new Vector3(2f, 0f, -2f), (ResourceType.Corn, 2));
        _scene.Test.StepFrames(3);
        _scene.GiveItems(_scene.Shelf, ResourceType.Corn, 2);
        _scene.Stall.CheckForStartGiveCoroutine();
        _scene.Test.StepSeconds(3.0);

        Assert.Equal(2, TradeScene.Count(late.CustomerStack!, ResourceType.Corn));
        Assert.True(late.IsCustomerSatisfied);
        Assert.False(_scene.Queue.IsSomeOneInQueue());
    }

    [Fact]
    public void A_bulk_buyer_done_at_the_head_while_the_stall_serves_is_skipped_for_the_one_behind()
    {
        Start();
        var bulk = _scene.AddMassCustomer(new Vector3(2f, 0f, 2f), (ResourceType.Egg, 10));
        _scene.Test.StepFrames(3);
        var next = _scene.AddCustomer(new Vector3(-2f, 0f, 2f), (ResourceType.Corn, 1));
        _scene.Test.StepFrames(3);

        // marked done, then put back at the head by hand: the stall skips such a head
        bulk.IsCustomerSatisfied = true;
        _scene.Queue.Swap(bulk.BotMover, 0);
        Assert.Same(bulk.BotMover, _scene.Queue.ReturnFirstInQueue());
        _scene.GiveItems(_scene.Shelf, ResourceType.Corn, 1);
        _scene.Stall.CheckForStartGiveCoroutine();
        _scene.Test.StepSeconds(3.0);

        Assert.False(_scene.Queue.IsInQueue(bulk.BotMover));
        Assert.Equal(1, TradeScene.Count(next.CustomerStack!, ResourceType.Corn));
        Assert.Equal(0, TradeScene.Count(bulk.CustomerStack!, ResourceType.Corn));
    }

    [Fact]
    public void A_destroyed_customer_leaves_both_queues_and_the_stall_serves_the_one_behind()
    {
        Start();
        var gone = _scene.AddCustomer(new Vector3(2f, 0f, 2f), (ResourceType.Egg, 1));
        _scene.Test.StepFrames(3);
        var next = _scene.AddCustomer(new Vector3(-2f, 0f, 2f), (ResourceType.Corn, 1));
        _scene.Test.StepFrames(3);
        CashQueue.AddToQueue(gone.BotMover);
        Assert.Same(gone.BotMover, _scene.Queue.ReturnFirstInQueue());

        _scene.World.Destroy(gone.GameObject);
        _scene.Test.StepFrames(2);

        Assert.False(_scene.Queue.IsInQueue(gone.BotMover));
        Assert.False(CashQueue.IsInQueue(gone.BotMover));
        Assert.Same(next.BotMover, _scene.Queue.ReturnFirstInQueue());
        _scene.GiveItems(_scene.Shelf, ResourceType.Corn, 1);
        _scene.Stall.CheckForStartGiveCoroutine();
        _scene.Test.StepSeconds(3.0);
        Assert.Equal(1, TradeScene.Count(next.CustomerStack!, ResourceType.Corn));
    }
}

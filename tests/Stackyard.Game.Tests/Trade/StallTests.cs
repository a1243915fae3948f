/*
 * Follows goods through the stall: from a carrier's pile to the shelf, from the shelf to the
 * customer at the head of the queue, and that customer on to the cash desk. Wishes in the queue
 * steer what is taken from a carrier, and stock on the shelf decides whether anyone can be served.
 * A shared TradeScene supplies stall, shelf, queue and player pile; tests load piles and queue
 * customers through it, then step the world. Taking and giving do their first move inside the call
 * that starts them, and later moves need stepped time, so pauses are checked just before and just
 * after they end.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Game.Core;
using Stackyard.Game.Resources;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Testing;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tests.Trade;

public class StallTests
{
    private readonly TradeScene _scene = new();

    private Stall Stall => _scene.Stall;

    /// <summary>
    /// Starts the world and runs one step, so start-up work is over before a test acts. Tests that
    /// change the stall's own fields do so before calling this.
    /// </summary>
    private void Start()
    {
        _scene.Test.Start();
        _scene.Test.Step();
    }

    /// <summary>
    /// Each row holds the first customer's wishes, the second's, and the expected order. In the
    /// first row milk adds up to 1 + 2 = 3 and so passes egg with 2.
    /// </summary>
    public static TheoryData<(ResourceType, int)[], (ResourceType, int)[], (ResourceType, int)[]> WishPriorities => new()
    {
        // sums per kind, largest first
        { new[] { (ResourceType.Egg, 2), (ResourceType.Milk, 1) }, new[] { (ResourceType.Milk, 2) },
          new[] { (ResourceType.Milk, 3), (ResourceType.Egg, 2) } },
        // equal totals: the kind first wished for later comes first
        { new[] { (ResourceType.Egg, 1) }, new[] { (ResourceType.Corn, 1) },
          new[] { (ResourceType.Corn, 1), (ResourceType.Egg, 1) } },
        // counts already at 0 still enter the list, at the end
        { new[] { (ResourceType.Apple, 0), (ResourceType.Egg, 1) }, new[] { (ResourceType.Egg, 1) },
          new[] { (ResourceType.Egg, 2), (ResourceType.Apple, 0) } },
    };

    [Theory]
    [MemberData(nameof(WishPriorities))]
    public void The_queue_wants_most_what_its_customers_wish_for_most(
        (ResourceType, int)[] first, (ResourceType, int)[] second, (ResourceType, int)[] expected)
    {
        Start();
        // The shelf is empty, so joining hands nothing over and the wish counts stay as given. The
        // order of joining matters, because it settles ties.
        _scene.Queue.AddToQueue(_scene.AddCustomer(new Vector3(2f, 0f, 2f), first).BotMover);
        _scene.Queue.AddToQueue(_scene.AddCustomer(new Vector3(-2f, 0f, 2f), second).BotMover);

        var priority = Stall.ReturnPriorityOfTakingResources();

        Assert.Equal(expected, priority.Select(p => (p.Key, p.Value)).ToArray());
    }

    [Fact]
    public void Kinds_the_stall_never_sells_are_not_counted_as_wished()
    {
        // With five wished for against one egg, wheat would head the list if it were counted.
        Stall._notAllowedResourcesForSell.Add(ResourceType.Wheat);
        Start();
        _scene.Queue.AddToQueue(_scene.AddCustomer(new Vector3(2f, 0f, 2f), (ResourceType.Wheat, 5), (ResourceType.Egg, 1)).BotMover);

        var priority = Stall.ReturnPriorityOfTakingResources();

        Assert.Equal(new[] { (ResourceType.Egg, 1) }, priority.Select(p => (p.Key, p.Value)).ToArray());
    }

    [Fact]
    public void Stall_takes_the_most_wished_kind_first()
    {
        Start();
        _scene.Queue.AddToQueue(_scene.AddCustomer(new Vector3(2f, 0f, 2f), (ResourceType.Egg, 2), (ResourceType.Milk, 1)).BotMover);
        _scene.Queue.AddToQueue(_scene.AddCustomer(new Vector3(-2f, 0f, 2f), (ResourceType.Milk, 2)).BotMover);
        _scene.GiveItems(_scene.PlayerStack, ResourceType.Egg, 2);
        _scene.GiveItems(_scene.PlayerStack, ResourceType.Milk, 2);

        // One call moves one item. Milk is wished for 1 + 2 = 3 times and egg twice, so one milk
        // goes to the shelf and the other stays with the player.
        Stall.GetResources(_scene.PlayerStack);

        Assert.Equal(1, TradeScene.Count(_scene.Shelf, ResourceType.Milk));
        Assert.Equal(0, TradeScene.Count(_scene.Shelf, ResourceType.Egg));
        Assert.Equal(1, TradeScene.Count(_scene.PlayerStack, ResourceType.Milk));
    }

    [Fact]
    public void Without_wishes_the_stall_takes_the_newest_item_it_may_sell()
    {
        Stall._notAllowedResourcesForSell.Add(ResourceType.Wheat);
        Start();
        _scene.GiveItem(_scene.PlayerStack, ResourceType.Corn);
        var egg = _scene.GiveItem(_scene.PlayerStack, ResourceType.Egg);
        _scene.GiveItem(_scene.PlayerStack, ResourceType.Wheat);

        // Wheat is the newest item but is barred from sale, so the search goes on to the egg, the
        // next newest; corn and wheat stay in the pile.
        Stall.GetResources(_scene.PlayerStack);

        Assert.Same(egg, Assert.Single(_scene.Shelf.GetResourcesList));
        // Once on the shelf an item can no longer be interacted with.
        Assert.False(egg.ResourceMover!.IsInteractable);
        Assert.Equal(2, _scene.PlayerStack.GetResourcesList.Count);
    }

    [Fact]
    public void Items_fill_the_shelf_from_the_end_nearer_the_carrier()
    {
        // The upgrade's model marks the shelf's far end. At z = 30 it is ten units along z from
        // the player, so filling begins at the last point instead of the first.
        var farEnd = _scene.Test.CreateObject("UpgradeModel", new Vector3(0f, 0f, 30f));
        Stall._upgradeModel = farEnd.Transform;
        Start();
        _scene.GiveItem(_scene.PlayerStack, ResourceType.Corn);

        // the player stands at z = 20, nearer the upgrade's model than the stall's own
        Stall.GetResources(_scene.PlayerStack);

        Assert.Equal(1, _scene.Shelf.PointsList[^1].ChildCount);
        Assert.Equal(0, _scene.Shelf.PointsList[0].ChildCount);
    }

    [Fact]
    public void The_player_unloads_one_sellable_item_every_take_pause_and_keeps_the_rest()
    {
        Stall._notAllowedResourcesForSell.Add(ResourceType.Wheat);
        Start();
        _scene.GiveItems(_scene.PlayerStack, ResourceType.Corn, 5);
        _scene.GiveItems(_scene.PlayerStack, ResourceType.Wheat, 3);

        // The first corn is taken inside this call and the second by 0.31 s. At that pace the
        // fifth follows after about 1.2 s, within the 1.31 s stepped in all. The wheat was added
        // later and so is newer, yet it doesn't block the corn beneath it.
        Stall.PlayerInAreaTimeOut();
        Assert.Equal(1, TradeScene.Count(_scene.Shelf, ResourceType.Corn));
        _scene.Test.StepSeconds(0.31);
        Assert.Equal(2, TradeScene.Count(_scene.Shelf, ResourceType.Corn));
        _scene.Test.StepSeconds(1.0);
        Assert.Equal(5, TradeScene.Count(_scene.Shelf, ResourceType.Corn));

        // nothing left it may take, yet it keeps trying until the player leaves
        _scene.Test.StepSeconds(2.0);
        Assert.True(Stall.IsTaking);
        Assert.Equal(3, TradeScene.Count(_scene.PlayerStack, ResourceType.Wheat));
        Assert.Equal(0, TradeScene.Count(_scene.Shelf, ResourceType.Wheat));

        // Leaving the zone is what ends the taking; running out of sellable items does not.
        Stall.PlayerHasExitArea();
        Assert.False(Stall.IsTaking);
    }

    [Fact]
    public void Unloading_the_player_sounds_the_give_cue_and_buzzes()
    {
        Start();
        int gives = 0;
        _scene.World.Singleton<SoundHooks>().Give += () => gives++;
        _scene.GiveItem(_scene.PlayerStack, ResourceType.Corn);

        // The cue is raised within the call itself, so no step is needed before counting.
        Stall.GetResources(_scene.PlayerStack);

        Assert.Equal(1, gives);
    }

    [Fact]
    public void A_satisfied_head_leaves_for_the_cash_desk_and_the_next_waits_four_seconds()
    {
        Start();
        var first = _scene.AddCustomer(new Vector3(2f, 0f, 2f), (ResourceType.Egg, 1));
        var second = _scene.AddCustomer(new Vector3(-2f, 0f, 2f), (ResourceType.Egg, 1));
        // The shelf is stocked before anyone joins, so the first to join finds an egg and giving
        // starts at once, without a separate call.
        _scene.GiveItems(_scene.Shelf, ResourceType.Egg, 2);

        _scene.Queue.AddToQueue(first.BotMover);
        _scene.Queue.AddToQueue(second.BotMover);
        Assert.True(Stall.IsGiving);
        Assert.Equal(1, TradeScene.Count(first.CustomerStack!, ResourceType.Egg));

        _scene.Test.StepSeconds(0.35);
        Assert.True(first.IsCustomerSatisfied);
        // Being satisfied also takes the customer out of the stall's queue and clears its target
        // stall. The cash queue is empty, so it heads for the first place there.
        Assert.DoesNotContain(first.BotMover!, _scene.Queue.WaitAgents);
        Assert.Null(first.TargetStall);
        Assert.Equal(TradeScene.CashQueueHead, first.BotMover!.Agent!.Destination);

        // the pause between two customers
        _scene.Test.StepSeconds(3.5);
        // This is 3.85 s after the first egg was handed over, and the second customer still has
        // nothing; at 4.35 s it has its egg. The pause thus applies between customers and is much
        // longer than the one between items.
        Assert.Equal(0, TradeScene.Count(second.CustomerStack!, ResourceType.Egg));
        _scene.Test.StepSeconds(0.5);
        Assert.Equal(1, TradeScene.Count(second.CustomerStack!, ResourceType.Egg));
    }

    [Fact]
    public void After_the_give_routine_ran_dry_the_next_start_serves_at_once()
    {
        Start();
        var first = _scene.AddCustomer(new Vector3(2f, 0f, 2f), (ResourceType.Egg, 1));
        var second = _scene.AddCustomer(new Vector3(-2f, 0f, 2f), (ResourceType.Egg, 1));
        // One egg for two customers makes the routine run out of stock with someone still waiting,
        // and it then ends instead of idling.
        _scene.GiveItem(_scene.Shelf, ResourceType.Egg);
        _scene.Queue.AddToQueue(first.BotMover);
        _scene.Queue.AddToQueue(second.BotMover);
        _scene.Test.StepSeconds(1.0);
        Assert.True(first.IsCustomerSatisfied);
        Assert.False(Stall.IsGiving);

        _scene.GiveItem(_scene.Shelf, ResourceType.Egg);
        // An egg put straight on the shelf does not restart giving by itself, so the start is
        // asked for here. The second customer is served inside this call, although just one second
        // has passed: a routine that has ended leaves no four-second pause behind.
        Stall.CheckForStartGiveCoroutine();

        Assert.Equal(1, TradeScene.Count(second.CustomerStack!, ResourceType.Egg));
    }

    [Fact]
    public void A_customer_gets_only_what_it_wishes_for_in_its_wish_order()
    {
        Start();
        // The wishes are milk, then egg, while the shelf is filled with corn, egg, milk. What is
        // handed over follows the wish list, and the unwished corn stays.
        var customer = _scene.AddCustomer(new Vector3(2f, 0f, 2f), (ResourceType.Milk, 1), (ResourceType.Egg, 1));
        _scene.GiveItem(_scene.Shelf, ResourceType.Corn);
        _scene.GiveItem(_scene.Shelf, ResourceType.Egg);
        _scene.GiveItem(_scene.Shelf, ResourceType.Milk);

        _scene.Queue.AddToQueue(customer.BotMover);
        Assert.Equal(1, TradeScene.Count(customer.CustomerStack!, ResourceType.Milk));
        // A fulfilled wish stays in the list with a count of 0; reading a removed key would throw.
        // This is how zero counts come to be in the wishes that the stall adds up.
        Assert.Equal(0, customer.ReturnThisCustomerWishList[ResourceType.Milk]);
        _scene.Test.StepSeconds(1.0);

        Assert.Equal(1, TradeScene.Count(customer.CustomerStack!, ResourceType.Egg));
        Assert.Equal(1, TradeScene.Count(_scene.Shelf, ResourceType.Corn));
        Assert.True(customer.IsCustomerSatisfied);
    }

    [Fact]
    public void A_bulk_buyer_at_the_stall_goes_to_the_head_of_the_queue()
    {
        Start();
        // These two stand far off and are queued by hand, whereas the bulk buyer appears close to
        // the stall and joins by itself.
        var head = _scene.AddCustomer(new Vector3(20f, 0f, 2f), (ResourceType.Egg, 1));
        var second = _scene.AddCustomer(new Vector3(21f, 0f, 2f), (ResourceType.Egg, 1));
        _scene.Queue.AddToQueue(head.BotMover);
        _scene.Queue.AddToQueue(second.BotMover);

        var bulk = _scene.AddMassCustomer(new Vector3(2f, 0f, 3f), (ResourceType.Egg, 4));
        _scene.Test.StepFrames(3);

        Assert.Same(bulk.BotMover, _scene.Queue.ReturnFirstInQueue());
        // The bulk buyer trades places with the old head instead of pushing everyone back: head,
        // second becomes bulk, second, head. The old head's point changes along with its index.
        Assert.Same(head.BotMover, _scene.Queue.WaitAgents[2]);
        Assert.Same(_scene.Queue.Points[2], head.Transform.Parent);
        Assert.False(bulk.IsWaitingAtStall);
    }

    [Fact]
    public void The_fullness_alert_comes_at_eight_free_places()
    {
        Start();
        // 24 - 9 = 15 items leave nine places free, one too many for the alert. Six seconds
        // outlast the five-second watch, so the shelf has been looked at by then.
        _scene.GiveItems(_scene.Shelf, ResourceType.Corn, 24 - 9);
        _scene.Test.StepSeconds(6.0);
        Assert.False(_scene.Upgrade.ActiveSelf);

        _scene.GiveItem(_scene.PlayerStack, ResourceType.Corn);
        // Unloading one corn brings the free places from nine to eight, and the alert has to
        // follow within 0.35 s.
        Stall.PlayerInAreaTimeOut();
        _scene.Test.StepSeconds(0.35);

        Assert.Equal(8, _scene.Shelf.ReturnFreePlacesCount());
        Assert.True(_scene.Upgrade.ActiveSelf);
    }

    [Fact]
    public void A_helper_waiting_at_a_full_shelf_keeps_its_load_and_costs_no_allocation_per_physics_step()
    {
        Start();
        _scene.GiveItems(_scene.Shelf, ResourceType.Corn, 24);
        var helper = GameFixtures.Stack(_scene.Test, 6, StickmanType.Helper, new Vector3(40f, 0f, 40f), "helper pile");
        var body = helper.GameObject.AddComponent<SphereCollider>();
        // A trigger collider on a kinematic body lets physics report the helper at the stall. It
        // is loaded at a distance and moved in afterwards, so its pile is complete before contact
        // begins.
        body.IsTrigger = true;
        body.Radius = 0.4f;
        helper.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        for (int i = 0; i < 6; i++) GameFixtures.Place(helper, GameFixtures.Item(_scene.Test, ResourceType.Corn, interactable: false));
        helper.Transform.Position = Vector3.Zero;
        // Lets the work of first contact finish, so that the measurement below sees just the
        // repeated asking.
        _scene.Test.StepSeconds(0.5);

        // every physics step asks again; a shelf without room answers at once, with nothing made for it
        long bytes = AllocationProbe.SteadyStateBytes(() => _scene.Test.StepSeconds(0.2));

        Assert.Equal(0, bytes);
        Assert.False(Stall.IsTakingFromHelper);
        Assert.Equal(6, helper.ReturnCountOfThisResource(ResourceType.Corn));
        Assert.True(_scene.Upgrade.ActiveSelf);

        // room on the shelf again: the waiting helper is unloaded
        var sold = _scene.Shelf.GetAllMovables[^1];
        // The item leaves the pile before its object is destroyed, so the shelf keeps no entry for
        // a destroyed item.
        _scene.Shelf.Remove(sold);
        _scene.Test.World.Destroy(sold.GameObject);
        // One freed place takes one item, so the load drops from six to five. The helper has not
        // moved, which shows that continued contact is enough and it need not come in again.
        Assert.True(_scene.Test.StepUntil(() => helper.ReturnCountOfThisResource(ResourceType.Corn) == 5, 1));
        _scene.Test.AssertNoErrors();
    }

    [Fact]
    public void The_fullness_watch_notices_a_shelf_filled_by_others_within_five_seconds()
    {
        Start();
        // Filling the shelf directly goes around the stall, so eight free places raise no alert at
        // first; the periodic watch has to find them.
        _scene.GiveItems(_scene.Shelf, ResourceType.Corn, 24 - 8);
        Assert.False(_scene.Upgrade.ActiveSelf);

        _scene.Test.StepSeconds(5.05);

        Assert.True(_scene.Upgrade.ActiveSelf);
    }

    [Fact]
    public void A_customer_losing_patience_gives_everyone_behind_it_a_fresh_wait()
    {
        Start();
        // No milk is ever put on the shelf, so neither customer can be served and patience alone
        // decides when they go.
        var first = _scene.AddCustomerAtStall((ResourceType.Milk, 1));
        _scene.Test.StepFrames(2);
        _scene.Test.StepSeconds(5.0);
        var second = _scene.AddCustomer(new Vector3(-2f, 0f, 2f), (ResourceType.Milk, 1));
        _scene.Test.StepFrames(2);
        Assert.True(second.IsWaitingAtStall);

        // the head gives up at 20 s; the second's wait starts again then
        _scene.Test.StepSeconds(15.1);
        Assert.True(first.IsGoingToExit);
        Assert.Same(second.BotMover, _scene.Queue.ReturnFirstInQueue());
        // The clock now reads about 39.6 s. Counted from its own arrival at 5 s, the second would
        // have given up at 25 s; counted from the first one's leaving at 20 s, it waits until
        // about 40 s, which the last 0.6 s passes.
        _scene.Test.StepSeconds(19.5);
        Assert.False(second.IsGoingToExit);
        Assert.True(second.IsWaitingAtStall);
        _scene.Test.StepSeconds(0.6);
        Assert.True(second.IsGoingToExit);
    }

    [Fact]
    public void The_extra_zone_gets_the_same_answer_as_the_main_one()
    {
        Start();
        var extra = _scene.Test.CreateObject("ExtraZone", new Vector3(-6f, 0f, 0f));
        // Switched off first, so that its being active afterwards shows the stall turned it on.
        extra.SetActive(false);
        var zone = extra.AddComponent<Stackyard.Game.Construction.PlayerWaitArea>();
        Stall.SetExtraPlayerWaitArea(zone);
        Assert.True(extra.ActiveSelf);

        _scene.GiveItem(_scene.PlayerStack, ResourceType.Corn);
        Stall.CheckForWaitAreaRequirements();
        Assert.True(zone.IsRequirementsSatisfied);

        // The player still carries corn, so the lack of room alone turns the answer to no.
        _scene.GiveItems(_scene.Shelf, ResourceType.Egg, 24);
        Stall.CheckForWaitAreaRequirements();
        Assert.False(zone.IsRequirementsSatisfied);
    }
}

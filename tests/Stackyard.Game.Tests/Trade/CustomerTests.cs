/*
 * Follows customers at the stall: their wishes, the panel that shows them, their patience, and
 * where they go next. The tests share a TradeScene; most call Start, add a customer and then step
 * time just short of a limit and just past it. An ordinary customer waits about 20 s and a bulk
 * buyer three minutes, after which goods in hand send it to pay. With empty hands, an ordinary
 * customer heads for the exit instead.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tests.Trade;

public class CustomerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's scene.
    /// </summary>
    private readonly TradeScene _scene = new();

    /// <summary>
    /// Starts the world and runs one step, so the stall and queue are running before a customer
    /// arrives. Objects that belong to the scene from the start, such as an exit volume, are
    /// created before this call.
    /// </summary>
    private void Start()
    {
        _scene.Test.Start();
        _scene.Test.Step();
    }

    /// <summary>
    /// Keeps the wishes in the order given, which the panel and the list comparisons rely on.
    /// Naming a kind twice throws, as Add refuses a duplicate key.
    /// </summary>
    private static OrderedDictionary<ResourceType, int> Wishes(params (ResourceType Type, int Count)[] wishes)
    {
        var list = new OrderedDictionary<ResourceType, int>();
        foreach (var (type, count) in wishes) list.Add(type, count);
        return list;
    }

    /// <summary>
    /// Each case adds to a list of two eggs: one more egg makes 3, a milk count of 0 adds no entry,
    /// and two milks come after the eggs.
    /// </summary>
    public static TheoryData<(ResourceType, int), (ResourceType, int)[]> ExtraWishes => new()
    {
        { (ResourceType.Egg, 1), new[] { (ResourceType.Egg, 3) } },
        { (ResourceType.Milk, 0), new[] { (ResourceType.Egg, 2) } },
        { (ResourceType.Milk, 2), new[] { (ResourceType.Egg, 2), (ResourceType.Milk, 2) } },
    };

    [Theory]
    [MemberData(nameof(ExtraWishes))]
    public void The_extra_wish_adds_to_a_wished_kind_or_comes_last(
        (ResourceType, int) extra, (ResourceType, int)[] expected)
    {
        Start();
        var customer = _scene.AddCustomer(new Vector3(10f, 0f, 10f));

        customer.InitializeBot(Wishes((ResourceType.Egg, 2)), extra);

        Assert.Equal(expected, customer.ReturnThisCustomerWishList.Select(p => (p.Key, p.Value)).ToArray());
    }

    [Fact]
    public void A_new_customer_walks_to_the_head_of_the_stall_queue()
    {
        Start();
        var customer = _scene.AddCustomer(new Vector3(10f, 0f, 10f), (ResourceType.Egg, 1));

        Assert.Same(_scene.Stall, customer.TargetStall);
        // The destination is set as soon as the customer is made, with no step in between.
        Assert.Equal(_scene.Queue.Points[0].Position, customer.BotMover!.Agent!.Destination);
    }

    [Fact]
    public void The_wish_panel_shows_one_block_per_wanted_kind_and_follows_the_hand_over()
    {
        Start();
        var customer = _scene.AddCustomer(new Vector3(10f, 0f, 10f),
            (ResourceType.Egg, 2), (ResourceType.Apple, 0), (ResourceType.Milk, 1));
        var panel = customer.WishesPanel!;

        // Three wishes give two blocks, because the apple count is 0.
        Assert.Equal(new[] { ResourceType.Egg, ResourceType.Milk }, panel.Blocks.Select(b => b.Type).ToArray());
        Assert.Equal("2", panel.Blocks[0].Text!.Text);
        Assert.Equal("icon/2", panel.Blocks[0].Icon!.SpriteKey);
        Assert.Equal("icon/3", panel.Blocks[1].Icon!.SpriteKey);

        _scene.GiveItem(_scene.Shelf, ResourceType.Milk);
        // Joining the queue hands over the milk at once: its block is gone before any step, and
        // the egg block still says 2.
        _scene.Queue.AddToQueue(customer.BotMover);

        var egg = Assert.Single(panel.Blocks);
        Assert.Equal(ResourceType.Egg, egg.Type);
        Assert.Equal("2", egg.Text!.Text);

        _scene.GiveItem(_scene.Shelf, ResourceType.Egg);
        // Nothing prompts the stall here; the waiting customer gets the new egg within this time,
        // and the count drops from 2 to 1.
        _scene.Test.StepSeconds(0.35);
        Assert.Equal("1", Assert.Single(panel.Blocks).Text!.Text);
    }

    [Theory]
    [InlineData(ResourceType.Money)]
    [InlineData(ResourceType.Grass)]
    public void Money_and_grass_have_no_wish_icon(ResourceType type)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => WishesPanel.IconIndex(type));
        Assert.Equal("type", error.ParamName);
    }

    [Fact]
    public void Out_of_patience_with_an_egg_in_hand_a_customer_goes_to_pay_for_it()
    {
        Start();
        var customer = _scene.AddCustomerAtStall((ResourceType.Egg, 3));
        _scene.GiveItem(_scene.Shelf, ResourceType.Egg);
        _scene.Test.StepFrames(2);
        Assert.True(customer.IsWaitingAtStall);
        Assert.Equal(1, TradeScene.Count(customer.CustomerStack!, ResourceType.Egg));

        // Stops just short of 20 s of waiting; the 0.3 s step that follows goes past it.
        _scene.Test.StepSeconds(19.8);
        Assert.False(customer.IsCustomerSatisfied);
        _scene.Test.StepSeconds(0.3);

        // Satisfied here means done at the stall: it holds one egg of the three it wanted.
        Assert.True(customer.IsCustomerSatisfied);
        Assert.False(customer.IsGoingToExit);
        Assert.False(_scene.Queue.IsInQueue(customer.BotMover));
        Assert.Equal(TradeScene.CashQueueHead, customer.BotMover!.Agent!.Destination);
        Assert.Equal(1, customer.BotMover.Agent.AvoidancePriority);
        // The one child is the angry face.
        Assert.Equal(1, customer._emojySpawnPoint!.ChildCount);

        // the panel shrinks away, the angry face goes after 2 s
        _scene.Test.StepSeconds(2.1);
        Assert.Null(customer.WishesPanel);
        Assert.Equal(0, customer._emojySpawnPoint.ChildCount);
    }

    [Fact]
    public void Out_of_patience_with_empty_hands_a_customer_leaves_and_disappears_at_the_exit()
    {
        var exit = _scene.Test.CreateObject("ExitVolume", TradeScene.ExitPosition);
        var volume = exit.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1.5f;
        exit.AddComponent<BotExitPoint>();
        Start();
        var customer = _scene.AddCustomerAtStall((ResourceType.Egg, 1));
        // The test made this customer, not the spawner, so it is listed by hand. Without this the
        // list would be empty from the start and the last check would prove nothing.
        _scene.Spawner.CreatedCustomers.Add(customer);
        _scene.Test.StepSeconds(20.1);

        Assert.True(customer.IsGoingToExit);
        // With nothing to pay for, the customer leaves without ever counting as satisfied.
        Assert.False(customer.IsCustomerSatisfied);
        Assert.Equal(TradeScene.ExitPosition, customer.BotMover!.Agent!.Destination);

        // Puts the customer in the exit volume directly instead of waiting for the walk.
        customer.Transform.Position = TradeScene.ExitPosition;
        _scene.Test.StepFrames(3);

        Assert.True(customer.GameObject.IsDestroyed);
        Assert.Empty(_scene.Spawner.CreatedCustomers);
    }

    [Fact]
    public void The_exit_ignores_customers_that_are_not_leaving()
    {
        var exit = _scene.Test.CreateObject("ExitVolume", TradeScene.ExitPosition);
        var volume = exit.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1.5f;
        exit.AddComponent<BotExitPoint>();
        Start();

        // Stands inside the volume but is not on its way out, so the contact must not remove it.
        var passerBy = _scene.AddCustomer(TradeScene.ExitPosition, (ResourceType.Egg, 1));
        _scene.Test.StepFrames(3);

        Assert.False(passerBy.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_customer_served_in_time_never_gets_angry()
    {
        Start();
        var customer = _scene.AddCustomerAtStall((ResourceType.Egg, 1));
        _scene.Test.StepFrames(2);
        _scene.GiveItem(_scene.Shelf, ResourceType.Egg);
        _scene.Stall.CheckForStartGiveCoroutine();
        _scene.Test.StepSeconds(1.0);
        Assert.True(customer.IsCustomerSatisfied);

        // Runs well past the 20 s limit, so a patience timer still running after the hand-over
        // would show up as a face or a walk to the exit.
        _scene.Test.StepSeconds(25.0);

        Assert.False(customer.IsGoingToExit);
        Assert.Equal(0, customer._emojySpawnPoint!.ChildCount);
        Assert.NotNull(customer.WishesPanel);
    }

    [Fact]
    public void A_satisfied_customer_touching_the_stall_again_does_not_rejoin()
    {
        Start();
        var customer = _scene.AddCustomer(new Vector3(20f, 0f, 0f), (ResourceType.Egg, 1));
        // Set while the customer is still far away, so the stall finds it already satisfied on
        // contact.
        customer.IsCustomerSatisfied = true;

        customer.Transform.Position = new Vector3(2f, 0f, 2f);
        _scene.Test.StepFrames(3);

        Assert.False(_scene.Queue.IsSomeOneInQueue());
        Assert.False(customer.IsWaitingAtStall);
    }

    [Fact]
    public void A_bulk_buyer_short_of_its_list_goes_to_pay_after_three_minutes()
    {
        Start();
        var bulk = _scene.AddMassCustomer(new Vector3(2f, 0f, 2f), (ResourceType.Egg, 10));
        _scene.GiveItems(_scene.Shelf, ResourceType.Egg, 2);
        _scene.Stall.CheckForStartGiveCoroutine();
        // One second short of three minutes; with the 1.1 s below the total is 180.1 s.
        _scene.Test.StepSeconds(179.0);
        Assert.False(bulk.IsCustomerSatisfied);
        // The shelf had only 2 of the 10 eggs wanted, so the list stays unfilled.
        Assert.Equal(2, TradeScene.Count(bulk.CustomerStack!, ResourceType.Egg));

        _scene.Test.StepSeconds(1.1);

        Assert.True(bulk.IsCustomerSatisfied);
        Assert.Equal(TradeScene.CashQueueHead, bulk.BotMover!.Agent!.Destination);
    }

    [Fact]
    public void A_customer_done_with_its_wish_blocks_and_its_mood_leaves_them_to_the_next_customer()
    {
        Start();
        var first = _scene.AddCustomerAtStall((ResourceType.Egg, 3), (ResourceType.Milk, 1));
        // Copied now, because the panel is gone by the time the blocks are compared.
        var firstBlocks = first.WishesPanel!.Blocks.ToArray();
        _scene.Test.StepSeconds(20.1);
        // Fetched while the face is still shown; after the next step it no longer hangs there as
        // an active object.
        var firstMood = first._emojySpawnPoint!.GetChild(0).GameObject;
        _scene.Test.StepSeconds(2.1); // out of patience: the panel has shrunk away and the angry face gone
        Assert.Null(first.WishesPanel);
        // The blocks are switched off, not destroyed, which lets a later customer use them.
        Assert.All(firstBlocks, b => Assert.False(b.GameObject.ActiveInHierarchy));
        Assert.False(firstMood.ActiveInHierarchy);

        var second = _scene.AddCustomerAtStall((ResourceType.Apple, 2));
        var block = Assert.Single(second.WishesPanel!.Blocks);
        // Either of the first customer's two blocks may be the one handed on, so the test does not
        // ask for a particular one.
        Assert.Contains(block, firstBlocks);
        Assert.True(block.GameObject.ActiveInHierarchy);
        Assert.Same(second.WishesPanel.Transform, block.Transform.Parent);
        // A reused block must show nothing of its former wish: kind, count and icon are all those
        // of the apples.
        Assert.Equal(ResourceType.Apple, block.Type);
        Assert.Equal("2", block.Text!.Text);
        Assert.Equal("icon/6", block.Icon!.SpriteKey);

        _scene.Test.StepSeconds(20.2);
        var secondMood = Assert.Single(second._emojySpawnPoint!.Children.ToList()).GameObject;
        // The second customer shows the very same face object, switched on again.
        Assert.Same(firstMood, secondMood);
        Assert.True(secondMood.ActiveInHierarchy);
        _scene.Test.AssertNoErrors();
    }
}

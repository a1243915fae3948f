/*
 * Checks a service at the cash desk from the queue to the exit: payment, boxing, the note pile and
 * what it owes, the reach of the desk and the cash sound. Most tests follow one path: make a
 * customer with goods, start the world, mark it satisfied, queue it at the head, and put the
 * player on the platform. They then step until IsGoingToExit turns true, which marks the end of
 * that customer's service. Tests that expect no service step a fixed time instead, as there is no
 * event to wait for.
 */
using System.Numerics;
using Stackyard.Game.Core;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Tests.Trade;

public sealed class CashBoxServiceTests
{
    [Fact]
    public void Customer_with_two_eggs_and_a_milk_pays_five_notes_and_leaves_with_a_box()
    {
        var scene = new CashBoxFixture();
        var customer = scene.AddPayingCustomer(Vector3.Zero, ResourceType.Egg, ResourceType.Egg, ResourceType.Milk);
        scene.Test.Start();
        customer.IsCustomerSatisfied = true;
        scene.QueueAtHead(customer);
        scene.StepOntoPlatform();

        Assert.True(scene.Test.StepUntil(() => customer.IsGoingToExit, 10));

        // Two eggs at 1 note each and a milk at 3 make 5.
        Assert.Equal(5, scene.Notes.ReturnCountOfThisResource(ResourceType.Money));
        Assert.Equal(1f, scene.CashBox.LastServicedBotIdx);
        Assert.False(scene.Queue.IsSomeOneInQueue());
        // the purchases went into the box, and the box is all the customer carries now
        var carried = Assert.Single(customer.CustomerStack!.GetAllMovables);
        // A box has no ResourceBase, which tells it apart from goods, so it appears among the
        // movables but not in the resource list.
        Assert.Null(carried.ResourceBase);
        Assert.Empty(customer.CustomerStack.GetResourcesList);
        scene.Test.AssertNoErrors();
    }

    [Fact]
    public void A_paying_customer_turns_to_the_box_on_the_counter_without_leaning()
    {
        var scene = new CashBoxFixture();
        var customer = scene.AddPayingCustomer(Vector3.Zero, ResourceType.Egg);
        scene.Test.Start();
        customer.IsCustomerSatisfied = true;
        scene.QueueAtHead(customer);
        scene.StepOntoPlatform();

        // The y part of the up vector is 1 when upright and shrinks with any tilt. The lowest
        // value is kept while stepping, so a lean that is over before the service ends still
        // counts; 0.999 allows about 2.6 degrees.
        float lowestUp = 1f;
        Assert.True(scene.Test.StepUntil(() =>
        {
            lowestUp = MathF.Min(lowestUp, customer.Transform.Up.Y);
            return customer.IsGoingToExit;
        }, 10));

        Assert.True(lowestUp > 0.999f, $"the customer leaned over (up.y {lowestUp})");
    }

    [Fact]
    public void Notes_pop_out_two_units_above_the_customer_and_the_player_collects_them()
    {
        var scene = new CashBoxFixture();
        var customer = scene.AddPayingCustomer(Vector3.Zero, ResourceType.Egg, ResourceType.Egg, ResourceType.Milk);
        scene.Test.Start();
        customer.IsCustomerSatisfied = true;
        scene.QueueAtHead(customer);
        var notesSeenAt = new List<Vector3>();
        // Records where each note is at the moment it joins the pile, before it has moved on. The
        // event may also come without a new note, so a position is added only when the pile holds
        // more notes than have been recorded. Subscribing before the player steps on the platform
        // catches the first one.
        scene.Notes.SomethingChanged += () =>
        {
            var movers = scene.Notes.GetAllMovables;
            if (movers.Count > notesSeenAt.Count) notesSeenAt.Add(movers[^1].Transform.Position);
        };
        scene.StepOntoPlatform();
        var head = scene.Queue.Points[0].Position;

        Assert.True(scene.Test.StepUntil(() => customer.IsGoingToExit, 10));
        Assert.Equal(5, notesSeenAt.Count);
        Assert.All(notesSeenAt, p => Assert.True(Vector3.Distance(p, head + new Vector3(0f, 2f, 0f)) < 0.01f, $"note at {p}"));

        scene.Test.StepSeconds(1);
        // The pile hangs 1 unit above the ground, so this puts the player's feet right below it.
        scene.Player.Transform.Position = scene.Notes.Transform.Position - new Vector3(0f, 1f, 0f);
        Assert.True(scene.Test.StepUntil(() => scene.Player.MoneyCount == 5, 3), $"money {scene.Player.MoneyCount}");
        scene.Test.AssertNoErrors();
    }

    [Fact]
    public void What_a_full_note_pile_cannot_hold_is_owed_and_comes_out_as_notes_are_taken_before_the_next_customer_pays()
    {
        var scene = new CashBoxFixture(notePlaces: 3);
        var first = scene.AddPayingCustomer(new Vector3(5f, 0f, 5f), ResourceType.Cake);
        var second = scene.AddPayingCustomer(new Vector3(6f, 0f, 5f), ResourceType.Egg);
        // The price is read from the desk rather than written here, so the test holds for any
        // price above the 3 places of the pile.
        int price = scene.CashBox.Prices[ResourceType.Cake];
        Assert.True(price > 3, "the cake must cost more than the pile holds");
        scene.Test.Start();
        first.IsCustomerSatisfied = true;
        second.IsCustomerSatisfied = true;
        scene.QueueAtHead(first);
        scene.StepOntoPlatform();

        Assert.True(scene.Test.StepUntil(() => first.IsGoingToExit, 10));
        Assert.Equal(3, scene.Notes.ReturnCountOfThisResource(ResourceType.Money));
        Assert.Equal(price - 3, scene.CashBox.OwedNotes);

        // the next customer waits while the desk has no room
        scene.QueueAtHead(second);
        // The second customer is satisfied and at the head place, and the player is on the
        // platform, so only the full pile can hold it back.
        scene.Test.StepSeconds(15);
        Assert.False(second.IsGoingToExit);
        Assert.Equal(1f, scene.CashBox.LastServicedBotIdx);

        // each note taken makes room for one the desk owes; once it owes nothing, room lets the next customer pay
        int taken = 0;
        // The limit of 20 ends the loop if the debt never goes down; the count checked below then
        // fails.
        while ((scene.CashBox.OwedNotes > 0 || !scene.Notes.IsFreePlaces) && taken < 20)
        {
            var note = scene.Notes.GetAllMovables[0];
            // Taken off the pile before it is destroyed, so that its place becomes free.
            note.RemoveThisFromPreviousStack();
            scene.World.Destroy(note.GameObject);
            taken++;
            scene.Test.StepSeconds(0.1);
            // While notes are still owed, the place just freed must be filled again within the 0.1
            // s step.
            if (scene.CashBox.OwedNotes > 0) Assert.Equal(3, scene.Notes.ReturnCountOfThisResource(ResourceType.Money));
        }
        Assert.True(scene.Test.StepUntil(() => second.IsGoingToExit, 10));
        // Each of the first price - 3 notes taken is replaced by an owed one, which leaves the
        // pile full with no debt. One more makes room. At a price of 5, for example, 2 notes would
        // be owed and 3 taken.
        Assert.Equal(price - 3 + 1, taken);
        Assert.Equal(0, scene.CashBox.OwedNotes);
        scene.Test.AssertNoErrors();
    }

    /// <summary>
    /// The two distances lie on either side of the limit of 2 units.
    /// </summary>
    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(1.9f, true)]
    public void The_head_customer_is_served_only_within_two_units_of_the_head_place(float distance, bool served)
    {
        var scene = new CashBoxFixture();
        var customer = scene.AddPayingCustomer(Vector3.Zero, ResourceType.Corn);
        scene.Test.Start();
        customer.IsCustomerSatisfied = true;
        scene.QueueAtHead(customer);
        // it stopped short of its place and stays there
        customer.Transform.Position = scene.Queue.Points[0].Position + new Vector3(distance, 0f, 0f);
        // With its agent off, the customer cannot walk the rest of the way, which would bring the
        // far one within reach.
        customer.BotMover!.Agent!.Enabled = false;
        scene.StepOntoPlatform();

        scene.Test.StepSeconds(12);

        Assert.Equal(served, customer.IsGoingToExit);
        Assert.Equal(served ? 1 : 0, scene.Notes.ReturnCountOfThisResource(ResourceType.Money));
    }

    [Fact]
    public void Nobody_on_the_platform_means_nobody_is_served()
    {
        var scene = new CashBoxFixture();
        var customer = scene.AddPayingCustomer(Vector3.Zero, ResourceType.Corn);
        scene.Test.Start();
        customer.IsCustomerSatisfied = true;
        scene.QueueAtHead(customer);

        scene.Test.StepSeconds(10);

        Assert.False(customer.IsGoingToExit);
        Assert.False(scene.CashBox.IsServing);
    }

    [Fact]
    public void Stepping_off_during_a_service_finishes_that_customer_then_stops()
    {
        var scene = new CashBoxFixture();
        var first = scene.AddPayingCustomer(new Vector3(5f, 0f, 5f), ResourceType.Egg, ResourceType.Egg);
        var second = scene.AddPayingCustomer(new Vector3(6f, 0f, 5f), ResourceType.Egg);
        scene.Test.Start();
        first.IsCustomerSatisfied = true;
        second.IsCustomerSatisfied = true;
        scene.QueueAtHead(first);
        scene.StepOntoPlatform();
        // The customer starts with two eggs, so fewer than 2 left in hand means the service is
        // under way but not over.
        Assert.True(scene.Test.StepUntil(() => first.CustomerStack!.GetResourcesList.Count < 2, 3));

        scene.StepOffPlatform();
        Assert.True(scene.Test.StepUntil(() => first.IsGoingToExit, 10));
        scene.QueueAtHead(second);
        // The second customer stands ready at the head place, so the empty platform is what keeps
        // it waiting.
        scene.Test.StepSeconds(10);

        Assert.False(second.IsGoingToExit);
        Assert.False(scene.CashBox.IsServing);
        Assert.Equal(1f, scene.CashBox.LastServicedBotIdx);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(15f, false)]
    public void Wheat_pays_nothing_and_the_cash_sound_plays_only_near_the_desk(float playerDistance, bool heard)
    {
        var scene = new CashBoxFixture();
        var customer = scene.AddPayingCustomer(Vector3.Zero, ResourceType.Wheat);
        int cashSounds = 0;
        scene.World.Singleton<SoundHooks>().Cash += () => cashSounds++;
        scene.Test.Start();
        customer.IsCustomerSatisfied = true;
        scene.QueueAtHead(customer);
        scene.StepOntoPlatform();
        // The service must have begun before the player is moved, because both distances lie off
        // the platform.
        Assert.True(scene.Test.StepUntil(() => scene.CashBox.IsServing, 1));
        scene.Player.Transform.Position = new Vector3(playerDistance, 0f, 0f);

        // the service goes on once started, even with nobody left on the platform
        Assert.True(scene.Test.StepUntil(() => customer.IsGoingToExit, 10));

        Assert.Equal(0, scene.Notes.ReturnCountOfThisResource(ResourceType.Money));
        // The sound comes once for the customer even though no note is paid; only the player's
        // distance decides whether it is heard.
        Assert.Equal(heard ? 1 : 0, cashSounds);
    }

    [Fact]
    public void A_satisfied_customer_touching_the_desk_joins_its_queue_and_a_leaving_one_does_not()
    {
        var scene = new CashBoxFixture();
        var paying = scene.AddPayingCustomer(new Vector3(8f, 0f, 0f), ResourceType.Corn);
        var leaving = scene.AddPayingCustomer(new Vector3(8f, 0f, 3f), ResourceType.Corn);
        var unserved = scene.AddPayingCustomer(new Vector3(8f, 0f, -3f), ResourceType.Corn);
        scene.Test.Start();
        paying.IsCustomerSatisfied = true;
        leaving.IsCustomerSatisfied = true;
        leaving.IsGoingToExit = true;

        // All three touch the desk at the same spot, so only their flags can decide who joins. The
        // one not yet satisfied stays out as well.
        foreach (var customer in new[] { paying, leaving, unserved }) customer.Transform.Position = new Vector3(1f, 0f, 0f);
        scene.Test.StepFrames(3);

        Assert.Equal(new[] { paying.BotMover }, scene.Queue.WaitAgents.ToArray());
    }
}

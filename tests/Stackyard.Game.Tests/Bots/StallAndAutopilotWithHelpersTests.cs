/*
 * Tests how helpers change things for the player and the autopilot: the stall must unload both at
 * once, and the autopilot must leave hired helpers their work. The first case moves two loaded
 * stacks in and out of the stall's zones by hand. The others build farms with and without a hired
 * helper, set what a FarmObserver reports, and compare the task AutopilotBrain.Decide picks from
 * it.
 */
using System.Numerics;
using Stackyard.Game.Autopilot;
using Stackyard.Game.Bots;
using Stackyard.Game.Core;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tests.Bots;

public sealed class StallAndAutopilotWithHelpersTests
{
    [Fact]
    public void The_stall_unloads_a_helper_and_the_player_side_by_side_and_a_helper_leaving_does_not_stop_the_player()
    {
        var farm = new HelperFarm("").Start();
        var stall = farm.Test.World.Singleton<Stall>();
        // A bare stack of the helper type plays the helper, so the test sets its position itself
        // and no task logic moves it. It starts at the far corner, away from the stall.
        var helper = GameFixtures.Stack(farm.Test, 16, StickmanType.Helper, new Vector3(40f, 0f, 40f), "helper pile");
        // The trigger sphere and kinematic body let physics zones notice the pile while it is
        // moved by setting its position.
        var body = helper.GameObject.AddComponent<Stackyard.Engine.Physics.SphereCollider>();
        body.IsTrigger = true;
        body.Radius = 0.4f;
        helper.GameObject.AddComponent<Stackyard.Engine.Physics.Rigidbody>().IsKinematic = true;
        for (int i = 0; i < 16; i++) GameFixtures.Place(helper, GameFixtures.Item(farm.Test, ResourceType.Apple, interactable: false));
        var player = farm.Player.Stack!;
        for (int i = 0; i < 10; i++) GameFixtures.Place(player, GameFixtures.Item(farm.Test, ResourceType.Corn, interactable: false));

        // Helpers unload at their own drop point and the player in the wait area, so the two can
        // stand there together.
        helper.Transform.Position = HelperBot.StallDropPoint(stall)!.Value;
        farm.Player.Transform.Position = stall.WaitArea!.Transform.Position;
        Assert.True(farm.Test.StepUntil(() => stall.IsTaking, 5));
        Assert.True(stall.IsTakingFromHelper);
        // Half a second is enough to pass some of the sixteen apples but not all; the range of 1
        // to 15 at the end depends on it.
        farm.Test.StepSeconds(0.5);
        // the helper walks off half unloaded: the player's unloading goes on
        helper.Transform.Position = new Vector3(40f, 0f, 40f);
        farm.Test.StepSeconds(0.1);
        Assert.False(stall.IsTakingFromHelper);
        Assert.True(stall.IsTaking);

        // The result is not asserted here because the count of zero on the next line fails if the
        // time runs out.
        farm.Test.StepUntil(() => !player.IsContainResources, 8);
        Assert.Equal(0, player.ReturnCountOfThisResource(ResourceType.Corn));
        var shelf = stall.ResourceStack!;
        // Corn already sold to customers is added back, so all ten are accounted for.
        Assert.Equal(10, shelf.ReturnCountOfThisResource(ResourceType.Corn) + farm.Test.World.Singleton<ProduceTally>().Sold(ResourceType.Corn));
        Assert.InRange(shelf.ReturnCountOfThisResource(ResourceType.Apple), 1, 15);
        farm.Test.AssertNoErrors();
    }

    [Fact]
    public void Once_the_cashier_is_hired_the_autopilot_leaves_the_desk_and_its_notes_to_him()
    {
        // Both farms have the cashier's rest place; in this one it waits in the construction
        // order, so he is not hired.
        var without = new HelperFarm(HelperFarm.RestPlaceEntry("cashier", "cashier", 15, -12),
            """{ "building": "cashier", "price": 5 }""").Start();
        var with = new HelperFarm(HelperFarm.RestPlaceEntry("cashier", "cashier", 15, -12)).Start();
        foreach (var farm in new[] { without, with }) farm.Test.StepSeconds(1);

        AutopilotTask Decide(HelperFarm farm, bool notes)
        {
            // Exactly one of the two flags is set, so each answer can be traced to a single
            // reason: a waiting customer or notes on the desk.
            var observer = new FarmObserver(farm.Test.World) { IsSomeoneWaitingToPay = !notes, HasNotesOnDesk = notes };
            return AutopilotBrain.Decide(observer, AutopilotTask.Idle);
        }

        Assert.Equal(AutopilotTask.Serve, Decide(without, notes: false));
        Assert.Equal(AutopilotTask.Collect, Decide(without, notes: true));
        Assert.True(new FarmObserver(with.Test.World).Helpers.HasCashier);
        // The same two situations that gave Serve and Collect now leave the figure idle.
        Assert.Equal(AutopilotTask.Idle, Decide(with, notes: false));
        Assert.Equal(AutopilotTask.Idle, Decide(with, notes: true));
    }

    [Theory]
    // without the farmer the figure feeds the animals itself, and fetches those that are ready
    [InlineData(false, 0, AutopilotTask.PickAnimals)]
    // with him the troughs stay full and ready animals wait all the time: ripe crops come first
    [InlineData(true, 0, AutopilotTask.Harvest)]
    // but not once the shelf is nearly full of them: room is kept for the products the helpers bring
    [InlineData(true, 24 - AutopilotBrain.ShelfRoomKept, AutopilotTask.PickAnimals)]
    public void Once_the_farmer_feeds_the_animals_the_autopilot_harvests_before_fetching_them(bool farmerHired, int onShelf, AutopilotTask expected)
    {
        var farm = new HelperFarm(HelperFarm.RestPlaceEntry("farmer", "farmer", -11.5f, 15),
            farmerHired ? "" : """{ "building": "farmer", "price": 5 }""").Start();
        farm.Test.StepSeconds(1);
        var shelf = farm.Test.World.Singleton<Stall>().ResourceStack!;
        // The 24 in the last row is the number of shelf places HelperFarm gives its stall, so that
        // row leaves exactly ShelfRoomKept places free.
        for (int i = 0; i < onShelf; i++) GameFixtures.Place(shelf, GameFixtures.Item(farm.Test, ResourceType.Corn, interactable: false));

        var observer = new FarmObserver(farm.Test.World);
        // Refresh comes first, and the values set after it are what Decide sees: a ripe plant and
        // an animal to fetch are both on offer, so the choice between them is what is tested.
        Assert.True(observer.Refresh());
        observer.SitesBought = 1;
        observer.HasFreePlaceInPile = true;
        observer.HasRipePlant = true;
        observer.Animals.PickAt = new Vector3(-20f, 0f, 4f);

        Assert.Equal(farmerHired, observer.Helpers.HasFarmer);
        Assert.Equal(expected, AutopilotBrain.Decide(observer, AutopilotTask.Idle));
    }
}

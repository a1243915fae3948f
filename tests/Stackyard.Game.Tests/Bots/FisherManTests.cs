/*
 * Follows the fisherman through his cycle on a farm with one pond: fish until the pile is full,
 * take the fish, deliver them to the stall, then choose again. Both cases share the pond's six
 * pile places and differ in how many fish he can carry. Deliveries are counted as fish on the
 * shelf plus fish sold, because customers may buy some before the check runs.
 */
using Stackyard.Engine.Animation;
using Stackyard.Game.Bots;
using Stackyard.Game.Characters;
using Stackyard.Game.Core;
using Stackyard.Game.Processing;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Game.Trade;
using static Stackyard.Game.Bots.HelperFisherMan;

namespace Stackyard.Game.Tests.Bots;

public sealed class FisherManTests
{
    /// <summary>
    /// The rest place names the pond by its id, and that link gives the helper his
    /// TargetFishingSpot.
    /// </summary>
    private static HelperFarm Farm(int capacity) => new HelperFarm($$"""
        { "kind": "fishingSpot", "id": "pond", "position": [-20, 14], "tuning": { "pilePlaces": 6 } },
        { "kind": "fisherRestPlace", "id": "fisherMan", "position": [-30, 10], "tuning": { "fishingSpot": "pond", "capacity": {{capacity}} } }
        """).Start();

    // fish on the shelf, and those the customers have already been handed
    private static int AtTheStall(HelperFarm farm, Stackyard.Game.Resources.ResourceStack shelf)
        => shelf.ReturnCountOfThisResource(ResourceType.Fish) + farm.Test.World.Singleton<ProduceTally>().Sold(ResourceType.Fish);

    [Fact]
    public void He_fishes_until_the_spots_pile_is_full_then_carries_the_fish_to_the_stall()
    {
        // A capacity of 6 equals the pile, so one trip empties it.
        var farm = Farm(capacity: 6);
        var fisher = farm.Helper<HelperFisherMan>("fisherMan");
        var spot = farm.Building<FishingSpot>("pond");
        var shelf = farm.Test.World.Singleton<Stall>().ResourceStack!;
        Assert.Same(spot, fisher.TargetFishingSpot);

        Assert.True(farm.Test.StepUntil(() => fisher.IsInFishingZone, 30));
        Assert.Equal(Tasks.Fishing, fisher.CurrentTask);
        // while he stands in the zone his figure shows the standing pose
        farm.Test.StepSeconds(0.5);
        Assert.Equal(0f, fisher.GameObject.GetComponent<Animator>()!.GetFloat(StickmanAnimation.Speed));

        // The long limit leaves time for six catches; the state wanted is a pile with no free
        // place, not a certain number of seconds.
        Assert.True(farm.Test.StepUntil(() => !spot.Stack!.IsFreePlaces, 300));
        // within a second of the pile filling he turns to collecting
        Assert.True(farm.Test.StepUntil(() => fisher.CurrentTask == Tasks.Take, 1.05));
        Assert.True(farm.Test.StepUntil(() => fisher.CurrentTask == Tasks.Deliver, 30));
        // Reaching Deliver with all six shows that he finishes loading before he leaves.
        Assert.Equal(6, fisher.BotResourceStack!.ReturnCountOfThisResource(ResourceType.Fish));

        Assert.True(farm.Test.StepUntil(() => fisher.TasksCompleted == 1, 60));
        Assert.Equal(6, AtTheStall(farm, shelf));
        farm.Test.AssertNoErrors();
    }

    [Fact]
    public void With_fewer_places_than_the_spot_holds_he_delivers_what_he_can_and_collects_the_rest_before_fishing_again()
    {
        var farm = Farm(capacity: 4);
        var fisher = farm.Helper<HelperFisherMan>("fisherMan");
        var spot = farm.Building<FishingSpot>("pond");
        var shelf = farm.Test.World.Singleton<Stall>().ResourceStack!;
        // The pile starts full, so no fishing is needed first. With a capacity of 4 the six fish
        // take two trips, 4 and then 2, and the counts below follow that split.
        for (int i = 0; i < 6; i++) GameFixtures.Place(spot.Stack!, GameFixtures.Item(farm.Test, ResourceType.Fish, interactable: false));

        Assert.True(farm.Test.StepUntil(() => fisher.TasksCompleted == 1, 90));
        Assert.Equal(4, AtTheStall(farm, shelf));
        // The two left behind also show that no fish was added to the pile during the first trip.
        Assert.Equal(2, spot.Stack!.ReturnCountOfThisResource(ResourceType.Fish));
        // idle again, he chooses at once: the fish left waiting come first
        Assert.Equal(Tasks.Take, fisher.CurrentTask);

        Assert.True(farm.Test.StepUntil(() => fisher.TasksCompleted == 2, 90));
        Assert.Equal(6, AtTheStall(farm, shelf));
        // With the pile emptied by the second trip there is nothing to collect, so the next choice
        // is fishing.
        Assert.Equal(Tasks.Fishing, fisher.CurrentTask);
        farm.Test.AssertNoErrors();
    }
}

/*
 * Checks how animals are fed and how the player's pile, the cattle line and the crops decide what
 * may be taken. Each test builds an AnimalFarm, waits for the animals or plants it needs, puts
 * items into a stack with Give, and moves the player onto a target. MovePlayerTo steps a few
 * frames after the move, so the contact has been handled by the time the test looks at the result.
 */
using Stackyard.Game.Animals;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Resources;

namespace Stackyard.Game.Tests.Animals;

public class FeedingAndCarryingTests
{
    /// <summary>
    /// Places a new item straight into a stack, without a pickup. The stack must have a free point,
    /// and the item is made non-interactable so that it is not picked up as a loose one.
    /// </summary>
    private static ResourceBase Give(AnimalFarm farm, ResourceStack stack, ResourceType type)
    {
        var item = farm.Test.World.Instantiate(farm.Test.World.Singleton<PrefabsStorage>().ReturnNeededPrefab(type)!, stack.GetFreePoint()!);
        item.ResourceMover!.IsInteractable = false;
        stack.Add(item);
        return item;
    }

    [Fact]
    public void The_trough_feeds_one_animal_every_seven_seconds_first_in_queue_first()
    {
        var farm = new AnimalFarm();
        var barn = farm.Barn(MobType.Chicken);
        var spot = barn.FoodSpot!;
        var queue = spot.QueueManager!;
        // Three animals must wait, so that one is still queued after two portions are gone.
        Assert.True(farm.Test.StepUntil(() => queue.WaitAgents.Count >= 3, 120));
        var first = queue.WaitAgents[0].ParentMob!;
        var second = queue.WaitAgents[1].ParentMob!;

        Give(farm, spot.ResourceStack!, ResourceType.Wheat);
        Give(farm, spot.ResourceStack!, ResourceType.Wheat);
        // Give only fills the stack; the feeding routine has to be started separately.
        spot.CheckForStartGiveCoroutine();
        double started = farm.Test.Now;

        Assert.True(farm.Test.StepUntil(() => first.IsFeeded, 20));
        // One portion takes 7 s, so the second animal is fed at about 14 s; the half second allows
        // for frame steps.
        Assert.InRange(farm.Test.Now - started, 7.0, 7.5);
        Assert.False(second.IsFeeded);
        Assert.True(farm.Test.StepUntil(() => second.IsFeeded, 20));
        Assert.InRange(farm.Test.Now - started, 14.0, 14.5);
        // the trough is empty: the routine ended and whoever waits stays queued
        Assert.False(spot.IsFeeding);
        Assert.True(queue.IsSomeOneInQueue());
    }

    [Fact]
    public void A_hungry_animal_touched_by_a_player_carrying_its_feed_eats_from_the_pile()
    {
        var farm = new AnimalFarm();
        var mob = farm.Animals(MobType.Sheep)[0];
        var pile = farm.Player.Stack!;
        Give(farm, pile, ResourceType.Grass);

        farm.MovePlayerTo(mob.Transform.Position);

        Assert.True(mob.IsFeeded);
        Assert.Equal(0, pile.ReturnCountOfThisResource(ResourceType.Grass));
        // Eating from the pile also takes the animal out of the trough's queue, so it is not fed
        // there a second time.
        Assert.False(mob.AnimalBarn!.FoodSpot!.QueueManager!.IsInQueue(mob.AgentMover));
    }

    [Fact]
    public void The_pile_never_mixes_items_and_animals()
    {
        var farm = new AnimalFarm();
        var chickens = farm.Animals(MobType.Chicken, 2);
        var pile = farm.Player.Stack!;

        // carrying a wheat item, a ready chicken is not taken
        var wheat = Give(farm, pile, ResourceType.Wheat);
        var chicken = farm.Ready(chickens[0]);
        farm.MovePlayerTo(chicken.Transform.Position);
        Assert.False(pile.IsContainMobs);

        // carrying a chicken, an item is not taken
        pile.Remove(wheat);
        farm.Test.World.Destroy(wheat.GameObject);
        // Going away and coming back makes a new contact, now with an empty pile, so the same
        // chicken can be taken.
        farm.MovePlayerTo(AnimalFarm.Parking);
        farm.Test.StepFrames(2);
        farm.MovePlayerTo(chicken.Transform.Position);
        Assert.Equal(1, pile.ReturnCountOfThisMob(MobType.Chicken));
        // The corn lies 3 units away so that the player reaches it by the move below, while
        // already carrying the chicken.
        var loose = farm.Test.World.Instantiate(farm.Test.World.Singleton<PrefabsStorage>().ReturnNeededPrefab(ResourceType.Corn)!,
            farm.Player.Transform.Position + new System.Numerics.Vector3(3f, 0f, 0f), System.Numerics.Quaternion.Identity);
        loose.ResourceMover!.IsInteractable = true;
        farm.MovePlayerTo(loose.Transform.Position);
        Assert.False(pile.IsContainResources);
    }

    [Fact]
    public void A_ready_cow_joins_the_line_never_the_pile_and_drops_out_when_it_leaves_its_barn()
    {
        var farm = new AnimalFarm();
        var cow = (Cow)farm.Ready(farm.Animals(MobType.Cow)[0]);
        Assert.True(farm.Test.StepUntil(() => cow.PlayerCanTake, 10));

        farm.MovePlayerTo(cow.Transform.Position);

        var herd = farm.Player.CattleMobManager!;
        Assert.Contains(cow, herd.FollowedMobs);
        Assert.True(cow.IsMovingForHeadLeader);
        Assert.False(farm.Player.Stack!.IsContainMobs);

        // a cow taken out of its barn's volume leaves the line
        cow.ChangeAgentEnableState(false);
        // The spot is near the parking place, far from the barns, so the cow is clearly outside
        // its own.
        cow.Transform.Position = AnimalFarm.Parking + new System.Numerics.Vector3(0f, 0f, 10f);
        farm.Test.StepFrames(3);
        Assert.DoesNotContain(cow, herd.FollowedMobs);
        Assert.False(cow.PlayerCanTake);
        Assert.False(cow.IsMovingForHeadLeader);
    }

    [Fact]
    public void A_wheat_plant_is_taken_exactly_while_the_first_barn_fed_with_wheat_has_room_for_more_than_is_carried()
    {
        var farm = new AnimalFarm();
        var barn = farm.Barn(MobType.Chicken);
        var trough = barn.FoodSpot!.ResourceStack!;
        var crops = new List<Crop>();
        farm.Test.World.FindObjectsOfType(crops);
        Plant? plant = null;
        // The plants are read again on every step because the crops grow them over time.
        Assert.True(farm.Test.StepUntil(() => (plant = crops.SelectMany(c => c.CreatedPlants)
            .FirstOrDefault(p => p.ResourceBase?.GetResourceType == ResourceType.Wheat)) is not null, 30));
        var pile = farm.Player.Stack!;

        int free = trough.ReturnFreePlacesCount();
        // The plant can be taken while free places exceed the wheat carried. With 6 free, carrying
        // 5 still allows it and carrying 6 does not.
        for (int i = 0; i < free - 1; i++) Give(farm, pile, ResourceType.Wheat);
        Assert.True(plant!.CheckIsPlayerCanTake(pile));
        Give(farm, pile, ResourceType.Wheat);
        Assert.False(plant.CheckIsPlayerCanTake(pile));
    }
}

/*
 * Checks how animals become products in a factory, from the entry storage over the belt to the
 * exit storage. The first class mostly fills the storages by hand and starts single passes or the
 * production loop; the second lets TakeCoroutine draw animals from the player's pile. Both rely on
 * places in a storage being points that count as taken once something is parented to them.
 * DefaultConstructionAlert halves SpeedModifier for a time, which shortens the passes and the
 * pauses between them.
 */
using Stackyard.Game.Animals;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Processing;

namespace Stackyard.Game.Tests.Animals;

public class MobFactoryTests
{
    // puts a ready animal into the entry storage as a hand-over would
    private static void HandOver(FactoryBase factory, MobBase mob)
    {
        // Needs a free entry place, as the result is used without a null check.
        var point = factory.EntryStorage!.GetFreePoint()!;
        // Stays off until the belt lets the animal go; the pass test waits for it to turn true
        // again to find the end of the pass.
        mob.ResourceMover!.IsInteractable = false;
        mob.ChangeAgentEnableState(false);
        factory.EntryStorage.Add(mob);
        mob.ResourceMover.MoveJumpToPointWithChangingParent(point, 0.3f, true);
    }

    /// <summary>
    /// A pass lasts 0.05 s plus 5 s times SpeedModifier: 5.05 s at 1 and 2.55 s at 0.5, the value
    /// just after a purchase.
    /// </summary>
    [Theory]
    [InlineData(false, 5.05)]
    [InlineData(true, 2.55)]
    public void A_belt_pass_makes_one_product_and_frees_the_animal_hungry_at_its_end(bool justBought, double passSeconds)
    {
        var farm = new AnimalFarm();
        var factory = farm.Factory(MobType.Chicken);
        var chicken = farm.Ready(farm.Animals(MobType.Chicken)[0]);
        if (justBought) factory.DefaultConstructionAlert();
        Assert.Equal(justBought ? 0.5f : 1f, factory.SpeedModifier);
        HandOver(factory, chicken);
        farm.Test.StepFrames(2);

        // Read after the two settling frames, so they do not count towards the pass.
        double started = farm.Test.Now;
        factory.StartCoroutine(factory.ConveyorPass());
        Assert.True(farm.Test.StepUntil(() => factory.ProductedResourcesCount == 1, 10));
        // The animal loses its readiness by the time the product exists, yet it is released only
        // later, so the two moments are waited for separately.
        Assert.False(chicken.IsReadyToProduction);
        Assert.True(farm.Test.StepUntil(() => chicken.ResourceMover!.IsInteractable, 10));

        // Allows 0.05 s below and 0.1 s above, since the end is noticed only on a whole frame:
        // 5.00 to 5.15 s at normal speed.
        Assert.InRange(farm.Test.Now - started, passSeconds - 0.05, passSeconds + 0.1);
        Assert.DoesNotContain(chicken, factory.EntryStorage!.GetMobList);
        Assert.False(chicken.IsFeeded);
        Assert.True(chicken.AgentMover!.Agent!.Enabled);
        // A released animal is hungry, so its agent must already be heading for the head of its
        // own barn's trough queue.
        Assert.Equal(chicken.AnimalBarn!.FoodSpot!.QueueManager!.Points[0].Position, chicken.AgentMover.Agent.Destination);
        Assert.Equal(ResourceType.Egg, factory.ExitStorage!.GetResourcesList[0].GetResourceType);
        Assert.Equal(1, farm.Test.World.Singleton<ProduceTally>().Produced(ResourceType.Egg));
    }

    [Fact]
    public void Double_speed_ends_two_minutes_after_the_purchase()
    {
        var farm = new AnimalFarm();
        var factory = farm.Factory(MobType.Sheep);
        factory.DefaultConstructionAlert();
        // The two steps lie on either side of the 120 s limit, at 119.9 s and 120.1 s.
        farm.Test.StepSeconds(119.9);
        Assert.Equal(0.5f, factory.SpeedModifier);
        farm.Test.StepSeconds(0.2);
        Assert.Equal(1f, factory.SpeedModifier);
    }

    [Fact]
    public void A_full_exit_storage_keeps_the_animals_waiting_at_the_entry()
    {
        var farm = new AnimalFarm();
        var factory = farm.Factory(MobType.Chicken);
        var exit = factory.ExitStorage!;
        // The loop below ends when GetFreePoint returns null, which needs each egg to be placed
        // under the point it was given.
        var egg = farm.Test.World.Singleton<Game.Resources.PrefabsStorage>().ReturnNeededPrefab(ResourceType.Egg)!;
        while (exit.GetFreePoint() is { } point) exit.Add(farm.Test.World.Instantiate(egg, point));
        var chicken = farm.Ready(farm.Animals(MobType.Chicken)[0]);
        HandOver(factory, chicken);

        factory.CheckForProductionCoroutine();
        // Nearly three times the 5.05 s of a normal pass, so an animal still waiting is held by
        // the full exit and not by lack of time.
        farm.Test.StepSeconds(15);

        Assert.Contains(chicken, factory.EntryStorage!.GetMobList);
        Assert.True(chicken.IsReadyToProduction);
        // The exit holds exactly one egg for each point, so a higher count would mean a product
        // was made with nowhere to go.
        Assert.Equal(exit.PointsList.Count, factory.ProductedResourcesCount);
    }

    [Fact]
    public void Products_waiting_in_a_factory_count_as_stock_with_the_stall()
    {
        var farm = new AnimalFarm();
        var factory = farm.Factory(MobType.Cow);
        var milk = farm.Test.World.Singleton<Game.Resources.PrefabsStorage>().ReturnNeededPrefab(ResourceType.Milk)!;
        for (int i = 0; i < 3; i++) factory.ExitStorage!.Add(farm.Test.World.Instantiate(milk, factory.ExitStorage!.GetFreePoint()!));

        var stats = farm.Test.World.Singleton<Game.Persistence.TotalProductionStats>();
        // Nothing was put on the stall, so the whole count of 3 has to come from the factory's
        // exit storage.
        Assert.Equal(3, stats.ReturnTotalCountOfThisResource(ResourceType.Milk));
        Assert.Equal(ResourceType.Milk, stats.ReturnDictionaryOfNumerousResources()[0].Key);
        Assert.Equal(ResourceType.Milk, factory.ReturnProductionType());
    }
}

/// <summary>
/// Covers the way from the player's pile into the factory, where TakeCoroutine moves one animal at
/// a time, and the rhythm of the production loop that follows. Animals must be ready and in the
/// pile before the coroutine is started.
/// </summary>
public class MobFactoryHandOverTests
{
    [Fact]
    public void Three_carried_chickens_and_two_free_entry_places_hand_two_over_035_s_apart_and_keep_one()
    {
        var farm = new AnimalFarm();
        var factory = farm.Factory(MobType.Chicken);
        var chickens = farm.Animals(MobType.Chicken, 3);
        var pile = farm.Player.Stack!;
        foreach (var chicken in chickens.Take(3))
        {
            farm.Ready(chicken);
            farm.Player.TakeMob(chicken.ResourceMover!, pile.GetFreePoint()!);
        }
        Assert.Equal(3, pile.ReturnCountOfThisMob(MobType.Chicken));
        // two of the four entry places are taken already
        for (int i = 0; i < 2; i++)
            farm.Test.CreateObject("taken", default, factory.EntryStorage!.PointsList[factory.EntryStorage.PointsList.Count - 1 - i]);

        // The coroutine runs up to its first wait inside StartCoroutine, so one chicken has left
        // the pile before any time is stepped.
        var handOver = factory.StartCoroutine(factory.TakeCoroutine(pile));
        Assert.Equal(2, pile.ReturnCountOfThisMob(MobType.Chicken));
        farm.Test.StepSeconds(0.3);
        Assert.Equal(2, pile.ReturnCountOfThisMob(MobType.Chicken));
        // The clock goes from 0.3 s to 0.4 s and so crosses the 0.35 s gap, when the second
        // chicken leaves.
        farm.Test.StepSeconds(0.1);
        Assert.Equal(1, pile.ReturnCountOfThisMob(MobType.Chicken));
        farm.Test.StepSeconds(2);
        Assert.Equal(1, pile.ReturnCountOfThisMob(MobType.Chicken));
        Assert.Equal(2, factory.EntryStorage!.GetMobList.Count);
        // With no place left the coroutine ends instead of waiting for one, and the third chicken
        // stays with the player.
        Assert.True(handOver!.IsDone);
    }

    [Fact]
    public void The_pause_between_belt_runs_stays_halved_when_production_started_during_the_fast_time()
    {
        var farm = new AnimalFarm();
        var factory = farm.Factory(MobType.Sheep);
        factory.DefaultConstructionAlert();
        var sheep = farm.Animals(MobType.Sheep, 2);
        var pile = farm.Player.Stack!;
        foreach (var mob in sheep.Take(2))
        {
            farm.Ready(mob);
            farm.Player.TakeMob(mob.ResourceMover!, pile.GetFreePoint()!);
        }
        factory.StartCoroutine(factory.TakeCoroutine(pile));
        // Long enough for both sheep to be handed over, 0.35 s apart; two products need two
        // animals, as a pass makes one.
        farm.Test.StepSeconds(1);
        factory.CheckForProductionCoroutine();
        Assert.True(factory.IsProducing);

        // one product per pass: two products lie a pass (0.05 + 2.5 s at double speed) and a halved pause (0.5 s) apart
        Assert.True(farm.Test.StepUntil(() => factory.ProductedResourcesCount == 1, 20));
        // Timing starts at the first product, so the hand-over and the first pass do not affect
        // the 3.05 s measured.
        double first = farm.Test.Now;
        Assert.True(farm.Test.StepUntil(() => factory.ProductedResourcesCount == 2, 20));
        Assert.InRange(farm.Test.Now - first, 3.05 - 0.05, 3.05 + 0.05);
    }
}

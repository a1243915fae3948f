/*
 * Exercises the farmer and the cattle man on small farms assembled from JSON fragments: crop
 * fields, animal barns, factories, a well and a helper's rest place. Tests start such a farm, step
 * the world until a helper reaches a state, then inspect tasks, piles, troughs and followed
 * animals. Delays of 1000 freeze a crop or a factory belt, so that one condition can be held still
 * while the helper reacts to it. Cattle man tests mark animals ready by hand instead of waiting
 * for them to be fed. Fragments end in a comma so that they can be joined, with the rest place
 * entry last.
 */
using Stackyard.Game.Animals;
using Stackyard.Game.Bots;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Level;
using Stackyard.Game.Processing;
using Stackyard.Game.Resources;

using Stackyard.Game.Tests.Fixtures;

namespace Stackyard.Game.Tests.Bots;

public sealed class AnimalHelpersTests
{
    /// <summary>
    /// The wheat field feeds the chickens, while the berry field serves as a crop the farmer must
    /// ignore. A growth of 1000 keeps wheat from ripening during a test; one entry place with a
    /// production delay of 1000 keeps the factory entrance occupied once an animal stands there.
    /// </summary>
    private static string Chickens(int entryPlaces = 4, float productionDelay = 1f, float growth = 3f) => $$"""
        { "kind": "cropField", "id": "wheatField", "position": [-8, 4], "tuning": { "crop": "Wheat", "growthTime": {{growth}}, "spawnDelay": 1 } },
        { "kind": "cropField", "id": "berryField", "position": [-8, 22], "tuning": { "crop": "StrawBerry", "growthTime": 1, "spawnDelay": 1 } },
        { "kind": "animalBarn", "id": "chickenBarn", "position": [-20, 4], "tuning": { "animal": "Chicken", "feed": "Wheat", "maxCount": 4, "spawnDelay": 2, "speed": 2, "productionWait": 3, "troughPlaces": 6, "queuePoints": 6 } },
        { "kind": "mobFactory", "id": "chickenFactory", "position": [-20, 15], "tuning": { "animal": "Chicken", "product": "Egg", "productionDelay": {{productionDelay}}, "entryPlaces": {{entryPlaces}}, "exitPlaces": 12 } },
        { "kind": "well", "id": "well", "position": [-6, 15], "tuning": { "capacity": 100, "refillPerSecond": 20 } },
        """;

    [Fact]
    public void The_farmer_harvests_feeds_fetches_water_and_waters_in_that_order()
    {
        var farm = new HelperFarm(Chickens(growth: 15f) + HelperFarm.RestPlaceEntry("farmer", "farmer", -11.5f, 15, ", \"capacity\": 3")).Start();
        var farmer = farm.Helper<FarmerMan>("farmer");
        var can = farmer.WaterManager!;
        float mostWater = 0f;
        var trough = farm.Building<AnimalBarn>("chickenBarn").FoodSpot!.ResourceStack!;
        var tasks = new List<FarmerMan.Tasks> { farmer.CurrentTask };
        int fed = 0;
        bool watered = false;
        // Keeps the highest wheat count seen, since the chickens eat from the trough and a count
        // taken at the end could be 0 again.
        trough.SomethingChanged += () => fed = Math.Max(fed, trough.ReturnCountOfThisResource(ResourceType.Wheat));

        // Stops as soon as eight tasks are listed; the limit of 14,400 frames only matters when
        // the farmer gets stuck.
        for (int frame = 0; frame < 60 * 240 && tasks.Count < 8; frame++)
        {
            farm.Test.Step();
            // Adds a task only when it differs from the last one, so the list shows changes and a
            // task lasting many frames appears once.
            if (farmer.CurrentTask != tasks[^1]) tasks.Add(farmer.CurrentTask);
            // Latched over all frames, because the watered plants may be gone by the time the loop
            // ends.
            watered |= farm.Building<Crop>("wheatField").CreatedPlants.Any(p => p.IsWatered);
            mostWater = Math.Max(mostWater, can.CurrentWaterValue);
        }

        // a choice that starts a task at once may pass in the same frame, so the search can hide behind the harvest
        var cycle = new[] { FarmerMan.Tasks.Take, FarmerMan.Tasks.Deliver, FarmerMan.Tasks.TakeWater, FarmerMan.Tasks.Watering };
        int start = tasks.IndexOf(FarmerMan.Tasks.Take);
        // Guards the indexing below: there must be one entry before the harvest and one after the
        // four-step cycle. With the harvest at index 1, at least 6 entries are needed. The failure
        // message prints the whole sequence.
        Assert.True(start >= 1 && tasks.Count > start + cycle.Length, string.Join(" > ", tasks));
        Assert.Equal(FarmerMan.Tasks.CalcDeliverPath, tasks[start - 1]);
        Assert.Equal(cycle, tasks.Skip(start).Take(cycle.Length));
        // then he looks for a field again, or first takes the feed he brushed while watering to its trough
        Assert.Contains(tasks[start + cycle.Length], new[] { FarmerMan.Tasks.CalcDeliverPath, FarmerMan.Tasks.Take, FarmerMan.Tasks.Deliver });
        Assert.True(fed >= 1, "the trough got no wheat");
        Assert.True(farmer.TasksCompleted >= 1);
        Assert.True(watered, "no plant was watered");
        // the well filled his empty can
        Assert.Equal(can.MaxWaterValue, mostWater);
        farm.Test.AssertNoErrors();
    }

    [Fact]
    public void The_farmer_leaves_berries_and_thin_fields_alone_and_refuses_what_no_plant_gives()
    {
        var farm = new HelperFarm(Chickens(growth: 1000f) + HelperFarm.RestPlaceEntry("farmer", "farmer", -11.5f, 15, ", \"capacity\": 3")).Start();
        var farmer = farm.Helper<FarmerMan>("farmer");

        farm.Test.StepSeconds(30);

        // berries ripen fast but are not his; wheat grows too slowly to fill his pile
        Assert.Equal(FarmerMan.Tasks.CalcDeliverPath, farmer.CurrentTask);
        // The empty search result shows why he idles, and the empty pile shows that he did not
        // pick berries in passing either.
        Assert.Null(farmer.FindFieldToHarvest());
        Assert.False(farmer.BotResourceStack!.IsContainResources);
        Assert.Null(farmer.CheckIsSomewhereResourceNeeded(ResourceType.StrawBerry));
        // The trough is reported as wanting wheat although no field can supply it, so the lack of
        // ripe wheat is what holds him back, not a lack of need.
        Assert.Same(farm.Building<AnimalBarn>("chickenBarn").FoodSpot!.ResourceStack, farmer.CheckIsSomewhereResourceNeeded(ResourceType.Wheat));
        Assert.Equal("type", Assert.Throws<ArgumentOutOfRangeException>(() => farmer.CheckIsSomewhereResourceNeeded(ResourceType.Egg)).ParamName);
        farm.Test.AssertNoErrors();
    }

    private static void MakeReady(AnimalBarn barn)
    {
        // Readiness is set only where it is missing, so animals that are already ready do not go
        // through the setter again.
        foreach (var mob in barn.MobBases) if (!mob.IsReadyToProduction) mob.IsReadyToProduction = true;
    }

    [Fact]
    public void The_cattle_man_leads_a_barns_ready_animals_into_their_factory()
    {
        var farm = new HelperFarm(Chickens() + HelperFarm.RestPlaceEntry("cattleMan", "cattleMan", -24, -7)).Start();
        var man = farm.Helper<HelperCattleMan>("cattleMan");
        var barn = farm.Building<AnimalBarn>("chickenBarn");
        var factory = farm.Building<FactoryBase>("chickenFactory");
        Assert.True(farm.Test.StepUntil(() => barn.MobBases.Count >= 2, 30));
        farm.Test.StepSeconds(3);
        MakeReady(barn);

        Assert.True(farm.Test.StepUntil(() => man.CurrentTask == HelperCattleMan.Tasks.DeliverToFactory, 30));
        Assert.Same(barn, man.TargetAnimalBarn);
        Assert.True(man.CattleManMobManager!.FollowedMobs.Count >= 2);
        // He moves at the leading speed while animals follow him; the check after the delivery
        // makes sure the default speed is restored.
        Assert.Equal(HelperCattleMan.LeadSpeed, man.Mover!.Agent!.Speed);

        // The limit of 19 seconds stays just under the 20 seconds after which he gives up, so only
        // a real delivery can satisfy it.
        Assert.True(farm.Test.StepUntil(() => man.TasksCompleted == 1, 19));
        Assert.Same(factory, man.TargetFactory);
        // With a production delay of 1, a delivered chicken may already have left the entrance and
        // given its egg, so both places are added up: one egg and one waiting chicken make 2.
        Assert.True(farm.Test.World.Singleton<ProduceTally>().Produced(ResourceType.Egg) + factory.EntryStorage!.GetMobList.Count >= 2);
        Assert.Equal(HelperTemplates.DefaultSpeed, man.Mover.Agent.Speed);
        farm.Test.AssertNoErrors();
    }

    /// <summary>Ready chickens, a factory whose one entrance place frees up only slowly, and the cattle man just setting out with a line.</summary>
    private static (HelperFarm Farm, HelperCattleMan Man, AnimalBarn Barn, ResourceStack Entry) CattleManSettingOutForAOnePlaceEntrance()
    {
        var farm = new HelperFarm(Chickens(entryPlaces: 1, productionDelay: 1000f) + HelperFarm.RestPlaceEntry("cattleMan", "cattleMan", -24, -7)).Start();
        var man = farm.Helper<HelperCattleMan>("cattleMan");
        var barn = farm.Building<AnimalBarn>("chickenBarn");
        var entry = farm.Building<FactoryBase>("chickenFactory").EntryStorage!;
        // Three chickens are needed because one will be led away and the test of the full entrance
        // expects at least two ready ones left behind.
        Assert.True(farm.Test.StepUntil(() => barn.MobBases.Count >= 3, 30));
        farm.Test.StepSeconds(3);
        MakeReady(barn);
        // Returns on the first step at which he is delivering, so callers can take the current
        // time as the moment he set out.
        Assert.True(farm.Test.StepUntil(() => man.CurrentTask == HelperCattleMan.Tasks.DeliverToFactory, 30));
        return (farm, man, barn, entry);
    }

    [Fact]
    public void The_cattle_man_leads_no_more_animals_than_the_entrance_has_room_for_and_none_to_a_full_one()
    {
        var (farm, man, barn, entry) = CattleManSettingOutForAOnePlaceEntrance();
        // At least three chickens are ready, but the entrance has one place, so the line must hold
        // exactly one.
        Assert.Single(man.CattleManMobManager!.FollowedMobs);
        Assert.True(farm.Test.StepUntil(() => man.TasksCompleted == 1, 20));
        Assert.Single(entry.GetMobList);

        // the entrance stays full (the belt barely moves): the other ready animals stay in their barn
        for (int i = 0; i < 40; i++)
        {
            // Looks once a second instead of only at the end, so that a line briefly formed and
            // dropped again would also be noticed.
            farm.Test.StepSeconds(1);
            Assert.Empty(man.CattleManMobManager.FollowedMobs);
        }
        Assert.Equal(1, man.TasksCompleted);
        // The delivered animal is still ready while it stands at the entrance, so it is left out
        // of the count: of three chickens, two must remain.
        Assert.True(barn.MobBases.Count(m => m.IsReadyToProduction && !entry.GetMobList.Contains(m)) >= 2);
        farm.Test.AssertNoErrors();
    }

    [Fact]
    public void With_no_ready_animal_anywhere_the_cattle_man_waits_at_his_rest_place_and_keeps_looking()
    {
        var farm = new HelperFarm(Chickens() + HelperFarm.RestPlaceEntry("cattleMan", "cattleMan", -24, -7)).Start();
        var man = farm.Helper<HelperCattleMan>("cattleMan");
        var rest = man.RestPlace!.RestPoint!.Position;
        // Gives him time to settle at his rest place before his distance from it is checked.
        farm.Test.StepSeconds(10);

        for (int i = 0; i < 30; i++)
        {
            farm.Test.StepSeconds(1);
            Assert.True(System.Numerics.Vector3.Distance(rest, man.Transform.Position) < 1f);
            // Either task is accepted, because he may be resting or in the middle of a look for
            // animals when the second ends.
            Assert.Contains(man.CurrentTask, new[] { HelperCattleMan.Tasks.NothingToDo, HelperCattleMan.Tasks.TakeMobs });
            Assert.Empty(man.CattleManMobManager!.FollowedMobs);
        }
        // the first ready animal is noticed within a round of looks
        MakeReady(farm.Building<AnimalBarn>("chickenBarn"));
        // One second is enough only if he keeps looking while idle; a helper that had gone to
        // sleep would miss this limit.
        Assert.True(farm.Test.StepUntil(() => man.TargetAnimalBarn is not null, 1));
        farm.Test.AssertNoErrors();
    }

    [Fact]
    public void The_cattle_man_lets_his_animals_go_home_20_s_after_setting_out_when_the_entrance_fills_on_his_way()
    {
        var (farm, man, _, entry) = CattleManSettingOutForAOnePlaceEntrance();
        double setOut = farm.Test.Now;
        // Copied because the followed list empties when he gives up, and these same animals are
        // examined afterwards.
        var led = man.CattleManMobManager!.FollowedMobs.ToList();
        Assert.NotEmpty(led);
        // something else takes the entrance's only place before his animal gets there
        GameFixtures.Place(entry, GameFixtures.Item(farm.Test, ResourceType.Egg, interactable: false));

        Assert.True(farm.Test.StepUntil(() => man.CattleManMobManager.FollowedMobs.Count == 0, 25));
        // The start time was taken at the end of a step, so a tenth of a second either way covers
        // the frame rounding around the 20 seconds.
        Assert.InRange(farm.Test.Now - setOut, HelperCattleMan.GiveUpSeconds - 0.1, HelperCattleMan.GiveUpSeconds + 0.1);
        Assert.Equal(0, man.TasksCompleted);
        // The released animals must still be ready, otherwise giving up would cost the player
        // their feed; they must also have stopped following and not have slipped into the
        // entrance.
        Assert.All(led, mob => Assert.True(mob.IsReadyToProduction && !mob.IsMovingForHeadLeader && !entry.GetMobList.Contains(mob)));
        farm.Test.AssertNoErrors();
    }

    /// <summary>
    /// The corn field neither grows nor spawns within a test, so cows become ready only by hand.
    /// The lane length and the Z positions vary, because the tests depend on where the barn's zone
    /// reaches: over the factory entrance in one, across the helper's path in another.
    /// </summary>
    private static string Cows(float leadLane, float barnZ = 4f, float factoryZ = 15f) => $$"""
        { "kind": "cropField", "id": "cornField", "position": [-8, -20], "tuning": { "crop": "Corn", "growthTime": 1000, "spawnDelay": 1000 } },
        { "kind": "animalBarn", "id": "cowBarn", "position": [-31, {{barnZ}}], "tuning": { "animal": "Cow", "feed": "Corn", "maxCount": 4, "spawnDelay": 2, "speed": 2, "productionWait": 3, "troughPlaces": 6, "queuePoints": 6, "leadLane": {{leadLane}} } },
        { "kind": "mobFactory", "id": "cowFactory", "position": [-31, {{factoryZ}}], "tuning": { "animal": "Cow", "product": "Milk", "productionDelay": 1000, "entryPlaces": 8, "exitPlaces": 12 } },
        """;

    [Fact]
    public void Cows_waiting_at_their_factorys_entrance_are_not_led_again_though_they_stand_in_their_barns_lane()
    {
        var farm = new HelperFarm(Cows(leadLane: 8) + HelperFarm.RestPlaceEntry("cattleMan", "cattleMan", -24, -7)).Start();
        var man = farm.Helper<HelperCattleMan>("cattleMan");
        var barn = farm.Building<AnimalBarn>("cowBarn");
        var entry = farm.Building<FactoryBase>("cowFactory").EntryStorage!;
        Assert.True(farm.Test.StepUntil(() => barn.MobBases.Count >= 2, 30));
        farm.Test.StepSeconds(3);
        MakeReady(barn);
        Assert.True(farm.Test.StepUntil(() => man.TasksCompleted == 1, 40));
        // A copy, so that the final comparison sets the entrance's later contents against this
        // moment and not against itself.
        var held = entry.GetMobList.ToList();
        Assert.NotEmpty(held);

        // the belt barely moves: the cows stay at the entrance, ready, inside the lane of their barn
        Assert.All(held, cow => Assert.True(cow.IsReadyToProduction && barn.AnimalsInBarn.Contains(cow)));
        Assert.DoesNotContain(man.ReturnListOfMobsToDeliver(barn), held.Contains);
        for (int i = 0; i < 30; i++)
        {
            farm.Test.StepSeconds(1);
            Assert.DoesNotContain(man.CattleManMobManager!.FollowedMobs, held.Contains);
        }
        // Compares the same cows in the same order, so none has left the entrance and none has
        // joined it during the 30 seconds.
        Assert.Equal(held, entry.GetMobList);
        farm.Test.AssertNoErrors();
    }

    [Fact]
    public void An_animal_of_another_kind_in_the_barns_zone_is_not_led_to_the_barns_factory()
    {
        var sheep = """
            { "kind": "cropField", "id": "grassField", "position": [14, 22], "tuning": { "crop": "Grass", "growthTime": 1000, "spawnDelay": 1000 } },
            { "kind": "animalBarn", "id": "sheepBarn", "position": [14, 4], "tuning": { "animal": "Sheep", "feed": "Grass", "maxCount": 2, "spawnDelay": 2 } },
            { "kind": "mobFactory", "id": "sheepFactory", "position": [25, 4], "tuning": { "animal": "Sheep", "product": "Wool" } },
            """;
        // His rest place lies far from the chicken barn, so in the tenth of a second after the
        // animals become ready he cannot have led any away.
        var farm = new HelperFarm(Chickens() + sheep + HelperFarm.RestPlaceEntry("cattleMan", "cattleMan", 24, -30)).Start();
        var man = farm.Helper<HelperCattleMan>("cattleMan");
        var chickens = farm.Building<AnimalBarn>("chickenBarn");
        var sheepBarn = farm.Building<AnimalBarn>("sheepBarn");
        Assert.True(farm.Test.StepUntil(() => chickens.MobBases.Count >= 2 && sheepBarn.MobBases.Count >= 1, 30));
        var stray = sheepBarn.MobBases[0];
        // a sheep stands still in the chickens' pen, ready
        stray.ChangeAgentEnableState(false);
        stray.Transform.Position = chickens.Transform.Position;
        stray.IsReadyToProduction = true;
        MakeReady(chickens);
        farm.Test.StepSeconds(0.1);

        // Confirms that the barn's zone really counts the sheep, which leaves its kind as the only
        // reason to pass it over.
        Assert.Contains(stray, chickens.AnimalsInBarn);
        var led = man.ReturnListOfMobsToDeliver(chickens);
        Assert.DoesNotContain(stray, led);
        // The list must hold all chickens standing in the zone, so an empty result cannot pass as
        // a correct exclusion.
        Assert.Equal(chickens.MobBases.Count(m => chickens.AnimalsInBarn.Contains(m)), led.Count);
        Assert.All(led, mob => Assert.Equal(MobType.Chicken, mob.GetMobType));
        farm.Test.AssertNoErrors();
    }

    [Fact]
    public void Another_barns_zone_on_his_way_does_not_call_the_target_barns_animals_to_him()
    {
        // the cow barn's lane lies across his way from his bench to the chickens; its cows are never fed
        var farm = new HelperFarm(Cows(leadLane: 6, barnZ: -9, factoryZ: -28) + Chickens()
            + HelperFarm.RestPlaceEntry("cattleMan", "cattleMan", -31, -19)).Start();
        var man = farm.Helper<HelperCattleMan>("cattleMan");
        var chickens = farm.Building<AnimalBarn>("chickenBarn");
        Assert.True(farm.Test.StepUntil(() => chickens.MobBases.Count >= 2, 30));
        farm.Test.StepSeconds(3);
        bool crossedTheLane = false;
        MakeReady(chickens);
        Assert.True(farm.Test.StepUntil(() =>
        {
            // Evaluated after each step and latched, since he is inside the foreign zone only for
            // part of the way. The wait ends at the first follower, so the checks below see where
            // he was when the animals joined him.
            crossedTheLane |= man.IsInBarn && !man.IsInTargetBarn;
            return man.CattleManMobManager!.FollowedMobs.Count > 0;
        }, 40));

        // Proves that the route did lead through the cow barn's zone; otherwise the test would say
        // nothing about it.
        Assert.True(crossedTheLane);
        Assert.Same(chickens, man.TargetAnimalBarn);
        Assert.True(man.IsInTargetBarn);
        farm.Test.AssertNoErrors();
    }

    [Fact]
    public void Feed_he_brushed_on_the_way_goes_to_its_trough_though_no_field_is_ripe_enough_to_harvest()
    {
        var farm = new HelperFarm(Chickens(growth: 1000f) + HelperFarm.RestPlaceEntry("farmer", "farmer", -11.5f, 15, ", \"capacity\": 3")).Start();
        var farmer = farm.Helper<FarmerMan>("farmer");
        var trough = farm.Building<AnimalBarn>("chickenBarn").FoodSpot!.ResourceStack!;
        Assert.True(farm.Test.StepUntil(() => farmer.CurrentTask == FarmerMan.Tasks.CalcDeliverPath, 10));
        Assert.Null(farmer.FindFieldToHarvest());
        var pile = farmer.BotResourceStack!;
        // Two items stay below his capacity of 3, so he must deliver a pile that is not full.
        for (int i = 0; i < 2; i++)
            Stackyard.Game.Tests.Fixtures.GameFixtures.Place(pile, Stackyard.Game.Tests.Fixtures.GameFixtures.Item(farm.Test, ResourceType.Wheat, interactable: false));

        Assert.True(farm.Test.StepUntil(() => !pile.IsContainResources, 60));
        // Waits just over one pause between work checks, so that he has had a chance to decide
        // again after emptying the pile.
        farm.Test.StepSeconds(FarmerMan.WorkCheckPause + 0.5);
        // Chickens may eat the wheat before this line runs, so fed or ready ones count as
        // delivered feed: one wheat left in the trough and one fed chicken make 2.
        Assert.True(trough.ReturnCountOfThisResource(ResourceType.Wheat) + farm.Building<AnimalBarn>("chickenBarn").MobBases.Count(m => m.IsFeeded || m.IsReadyToProduction) >= 2);
        Assert.Equal(1, farmer.TasksCompleted);
        farm.Test.AssertNoErrors();
    }

    [Fact]
    public void Without_a_built_well_the_farmer_skips_the_water_and_goes_on_feeding()
    {
        // The second argument puts the well up for sale at 500, and nobody buys it, so it stays
        // unbuilt for the whole test.
        var farm = new HelperFarm(Chickens() + HelperFarm.RestPlaceEntry("farmer", "farmer", -11.5f, 15, ", \"capacity\": 3"),
            """{ "building": "well", "price": 500 }""").Start();
        var farmer = farm.Helper<FarmerMan>("farmer");

        // A second completed task shows that he carries on after the point where fetching water
        // would have come, instead of waiting there.
        Assert.True(farm.Test.StepUntil(() => farmer.TasksCompleted >= 2, 240));
        Assert.Equal(0f, farmer.WaterManager!.CurrentWaterValue);
        Assert.NotEqual(FarmerMan.Tasks.TakeWater, farmer.CurrentTask);
        farm.Test.AssertNoErrors();
    }

    [Fact]
    public void A_trough_whose_plants_refuse_him_is_not_a_reason_to_harvest_so_he_never_turns_on_the_spot()
    {
        // the first barn eating wheat is not bought yet: ripe wheat will not let him take it, though the
        // second barn's trough has room
        var farm = new HelperFarm(
            """{ "kind": "animalBarn", "id": "firstBarn", "position": [-31, 4], "tuning": { "animal": "Chicken", "feed": "Wheat" } },"""
            + Chickens() + HelperFarm.RestPlaceEntry("farmer", "farmer", -11.5f, 15, ", \"capacity\": 3"),
            """{ "building": "firstBarn", "price": 500 }""").Start();
        var farmer = farm.Helper<FarmerMan>("farmer");

        farm.Test.StepSeconds(60);

        // Both halves matter: a trough does want wheat, yet no field is offered for harvest. Going
        // by the trough alone would send him to plants that refuse him, over and over.
        Assert.NotNull(farmer.CheckIsSomewhereResourceNeeded(ResourceType.Wheat));
        Assert.Null(farmer.FindFieldToHarvest());
        Assert.Equal(FarmerMan.Tasks.CalcDeliverPath, farmer.CurrentTask);
        Assert.Equal(0, farmer.TasksCompleted);
        farm.Test.AssertNoErrors();
    }
}

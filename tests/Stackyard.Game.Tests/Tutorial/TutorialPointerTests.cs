/*
 * Tests a single tutorial marker: when its step counts as done, how it reacts to the player
 * standing on it, and how it moves while shown. Arrange turns a short state name into real farm
 * state, such as wheat in the player's pile or a note on the desk. The condition test asks the
 * marker directly; the passing test lets the world run with the player on the spot.
 */
using System.Numerics;
using Stackyard.Game.Core;
using Stackyard.Game.Trade;
using Stackyard.Game.Tutorial;

namespace Stackyard.Game.Tests.Tutorial;

public sealed class TutorialPointerTests
{
    /// <summary>
    /// Marker index, state name for Arrange, and whether the step is done. Rows come in pairs
    /// around the turning point: for marker 0, five wheat is too little and six is enough, while a
    /// full trough passes it with no wheat carried. Marker 7 needs the desk cleared or money in
    /// hand. Index 9 lies past the chain and is not passed.
    /// </summary>
    public static TheoryData<int, string, bool> Conditions => new()
    {
        { 0, "nothing", false },
        { 0, "5 wheat", false },
        { 0, "6 wheat", true },
        { 0, "full trough", true },
        { 1, "1 wheat", false },
        { 1, "nothing", true },
        { 2, "nothing", false },
        { 2, "a chicken", true },
        { 3, "a chicken", false },
        { 3, "nothing", true },
        { 4, "nothing", false },
        { 4, "1 egg", true },
        { 5, "1 egg", false },
        { 5, "nothing", true },
        { 6, "nothing", false },
        { 6, "a note on the desk", true },
        { 6, "money", true },
        { 7, "a note on the desk", false },
        { 7, "a note on the desk and money", true },
        { 7, "nothing", true },
        { 8, "nothing", false },
        { 8, "the corn field bought", true },
        { 9, "the corn field bought", false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_marker_is_passed_only_when_its_step_is_done(int idx, string state, bool expected)
    {
        var farm = new TutorialFarm();
        Arrange(farm, state);
        var pointer = farm.Manager.Pointers[0];
        // The first marker is given the index under test, so any step can be checked without
        // playing through the ones before it. This comes after Arrange, which may step the world.
        pointer.Idx = idx;

        Assert.Equal(expected, pointer.CheckRequirements(farm.Player));
    }

    [Fact]
    public void The_player_standing_on_a_done_step_passes_the_marker_which_shrinks_away_and_tells_the_manager_once()
    {
        var farm = new TutorialFarm();
        var first = farm.Manager.Pointers[0];
        int told = 0;
        // Counts from before the player arrives, so a notification sent too early is caught as
        // well.
        first.IsPassed += _ => told++;

        // standing there with too little wheat does nothing
        Arrange(farm, "5 wheat");
        farm.MovePlayerTo(first.Transform.Position);
        // Longer than the 1.5 seconds allowed for shrinking below, so a marker wrongly passed here
        // would already be gone.
        farm.Test.StepSeconds(2);
        Assert.False(first.HasBeenPassed);
        Assert.False(first.IsDestroyed);

        // The player has not moved; only the sixth wheat is added, so that alone makes the marker
        // pass.
        Arrange(farm, "6 wheat");
        farm.Test.StepFrames(3);
        Assert.True(first.HasBeenPassed);
        Assert.True(farm.Test.StepUntil(() => first.IsDestroyed, 1.5), "the marker stayed");
        // The player still stands on the spot with enough wheat, which gives a second notification
        // the chance to appear before the count is checked.
        farm.Test.StepSeconds(1);

        Assert.Equal(1, told);
        Assert.Equal(1, farm.Manager.Counter);
        Assert.True(farm.Manager.Pointers[0].GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_shown_marker_pulses_its_ring_and_bobs_its_arrow_between_two_and_three_units()
    {
        var farm = new TutorialFarm();
        var pointer = farm.Manager.Pointers[0];
        var circle = pointer._circle!;
        var arrow = pointer._arrow!;
        // Start at the opposite extremes so that the first sample replaces all four.
        float lowest = float.MaxValue, highest = float.MinValue, smallest = float.MaxValue, largest = float.MinValue;

        for (int i = 0; i < 120; i++)
        {
            farm.Test.Step();
            lowest = MathF.Min(lowest, arrow.Position.Y);
            highest = MathF.Max(highest, arrow.Position.Y);
            smallest = MathF.Min(smallest, circle.LocalScale.X);
            largest = MathF.Max(largest, circle.LocalScale.X);
        }

        // Frames sample the motion and may miss its exact turning points, so each bound allows
        // about 0.1 inwards but only 0.01 outwards. The arrow moves between 2 and 3, the ring's
        // scale between 0.5 and 1.
        Assert.InRange(lowest, 1.99f, 2.1f);
        Assert.InRange(highest, 2.9f, 3.01f);
        Assert.InRange(smallest, 0.49f, 0.6f);
        Assert.InRange(largest, 0.9f, 1.01f);
    }

    /// <summary>
    /// The names must match those in Conditions; an unknown one throws instead of leaving the farm
    /// untouched. "nothing" keeps the farm as it started.
    /// </summary>
    private static void Arrange(TutorialFarm farm, string state)
    {
        var pile = farm.Player.Stack!;
        var world = farm.Test.World;
        var desk = world.Singleton<CashBox>();
        switch (state)
        {
            case "nothing":
                break;
            case "1 wheat":
            case "5 wheat":
            case "6 wheat":
                // Takes the first character as the number, so "6 wheat" gives 6; a count of two
                // digits would be cut to its first.
                SetWheat(farm, int.Parse(state[..1], System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "full trough":
                var trough = farm.ChickenBarn.FoodSpot!.ResourceStack!;
                // Asks for as many as there are free places, so the trough ends up full whatever
                // it held before.
                trough.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Wheat] = trough.ReturnFreePlacesCount() }, false);
                farm.Test.StepFrames(2);
                Assert.False(trough.IsFreePlaces);
                break;
            case "a chicken":
                var barn = farm.ChickenBarn;
                Assert.True(farm.Test.StepUntil(() => barn.MobBases.Count > 0, 60), "no chicken");
                var chicken = barn.MobBases[0];
                // Set by hand, so the test does not wait for the chicken to become ready.
                chicken.IsReadyToProduction = true;
                Assert.True(farm.Test.StepUntil(() =>
                {
                    // Runs on each check, keeping the player on the chicken even if it walks,
                    // until the pile holds it.
                    farm.Player.Transform.Position = chicken.Transform.Position;
                    return pile.IsContainMobs;
                }, 5), "the player took no chicken");
                // Back to the parking spot, so that the player stands on no marker when the
                // condition is checked.
                farm.Player.Transform.Position = TutorialFarm.Parking;
                break;
            case "1 egg":
                pile.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Egg] = 1 }, false);
                break;
            case "a note on the desk":
                desk.CashStack!.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Money] = 1 }, true);
                break;
            case "money":
                farm.Player.MoneyCount = 3;
                break;
            case "a note on the desk and money":
                desk.CashStack!.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Money] = 1 }, true);
                farm.Player.MoneyCount = 3;
                break;
            case "the corn field bought":
                // Only the flag is set; no money is spent and no building is played.
                farm.Scene.ConstructionOrder.ConstructionManagers[0].IsConstructed = true;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "no such state");
        }
    }

    // the pile holds exactly this much wheat
    private static void SetWheat(TutorialFarm farm, int count)
    {
        // Works from what the pile already holds, so it can be called repeatedly: going from "5
        // wheat" to "6 wheat" adds one.
        var pile = farm.Player.Stack!;
        int have = pile.ReturnCountOfThisResource(ResourceType.Wheat);
        while (have > count)
        {
            var item = pile.ReturnResourceOfTypeAndRemoveIt(ResourceType.Wheat)!;
            // Taking the item off the pile does not remove it from this test's world, so its
            // object is destroyed here.
            farm.Test.World.Destroy(item.GameObject);
            have--;
        }
        if (have < count) pile.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Wheat] = count - have }, false);
        // Fails here, during setup, if the pile had too little room for the requested wheat.
        Assert.Equal(count, pile.ReturnCountOfThisResource(ResourceType.Wheat));
    }
}

/*
 * Drives a ResourceStack in a simulated world: items are laid on its points, frames are stepped,
 * and then parents, free points, counts, labels and events are checked. A pile has two sides that
 * can disagree: the items it holds in its lists, and the children of the transforms in PointsList.
 * Removing an item changes the lists but leaves its transform on the point, while re-parenting or
 * destroying it frees the point but leaves the lists alone. Sorting runs as frames are stepped, so
 * tests about closing gaps step the world before they assert, and tests that need a gap to stay
 * open clear _isNeedSort before the start.
 */
using System.Numerics;
using Stackyard.Game.Core;
using Stackyard.Game.Resources;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Resources;

public class ResourceStackTests
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so no pile, template or label
    /// carries over from one to the next.
    /// </summary>
    private readonly TestWorld _test = new();

    /// <summary>
    /// The pile is created before the world starts and the items are placed after it. They land in
    /// argument order, the first kind on point 0, and the tests rely on that when they name a point
    /// by index.
    /// </summary>
    private ResourceStack FilledStack(int points, params ResourceType[] kinds)
    {
        var stack = GameFixtures.Stack(_test, points);
        _test.Start();
        foreach (var kind in kinds) GameFixtures.Place(stack, GameFixtures.Item(_test, kind));
        return stack;
    }

    [Fact]
    public void Taking_an_item_out_of_the_middle_slides_the_one_above_down_within_a_frame()
    {
        // Egg, milk and wool stand on points 0, 1 and 2.
        var stack = FilledStack(10, ResourceType.Egg, ResourceType.Milk, ResourceType.Wool);
        var wool = stack.ReturnResourceOfType(ResourceType.Wool)!;

        var milk = stack.ReturnResourceOfTypeAndRemoveIt(ResourceType.Milk)!;
        Assert.Same(stack.PointsList[1], milk.Transform.Parent); // still on its point until moved
        // Point 1 becomes a gap here, when the milk's transform leaves it; taking the milk out of
        // the pile's list did not free the point.
        milk.Transform.SetParent(_test.CreateObject("elsewhere").Transform);

        _test.Step();

        Assert.Same(stack.PointsList[1], wool.Transform.Parent);
        Assert.Same(stack.PointsList[2], stack.GetFreePoint());
        // The wool gets its new parent within one frame, but its position slides there over time,
        // so the zero offset is checked half a second later.
        _test.StepSeconds(0.5);
        Assert.Equal(Vector3.Zero, wool.Transform.LocalPosition);
        _test.AssertNoErrors();
    }

    [Fact]
    public void Several_items_above_gaps_all_close_up_in_one_frame()
    {
        // Points 0 to 4 are filled and 5 is free. Without egg and wool the gaps are 0 and 2, so
        // milk, fish and cake must end on 0, 1 and 2, which leaves 6 - 3 = 3 free points. Fish and
        // cake pass over more than one gap, yet a single frame has to be enough.
        var stack = FilledStack(6, ResourceType.Egg, ResourceType.Milk, ResourceType.Wool, ResourceType.Fish, ResourceType.Cake);
        var fish = stack.ReturnResourceOfType(ResourceType.Fish)!;
        var cake = stack.ReturnResourceOfType(ResourceType.Cake)!;
        foreach (var kind in new[] { ResourceType.Egg, ResourceType.Wool })
            stack.ReturnResourceOfTypeAndRemoveIt(kind)!.Transform.SetParent(null);

        _test.Step();

        Assert.Same(stack.PointsList[1], fish.Transform.Parent);
        Assert.Same(stack.PointsList[2], cake.Transform.Parent);
        Assert.Equal(3, stack.ReturnFreePlacesCount());
    }

    [Fact]
    public void Free_point_is_found_from_the_start_and_from_the_end_around_a_gap()
    {
        var stack = GameFixtures.Stack(_test, 10);
        // With sorting on, the stepped frames below would pull the apples down and close the gap
        // this test is about.
        stack._isNeedSort = false;
        _test.Start();
        for (int i = 0; i < 7; i++) GameFixtures.Place(stack, GameFixtures.Item(_test, ResourceType.Apple));
        stack.ReturnResourceOfType(ResourceType.Apple);
        // Seven identical apples cannot be told apart by kind, so the one to take is picked
        // through its point.
        var onPointThree = stack.PointsList[3].GetChild(0);
        onPointThree.SetParent(null);
        stack.Remove(onPointThree.GameObject.GetComponent<ResourceBase>());

        _test.StepFrames(3); // without sorting the gap stays

        Assert.Same(stack.PointsList[3], stack.GetFreePoint());
        // Points 3, 7, 8 and 9 are free. The search from the end gives the last of them, 9, and
        // not 7, the first one above the apples.
        Assert.Same(stack.PointsList[9], stack.GetFreePointFromEnd());
        Assert.Equal(4, stack.ReturnFreePlacesCount());
        Assert.True(stack.IsFreePlaces);
    }

    [Fact]
    public void A_full_pile_has_no_free_point()
    {
        // Two items on two points: both searches answer null, so callers have to test the result
        // before using it as a parent.
        var stack = FilledStack(2, ResourceType.Egg, ResourceType.Egg);
        Assert.Null(stack.GetFreePoint());
        Assert.Null(stack.GetFreePointFromEnd());
        Assert.False(stack.IsFreePlaces);
    }

    [Fact]
    public void Stack_dictionary_counts_kinds_in_the_order_they_first_occur()
    {
        var stack = FilledStack(10, ResourceType.Egg, ResourceType.Milk, ResourceType.Egg);

        var counts = stack.ReturnStackDictionary().ToList();

        // Compared as a sequence, so the order counts too: the second egg lies above the milk but
        // is added to the egg entry already there.
        Assert.Equal(new[] { new KeyValuePair<ResourceType, int>(ResourceType.Egg, 2), new(ResourceType.Milk, 1) }, counts);
    }

    /// <summary>
    /// The pile holds three eggs and one milk. Entries are summed without merging duplicates, so
    /// egg listed twice gives 3 + 3 = 6, egg and milk give 3 + 1 = 4, and a kind that is not held
    /// adds 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { ResourceType.Egg }, 3)]
    [InlineData(new[] { ResourceType.Egg, ResourceType.Egg }, 6)]
    [InlineData(new[] { ResourceType.Egg, ResourceType.Milk }, 4)]
    [InlineData(new[] { ResourceType.Bread }, 0)]
    public void Count_of_a_list_of_kinds_sums_each_entry(ResourceType[] kinds, int expected)
    {
        var stack = FilledStack(10, ResourceType.Egg, ResourceType.Milk, ResourceType.Egg, ResourceType.Egg);
        Assert.Equal(expected, stack.ReturnCountOfThisResource(kinds));
    }

    [Fact]
    public void Kind_queries_look_at_the_held_items()
    {
        var stack = FilledStack(10, ResourceType.Egg, ResourceType.Milk, ResourceType.Egg);
        var firstEgg = stack.GetResourcesList[0];

        Assert.True(stack.IsContainOneOfThisResource(new[] { ResourceType.Milk, ResourceType.Corn }));
        Assert.False(stack.IsContainOneOfThisResource(new[] { ResourceType.Corn }));
        // Asks whether some held item is of a kind outside the list: the milk is, as long as just
        // egg is listed, and nothing is once both are.
        Assert.True(stack.IsContainOneOfAnotherResource(new[] { ResourceType.Egg }));
        Assert.False(stack.IsContainOneOfAnotherResource(new[] { ResourceType.Egg, ResourceType.Milk }));
        // Of two eggs the one earlier in the held list is handed out, and one remains. A kind that
        // is not held gives null.
        Assert.Same(firstEgg, stack.ReturnResourceOfTypeAndRemoveIt(ResourceType.Egg));
        Assert.Equal(1, stack.ReturnCountOfThisResource(ResourceType.Egg));
        Assert.Null(stack.ReturnResourceOfTypeAndRemoveIt(ResourceType.Corn));
    }

    [Fact]
    public void Counts_per_kind_follow_every_way_in_and_out_of_the_pile()
    {
        var stack = FilledStack(10, ResourceType.Egg, ResourceType.Milk, ResourceType.Egg);
        var other = GameFixtures.Stack(_test, 4);
        AssertCountsMatchItems(stack);

        var milk = stack.ReturnResourceOfTypeAndRemoveIt(ResourceType.Milk)!;
        AssertCountsMatchItems(stack);
        // taking out what is no longer there changes nothing
        stack.Remove(milk);
        // The milk is already out, so a count lowered without checking that the item was held
        // would fall to -1 here. Both overloads, by item and by mover, are tried.
        stack.Remove(milk.ResourceMover);
        AssertCountsMatchItems(stack);
        Assert.Equal(0, stack.ReturnCountOfThisResource(ResourceType.Milk));

        // Added by its mover, the milk must still be counted under its kind.
        stack.Add(milk.ResourceMover);
        AssertCountsMatchItems(stack);
        Assert.Equal(1, stack.ReturnCountOfThisResource(ResourceType.Milk));

        // One of the two eggs moves over, out by its mover and in by its item, so each pile ends
        // with one and neither count may lag behind.
        var egg = stack.GetResourcesList[0];
        stack.Remove(egg.ResourceMover);
        other.Add(egg);
        AssertCountsMatchItems(stack);
        AssertCountsMatchItems(other);
        Assert.Equal(1, stack.ReturnCountOfThisResource(ResourceType.Egg));
        Assert.Equal(1, other.ReturnCountOfThisResource(ResourceType.Egg));

        // an animal in the pile is no item: it counts for no kind
        stack.Add(GameFixtures.Mob(_test, MobType.Chicken));
        AssertCountsMatchItems(stack);

        // Spawning needs a template for the kind; a kind without one is skipped.
        GameFixtures.Template(_test, ResourceType.Corn);
        stack.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Corn] = 3 }, isInteractable: true);
        AssertCountsMatchItems(stack);
        Assert.Equal(3, stack.ReturnCountOfThisResource(ResourceType.Corn));
        _test.AssertNoErrors();
    }

    // the kept counts against a walk over the held items, for every kind
    private static void AssertCountsMatchItems(ResourceStack stack)
    {
        // Kinds the pile does not hold are checked too: the walk gives 0 for them, so the kept
        // count must answer 0 and not fail.
        foreach (var kind in Enum.GetValues<ResourceType>())
        {
            int walked = stack.GetResourcesList.Count(item => item.GetResourceType == kind);
            Assert.Equal(walked, stack.ReturnCountOfThisResource(kind));
        }
    }

    [Fact]
    public void Spawning_saved_counts_stops_when_the_pile_is_full()
    {
        var stack = GameFixtures.Stack(_test, 4);
        GameFixtures.Template(_test, ResourceType.Wheat);
        GameFixtures.Template(_test, ResourceType.Egg);
        _test.Start();
        GameFixtures.Place(stack, GameFixtures.Item(_test, ResourceType.Milk));
        GameFixtures.Place(stack, GameFixtures.Item(_test, ResourceType.Milk));

        // Two milks leave two of the four points free, so two of the three wheat are made and the
        // egg finds no room. The surplus is dropped without an error.
        stack.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Wheat] = 3, [ResourceType.Egg] = 1 }, isInteractable: false);

        Assert.Equal(2, stack.ReturnCountOfThisResource(ResourceType.Wheat));
        Assert.Equal(0, stack.ReturnCountOfThisResource(ResourceType.Egg));
        Assert.Null(stack.GetFreePoint());
        // Index 2 is the first spawned item, right behind the two milks, so it belongs on point 2.
        var spawned = stack.GetResourcesList[2];
        Assert.Same(stack.PointsList[2], spawned.Transform.Parent);
        Assert.False(spawned.ResourceMover!.IsInteractable);
        Assert.Same(stack, spawned.ResourceMover.CurrentResourceStack);
        _test.AssertNoErrors();
    }

    [Fact]
    public void Spawning_skips_kinds_without_a_template_and_keeps_the_flag()
    {
        var stack = GameFixtures.Stack(_test, 5);
        GameFixtures.Template(_test, ResourceType.Money);
        _test.Start();

        // Cake has no template. Its two items are passed over without ending the run, so both
        // money items still appear.
        stack.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Cake] = 2, [ResourceType.Money] = 2 }, isInteractable: true);

        Assert.Equal(2, stack.GetResourcesList.Count);
        Assert.All(stack.GetResourcesList, r => Assert.True(r.ResourceMover!.IsInteractable));
    }

    [Fact]
    public void Labels_count_an_added_animal_but_keep_the_old_count_when_it_is_removed()
    {
        var stack = GameFixtures.Stack(_test, 3);
        var first = GameFixtures.Label(_test, stack);
        var second = GameFixtures.Label(_test, stack);
        var third = GameFixtures.Label(_test, stack);
        // Holds a text the pile would not write, so the last assertion can show that a third label
        // is left alone while the first two are updated.
        third.Text = "untouched";
        _test.Start();
        Assert.Equal("0/3", first.Text);

        var chicken = GameFixtures.Mob(_test, Core.MobType.Chicken);
        _test.Step();
        stack.Add(chicken.ResourceMover);
        Assert.Equal("1/3", first.Text);
        Assert.Equal("1/3", second.Text);

        // This path empties the list of movables but does not rewrite the label, so 1/3 stays on
        // show until another call refreshes it.
        stack.Remove(chicken);
        Assert.Equal("1/3", first.Text);
        Assert.Empty(stack.GetAllMovables);

        stack.Remove(GameFixtures.Item(_test, ResourceType.Egg)); // removing what is not held still refreshes
        Assert.Equal("0/3", first.Text);
        Assert.Equal("untouched", third.Text);
    }

    [Fact]
    public void Every_add_and_remove_raises_something_changed()
    {
        var stack = GameFixtures.Stack(_test, 3);
        _test.Start();
        int raised = 0;
        // Counts calls, not real changes: the add, the removal by mover and the removal of an egg
        // already gone each raise the event, which makes 3. A listener cannot conclude from it
        // that the contents differ.
        stack.SomethingChanged += () => raised++;
        var egg = GameFixtures.Item(_test, ResourceType.Egg);

        stack.Add(egg);
        stack.Remove(egg.ResourceMover);
        stack.Remove(egg);

        Assert.Equal(3, raised);
    }

    [Theory]
    [InlineData(StickmanType.Player, true)]
    [InlineData(StickmanType.Customer, true)]
    [InlineData(StickmanType.Helper, true)]
    [InlineData(StickmanType.MassCustomer, false)]
    [InlineData(StickmanType.SimpleStorage, false)]
    public void Only_figures_that_carry_in_their_hands_raise_their_arms(StickmanType type, bool raisesArms)
    {
        var stack = GameFixtures.Stack(_test, 3, type);
        var animation = GameFixtures.Animation(stack.GameObject);
        // Assigned before the world starts, so the pile has its animator from the first frame on.
        stack._animator = animation;
        _test.Start();
        // The pile is given something to hold before the frame is stepped, so the difference
        // between the cases comes from the figure type alone.
        GameFixtures.Place(stack, GameFixtures.Item(_test, ResourceType.Corn));

        _test.Step();

        Assert.Equal(raisesArms, animation.RigBld!.Enabled);
    }

    [Fact]
    public void An_item_destroyed_without_removal_still_counts_but_is_not_sorted()
    {
        var stack = FilledStack(4, ResourceType.Egg, ResourceType.Milk, ResourceType.Wool);
        var label = GameFixtures.Label(_test, stack);
        var milk = stack.GetResourcesList[1];
        _test.World.Destroy(milk.GameObject);
        _test.StepFrames(2);

        // The wool keeps index 2 in the held list although it now sits on point 1: the destroyed
        // milk still takes up index 1 but no longer a point.
        Assert.Same(stack.PointsList[1], stack.GetResourcesList[2].Transform.Parent);
        // The label was made after the items were placed, so its text is refreshed by hand. It
        // shows the length of the held list, 3, not the two items left on points.
        stack.SetText();
        Assert.Equal("3/4", label.Text);
        _test.AssertNoErrors();
    }
    // The stall's shelf: the oldest item leaves from the bottom and a new one goes on top, every 0.3 s,
    // so every item slides one point down and each slide may start on the frame its last one ends.
    private void CycleBottomToTop(ResourceStack stack)
    {
        var bottom = stack.GetAllMovables[0];
        stack.Remove(bottom);
        // The bottom item is out of the list but still a child of point 0, so that point is not
        // free yet. In the first cycle, with six items on eight points, this finds point 7, and
        // sorting then brings the item down.
        var top = stack.GetFreePointFromEnd()!;
        bottom.MoveToPointWithChangingParent(top, 0.2f, needPunch: false);
        // Added after the removal, the item goes to the end of the held list, so list order stays
        // the order from bottom to top.
        stack.Add(bottom);
        // 18 frames for the 0.3 s above means 60 frames a second; the 0.2 s move takes 12 of them
        // and is over before the next cycle.
        _test.StepFrames(18);
    }

    [Fact]
    public void A_pile_that_keeps_closing_its_gaps_ends_every_item_on_its_point()
    {
        var stack = FilledStack(8, ResourceType.Egg, ResourceType.Milk, ResourceType.Wool, ResourceType.Fish,
            ResourceType.Cake, ResourceType.Apple);
        // Eighteen cycles over six items take each item from bottom to top three times.
        for (int i = 0; i < 18; i++) CycleBottomToTop(stack);
        _test.StepSeconds(1);

        var movers = stack.GetAllMovables;
        // Held index and point index must agree for the whole pile, with no offset or rotation
        // left over from a slide that was cut short by the next one.
        for (int i = 0; i < movers.Count; i++)
        {
            Assert.Same(stack.PointsList[i], movers[i].Transform.Parent);
            Assert.Equal(Vector3.Zero, movers[i].Transform.LocalPosition);
            Assert.Equal(System.Numerics.Quaternion.Identity, movers[i].Transform.LocalRotation);
        }
        Assert.Equal(2, stack.ReturnFreePlacesCount());
        _test.AssertNoErrors();
    }

    [Theory]
    [InlineData("re-parented away")]
    [InlineData("destroyed")]
    public void A_settled_pile_still_closes_a_gap_that_opens_without_the_pile_being_told(string how)
    {
        var stack = FilledStack(6, ResourceType.Egg, ResourceType.Milk, ResourceType.Wool);
        _test.StepFrames(30); // settled: nothing to move for many frames
        var bottom = stack.GetAllMovables[0];
        var milk = stack.ReturnResourceOfType(ResourceType.Milk)!;
        var wool = stack.ReturnResourceOfType(ResourceType.Wool)!;

        // Neither branch calls Remove, so the egg stays in the held list and the empty point 0 is
        // the one sign of the gap.
        if (how == "destroyed") _test.World.Destroy(bottom.GameObject);
        else bottom.Transform.SetParent(_test.CreateObject("elsewhere").Transform);
        _test.StepFrames(2);

        Assert.Same(stack.PointsList[0], milk.Transform.Parent);
        Assert.Same(stack.PointsList[1], wool.Transform.Parent);
        _test.AssertNoErrors();
    }
    // What the pile says about its free points must follow the points' children however they changed,
    // even when the pile was asked just before and was not told of the change.
    [Theory]
    [InlineData("put on the first free point")]
    [InlineData("re-parented away")]
    [InlineData("destroyed")]
    [InlineData("slid to another point")]
    [InlineData("point added")]
    [InlineData("every point filled")]
    public void Free_points_follow_every_change_of_the_points_children(string change)
    {
        var stack = GameFixtures.Stack(_test, 4);
        // Keeps the pile from closing the gap during the frame that the destroyed case steps.
        stack._isNeedSort = false;
        _test.Start();
        GameFixtures.Place(stack, GameFixtures.Item(_test, ResourceType.Egg));
        GameFixtures.Place(stack, GameFixtures.Item(_test, ResourceType.Milk));
        Assert.Equal(2, stack.ReturnFreePlacesCount()); // asked before the change
        Assert.Same(stack.PointsList[2], stack.GetFreePoint());
        var bottom = stack.PointsList[0].GetChild(0);

        // Starting from points 0 and 1 filled, the free points become: 3 after putting one on; 0,
        // 2 and 3 after re-parenting or destroying; 0 and 2 after the slide; 2, 3 and the new 4
        // after adding a point; none after filling. No case calls Add or Remove on the pile.
        switch (change)
        {
            case "put on the first free point":
                GameFixtures.Item(_test, ResourceType.Wool).Transform.SetParent(stack.PointsList[2], worldPositionStays: false);
                break;
            case "re-parented away":
                bottom.SetParent(_test.CreateObject("elsewhere").Transform);
                break;
            case "destroyed":
                _test.World.Destroy(bottom.GameObject);
                _test.Step();
                break;
            case "slid to another point":
                bottom.SetParent(stack.PointsList[3], worldPositionStays: false);
                break;
            case "point added":
                stack._pointsList.Add(stack.GameObject.CreateChild("point 4", new Vector3(0f, 1.4f, 0f)).Transform);
                break;
            case "every point filled":
                GameFixtures.Item(_test, ResourceType.Wool).Transform.SetParent(stack.PointsList[2], worldPositionStays: false);
                GameFixtures.Item(_test, ResourceType.Fish).Transform.SetParent(stack.PointsList[3], worldPositionStays: false);
                break;
        }

        // The expected answer is worked out from the children themselves. With no free point
        // FirstOrDefault gives null, which is also what GetFreePoint must return.
        var free = stack.PointsList.Where(point => point.ChildCount == 0).ToList();
        Assert.Equal(free.Count, stack.ReturnFreePlacesCount());
        Assert.Equal(free.Count > 0, stack.IsFreePlaces);
        Assert.Same(free.FirstOrDefault(), stack.GetFreePoint());
        _test.AssertNoErrors();
    }
}

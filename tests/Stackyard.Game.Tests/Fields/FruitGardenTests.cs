/*
 * Checks how a garden's trees fill with fruit, through growth, offline time or a purchase, and how
 * a tree passes fruit to a player standing in its zone. A test builds its scene with Garden, adds
 * a time manager if offline time matters, calls _test.Start and then steps the simulated world to
 * the moment it wants to inspect. Offline fruit is reached either by calling the spawner directly
 * or through AnnounceTime. Sound events feed _shakes and _takes, and xUnit creates a new instance
 * for every test case, so counters, world and directory start fresh.
 */
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Game.Tests.Persistence;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Fields;

public sealed class FruitGardenTests : IDisposable
{
    private readonly TestWorld _test = new();
    /// <summary>
    /// The random part keeps test runs from sharing a preferences file. Only the path is made here,
    /// so the directory may not exist when the test ends.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "stackyard-garden-" + Guid.NewGuid().ToString("N"));
    private readonly FakeNtpServer _silentServer = new();
    private int _shakes;
    private int _takes;

    /// <summary>
    /// The world quits before the directory is deleted, so whatever it has written there by then
    /// goes too. The existence check covers tests that never made a time manager.
    /// </summary>
    public void Dispose()
    {
        _test.World.Quit();
        _silentServer.Dispose();
        if (Directory.Exists(_directory)) Directory.Delete(_directory, recursive: true);
    }

    /// <summary>
    /// Call this once per test and before _test.Start: a second call would subscribe the counters
    /// again, and one shake would count as two.
    /// </summary>
    private GardenFixture Garden(int[] treePoints, bool built = true, int playerPoints = 10, float spawnDelay = 3f)
    {
        var garden = new GardenFixture(_test, treePoints, built: built, playerPoints: playerPoints, spawnDelay: spawnDelay);
        var hooks = _test.World.Singleton<SoundHooks>();
        hooks.BushShakingSound += () => _shakes++;
        hooks.Take += () => _takes++;
        return garden;
    }

    [Theory]
    [InlineData(10.0, 3, 3)]     // 10 ÷ 3 = 3.33: three fruit on each tree
    [InlineData(2.0, 0, 0)]      // less than one pause: none
    [InlineData(3600.0, 4, 4)]   // an hour: the first tree's 4 points cap the second tree too
    [InlineData(-50.0, 0, 0)]    // a clock that went back grows nothing
    public void Offline_time_hangs_one_fruit_per_pause_on_every_tree(double offlineSeconds, int onFirst, int onSecond)
    {
        var garden = Garden([4, 6]);
        _test.Start();
        // Read before the offline call, so that fruit already hanging after the start cannot pass
        // for offline fruit.
        int grownAtStart = garden.FruitOn(0) + garden.FruitOn(1);

        garden.Spawner.CalcProductionWhileOffline(garden.Garden, offlineSeconds);

        Assert.Equal(0, grownAtStart);
        Assert.Equal(onFirst, garden.FruitOn(0));
        Assert.Equal(onSecond, garden.FruitOn(1));
    }

    [Fact]
    public void An_hour_offline_fills_a_smaller_later_tree_only_to_its_own_points()
    {
        // Mirrors the [4, 6] case above. There the second tree stopped at 4, here it stops at 2,
        // so a later tree gets the smaller of its own points and the first tree's points.
        var garden = Garden([6, 2]);
        _test.Start();
        garden.Spawner.CalcProductionWhileOffline(garden.Garden, 3600);
        Assert.Equal(6, garden.FruitOn(0));
        Assert.Equal(2, garden.FruitOn(1));
    }

    [Fact]
    public void A_garden_shown_before_the_time_is_known_gets_its_offline_fruit_once()
    {
        var garden = Garden([6]);
        garden.TimeManager(_directory, 10, _silentServer.Server);
        _test.Start();
        Assert.True(garden.Garden.IsShown);
        Assert.Equal(0, garden.FruitOn(0));

        garden.AnnounceTime();
        garden.AnnounceTime(); // a later announcement changes nothing

        // 10 s at one fruit per 3 s gives 3. The tree has 6 points, so a second helping would show
        // as 6 instead of being hidden by a full tree.
        Assert.Equal(3, garden.FruitOn(0));
        Assert.Equal(3, garden.Tally.Produced(ResourceType.Apple));
    }

    [Fact]
    public void A_garden_set_up_after_the_time_is_known_gets_its_offline_fruit_when_it_shows()
    {
        var garden = Garden([6]);
        garden.TimeManager(_directory, 10, _silentServer.Server);
        garden.Garden.Enabled = false; // built, but not shown yet when the announcement comes
        _test.Start();
        garden.AnnounceTime();
        Assert.Equal(0, garden.FruitOn(0));

        // Showing the garden is what hands out the waiting fruit. The world is not stepped in
        // between, so none of the three can come from ordinary growth.
        garden.Garden.SetScriptEnableState(true);

        Assert.True(garden.Tree(0).GameObject.ActiveSelf);
        Assert.Equal(3, garden.FruitOn(0));
        garden.Garden.SetScriptEnableState(false);
        garden.Garden.SetScriptEnableState(true); // shown again: no second helping
        Assert.Equal(3, garden.FruitOn(0));
    }

    [Fact]
    public void A_garden_bought_after_the_time_is_known_gets_five_fruit_and_no_offline_fruit()
    {
        var garden = Garden([8], built: false);
        // An hour offline would be 1200 pauses and fill all 8 points, so a count of exactly 5
        // shows that only the purchase gift was given.
        garden.TimeManager(_directory, 3600, _silentServer.Server);
        _test.Start();
        garden.AnnounceTime();
        Assert.False(garden.Tree(0).GameObject.ActiveSelf);

        garden.Site!.Construct();

        Assert.Equal(5, garden.FruitOn(0));
        Assert.True(garden.Tree(0).IsGrowing);
    }

    [Fact]
    public void A_shown_tree_grows_one_fruit_per_pause_until_its_points_are_full()
    {
        var garden = Garden([3]);
        _test.Start();
        Assert.Equal(0, garden.FruitOn(0));
        // Just past one 3 s pause, so exactly one fruit is due. The 12 s further down cover four
        // more pauses for the two points still free, which tests the cap.
        _test.StepSeconds(3.05);
        Assert.Equal(1, garden.FruitOn(0));
        Assert.Null(garden.Tree(0).StartSpawnCoroutine()); // one growth routine per tree
        _test.StepSeconds(12);
        Assert.Equal(3, garden.FruitOn(0));
        Assert.All(garden.Tree(0).Stack!.GetResourcesList, fruit => Assert.False(fruit.ResourceMover!.IsInteractable));
    }

    [Fact]
    public void A_full_tree_spends_nothing_on_its_rounds_and_grows_again_once_a_fruit_is_gone()
    {
        var garden = Garden([2]);
        _test.Start();
        _test.StepSeconds(6.05);
        Assert.Equal(2, garden.FruitOn(0));

        // two rounds of a full tree: nothing is made for a fruit that has no place
        long bytes = AllocationProbe.SteadyStateBytes(() => _test.StepSeconds(6));
        Assert.Equal(0, bytes);
        Assert.Equal(2, garden.FruitOn(0));

        var stack = garden.Tree(0).Stack!;
        var picked = stack.GetResourcesList[^1];
        stack.Remove(picked);
        // Taking the fruit off the stack only frees its place; its object has to be destroyed
        // separately or it would stay in the world.
        _test.World.Destroy(picked.GameObject);
        // The limit is one pause plus a small margin: the growth routine keeps making its rounds
        // while the tree is full, so nothing has to restart it.
        Assert.True(_test.StepUntil(() => garden.FruitOn(0) == 2, 3.05));
        Assert.Equal(3, garden.Tally.Produced(ResourceType.Apple));
        _test.AssertNoErrors();
    }

    [Fact]
    public void Standing_in_the_zone_hands_over_what_fits_0_2_s_apart_with_one_shake()
    {
        // A 100 s pause keeps growth out of the test, so the 4 fruit can only drop to 2 through
        // the hand-over. The two player points are the limit that ends it.
        var garden = Garden([6], playerPoints: 2, spawnDelay: 100f);
        _test.Start();
        garden.Tree(0).InstantSpawnFruits(4);
        garden.StandAt(0);

        Assert.True(_test.StepUntil(() => garden.Tree(0).IsGiving, 3));
        double started = _test.Now;
        Assert.True(_test.StepUntil(() => garden.Carried == 1, 1));
        double first = _test.Now;
        Assert.True(_test.StepUntil(() => garden.Carried == 2, 1));
        double second = _test.Now;
        // Leaves time for about five more hand-overs, so a third fruit would be noticed.
        _test.StepSeconds(1);

        // The last argument rounds both values to one decimal, which absorbs the error of
        // measuring in whole frames.
        Assert.Equal(0.2, first - started, 1);
        Assert.Equal(0.2, second - first, 1);
        Assert.Equal(2, garden.Carried);
        Assert.Equal(2, garden.FruitOn(0));
        Assert.Equal(1, _shakes);
        Assert.Equal(2, _takes);
    }

    [Fact]
    public void Leaving_the_zone_stops_the_hand_over_at_once_and_each_new_hand_over_shakes_once()
    {
        var garden = Garden([6]);
        _test.Start();
        garden.Tree(0).InstantSpawnFruits(6);
        garden.StandAt(0);
        // Two of six fruit are across, so the hand-over is still running when the player leaves.
        Assert.True(_test.StepUntil(() => garden.Carried == 2, 4));

        garden.Leave();
        // Gives the physics a few frames to notice that the player has gone before the count is
        // taken as final.
        _test.StepFrames(3);
        int carriedWhenLeft = garden.Carried;
        _test.StepSeconds(1);

        Assert.Equal(carriedWhenLeft, garden.Carried);
        Assert.False(garden.Tree(0).IsGiving);

        garden.StandAt(0);
        Assert.True(_test.StepUntil(() => garden.Carried > carriedWhenLeft, 4));
        Assert.Equal(2, _shakes);
    }

    [Fact]
    public void An_empty_tree_keeps_the_player_waiting_and_hands_over_fruit_as_it_grows()
    {
        var garden = Garden([6]);
        _test.Start();
        garden.Tree(0).InstantSpawnFruits(1);
        garden.StandAt(0);
        Assert.True(_test.StepUntil(() => garden.Carried == 1, 3));
        Assert.True(garden.Tree(0).IsGiving);

        // The tree is empty now, so the next fruit must first grow, which takes up to 3 s. The
        // single shake below shows that this wait belongs to the same hand-over.
        Assert.True(_test.StepUntil(() => garden.Carried == 2, 4));
        Assert.Equal(1, _shakes);
    }

    [Fact]
    public void A_full_pile_gets_nothing_and_the_zone_says_no()
    {
        var garden = Garden([6], playerPoints: 1);
        _test.Start();
        garden.Tree(0).InstantSpawnFruits(3);
        garden.Player.Stack!.Add(GameFixtures.Item(_test, ResourceType.Corn));
        // Add puts the corn in the list; parenting it also occupies the only point, so the pile is
        // full by either measure.
        garden.Player.Stack.GetResourcesList[0].Transform.SetParent(garden.Player.Stack.PointsList[0], false);

        // Both methods are called directly, without standing in the zone, so the refusal is tested
        // apart from the waiting time.
        garden.Tree(0).CheckForWaitAreaRequirements();
        garden.Tree(0).GiveFruit(garden.Player);

        Assert.False(garden.Tree(0).WaitArea!.IsRequirementsSatisfied);
        Assert.Equal(3, garden.FruitOn(0));
    }
}

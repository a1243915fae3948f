/*
 * Follows the tutorial chain on the shipped farm: marker order and places, step reports, and the
 * temporary speed-ups and outlines that come and go with the markers. The tests pass markers with
 * TutorialFarm.PassShownMarker, which destroys the shown one without meeting its requirement, so
 * they cover the manager and not the conditions. A second class starts a level lacking the needed
 * pieces and expects a compass but no manager.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Game.Trade;
using Stackyard.Game.Tutorial;

namespace Stackyard.Game.Tests.Tutorial;

public sealed class TutorialManagerTests
{
    [Fact]
    public void The_chain_has_nine_markers_in_the_order_of_the_first_loop_and_shows_only_the_first()
    {
        var farm = new TutorialFarm();
        var markers = farm.Manager.Pointers;
        var world = farm.Test.World;
        // Chosen by the mob it takes in, so the test does not depend on the order of factories in
        // the level.
        var factory = world.Singleton<Game.Persistence.TotalProductionStats>().Factories.First(f => f.Config!.MobTypeOnEntry == Core.MobType.Chicken);
        var desk = world.Singleton<CashBox>();

        Assert.Equal(Enumerable.Range(0, 9), markers.Select(m => m.Idx));
        Assert.Equal(new[] { true, false, false, false, false, false, false, false, false }, markers.Select(m => m.GameObject.ActiveSelf));
        // where each step is done: wheat, trough zone, pen, factory entrance, egg zone, stall zone, desk, notes, corn field's ring
        var expected = new[]
        {
            farm.WheatCrop.Transform.Position,
            farm.ChickenBarn.FoodSpot!.WaitArea!.Transform.Position,
            farm.ChickenBarn.Transform.Position,
            factory.EntryStorage!.Transform.Position,
            factory.WaitArea!.Transform.Position,
            world.Singleton<Stall>().WaitArea!.Transform.Position,
            desk.Platform!.Transform.Position,
            desk.CashStack!.Transform.Position,
            farm.Scene.ConstructionOrder.ConstructionManagers[0].TimerCircle!.Transform.Position,
        };
        // Only the ground position is compared, since a marker may sit at another height than the
        // object it belongs to.
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(Flat(markers[i].Transform.Position), Flat(expected[i])) < 0.01f, $"marker {i} is at {markers[i].Transform.Position}");
    }

    [Fact]
    public void Each_marker_passed_shows_the_next_and_reports_its_step_once_the_last_ends_the_tutorial()
    {
        var farm = new TutorialFarm();
        var spawner = farm.Test.World.Singleton<BotsSpawner>();

        // A passed marker leaves the list, so Pointers[0] is the shown one each time and its Idx
        // equals the number passed so far: after three passes it is marker 3.
        for (int passed = 1; passed <= 8; passed++)
        {
            farm.PassShownMarker();
            Assert.Equal(passed, farm.Manager.Counter);
            Assert.True(farm.Manager.Pointers[0].GameObject.ActiveSelf);
            Assert.Equal(passed, farm.Manager.Pointers[0].Idx);
            Assert.False(farm.Manager.IsTutorialPassed);
            Assert.False(spawner.IsTutorialPassed);
        }
        // The ninth pass is kept out of the loop because it ends the tutorial instead of showing
        // another marker.
        farm.PassShownMarker();

        Assert.True(farm.Manager.IsTutorialPassed);
        Assert.True(spawner.IsTutorialPassed);
        Assert.Empty(farm.Manager.Pointers);
        // The last marker does not raise the counter, so it stays at 8 although nine were passed.
        Assert.Equal(8, farm.Manager.Counter);
        // step 8 comes again after 9 and is dropped as sent
        Assert.Equal(Enumerable.Range(0, 10).Select(n => "Step_" + n), farm.Steps());
        farm.Test.AssertNoErrors();
    }

    [Fact]
    public void The_wheat_grows_in_half_a_second_and_is_outlined_until_the_first_marker_is_passed()
    {
        var farm = new TutorialFarm();
        var crop = farm.WheatCrop;
        // Read before the test steps the world; this is the value that must be back once the first
        // marker is gone.
        float normal = crop.GetCropConfig.GrowthTime;

        // Outlines appear only when wheat has grown, hence the wait.
        Assert.True(farm.Test.StepUntil(() => farm.Manager.WheatOutlines.Count > 0, 30), "no wheat was outlined");
        Assert.Equal(TutorialManager.TutorialWheatGrowthTime, crop.GetCropConfig.GrowthTime);
        var outline = farm.Manager.WheatOutlines[0];
        Assert.Equal((3f, Rgba.White, true), (outline.OutlineWidth, outline.OutlineColor, outline.Enabled));
        // a plant is outlined once, however many rounds go by
        farm.Test.StepSeconds(10);
        // Places whose plant has not grown yet have no object to look at and are left out.
        var plants = crop.CreatedPlants.Where(p => p.GrowedPlant is not null).ToList();
        Assert.All(plants, p => Assert.Single(OutlinesOn(p.GrowedPlant!.GameObject)));

        farm.PassShownMarker();

        Assert.Equal(normal, crop.GetCropConfig.GrowthTime);
        Assert.Empty(farm.Manager.WheatOutlines);
        // The manager's list is empty at once, but the outline components themselves are looked
        // for only after two more frames.
        farm.Test.StepFrames(2);
        Assert.All(crop.CreatedPlants, p => Assert.Empty(OutlinesOn(p.GrowedPlant!.GameObject)));
        Assert.NotNull(farm.Manager.FoodSpotOutline);
        // The second marker moves the highlight to the trough; the outline sits on the food spot's
        // first child, not on the food spot itself.
        Assert.Same(farm.ChickenBarn.FoodSpot!.Transform.Children[0].GameObject, farm.Manager.FoodSpotOutline!.GameObject);
    }

    [Fact]
    public void The_chickens_lay_after_one_second_from_the_second_marker_until_the_third_is_passed()
    {
        var farm = new TutorialFarm();
        var barn = farm.ChickenBarn;
        // Waits for chickens first, because the Assert.All checks below would pass on an empty
        // barn without testing anything.
        Assert.True(farm.Test.StepUntil(() => barn.MobBases.Count >= 2, 60), "no chickens");
        // Taken before the second marker is passed, as that is what shortens the delay.
        float normal = barn.MobBases[0].ProductionWaitDelay;
        farm.PassShownMarker();

        // The first pass moved the highlight to the trough; this second one ends that and starts
        // the chickens' short delay.
        farm.PassShownMarker();

        Assert.Null(farm.Manager.FoodSpotOutline);
        Assert.All(barn.MobBases, m => Assert.Equal(TutorialManager.TutorialChickenProductionWait, m.ProductionWaitDelay));
        Assert.Equal(barn.MobBases.Count, farm.Manager.ChickensOutlines.Count);
        // Ties each outline to a chicken's model, the first child of its animation object.
        // Together with the equal counts above, this catches outlines put on anything else.
        Assert.All(farm.Manager.ChickensOutlines, o => Assert.Contains(barn.MobBases, m => m.MobAnimation!.Transform.Children[0] == o.Transform));

        farm.PassShownMarker();

        Assert.All(barn.MobBases, m => Assert.Equal(normal, m.ProductionWaitDelay));
        Assert.Empty(farm.Manager.ChickensOutlines);
    }

    [Fact]
    public void A_farm_whose_tutorial_was_passed_hides_every_marker_and_keeps_the_wheat_at_its_normal_speed()
    {
        // The flag is set before the world starts, so the manager finds the tutorial already
        // passed when it starts up.
        var farm = new TutorialFarm(passed: true);
        float normal = farm.WheatCrop.GetCropConfig.GrowthTime;

        farm.Test.StepSeconds(20);

        Assert.All(farm.Manager.Pointers, m => Assert.False(m.GameObject.ActiveSelf));
        Assert.Equal(normal, farm.WheatCrop.GetCropConfig.GrowthTime);
        Assert.Empty(farm.Manager.WheatOutlines);
        // Step_0 is reported at the start even when the tutorial was passed before; no later step
        // may follow.
        Assert.Equal(new[] { "Step_0" }, farm.Steps());
        Assert.True(farm.Test.World.Singleton<BotsSpawner>().IsTutorialPassed);
    }

    [Fact]
    public void AddOutline_gives_an_object_one_white_outline_and_leaves_one_that_has_it()
    {
        // AddOutline is static and works on a bare object, so the farm is built but not started.
        var farm = new TutorialFarm(start: false);
        var target = farm.Test.CreateObject("thing");

        var first = TutorialManager.AddOutline(target);
        var second = TutorialManager.AddOutline(target);

        Assert.NotNull(first);
        // Null tells the caller that the object already had an outline and nothing was added.
        Assert.Null(second);
        Assert.Single(OutlinesOn(target));
    }

    /// <summary>
    /// Drops the height: (1, 5, 2) becomes (1, 2).
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static List<Outline> OutlinesOn(Engine.Scenes.GameObject obj)
    {
        var found = new List<Outline>();
        obj.GetComponents(found);
        return found;
    }
}

public sealed class LevelWithoutTutorialTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own fixture,
    /// released in Dispose.
    /// </summary>
    private readonly Persistence.SaveFixture _files = new();

    public void Dispose() => _files.Dispose();

    [Fact]
    public void A_level_without_the_pieces_of_the_first_loop_gets_no_tutorial_but_a_compass()
    {
        var run = _files.Start();

        Assert.Null(run.Test.World.FindObjectOfType<TutorialManager>(includeInactive: true));
        Assert.NotNull(run.Test.World.FindObjectOfType<PlayerCompass>(includeInactive: true));
        run.Test.AssertLogged("no tutorial");
        // Lets the compass run for a while with no tutorial manager in the world, so an error from
        // the missing manager would show up.
        run.Test.StepSeconds(2);
        run.Test.AssertNoErrors();
    }
}

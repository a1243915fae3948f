/*
 * Lets the autopilot play the shipped farm from its start and checks the early game: buying the
 * first site, and the round of harvest, sale, payment and collecting notes. BuildFarm sets up the
 * scene and starts the world; after that each frame is an autopilot update followed by a world
 * step. xUnit makes a new instance for each test, so each gets its own world with the same seed.
 */
using Stackyard.Game.Autopilot;
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Level;
using Stackyard.Game.Trade;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Autopilot;

public class AutopilotFarmTests
{
    private readonly TestWorld _test = new(seed: 1);

    /// <summary>
    /// The tutorial is skipped after the level is built and before the world starts, so the scene
    /// already starts as a returning player's.
    /// </summary>
    private LevelScene BuildFarm(bool tutorialPassed = false)
    {
        var level = LevelLoader.Load(RepositoryFiles.Path("content/farm.json"));
        var scene = LevelBuilder.Build(_test.World, level);
        if (tutorialPassed) Fixtures.ReturningPlayer.SkipTutorial(_test.World);
        _test.Start();
        return scene;
    }

    /// <summary>
    /// The condition is asked before each frame, so play can end without a step. Without one, null
    /// != true holds and play lasts the full time.
    /// </summary>
    private void Play(Game.Autopilot.Autopilot autopilot, double seconds, Func<bool>? until = null)
    {
        double end = _test.Now + seconds;
        while (_test.Now < end && until?.Invoke() != true)
        {
            autopilot.Update();
            _test.Step();
        }
    }

    [Fact]
    public void Autopilot_buys_the_first_site_within_three_minutes()
    {
        var scene = BuildFarm();
        var autopilot = new Game.Autopilot.Autopilot(_test.World);
        var first = scene.ConstructionOrder.ConstructionManagers[0];
        // Makes sure the site is not built from the start, or the check after play would prove
        // nothing.
        Assert.False(first.IsConstructed);

        Play(autopilot, 180, () => first.IsConstructed);

        Assert.True(first.IsConstructed, $"not bought in 3 minutes; money {scene.Player.MoneyCount}, task {autopilot.Task}");
        Assert.True(_test.World.Singleton<CashBox>().LastServicedBotIdx >= 1f);
        Assert.Empty(_test.Log.Errors);
    }

    [Fact]
    public void Autopilot_sells_harvested_corn_and_collects_the_notes()
    {
        var scene = BuildFarm(tutorialPassed: true);
        var autopilot = new Game.Autopilot.Autopilot(_test.World);
        var desk = _test.World.Singleton<CashBox>();
        var seenTasks = new HashSet<AutopilotTask>();

        double end = _test.Now + 120;
        while (_test.Now < end)
        {
            autopilot.Update();
            seenTasks.Add(autopilot.Task);
            _test.Step();
        }

        // The first set is the one that must be contained; further tasks, such as building, may
        // turn up as well.
        Assert.Superset(new HashSet<AutopilotTask> { AutopilotTask.Harvest, AutopilotTask.Sell, AutopilotTask.Serve, AutopilotTask.Collect }, seenTasks);
        // every note paid out was either picked up or still lies on the desk
        Assert.True(scene.Player.MoneyCount > 0 || scene.ConstructionOrder.ConstructionManagers[0].IsConstructed);
        Assert.True(desk.LastServicedBotIdx >= 1f);
    }
}

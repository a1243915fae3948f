/*
 * Runs the autopilot for 900 game seconds on the shipped farm with the berry and pineapple fields,
 * mill and cake factory already standing. The tutorial is skipped before the world starts and the
 * sites are constructed after it, before the autopilot is created. Sales are required for the
 * three fruits, but for cakes baking one is enough.
 */
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Level;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Autopilot;

public class WantedCropsTests
{
    private static readonly string[] BerrySites = ["strawberryField", "blueberryField", "pineappleField", "mill", "cakeFactory"];

    /// <summary>Stands the berry and pineapple fields, the mill and the cake factory of the shipped farm built.</summary>
    private static void BuildBerriesAndCakes(TestWorld test)
    {
        var sites = new List<Game.Construction.ConstructionManager>();
        test.World.FindObjectsOfType(sites, includeInactive: true);
        var wanted = sites.Where(s => BerrySites.Any(name => s.GameObject.Name.Contains(name))).ToList();
        // Names are matched by substring, so a renamed site or a second match would change the
        // count of 5 and fail here rather than as a puzzling lack of sales later.
        Assert.Equal(BerrySites.Length, wanted.Count);
        foreach (var site in wanted) site.Construct();
    }

    [Fact]
    public void The_autopilot_harvests_the_berries_and_pineapples_customers_wish_for_and_bakes_cakes()
    {
        var test = new TestWorld(seed: 1);
        LevelBuilder.Build(test.World, LevelLoader.Load(RepositoryFiles.Path("content/farm.json")));
        Fixtures.ReturningPlayer.SkipTutorial(test.World);
        test.Start();
        BuildBerriesAndCakes(test);
        var autopilot = new Game.Autopilot.Autopilot(test.World);
        var tally = test.World.Singleton<ProduceTally>();

        double end = test.Now + 900;
        while (test.Now < end)
        {
            autopilot.Update();
            test.Step();
        }

        // The messages carry the harvested amounts, which tells a crop that was not picked from
        // one that was picked but not sold.
        foreach (var kind in new[] { ResourceType.StrawBerry, ResourceType.BlueBerry, ResourceType.PineApple })
            Assert.True(tally.Sold(kind) > 0, $"no {kind} sold ({tally.Produced(kind)} harvested)");
        Assert.True(tally.Produced(ResourceType.Cake) > 0,
            $"no cake baked ({tally.Produced(ResourceType.StrawBerry)} strawberries, {tally.Produced(ResourceType.Flour)} flour)");
        Assert.Empty(test.Log.Errors);
    }
}

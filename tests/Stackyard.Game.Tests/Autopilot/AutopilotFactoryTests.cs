/*
 * Plays the shipped farm with a mill already standing and checks the whole flour chain: wheat
 * carried in, flour made, fetched and sold. The level is altered as JSON before it is parsed, then
 * the autopilot and the world are stepped in turn until the first flour is sold or 300 s of game
 * time have passed.
 */
using System.Text.Json.Nodes;
using Stackyard.Game.Autopilot;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Level;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Autopilot;

public class AutopilotFactoryTests
{
    private readonly TestWorld _test = new(seed: 1);

    // the shipped farm with a wheat field and a mill standing from the start
    /// <summary>The shipped farm with its mill standing from the start (a building left out of the order is built).</summary>
    private static string FarmWithMill()
    {
        var farm = JsonNode.Parse(File.ReadAllText(RepositoryFiles.Path("content/farm.json")))!;
        var order = farm["constructionOrder"]!.AsArray();
        // Runs from the end because RemoveAt shifts only the entries after i, which have been
        // looked at already; going forwards would skip the neighbour of a removed entry.
        for (int i = order.Count - 1; i >= 0; i--)
            if ((string?)order[i]!["building"] == "mill") order.RemoveAt(i);
        return farm.ToJsonString();
    }

    [Fact]
    public void Autopilot_carries_wheat_to_the_mill_and_fetches_the_flour()
    {
        LevelBuilder.Build(_test.World, LevelLoader.Parse(FarmWithMill(), "farm-with-mill.json"));
        _test.Start();
        var autopilot = new Game.Autopilot.Autopilot(_test.World);
        var tally = _test.World.Singleton<ProduceTally>();
        var seen = new HashSet<AutopilotTask>();

        double end = _test.Now + 300;
        while (_test.Now < end && tally.Sold(ResourceType.Flour) == 0)
        {
            autopilot.Update();
            // Collected each frame, as a task may be over long before the loop ends.
            seen.Add(autopilot.Task);
            _test.Step();
        }

        Assert.Contains(AutopilotTask.Feed, seen);
        Assert.Contains(AutopilotTask.Fetch, seen);
        Assert.True(tally.Produced(ResourceType.Flour) > 0, $"no flour made; tasks seen: {string.Join(", ", seen)}");
        Assert.True(tally.Sold(ResourceType.Flour) > 0, "no flour sold");
        _test.AssertNoErrors();
    }
}

/*
 * Checks that the autopilot works the shipped farm's gardens and fishing spot through to a sale,
 * and that its field detour bends a walk around a standing crop field. The first test runs a
 * seeded world for 600 game seconds, collecting the tasks the autopilot passes through and reading
 * the tally at the end. The second calls the detour directly with hand-placed points, so no
 * walking is involved.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Stackyard.Game.Autopilot;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Level;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Autopilot;

public class FruitAndFishChoresTests
{
    /// <summary>The shipped farm with the gardens and the fishing spot standing built from the start.</summary>
    private static LevelFile FarmWithGardensAndPond()
    {
        var root = JsonNode.Parse(File.ReadAllText(RepositoryFiles.Path("content/farm.json")))!;
        var order = root["constructionOrder"]!.AsArray();
        // Iterates over a copy, because removing entries from the array while enumerating it would
        // throw.
        foreach (var entry in order.ToList())
            if (entry!["building"]!.GetValue<string>() is "appleGarden" or "orangeGarden" or "fishingSpot") order.Remove(entry);
        return LevelLoader.Parse(root.ToJsonString(), "farm.json");
    }

    [Fact]
    public void The_autopilot_picks_fruit_fishes_and_sells_both()
    {
        var test = new TestWorld(seed: 1);
        LevelBuilder.Build(test.World, FarmWithGardensAndPond());
        test.Start();
        var autopilot = new Game.Autopilot.Autopilot(test.World);
        var tally = test.World.Singleton<ProduceTally>();
        var seen = new HashSet<AutopilotTask>();

        double end = test.Now + 600;
        while (test.Now < end)
        {
            // The task is read between the update and the step, so a task held for a single frame
            // is still recorded.
            autopilot.Update();
            seen.Add(autopilot.Task);
            test.Step();
        }

        Assert.Contains(AutopilotTask.PickFruit, seen);
        Assert.Contains(AutopilotTask.Fish, seen);
        Assert.True(tally.Produced(ResourceType.Fish) > 0, "no fish caught");
        Assert.True(tally.Sold(ResourceType.Apple) + tally.Sold(ResourceType.Orange) > 0, "no fruit sold");
        Assert.True(tally.Sold(ResourceType.Fish) > 0, "no fish sold");
        Assert.Empty(test.Log.Errors);
    }

    [Fact]
    public void A_walk_that_would_cross_a_built_field_goes_round_its_corner()
    {
        var test = new TestWorld();
        LevelBuilder.Build(test.World, LevelLoader.Load(RepositoryFiles.Path("content/farm.json")));
        test.Start();
        var crops = new List<Game.Fields.Crop>();
        test.World.FindObjectsOfType(crops, includeInactive: true);
        var starter = crops.Single(c => c.GameObject.Name == "starterCornField");
        var middle = starter.Transform.Position;

        // Start and goal lie 8 units either side of the field's middle on Z, so the straight line
        // runs through its centre.
        var from = middle + new Vector3(0f, 0f, -8f);
        var goal = middle + new Vector3(0f, 0f, 8f);
        var stop = FieldDetour.NextStop(crops, from, goal);
        // This walk leads away from the field, from 8 to 12 units off its middle, so the goal must
        // come back unchanged.
        var clear = FieldDetour.NextStop(crops, from, from + new Vector3(0f, 0f, -4f));

        Assert.NotEqual(goal, stop);
        Assert.True(MathF.Abs(stop.X - middle.X) > 3f, $"the stop {stop} is not beside the field at {middle}");
        Assert.Equal(from + new Vector3(0f, 0f, -4f), clear);
    }
}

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
    private static string FarmWithMill()
    {
        var farm = JsonNode.Parse(File.ReadAllText(RepositoryFiles.Path("content/farm.json")))!;
        var buildings = farm["buildings"]!.AsArray();
        buildings.Add(JsonNode.Parse("""{ "kind": "cropField", "id": "wheatField", "position": [-33.5, -8], "tuning": { "crop": "Wheat" } }"""));
        buildings.Add(JsonNode.Parse("""{ "kind": "resourceFactory", "id": "mill", "position": [14, 26], "tuning": { "inputs": ["Wheat"], "product": "Flour" } }"""));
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

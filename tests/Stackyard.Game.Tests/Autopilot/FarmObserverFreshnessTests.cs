using System.Text.Json.Nodes;
using Stackyard.Game.Autopilot;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Farm;
using Stackyard.Game.Tests.Level;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Autopilot;

/// <summary>
/// The observer reads some things only when a decision asks for them and keeps what cannot have changed.
/// While the autopilot plays the fully built farm, every few frames its observer must answer as an
/// observer made fresh in that frame does: one that has kept nothing.
/// </summary>
public sealed class FarmObserverFreshnessTests
{
    private const double PlaySeconds = 120;
    private const int CompareEvery = 7;

    [Fact]
    public void The_playing_observer_answers_as_a_fresh_one_on_the_fully_built_farm()
    {
        using var timeServer = new SilentTimeServer();
        var test = new TestWorld(seed: 2);
        LevelBuilder.Build(test.World, FullyBuiltFarm(), timeServer.Settings);
        test.Start();
        var autopilot = new Game.Autopilot.Autopilot(test.World);
        var kinds = Enum.GetValues<ResourceType>();
        int compared = 0, ripe = 0, wished = 0, collects = 0;

        for (int frame = 0; test.Now < PlaySeconds; frame++)
        {
            autopilot.Update();
            if (frame % CompareEvery == 0)
            {
                var kept = autopilot.Farm;
                var fresh = new FarmObserver(test.World);
                Assert.True(fresh.Refresh());
                string at = $"at {test.Now:F2} s";
                Assert.True(fresh.HasRipePlant == kept.HasRipePlant, $"ripe plant {at}");
                Assert.True(fresh.IsRipePlantWanted == kept.IsRipePlantWanted, $"wanted plant {at}");
                if (fresh.HasRipePlant) Assert.True(fresh.NearestRipePlant == kept.NearestRipePlant, $"nearest plant {at}");
                Assert.True(fresh.NearestField == kept.NearestField, $"nearest field {at}");
                foreach (var kind in kinds) Assert.True(fresh.IsWished(kind) == kept.IsWished(kind), $"{kind} wished {at}");
                Assert.True(fresh.FruitAndFish.IsFishWanted == kept.FruitAndFish.IsFishWanted, $"fish wanted {at}");
                // the troughs and the herd also depend on what the playing figure chose to pass over for a while
                var (animals, keptAnimals) = (fresh.Animals, kept.Animals);
                Assert.True(animals.DeliverTo == keptAnimals.DeliverTo, $"deliver to {at}");
                Assert.True(animals.PickAt == keptAnimals.PickAt, $"pick at {at}");
                Assert.True(animals.PickStock == keptAnimals.PickStock, $"pick stock {at}");
                Assert.True(animals.CanPickMore == keptAnimals.CanPickMore, $"can pick more {at}");
                Assert.True(animals.AnimalsWaiting == keptAnimals.AnimalsWaiting, $"animals waiting {at}");
                Assert.True(animals.CollectAt == keptAnimals.CollectAt, $"collect at {at}");
                Assert.True(animals.ProductsWaiting == keptAnimals.ProductsWaiting, $"products waiting {at}");
                foreach (var kind in kinds) Assert.True(animals.IsWantedFeed(kind) == keptAnimals.IsWantedFeed(kind), $"{kind} wanted feed {at}");
                if (animals.CollectAt is not null) collects++;
                compared++;
                if (fresh.HasRipePlant) ripe++;
                if (kinds.Any(fresh.IsWished)) wished++;
            }
            test.Step();
        }

        // the comparisons saw the farm change: plants ripe and not, wishes open and met, products to collect and none
        Assert.InRange(ripe, 1, compared - 1);
        Assert.InRange(wished, 1, compared - 1);
        Assert.InRange(collects, 1, compared - 1);
        test.AssertNoErrors();
    }

    /// <summary>The real farm with its construction order dropped: every bought kind then stands built from the start.</summary>
    private static LevelFile FullyBuiltFarm()
    {
        var farm = JsonNode.Parse(File.ReadAllText(RepositoryFiles.Path(LevelLoader.DefaultRelativePath)))!.AsObject();
        farm.Remove("constructionOrder");
        return LevelLoader.Parse(farm.ToJsonString(), "farm.json (fully built)", requirements: LevelRequirements.Playable);
    }
}

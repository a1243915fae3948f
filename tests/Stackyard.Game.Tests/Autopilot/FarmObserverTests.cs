using Stackyard.Game.Autopilot;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Level;
using Stackyard.Game.Resources;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Game.Tests.Level;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Autopilot;

public class FarmObserverTests
{
    // Whether the player may take a ripe wheat plant depends on the chickens' trough, which changes
    // between reads: each read must see the trough as it is now, not as an earlier read found it.
    [Fact]
    public void Ripe_wheat_counts_while_the_trough_has_room_and_again_as_soon_as_it_has_room_again()
    {
        var test = new TestWorld(seed: 1);
        LevelBuilder.Build(test.World, LevelLoader.Load(RepositoryFiles.Path("content/farm.json")));
        ReturningPlayer.SkipTutorial(test.World);
        test.Start();
        test.StepSeconds(12); // the wheat ripens
        var trough = test.World.Singleton<CropOutlets>().Feeders.First(f => f.ResourceTypeOnEntry == ResourceType.Wheat).FoodStack!;
        // only the wheat field stays: the corn may always be taken
        var crops = new List<Crop>();
        test.World.FindObjectsOfType(crops);
        foreach (var crop in crops.Where(c => c.GetCropConfig._plantPrefab?.ResourceBase?.GetResourceType != ResourceType.Wheat)) crop.GameObject.SetActive(false);
        var observer = new FarmObserver(test.World);

        Assert.True(observer.Refresh());
        Assert.True(observer.HasRipePlant, "ripe wheat and a trough with room");

        var fillers = new List<ResourceBase>();
        while (trough.IsFreePlaces)
        {
            var wheat = GameFixtures.Item(test, ResourceType.Wheat);
            GameFixtures.Place(trough, wheat);
            fillers.Add(wheat);
        }
        Assert.True(observer.Refresh());
        Assert.False(observer.HasRipePlant, "the trough is full: the wheat has nowhere to go");

        var last = fillers[^1];
        trough.Remove(last);
        last.Transform.SetParent(null);
        Assert.True(observer.Refresh());
        Assert.True(observer.HasRipePlant, "the trough has room again");
        test.AssertNoErrors();
    }
}

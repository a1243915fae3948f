using Stackyard.Game.Animals;
using Stackyard.Game.Autopilot;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Level;
using Stackyard.Game.Resources;
using System.Numerics;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Game.Tests.Level;
using Stackyard.Game.Tests.Trade;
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

    public static TheoryData<(ResourceType, int)[], (ResourceType, int)[], int, int, bool> FishWishes => new()
    {
        // three fish wished for, two on the shelf: one more is wanted
        { new[] { (ResourceType.Fish, 3) }, new[] { (ResourceType.Egg, 1) }, 2, 0, true },
        // the one the figure carries makes up the difference
        { new[] { (ResourceType.Fish, 3) }, new[] { (ResourceType.Egg, 1) }, 2, 1, false },
        // the queue's wishes add up across customers
        { new[] { (ResourceType.Fish, 1) }, new[] { (ResourceType.Fish, 2) }, 2, 0, true },
        { new[] { (ResourceType.Fish, 1) }, new[] { (ResourceType.Fish, 2) }, 3, 0, false },
        // a wish already met (count 0) wants nothing
        { new[] { (ResourceType.Fish, 0) }, new[] { (ResourceType.Egg, 1) }, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(FishWishes))]
    public void Fish_is_wanted_while_the_queue_wishes_for_more_than_the_shelf_and_the_pile_hold(
        (ResourceType, int)[] first, (ResourceType, int)[] second, int onShelf, int carried, bool wanted)
    {
        var scene = new TradeScene();
        scene.Test.Start();
        scene.Test.Step();
        scene.Queue.AddToQueue(scene.AddCustomer(new Vector3(2f, 0f, 2f), first).BotMover);
        scene.Queue.AddToQueue(scene.AddCustomer(new Vector3(-2f, 0f, 2f), second).BotMover);
        // a customer not yet queued wishes for nothing the stall takes into account
        scene.AddCustomer(new Vector3(-4f, 0f, 2f), (ResourceType.Fish, 9));
        scene.GiveItems(scene.Shelf, ResourceType.Fish, onShelf);
        scene.GiveItems(scene.PlayerStack, ResourceType.Fish, carried);
        var observer = new FarmObserver(scene.World);

        Assert.True(observer.Refresh());

        Assert.Equal(wanted, observer.IsWished(ResourceType.Fish));
        Assert.Equal(wanted, observer.FruitAndFish.IsFishWanted);
        // the same sums as the stall's own list of what the queue wants
        var priority = scene.Stall.ReturnPriorityOfTakingResources();
        int wished = priority.Where(p => p.Key == ResourceType.Fish).Sum(p => p.Value);
        Assert.Equal(wished > onShelf + carried, observer.IsWished(ResourceType.Fish));
    }

    [Fact]
    public void Wishes_follow_the_shelf_from_one_read_to_the_next()
    {
        var scene = new TradeScene();
        scene.Test.Start();
        scene.Test.Step();
        scene.Queue.AddToQueue(scene.AddCustomer(new Vector3(2f, 0f, 2f), (ResourceType.Apple, 2), (ResourceType.Fish, 1)).BotMover);
        var observer = new FarmObserver(scene.World);

        Assert.True(observer.Refresh());
        Assert.True(observer.IsWished(ResourceType.Apple));
        Assert.True(observer.FruitAndFish.IsFishWanted);

        scene.GiveItems(scene.Shelf, ResourceType.Apple, 2);
        scene.GiveItems(scene.Shelf, ResourceType.Fish, 1);
        Assert.True(observer.Refresh());
        Assert.False(observer.IsWished(ResourceType.Apple));
        Assert.False(observer.FruitAndFish.IsFishWanted);
    }

    [Fact]
    public void Kinds_the_stall_refuses_are_never_wished_for()
    {
        var scene = new TradeScene();
        scene.Stall._notAllowedResourcesForSell.Add(ResourceType.Wheat);
        scene.Test.Start();
        scene.Test.Step();
        scene.Queue.AddToQueue(scene.AddCustomer(new Vector3(2f, 0f, 2f), (ResourceType.Wheat, 3), (ResourceType.Egg, 1)).BotMover);
        var observer = new FarmObserver(scene.World);

        Assert.True(observer.Refresh());

        Assert.False(observer.IsWished(ResourceType.Wheat));
        Assert.True(observer.IsWished(ResourceType.Egg));
    }

    // A figure standing in a full entrance keeps the factory from taking its animals for as long as it
    // stays: it must carry them there only while the entrance has room.
    [Fact]
    public void Carried_animals_go_to_their_factory_only_while_its_entrance_has_room()
    {
        var farm = new Tests.Animals.AnimalFarm();
        var sheep = farm.Ready(farm.Animals(MobType.Sheep)[0]);
        farm.MovePlayerTo(sheep.Transform.Position);
        Assert.Equal(1, farm.Player.Stack!.ReturnCountOfThisMob(MobType.Sheep));
        farm.MovePlayerTo(Tests.Animals.AnimalFarm.Parking);
        var entry = farm.Factory(MobType.Sheep).EntryStorage!;
        var observer = new FarmObserver(farm.Test.World);

        Assert.True(observer.Refresh());
        Assert.Equal(entry.Transform.Position, observer.Animals.DeliverTo);

        var fillers = new List<MobBase>();
        while (entry.GetFreePoint() is { } point && fillers.Count < 64)
        {
            var filler = farm.Test.World.Instantiate(sheep, point.Position, Quaternion.Identity);
            filler.Transform.SetParent(point);
            entry.Add(filler);
            fillers.Add(filler);
        }
        Assert.False(entry.IsFreePlaces);
        Assert.True(observer.Refresh());
        Assert.Null(observer.Animals.DeliverTo);

        entry.Remove(fillers[^1]);
        fillers[^1].Transform.SetParent(null);
        Assert.True(observer.Refresh());
        Assert.Equal(entry.Transform.Position, observer.Animals.DeliverTo);
    }
}

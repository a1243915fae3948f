/*
 * Checks the stall and its customers as the farm file and the templates make them, rather than
 * wired by hand. LevelLoader reads the plan into building records, LevelBuilder turns them into
 * objects in a world, and TotalProductionStats hands out the stall once that world runs. Where the
 * rest of the farm doesn't matter, the templates are called directly in a nearly empty world.
 */
using System.Numerics;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Persistence;
using Stackyard.Game.Tests.Level;
using Stackyard.Game.Trade;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Trade;

public class StallTemplateTests
{
    [Fact]
    public void The_farm_file_places_the_stall_by_the_road()
    {
        var level = LevelLoader.Load(RepositoryFiles.Path("content/farm.json"));

        var stall = level.FindBuilding("stall");

        Assert.NotNull(stall);
        Assert.Equal("stall", stall.Kind);
        var tuning = Assert.IsType<StallTuning>(stall.Tuning);
        Assert.Equal((24, 6, 1f), (tuning.ShelfPlaces, tuning.QueuePoints, tuning.ZoneSeconds));
        var upgrade = Assert.Single(tuning.Upgrades!);
        Assert.Equal(12, upgrade.Points);
    }

    [Fact]
    public void The_built_farm_has_its_stall_where_the_plan_puts_it()
    {
        var test = new TestWorld();
        LevelBuilder.Build(test.World, LevelLoader.Load(RepositoryFiles.Path("content/farm.json")));
        test.Start();
        // A second of running lets errors from the first updates show up in the final check, not
        // just those from building.
        test.StepSeconds(1.0);

        var stall = test.World.Singleton<TotalProductionStats>().ReturnNeededStall();
        Assert.Equal(new Vector3(0f, 0f, -7f), stall.Transform.Position);
        Assert.Contains(ResourceType.Wheat, stall.NotAllowedResourcesForSell);
        test.AssertNoErrors();
    }

    [Fact]
    public void A_customer_walking_to_the_head_place_joins_the_built_stall_queue_and_waits()
    {
        var test = new TestWorld();
        // Position and tuning repeat what the farm file gives its stall, so the result holds for
        // that stall without building the whole farm.
        var stall = StallTemplate.Create(test.World, new Vector3(0f, 0f, -7f), Quaternion.Identity, new StallTuning(24, 6, 1f));
        test.Add<CashBox>("Cash desk");
        test.Add<BotsSpawner>("Spawner");
        var template = CustomerTemplate.CreateCustomer(test.World);
        test.Start();

        Assert.Equal(24, stall.ResourceStack!.PointsList.Count);
        Assert.Same(stall, test.World.Singleton<TotalProductionStats>().ReturnNeededStall());

        // where the walk to the head place ends: the queue's first point
        var head = stall.QueueManager!.Points[0].Position;
        var customer = test.World.Instantiate(template, head, Quaternion.Identity);
        customer.InitializeBot(new OrderedDictionary<ResourceType, int> { [ResourceType.Egg] = 1 });
        // The customer is not added to the queue here. Standing on the head place has to be enough
        // for it to join by itself within three frames.
        test.StepFrames(3);

        Assert.Same(customer.BotMover, stall.QueueManager.ReturnFirstInQueue());
        Assert.True(customer.IsWaitingAtStall);
        Assert.Single(customer.WishesPanel!.Blocks);
        Assert.Equal("icon/Egg", customer.WishesPanel.Blocks[0].Icon!.SpriteKey);
        test.AssertNoErrors();
    }

    [Fact]
    public void A_bulk_buyer_is_bigger_and_carries_a_larger_pile()
    {
        // This world is not started, so pile size, scale and girth must already be set when the
        // template methods return.
        var world = new TestWorld().World;

        var customer = CustomerTemplate.CreateCustomer(world);
        var bulk = CustomerTemplate.CreateMassCustomer(world);

        Assert.Equal(StickmanType.MassCustomer, bulk.CustomerStack!.GetStickmanType);
        Assert.True(bulk.CustomerStack.PointsList.Count > customer.CustomerStack!.PointsList.Count);
        Assert.Equal(CustomerTemplate.MassCustomerScale, bulk.Transform.LocalScale.X);
        Assert.True(bulk.GetComponent<StickFigureLook>()!.Girth > customer.GetComponent<StickFigureLook>()!.Girth);
    }
}

/*
 * Checks the cash desk, the spawner and the customers in the real farm level instead of a scene
 * made by hand. Each test gets a fresh world from BuildFarm, which loads the default level file
 * and builds it without starting it. That leaves a test free to inspect the wiring or change a
 * site first, and then to start the world and watch it run.
 */
using System.Numerics;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Level;
using Stackyard.Game.Trade;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Trade;

public sealed class CashBoxLevelTests
{
    private static (TestWorld Test, LevelScene Scene) BuildFarm()
    {
        var test = new TestWorld();
        // Reads the level file kept in the repository, so an edit to that file can break the
        // literal positions and counts expected below.
        var level = LevelLoader.Load(RepositoryFiles.Path(LevelLoader.DefaultRelativePath));
        var scene = LevelBuilder.Build(test.World, level);
        return (test, scene);
    }

    [Fact]
    public void The_farm_puts_the_cash_desk_on_its_map_spot_with_every_part_wired()
    {
        var (test, scene) = BuildFarm();
        var desk = Assert.IsType<CashBox>(scene.Buildings["cashDesk"].Root.GetComponent<CashBox>());

        Assert.Equal(new Vector3(9f, 0f, -7f), desk.Transform.Position);
        Assert.Equal(5, desk.QueueManager!.Points.Count);
        Assert.Equal(40, desk.CashStack!.PointsList.Count);
        Assert.NotNull(desk.Platform);
        Assert.Contains(desk._boxPrefab!.Transform.Children, c => c.GameObject.Name == "lid");
        Assert.Equal(ResourceType.Money, desk._moneyPrefab!.GameObject.GetComponent<Stackyard.Game.Resources.ResourceBase>()!.GetResourceType);
        // the queue runs from the counter toward the customers' road in the south
        Assert.True(desk.QueueManager.Points[4].Position.Z < desk.QueueManager.Points[0].Position.Z);

        // Wiring is checked before the start; the singletons and the texts on the price board are
        // read only after it.
        test.Start();
        Assert.Same(desk, test.World.Singleton<CashBox>());
        Assert.Same(desk, test.World.Singleton<CropOutlets>().Prices);
        var board = test.World.FindObjectOfType<PriceBillboard>()!;
        // The order of the blocks counts as well as their texts.
        Assert.Equal(new[] { "1$", "1$", "2$", "3$" }, board.Blocks.Select(b => b.Text!.Text).ToArray());
        test.AssertNoErrors();
    }

    [Fact]
    public void The_farm_spawner_uses_the_level_spawn_points_and_first_exit_point()
    {
        var (test, scene) = BuildFarm();
        var spawner = test.World.FindObjectOfType<BotsSpawner>()!;

        // Level points are flat: their Y becomes the world's z, and the height is 0.
        Assert.Equal(scene.Level.SpawnPoints.Select(p => new Vector3(p.X, 0f, p.Y)),
            spawner._spawnPoints.Select(t => t.Position));
        var exit = scene.Level.ExitPoints[0];
        Assert.Equal(new Vector3(exit.X, 0f, exit.Y), spawner.ExitPoint!.Position);
        Assert.NotNull(spawner.ExitPoint.GameObject.GetComponent<BotExitPoint>());
        Assert.Equal(5f, spawner._spawnDelay);
        Assert.Equal(2, spawner.MaxBotsCount);
    }

    [Fact]
    public void In_the_farm_a_built_corn_field_brings_customers_who_walk_to_the_stall()
    {
        var (test, scene) = BuildFarm();
        // Must be set before the start, so that corn is among the allowed products when the
        // spawner is checked.
        scene.Sites["cornField"]._isConstructed = true;
        test.Start();
        var spawner = test.World.Singleton<BotsSpawner>();
        Assert.Contains(ResourceType.Corn, spawner.Allowed);

        // The spawner allows 2 customers at a time with a delay of 5 s, so 120 s is a generous
        // limit.
        Assert.True(test.StepUntil(() => spawner.CreatedCustomers.Count == 2, 120));
        var stallQueueHead = scene.Buildings["stall"].Root.GetComponent<Stall>()!.QueueManager!.Points[0].Position;
        var customer = spawner.CreatedCustomers[0];
        float before = Vector3.Distance(customer.Transform.Position, stallQueueHead);
        test.StepSeconds(3);
        // Needs more than 3 units of progress in 3 s, so a customer that stands still or drifts
        // fails.
        Assert.True(Vector3.Distance(customer.Transform.Position, stallQueueHead) < before - 3f);
        test.AssertNoErrors();
    }
}

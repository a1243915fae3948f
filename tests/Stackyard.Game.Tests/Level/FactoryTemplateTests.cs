/*
 * Builds levels with LevelBuilder, one from the shipped farm file and one from inline JSON, and
 * checks that the finished objects are placed and wired together. Both tests follow the same
 * order: read the level, build it into a fresh TestWorld, start the world, then look the objects
 * up. The lookups go through world searches, singletons or the building ids of the returned scene.
 */
using System.Numerics;
using Stackyard.Game.Level;
using Stackyard.Game.Persistence;
using Stackyard.Game.Processing;
using Stackyard.Game.Trade;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Level;

public sealed class FactoryTemplateTests
{
    [Fact]
    public void The_popcorn_stands_sale_spot_lies_halfway_between_the_stall_and_the_cash_desk_queues()
    {
        var test = new TestWorld();
        LevelBuilder.Build(test.World, LevelLoader.Load(RepositoryFiles.Path("content/farm.json")));
        test.Start();

        var spots = new List<ExtraSellerSaleSpot>();
        // Inactive objects have to be included: the spot is hidden at the start, and the search
        // would otherwise find nothing.
        test.World.FindObjectsOfType(spots, includeInactive: true);
        var spot = Assert.Single(spots);
        var stallHead = test.World.Singleton<Stall>().QueueManager!.Points[0].Position;
        var deskHead = test.World.Singleton<CashBox>().QueueManager!.Points[0].Position;
        // The first point of each queue is its head. The height is dropped from the midpoint
        // before comparing, because the spot is expected at ground level.
        var middle = (stallHead + deskHead) / 2f;
        Assert.True(Vector3.Distance(new Vector3(middle.X, 0f, middle.Z), spot.Transform.Position) < 0.01f, $"spot at {spot.Transform.Position}");
        // hidden with the stand until it is bought
        Assert.False(spot.GameObject.ActiveInHierarchy);
        Assert.IsType<ExtraSellerResourceFactory>(spot.Factory);
        // The factory must be listed in the production totals already, while its spot is still
        // hidden.
        Assert.Contains(spot.Factory, test.World.Singleton<TotalProductionStats>().ResourceFactories);
    }

    [Fact]
    public void A_factory_is_built_with_its_inputs_storages_conveyor_and_a_separate_belt()
    {
        var test = new TestWorld();
        // Each factory input has a producer within this level: the wheat field supplies the mill,
        // and the mill's Flour joins the StrawBerry field's crop at the cake factory. A changed
        // input needs a matching producer to keep that so.
        var level = LevelLoader.Parse("""
            {
              "bounds": { "min": [-30, -30], "max": [30, 30] },
              "player": { "position": [0, -20] },
              "buildings": [
                { "kind": "cropField", "id": "wheatField", "position": [-10, 10], "tuning": { "crop": "Wheat" } },
                { "kind": "cropField", "id": "berries", "position": [10, 10], "tuning": { "crop": "StrawBerry" } },
                { "kind": "resourceFactory", "id": "mill", "position": [-10, -5], "tuning": { "inputs": ["Wheat"], "product": "Flour" } },
                { "kind": "resourceFactory", "id": "cakeFactory", "position": [10, -5],
                  "tuning": { "inputs": ["Flour", "StrawBerry"], "product": "Cake", "entryPoints": 6, "exitPoints": 5 } }
              ]
            }
            """, "factories.json");
        var scene = LevelBuilder.Build(test.World, level);
        test.Start();

        var cake = scene.Buildings["cakeFactory"].Root.GetComponent<ResourceFactory>()!;
        Assert.Equal([Core.ResourceType.Flour, Core.ResourceType.StrawBerry], cake.ResourceTypeOnEntry);
        Assert.Equal(Core.ResourceType.Cake, cake.ResourceOnExit!.GetResourceType);
        // Follows from the tuning: entryPoints of 6 halves to 3, and exitPoints of 5 gives the
        // exit storage its five points.
        Assert.Equal(3, cake.HalfOfPointsCount);
        Assert.Equal(5, cake.ExitStorage!.PointsList.Count);
        Assert.NotNull(cake.ConveyorEntrance);
        Assert.NotNull(cake.ConveyorMiddle);
        Assert.Equal(Core.ResourceType.Cake, cake.ReturnProductionType());
        // the belt is an object of its own, ready for a scrolling texture
        var renderers = new List<Engine.Media.MeshRenderer>();
        scene.Buildings["mill"].Model!.GetComponentsInChildren(renderers, includeInactive: true);
        // With a predicate, Single demands exactly one match, so a belt merged into the building's
        // mesh fails just as a doubled one does. Other renderers in the model do not matter.
        Assert.Single(renderers, r => r.GameObject.Name == "conveyor belt");
        test.AssertNoErrors();
    }
}

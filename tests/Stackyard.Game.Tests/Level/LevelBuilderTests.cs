/*
 * Turns level text into a running world and checks the result: site order and prices, buildings
 * that start built, a purchase, and obstacles that stop the player. Most tests go through one
 * helper that parses a small farm and builds it into a fresh TestWorld. The helper does not start
 * the world, so a test can still change the scene before calling Start and stepping time. One test
 * loads the shipped farm from disk instead, to show that the real content builds and runs without
 * errors.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Game.Construction;
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Construction;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Level;

public sealed class LevelBuilderTests
{
    /// <summary>
    /// The tests depend on details of this text: barn is missing from constructionOrder, shedA is
    /// the one entry with a ring of its own, and the ring fills in 1 second.
    /// </summary>
    private const string SmallFarm = """
        {
          "bounds": { "min": [-20, -20], "max": [20, 20] },
          "player": { "position": [0, -5], "rotation": 90 },
          "spawnPoints": [[-18, -18], [18, -18]],
          "exitPoints": [[18, -18]],
          "siteRing": { "fillSeconds": 1, "radius": 1.5 },
          "buildings": [
            { "kind": "testShed", "id": "barn", "position": [-10, 10], "tuning": { "capacity": 1 } },
            { "kind": "testShed", "id": "shedA", "position": [0, 10], "tuning": { "capacity": 1 } },
            { "kind": "testShed", "id": "shedB", "position": [10, 10], "tuning": { "capacity": 1 } },
            { "kind": "testShed", "id": "shedC", "position": [10, -10], "tuning": { "capacity": 1 } }
          ],
          "constructionOrder": [
            { "building": "shedA", "price": 10, "ring": [0, 5] },
            { "building": "shedB", "price": 14 },
            { "building": "shedC", "price": 19 }
          ],
          "decoration": {
            "fences": [{ "from": [-5, 0], "to": [5, 0] }],
            "trees": [{ "position": [-10, -5] }]
          }
        }
        """;

    private static (TestWorld Test, LevelScene Scene) BuildSmallFarm()
    {
        var test = new TestWorld();
        // The test kind is added to the default ones; without it the loader would refuse
        // "testShed" as an unknown kind.
        var level = LevelLoader.Parse(SmallFarm, "small.json", BuildingKinds.Default.With(new TestKindTemplate()));
        var scene = LevelBuilder.Build(test.World, level);
        return (test, scene);
    }

    [Fact]
    public void Shipped_farm_builds_and_runs_without_errors()
    {
        var test = new TestWorld();
        var level = LevelLoader.Load(RepositoryFiles.Path("content/farm.json"));

        var scene = LevelBuilder.Build(test.World, level);
        test.Start();
        test.StepSeconds(2);

        test.AssertNoErrors();
        // Level positions are flat [x, z] pairs, so the pair's Y becomes the world's Z. With no
        // input given, the player must still stand there after two seconds.
        Assert.Equal(new Vector3(level.Player.Position.X, 0f, level.Player.Position.Y), scene.Player.Transform.Position);
        Assert.Equal(level.SpawnPoints.Count, scene.SpawnPoints.Count);
        Assert.Equal(level.ConstructionOrder.Count, scene.ConstructionOrder.ConstructionManagers.Count);
        Assert.Same(scene.Player, test.World.Singleton<Game.Characters.Player>());
    }

    [Fact]
    public void Sites_are_wired_in_order_with_their_prices_and_rings()
    {
        var (test, scene) = BuildSmallFarm();
        test.Start();

        Assert.Equal(["shedA", "shedB", "shedC"], scene.ConstructionOrder.ConstructionManagers.Select(s => SiteId(scene, s)));
        Assert.Equal([10, 14, 19], scene.ConstructionOrder.ConstructionManagers.Select(s => s.Price));
        // shedA's ring [0, 5] replaces the building's position [0, 10], while shedB has no ring
        // and its site stands on the building at [10, 10].
        Assert.Equal(new Vector3(0f, 0f, 5f), scene.Sites["shedA"].Transform.Position);
        Assert.Equal(new Vector3(10f, 0f, 10f), scene.Sites["shedB"].Transform.Position);
        Assert.Equal("14", scene.Sites["shedB"].TimerCircle!._price!.Text);
        var shedA = scene.Buildings["shedA"].Root.GetComponent<RecordingConstructable>()!;
        // Site and constructable must refer to each other, so both directions of the link are
        // checked.
        Assert.Same(scene.Sites["shedA"], shedA.Site);
        Assert.Same(shedA, scene.Sites["shedA"].Constructable);
    }

    [Fact]
    public void Bought_kind_missing_from_the_order_stands_built_from_the_start()
    {
        var (test, scene) = BuildSmallFarm();
        test.Start();

        // A building outside the order still gets a site, but one that is already constructed,
        // switched off and listed under StartingSites.
        var barnSite = scene.Sites["barn"];
        Assert.True(barnSite.IsConstructed);
        Assert.False(barnSite.GameObject.ActiveSelf);
        Assert.DoesNotContain(barnSite, scene.ConstructionOrder.ConstructionManagers);
        Assert.Equal(new[] { barnSite }, scene.ConstructionOrder.StartingSites);
        Assert.True(scene.Buildings["barn"].Model!.ActiveSelf);
        // No recorded calls means barn stands built without its constructable having been run
        // through a purchase.
        Assert.Empty(scene.Buildings["barn"].Root.GetComponent<RecordingConstructable>()!.Calls);
    }

    [Fact]
    public void Player_buys_the_first_site_of_the_level_and_the_next_one_appears()
    {
        var (test, scene) = BuildSmallFarm();
        // Money for one purchase only: 12 minus shedA's price of 10 leaves 2, too little for shedB
        // at 14.
        scene.Player._moneyCount = 12;
        test.Start();
        Assert.Equal([true, false, false], scene.ConstructionOrder.ConstructionManagers.Select(s => s.GameObject.ActiveSelf));

        scene.Player.Transform.Position = scene.Sites["shedA"].Transform.Position;
        // Standing on the site is enough to buy it. The limit of 2 leaves slack over the ring's 1
        // second fill.
        Assert.True(test.StepUntil(() => scene.Sites["shedA"].IsConstructed, 2));
        test.StepSeconds(0.6);

        Assert.Equal(2, scene.Player.MoneyCount);
        // One site is on offer at a time: shedA's site switches off as shedB's switches on, while
        // the shedB model stays hidden until it is paid for.
        Assert.Equal([false, true, false], scene.ConstructionOrder.ConstructionManagers.Select(s => s.GameObject.ActiveSelf));
        Assert.True(scene.Buildings["shedA"].Model!.ActiveSelf);
        Assert.False(scene.Buildings["shedB"].Model!.ActiveSelf);
        test.AssertNoErrors();
    }

    [Theory]
    [InlineData(0f, -3f, 0f, 1f)]      // walks north into the fence
    [InlineData(-10f, -9f, 0f, 1f)]   // walks north into the tree
    public void Player_cannot_walk_through_fences_and_trees(float x, float z, float h, float v)
    {
        var (test, scene) = BuildSmallFarm();
        test.Start();
        scene.Player.Transform.Position = new Vector3(x, 0f, z);
        test.World.Joystick.Set(h, v);

        test.StepSeconds(3);

        float stoppedAt = scene.Player.Transform.Position.Z;
        // The starting z tells which obstacle is ahead: -9 lies south of the tree at z = -5, and
        // -3 south of the fence at z = 0.
        float obstacle = z < -5f ? -5f : 0f;
        // Both limits matter: a player starting at -3 must end between -2 and -0.3, so neither
        // passing through nor standing still can pass the test.
        Assert.True(stoppedAt < obstacle - 0.3f, $"the player got to z = {stoppedAt}, past the obstacle at z = {obstacle}");
        Assert.True(stoppedAt > z + 1f, "the player did not walk at all");
    }

    [Fact]
    public void Decoration_obstacles_are_static_solids()
    {
        var (test, _) = BuildSmallFarm();
        var colliders = new List<Collider>();
        test.World.FindObjectsOfType(colliders);

        var decoration = colliders.Where(c => c.GameObject.Name is "Fence" or "Tree").ToList();
        // The count comes first because Assert.All passes on an empty list. One fence and one tree
        // give two colliders.
        Assert.Equal(2, decoration.Count);
        Assert.All(decoration, c => Assert.False(c.IsTrigger));
        Assert.All(decoration, c => Assert.Null(c.AttachedRigidbody));
    }

    /// <summary>
    /// Looks up the id from the site by reference. A site that is not in scene.Sites makes First
    /// throw, which fails the test.
    /// </summary>
    private static string SiteId(LevelScene scene, ConstructionManager site)
        => scene.Sites.First(pair => pair.Value == site).Key;
}

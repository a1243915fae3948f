/*
 * Builds the scene the garden tests run in and offers short ways to act on it and read it. The
 * constructor wires site, garden, trees, zones, spawner and player by setting their fields
 * directly, so it has to run before the test world starts. StandAt and Leave move the player,
 * while FruitOn and Carried count what lies on a tree and on the player. For offline time, call
 * TimeManager before the start and AnnounceTime after it; the two share the private fields at the
 * end.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Persistence;
using Stackyard.Game.Resources;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Fields;

/// <summary>
/// A garden of apple trees in a row along x, each with its zone 3 units in front, a player parked far
/// away, and the spawner. The garden is sold by a site (built or not) unless told otherwise.
/// </summary>
internal sealed class GardenFixture
{
    /// <summary>
    /// Tree zones sit at x = 0, 6, 12 and so on with a radius of 1.5, so for the short rows used in
    /// tests this spot is outside all of them.
    /// </summary>
    public static readonly Vector3 Away = new(80f, 0f, 0f);

    public GardenFixture(TestWorld test, int[] treePoints, bool built = true, bool withSite = true, int playerPoints = 10,
        float spawnDelay = 3f)
    {
        Test = test;
        Tally = test.Add<ProduceTally>("tally");
        Spawner = test.Add<GardenResourceSpawner>("garden spawner");
        Fruit = GameFixtures.Template(test, ResourceType.Apple);
        if (withSite)
        {
            Site = test.Add<ConstructionManager>("site", new Vector3(0f, 0f, -20f));
            // Set directly rather than through Construct, so a garden that counts as built does
            // not go through a purchase and its gift of fruit.
            Site._isConstructed = built;
        }

        var root = test.CreateObject("garden");
        Garden = root.AddComponent<FruitGarden>();
        Garden._resourceToProduct = ResourceType.Apple;
        Garden._fruit = Fruit;
        Garden._fruitSpawnDelay = spawnDelay;
        Garden._constructionManager = Site;
        // Garden and site refer to each other: the garden holds the site in its field, and the
        // site holds the garden's root as the thing it constructs.
        if (Site is not null) Site._whatToConstruct = root.Transform;
        for (int t = 0; t < treePoints.Length; t++)
        {
            // Trees are 6 units apart and two zone radii add up to 3, so a player in one zone
            // never touches the next.
            var treeObject = root.CreateChild("tree " + t, new Vector3(t * 6f, 0f, 0f));
            var stack = treeObject.AddComponent<ResourceStack>();
            stack._isNeedSort = false;
            // The number of points is the tree's capacity. Heights run 2, 2.3, 2.6 and so on, so
            // the fruit do not share a place.
            for (int i = 0; i < treePoints[t]; i++)
                stack._pointsList.Add(treeObject.CreateChild("fruit point " + i, new Vector3(0f, 2f + i * 0.3f, 0f)).Transform);
            var zoneObject = treeObject.CreateChild("zone", new Vector3(0f, 0f, -3f));
            var trigger = zoneObject.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 1.5f;
            var zone = zoneObject.AddComponent<PlayerWaitArea>();
            zone._totalTime = 1f;
            zone._timerImage = zoneObject.CreateChild("ring").AddComponent<Image>();
            var tree = treeObject.AddComponent<FruitTree>();
            tree._fruitGarden = Garden;
            tree._playerWaitArea = zone;
            tree._treeModel = treeObject.CreateChild("model").Transform;
            tree._stack = stack;
            Garden._trees.Add(tree);
            // Trees begin hidden, once their parts are wired, and appear when the garden is shown.
            // Tests rely on this to tell a shown garden from one that is unbuilt or disabled.
            treeObject.SetActive(false);
        }
        Spawner._gardens.Add(Garden);
        Player = GameFixtures.Player(test, Away, points: playerPoints);
    }

    public TestWorld Test { get; }
    public ProduceTally Tally { get; }
    public GardenResourceSpawner Spawner { get; }
    public ResourceBase Fruit { get; }
    public ConstructionManager? Site { get; }
    public FruitGarden Garden { get; }
    public Game.Characters.Player Player { get; }

    public FruitTree Tree(int index) => Garden._trees[index];

    public int FruitOn(int tree) => Tree(tree).Stack!.GetResourcesList.Count;

    public int Carried => Player.Stack!.GetResourcesList.Count;

    /// <summary>
    /// Sets the position in one jump; the zone reacts only once the world is stepped.
    /// </summary>
    public void StandAt(int tree) => Player.Transform.Position = Tree(tree).WaitArea!.Transform.Position;

    public void Leave() => Player.Transform.Position = Away;

    /// <summary>
    /// A time manager that says the game was closed for <paramref name="offlineSeconds"/>; call
    /// <see cref="AnnounceTime"/> to make it announce that the time cannot be synchronised.
    /// </summary>
    public TimeManager TimeManager(string directory, double offlineSeconds, NtpServer server)
    {
        // A fixed moment instead of the real clock, so the offline time is exactly the number
        // passed in.
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        var preferences = new Engine.Storage.PreferenceStore(Path.Combine(directory, "prefs.json"), Test.World.Log);
        // Stores the last play time as the current moment minus the offline seconds: with 10, a
        // time 10 s earlier. The invariant round-trip format keeps the text independent of the
        // machine's culture.
        preferences.SetString(Game.Persistence.TimeManager.LastTimeKey,
            now.AddSeconds(-offlineSeconds).ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        var holder = Test.CreateObject("time");
        _client = holder.AddComponent<NTPDate>();
        _client.NTP_SERVERS = new[] { server };
        _clientTime = now;
        var manager = holder.AddComponent<TimeManager>();
        manager._ntpDate = _client;
        manager._preferences = preferences;
        _timeManager = manager;
        return manager;
    }

    /// <summary>
    /// Needs TimeManager to have been called, as both fields are null until then. The client gets
    /// its time first, because the manager's announcement follows at once. Calling it again repeats
    /// the same moment.
    /// </summary>
    public void AnnounceTime()
    {
        _client!.SetTime(_clientTime);
        _timeManager!.IfNoInternetConnection();
    }

    private NTPDate? _client;
    private DateTime _clientTime;
    private TimeManager? _timeManager;
}

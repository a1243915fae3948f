/*
 * Builds the scene shared by the construction tests and gives them short ways to act on it and
 * read it. The constructor wires sites, buildings and the order together and subscribes to the
 * purchase events before the world starts, so set-up already sees the complete row. Tests then
 * move the player with StepOn and StepOff, step `Test`, and read the ring, the recorded calls and
 * `Purchases`. The lists run in parallel: one index means the same site, building and model.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Analytics;
using Stackyard.Game.Construction;
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Construction;

/// <summary>
/// A row of construction sites 10 units apart along x, each selling a recording building with a model,
/// made the way the level makes them, in one construction order; a player waiting far away.
/// </summary>
internal sealed class ConstructionFixture
{
    public const float FillSeconds = 1f;
    public static readonly Vector3 Outside = new(0f, 0f, -40f);
    /// <summary>
    /// Differs from one on every axis, so a model left at unit scale after growing would fail the
    /// comparison.
    /// </summary>
    public static readonly Vector3 ModelScale = new(2f, 3f, 2f);

    /// <summary>
    /// Pass false for `startNow` to set built flags before set-up runs; the test must then call
    /// Test.Start itself.
    /// </summary>
    public ConstructionFixture(int[] prices, int money = 0, bool withConstructable = true, bool startNow = true)
    {
        Test = new TestWorld();
        Analytics = Test.World.Singleton<GameAnalyticsManager>();
        Order = Test.Add<ConstructionOrder>("order");
        var particles = ConstructionSiteTemplate.CreateBuildParticles(Test.World);
        var ring = new LevelSiteRing(FillSeconds, 1.5f);
        for (int i = 0; i < prices.Length; i++)
        {
            var position = new Vector3(i * 10f, 0f, 0f);
            var building = Test.CreateObject($"building {i}", position + new Vector3(0f, 0f, 5f));
            var model = building.CreateChild("model", new Vector3(0f, 1f, 0f));
            model.Transform.LocalScale = ModelScale;
            model.AddComponent<MeshRenderer>();
            var site = ConstructionSiteTemplate.Create(Test.World, $"site{i}", position, prices[i], false, ring, Order, particles);
            site._whatToConstruct = building.Transform;
            site._model = model;
            Order._constructionManagers.Add(site);
            // Adds null when there is no constructable, which keeps the indices of the lists
            // aligned.
            Buildings.Add(withConstructable ? building.AddComponent<RecordingConstructable>() : null);
            Models.Add(model);
            Sites.Add(site);
        }
        Order.SaveAllAfterPurchase += site => Purchases.Add("save " + Sites.IndexOf(site));
        Order.AllowedResourcesChanged += site => Purchases.Add("wishes " + Sites.IndexOf(site));
        Player = GameFixtures.Player(Test, Outside, money: money);
        if (startNow) Test.Start();
    }

    public TestWorld Test { get; }
    public GameAnalyticsManager Analytics { get; }
    public ConstructionOrder Order { get; }
    public Game.Characters.Player Player { get; }
    public List<ConstructionManager> Sites { get; } = new();
    public List<RecordingConstructable?> Buildings { get; } = new();
    public List<GameObject> Models { get; } = new();

    /// <summary>"save i" and "wishes i" for each purchase, in the order they were raised.</summary>
    public List<string> Purchases { get; } = new();

    public TimerCircle Ring(int site) => Sites[site].TimerCircle!;

    public float Fill(int site) => Ring(site).FillAmount;

    public Rgba Plate(int site) => Ring(site).BackGround!.Color;

    /// <summary>
    /// Sets the position and nothing more. The zone notices on a later step, so callers must step
    /// the world before checking; the same goes for StepOff.
    /// </summary>
    public void StepOn(int site) => Player.Transform.Position = Sites[site].Transform.Position;

    public void StepOff() => Player.Transform.Position = Outside;

    /// <summary>
    /// Counts systems that have played at least once, so an unplayed one is left out. Call it soon
    /// after a purchase, because a burst is destroyed within about three seconds.
    /// </summary>
    public int ParticleBursts()
    {
        var found = new List<ParticleSystem>();
        Test.World.FindObjectsOfType(found);
        return found.Count(p => p.PlayCount > 0);
    }
}

using System.Numerics;
using Stackyard.Engine.Platform;
using Stackyard.Game.Analytics;
using Stackyard.Game.Animals;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Level;
using Stackyard.Game.Tutorial;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Tutorial;

/// <summary>
/// The shipped farm on a fresh start, its analytics kept in memory, the player parked away from every
/// marker until a test moves it.
/// </summary>
internal sealed class TutorialFarm
{
    public static readonly Vector3 Parking = new(38f, 0f, -14f);

    public TutorialFarm(bool passed = false, bool start = true)
    {
        Scene = LevelBuilder.Build(Test.World, Game.Level.LevelLoader.Load(RepositoryFiles.Path("content/farm.json")));
        Test.World.Singleton<GameAnalyticsManager>()._service = Analytics;
        Scene.Player.Transform.Position = Parking;
        if (passed) Manager.IsTutorialPassed = true;
        if (start) Test.Start();
    }

    public TestWorld Test { get; } = new(seed: 1);
    public LevelScene Scene { get; }
    public InMemoryAnalyticsService Analytics { get; } = new();
    public Game.Characters.Player Player => Scene.Player;
    public TutorialManager Manager => Test.World.FindObjectOfType<TutorialManager>(includeInactive: true)!;

    public Crop WheatCrop => Test.World.Singleton<FarmResourcesSpawner>().Crops
        .First(c => c.GetCropConfig.PlantPrefab!.ResourceBase!.GetResourceType == ResourceType.Wheat);

    public AnimalBarn ChickenBarn => Test.World.Singleton<MobsSpawner>().FindBarn(MobType.Chicken)!;

    /// <summary>The "Step" numbers reported so far, in order.</summary>
    public List<string> Steps() => Analytics.Events
        .Where(e => e.Kind == AnalyticsEvent.Progression && e.Values[1].StartsWith("Step_", StringComparison.Ordinal))
        .Select(e => e.Values[1]).ToList();

    /// <summary>Ends the shown marker as the player passing it would, and waits for it to be gone.</summary>
    public void PassShownMarker()
    {
        var marker = Manager.Pointers[0];
        marker.Destroy();
        Assert.True(Test.StepUntil(() => marker.IsDestroyed, 2), "the marker did not go");
    }

    public void MovePlayerTo(Vector3 position)
    {
        Player.Transform.Position = position;
        Test.StepFrames(3);
    }
}

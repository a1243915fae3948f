/*
 * Checks level progress events, the stored level counters, and the start-up of the analytics and
 * social SDK components. Start builds one run of the game: a new world, a preference store on the
 * test's file, the components wired by hand, and only then the world's start. Calling Start twice
 * in a test plays a restart, because both runs share the preferences file and the in-memory
 * service. The later tests build smaller worlds of their own for the single-instance rule and the
 * social SDK.
 */
using Stackyard.Engine.Platform;
using Stackyard.Engine.Storage;
using Stackyard.Game.Analytics;
using Stackyard.Testing;
using LevelRoot = Stackyard.Game.Analytics.Level;

namespace Stackyard.Game.Tests.Analytics;

public sealed class LevelEventsTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("stackyard-levels-").FullName;
    private readonly InMemoryAnalyticsService _service = new();

    public void Dispose()
    {
        // A directory that cannot be deleted is left behind, so cleaning up does not fail a test
        // that passed.
        try { Directory.Delete(_directory, recursive: true); }
        catch (IOException) { }
    }

    private string PrefsPath => Path.Combine(_directory, PreferenceStore.DefaultFileName);

    private sealed record Run(TestWorld Test, LevelLoader Loader, GAInstance Events, PreferenceStore Preferences);

    /// <summary>One start of the game: the level events, the loader with its level roots, the preferences from the file.</summary>
    private Run Start(int levels = 1, Action<PreferenceStore>? before = null)
    {
        var test = new TestWorld();
        var preferences = new PreferenceStore(PrefsPath, test.World.Log);
        // Runs before the components exist, so the values it stores are already there when the
        // loader reads them at start.
        before?.Invoke(preferences);
        var systems = test.CreateObject("systems");
        var events = systems.AddComponent<GAInstance>();
        events._service = _service;
        events._preferences = preferences;
        var loader = systems.AddComponent<LevelLoader>();
        loader._preferences = preferences;
        loader._gaInstance = events;
        for (int i = 0; i < levels; i++)
        {
            var root = test.CreateObject("level " + i);
            // Roots begin hidden, so a root found active later was shown by the loader.
            root.SetActive(false);
            // LevelRoot is an alias because the bare name Level means a namespace from inside this
            // one.
            loader._levels.Add(root.AddComponent<LevelRoot>());
        }
        test.Start();
        test.Step();
        return new Run(test, loader, events, preferences);
    }

    private List<string> Progressions() => _service.Events.Where(e => e.Kind == AnalyticsEvent.Progression).Select(e => e.ToString()).ToList();

    [Fact]
    public void The_first_start_stores_level_0_of_1_shows_the_first_level_and_reports_its_start()
    {
        var run = Start(levels: 2);

        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, run.Preferences.GetInt(LevelLoader.CurrentLevelKey, -1));
        Assert.Equal(1, run.Preferences.GetInt(LevelLoader.TotalLevelKey, -1));
        Assert.True(run.Loader._levels[0].GameObject.ActiveSelf);
        Assert.False(run.Loader._levels[1].GameObject.ActiveSelf);
        Assert.Equal(new[] { "progression: Start, CurrentLevel 0, TotalLevel 1" }, Progressions());
    }

    [Fact]
    public void The_level_counters_are_kept_across_restarts()
    {
        var first = Start(levels: 2);
        // Moves the current level from 0 to 1 and the total from 1 to 2, and reports the start of
        // the new level.
        first.Loader.LoadNextLevel();
        Assert.True(first.Loader._levels[1].GameObject.ActiveSelf);

        // the events of both runs go to one service
        var second = Start(levels: 2);

        Assert.Equal(1, second.Loader.CurrentLevel);
        Assert.True(second.Loader._levels[1].GameObject.ActiveSelf);
        // The third event repeats the second: a restart reports the stored level again without
        // raising the counters.
        Assert.Equal(new[]
        {
            "progression: Start, CurrentLevel 0, TotalLevel 1",
            "progression: Start, CurrentLevel 1, TotalLevel 2",
            "progression: Start, CurrentLevel 1, TotalLevel 2",
        }, Progressions());
    }

    [Fact]
    public void A_stored_level_the_scene_does_not_have_falls_back_to_the_first_with_a_warning()
    {
        // One level exists but index 7 is stored. The loader shows level 0, yet the event still
        // carries the stored 7 and 3.
        var run = Start(levels: 1, before: p => { p.SetInt(LevelLoader.CurrentLevelKey, 7); p.SetInt(LevelLoader.TotalLevelKey, 3); });

        Assert.True(run.Loader._levels[0].GameObject.ActiveSelf);
        Assert.Contains(run.Test.Warnings, w => w.Contains("\"CurrentLevel\" is 7", StringComparison.Ordinal));
        Assert.Equal(new[] { "progression: Start, CurrentLevel 7, TotalLevel 3" }, Progressions());
    }

    [Fact]
    public void Level_complete_and_fail_name_the_level_and_the_seconds_and_complete_reports_the_stored_scores()
    {
        // The scores go in through preferences because LevelCompleteEvent takes only the level and
        // the seconds and reads the scores from the store.
        var run = Start(before: p => { p.SetInt(GAInstance.ScoresKey, 40); p.SetInt(GAInstance.TotalScoresKey, 900); });

        run.Events.LevelCompleteEvent(2, 61.5f);
        run.Events.LevelFailEvent(3, 12f, "fell in the pond");

        Assert.Equal(new[]
        {
            "progression: Start, CurrentLevel 0, TotalLevel 1",
            "progression: Complete, CurrentLevel 2, 61.5 sec",
            "progression: Fail, CurrentLevel 3, fell in the pond, 12 sec",
        }, Progressions());
        // There is one pair of resource events for two calls, so the failed level sends no scores.
        Assert.Equal(new[]
        {
            "resource: Source, Scores, 40, Count, CurrentScores",
            "resource: Source, Scores, 900, Count, TotalScores",
        }, _service.Events.Where(e => e.Kind == AnalyticsEvent.Resource).Select(e => e.ToString()));
    }

    [Fact]
    public void Without_stored_scores_the_scores_event_sends_nothing()
    {
        var run = Start();

        // The store is new and has no score keys; missing scores are skipped, not sent as 0.
        run.Events.ScoresCountEvent();

        Assert.DoesNotContain(_service.Events, e => e.Kind == AnalyticsEvent.Resource);
    }

    [Fact]
    public void Only_the_first_level_events_object_set_up_is_the_instance()
    {
        var test = new TestWorld();
        var service = new InMemoryAnalyticsService();
        var first = test.Add<GAInstance>("first");
        first._service = service;
        var second = test.Add<GAInstance>("second");
        // A service of its own shows whether the second object set anything up; it must stay
        // uninitialized.
        second._service = new InMemoryAnalyticsService();

        test.Start();

        Assert.True(first.IsInstance);
        Assert.False(second.IsInstance);
        Assert.Same(first, GAInstance.InstanceIn(test.World));
        Assert.True(service.IsInitialized);
        Assert.False(second.Service.IsInitialized);
    }

    [Fact]
    public void The_social_sdk_stand_in_reports_the_activation_once_in_the_log_and_sends_nothing()
    {
        var test = new TestWorld();
        var sdk = new LocalSocialSdk(test.World.Log);
        test.Add<FBInitializer>("sdk")._sdk = sdk;

        test.Start();
        // The extra frames would expose an activation repeated on update.
        test.StepFrames(3);

        Assert.True(sdk.IsInitialized);
        Assert.Equal(1, sdk.Activations);
        Assert.Single(test.Log.Lines, l => l.Message.Contains(LocalSocialSdk.ActivationLine, StringComparison.Ordinal));
    }

    [Fact]
    public void A_social_sdk_that_fails_to_start_is_logged_and_not_activated()
    {
        var test = new TestWorld();
        var sdk = new FailingSdk();
        test.Add<FBInitializer>("sdk")._sdk = sdk;

        test.Start();

        Assert.Equal(0, sdk.Activations);
        test.AssertLogged(FBInitializer.InitFailedLog);
    }

    /// <summary>
    /// Calls back as if it had finished while IsInitialized stays false, so FBInitializer has to
    /// check the flag and not take the callback as success.
    /// </summary>
    private sealed class FailingSdk : ISocialSdk
    {
        public int Activations { get; private set; }
        public bool IsInitialized => false;
        public void Init(Action onInitialized) => onInitialized();
        public void ActivateApp() => Activations++;
    }
}

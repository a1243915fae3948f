using System.Globalization;
using Stackyard.Engine.Platform;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Storage;

namespace Stackyard.Game.Analytics;

/// <summary>
/// The analytics entry point for level events: a level started, completed or failed, and the scores kept
/// in the preferences. The first one set up in a world is that world's instance and starts the service;
/// a later one leaves it alone. The events go to the same service as the progress steps.
/// </summary>
public sealed class GAInstance : Behaviour
{
    public const string ScoresKey = "Scores";
    public const string TotalScoresKey = "TotalScores";

    // set in the scene
    internal IAnalyticsService? _service;
    internal PreferenceStore? _preferences;

    private bool _isInstance;

    /// <summary>Whether this is the world's instance (the first one set up).</summary>
    public bool IsInstance => _isInstance;

    /// <summary>The service the events go to: the scene's own, else the progress steps' service.</summary>
    public IAnalyticsService Service => _service ??= World.Singleton<GameAnalyticsManager>().Service;

    /// <summary>The world's instance, or none before one is set up.</summary>
    public static GAInstance? InstanceIn(World world)
    {
        var all = new List<GAInstance>();
        world.FindObjectsOfType(all, includeInactive: true);
        for (int i = 0; i < all.Count; i++)
            if (all[i]._isInstance && !all[i].IsDestroyed) return all[i];
        return null;
    }

    protected override void Awake()
    {
        if (InstanceIn(World) is not null) return;
        _isInstance = true;
        if (!Service.IsInitialized) Service.Initialize();
    }

    public void LevelStartedEvent(int currentLevel, int totalLevel)
        => Service.ProgressionEvent(ProgressionStatus.Start,
            Format("CurrentLevel {0}", currentLevel), Format("TotalLevel {0}", totalLevel));

    public void LevelCompleteEvent(int currentLevel, float sessionCountSec)
    {
        Service.ProgressionEvent(ProgressionStatus.Complete, Format("CurrentLevel {0}", currentLevel), Seconds(sessionCountSec));
        ScoresCountEvent();
    }

    public void LevelFailEvent(int currentLevel, float sessionCountSec, string reason)
        => Service.ProgressionEvent(ProgressionStatus.Fail, Format("CurrentLevel {0}", currentLevel), reason ?? string.Empty, Seconds(sessionCountSec));

    /// <summary>Reports the stored scores, each only when the preferences hold it.</summary>
    public void ScoresCountEvent()
    {
        if (_preferences is null) return;
        if (_preferences.TryGetInt(ScoresKey, out int scores))
            Service.ResourceEvent(ResourceFlow.Source, ScoresKey, scores, "Count", "CurrentScores");
        if (_preferences.TryGetInt(TotalScoresKey, out int totalScores))
            Service.ResourceEvent(ResourceFlow.Source, ScoresKey, totalScores, "Count", "TotalScores");
    }

    private static string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);

    // the analytics file is read by tools: one number format whatever the machine's language
    private static string Seconds(float seconds) => string.Format(CultureInfo.InvariantCulture, "{0} sec", seconds);
}

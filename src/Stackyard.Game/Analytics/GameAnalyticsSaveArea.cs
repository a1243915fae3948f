/*
 * Carries the analytics manager's sent numbers between runs, so a step or milestone already
 * reported is not sent again.
 */
using Stackyard.Engine.Storage;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Analytics;

/// <summary>"GAData.json": the progression steps already reported.</summary>
public sealed class GameAnalyticsSaveArea : SaveArea
{
    public const string RootName = "GAData";

    public GameAnalyticsSaveArea(SaveContext context)
        : base(context, RootName, "GAData loaded", "GAData saved", SaveLoadStage.Analytics) { }

    public override void Load(SaveReader? saved)
    {
        if (saved is null) return;
        if (!saved.TryReadIntList("sentData", out var sentSteps)) return;
        if (!SavedCounts.IsUsableLength(sentSteps.Count, RootName, "sentData", World.Log)) return;
        // Replaces the manager's list instead of merging, so numbers sent before this load are
        // forgotten.
        if (FindInScene<GameAnalyticsManager>() is { } analytics) analytics.SentSteps = sentSteps;
    }

    /// <summary>
    /// Without a manager in the scene, an empty list is written.
    /// </summary>
    public override void Save(SaveWriter writer)
        => writer.WriteIntList("sentData", FindInScene<GameAnalyticsManager>()?.SentSteps ?? new List<int>());
}

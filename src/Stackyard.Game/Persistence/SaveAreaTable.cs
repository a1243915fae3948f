using Stackyard.Game.Analytics;
using Stackyard.Game.Characters;
using Stackyard.Game.Construction;
using Stackyard.Game.Fields;
using Stackyard.Game.Presentation;
using Stackyard.Game.Processing;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Persistence;

/// <summary>
/// Every area of the save, in the order the files are written. A new subsystem with state to keep adds
/// its own <see cref="SaveArea"/> subclass next to its code and one line here; the save manager does not
/// change. Loading runs the same list by <see cref="SaveLoadStage"/>, keeping this order within a stage.
/// </summary>
public static class SaveAreaTable
{
    public static IReadOnlyList<SaveArea> Create(SaveContext context) =>
    [
        new PlayerSaveArea(context),
        new TechnicalSaveArea(context),
        new CropsSaveArea(context),
        new StallSaveArea(context),
        new CashBoxSaveArea(context),
        new ResourceFactoriesSaveArea(context),
        new GameAnalyticsSaveArea(context),
        new SoundSaveArea(context),
    ];

    /// <summary>The areas in load order: by stage, and in table order within a stage.</summary>
    public static IReadOnlyList<SaveArea> InLoadOrder(IReadOnlyList<SaveArea> areas)
    {
        var ordered = new List<SaveArea>(areas.Count);
        foreach (SaveLoadStage stage in Enum.GetValues<SaveLoadStage>())
            for (int i = 0; i < areas.Count; i++)
                if (areas[i].Stage == stage) ordered.Add(areas[i]);
        return ordered;
    }
}

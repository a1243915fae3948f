using Stackyard.Engine.Storage;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Trade;

/// <summary>"Stall.json": the stall's upgrade level and the items on its stack.</summary>
public sealed class StallSaveArea : SaveArea
{
    public const string RootName = "Stall";

    // a scene without an upgrade keeps the saved level, so that it survives the next save
    private int _stallUpgradeIdx;
    // refilled at every save rather than made anew
    private readonly Dictionary<ResourceType, int> _resources = new();

    public StallSaveArea(SaveContext context)
        : base(context, RootName, "stall loaded", "stall saved", SaveLoadStage.GameState) { }

    public override void Load(SaveReader? saved)
    {
        if (saved is null) return;
        // the upgrade first: its shelf places must exist before the shelf is filled
        if (FindInScene<StallUpgradeManager>() is { } upgrade) upgrade.LoadUpgradeIdx(saved, RootName);
        else ReadUpgradeIdx(saved);

        if (!saved.TryReadEnumMap<ResourceType>("Resources", out var resources)) return;
        if (FindInScene<Stall>()?.ResourceStack is { } stack)
            stack.SpawnResources(SavedCounts.ToSpawnMap(resources, RootName, "Resources", World.Log), false);
    }

    public override void Save(SaveWriter writer)
    {
        if (FindInScene<StallUpgradeManager>() is { } upgrade) upgrade.SaveUpgradeIdx(writer);
        else writer.WriteInt("UpgradeIdx", _stallUpgradeIdx);
        if (FindInScene<Stall>()?.ResourceStack is { } stack) stack.CountResources(_resources);
        else _resources.Clear();
        writer.WriteEnumMap("Resources", _resources);
    }

    private void ReadUpgradeIdx(SaveReader saved)
    {
        saved.TryReadInt("UpgradeIdx", out int upgradeIdx);
        if (upgradeIdx < 0 || upgradeIdx > SavedCounts.MaxCount)
        {
            World.Log.Warning($"Save root {RootName}: \"UpgradeIdx\" {upgradeIdx} is outside 0..{SavedCounts.MaxCount}; using 0");
            upgradeIdx = 0;
        }
        _stallUpgradeIdx = upgradeIdx;
    }
}

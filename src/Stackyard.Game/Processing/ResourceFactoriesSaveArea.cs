using Stackyard.Engine.Storage;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Processing;

/// <summary>"ResourceFactories.json": each resource factory's entry and exit storage.</summary>
public sealed class ResourceFactoriesSaveArea : SaveArea
{
    public const string RootName = "ResourceFactories";

    public ResourceFactoriesSaveArea(SaveContext context)
        : base(context, RootName, "ResourceFactories loaded", "resourceFactories saved", SaveLoadStage.AfterAnalytics) { }

    public override void Load(SaveReader? saved)
    {
        if (saved is null) return;
        saved.TryReadEnumMapList<ResourceType>("FactoriesEntryStorages", out _);
        saved.TryReadEnumMapList<ResourceType>("FactoriesExitStorages", out _);
        // There are no resource factories in this game yet, so there is nothing to fill.
    }

    public override void Save(SaveWriter writer)
    {
        // no resource factories yet: one (empty) list per factory means two empty lists
        writer.WriteEnumMapList("FactoriesEntryStorages", Array.Empty<Dictionary<ResourceType, int>>());
        writer.WriteEnumMapList("FactoriesExitStorages", Array.Empty<Dictionary<ResourceType, int>>());
    }
}

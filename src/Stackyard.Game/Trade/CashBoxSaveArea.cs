using Stackyard.Engine.Storage;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Trade;

/// <summary>"CashBox.json": the notes lying on the cash desk.</summary>
public sealed class CashBoxSaveArea : SaveArea
{
    public const string RootName = "CashBox";

    public CashBoxSaveArea(SaveContext context)
        : base(context, RootName, "cashbox loaded", "cashbox saved", SaveLoadStage.GameState) { }

    public override void Load(SaveReader? saved)
    {
        if (saved is null) return;
        if (!saved.TryReadEnumMap<ResourceType>("Money", out var money)) return;
        if (FindInScene<CashBox>()?.CashStack is { } stack)
            stack.SpawnResources(SavedCounts.ToSpawnMap(money, RootName, "Money", World.Log), true);
    }

    public override void Save(SaveWriter writer)
        => writer.WriteEnumMap("Money", FindInScene<CashBox>()?.CashStack?.ReturnStackDictionary() ?? new Dictionary<ResourceType, int>());
}

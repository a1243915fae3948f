using Stackyard.Engine.Storage;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Trade;

/// <summary>"CashBox.json": the notes lying on the cash desk, with those still owed to it.</summary>
public sealed class CashBoxSaveArea : SaveArea
{
    public const string RootName = "CashBox";

    // refilled at every save rather than made anew
    private readonly Dictionary<ResourceType, int> _counts = new();

    public CashBoxSaveArea(SaveContext context)
        : base(context, RootName, "cashbox loaded", "cashbox saved", SaveLoadStage.GameState) { }

    public override void Load(SaveReader? saved)
    {
        if (saved is null) return;
        if (!saved.TryReadEnumMap<ResourceType>("Money", out var money)) return;
        var counts = SavedCounts.ToSpawnMap(money, RootName, "Money", World.Log);
        if (FindInScene<CashBox>() is not { } desk) return;
        // notes owed when the game was closed come back too: what the pile cannot hold stays owed
        desk.RestoreNotes(counts.TryGetValue(ResourceType.Money, out int notes) ? notes : 0);
    }

    public override void Save(SaveWriter writer)
    {
        var desk = FindInScene<CashBox>();
        var counts = _counts;
        if (desk?.CashStack is { } stack) stack.CountResources(counts);
        else counts.Clear();
        if (desk is { OwedNotes: > 0 })
            counts[ResourceType.Money] = (counts.TryGetValue(ResourceType.Money, out int onDesk) ? onDesk : 0) + desk.OwedNotes;
        writer.WriteEnumMap("Money", counts);
    }
}

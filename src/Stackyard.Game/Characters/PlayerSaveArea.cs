using Stackyard.Engine.Storage;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Characters;

/// <summary>"Player.json": the items the player carries and the money.</summary>
public sealed class PlayerSaveArea : SaveArea
{
    public const string RootName = "Player";

    public PlayerSaveArea(SaveContext context)
        : base(context, RootName, "player loaded", "player saved", SaveLoadStage.GameState) { }

    public override bool ReportsCommit => true;

    public override void Load(SaveReader? saved)
    {
        if (saved is null) return;
        var player = Context.Player;
        saved.TryReadEnumMap<ResourceType>("Resources", out var resources);
        if (Context.NeedToLoadResourcesAtPlayerHand && player?.Stack is { } stack)
        {
            var map = SavedCounts.ToSpawnMap(resources, RootName, "Resources", World.Log);
            if (map.Count > 0)
            {
                stack.SpawnResources(map, false);
                player.StickmanAnimation?.SomethingInHands(true);
            }
        }

        saved.TryReadInt("Money", out int money);
        if (money < 0)
        {
            World.Log.Warning($"Save root {RootName}: \"Money\" is negative ({money}); using 0");
            money = 0;
        }
        if (player is not null) player.MoneyCount = money;
    }

    public override void Save(SaveWriter writer)
    {
        var player = Context.Player;
        writer.WriteEnumMap("Resources", player?.Stack?.ReturnStackDictionary() ?? new Dictionary<ResourceType, int>());
        writer.WriteInt("Money", player?.MoneyCount ?? 0);
    }
}

/*
 * Restores the player's pile and money from a save and writes both back under the same two keys.
 * Load turns the saved counts into a spawn map for the pile, then sets the money; Save counts the
 * pile into a dictionary kept between saves. Both reach the player through the shared context and
 * tolerate its absence.
 */
using Stackyard.Engine.Storage;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Characters;

/// <summary>"Player.json": the items the player carries and the money.</summary>
public sealed class PlayerSaveArea : SaveArea
{
    public const string RootName = "Player";

    // refilled at every save rather than made anew
    private readonly Dictionary<ResourceType, int> _resources = new();

    public PlayerSaveArea(SaveContext context)
        : base(context, RootName, "player loaded", "player saved", SaveLoadStage.GameState) { }

    public override bool ReportsCommit => true;

    public override void Load(SaveReader? saved)
    {
        // With nothing saved, the player keeps the pile and money already set.
        if (saved is null) return;
        var player = Context.Player;
        saved.TryReadEnumMap<ResourceType>("Resources", out var resources);
        // The flag gates only the items; money is restored either way.
        if (Context.NeedToLoadResourcesAtPlayerHand && player?.Stack is { } stack)
        {
            var map = SavedCounts.ToSpawnMap(resources, RootName, "Resources", World.Log);
            if (map.Count > 0)
            {
                stack.SpawnResources(map, false);
                player.StickmanAnimation?.SomethingInHands(true);
            }
        }

        // money never wraps in play; a stored value outside 0..int.MaxValue is clamped, never zeroed
        int money = 0;
        if (saved.TryReadDouble("Money", out double stored))
        {
            // For example, -5 becomes 0 and 3000000000 becomes 2147483647, so the cast below
            // cannot overflow.
            double clamped = Math.Clamp(Math.Floor(stored), 0, int.MaxValue);
            if (clamped != stored)
                World.Log.Warning($"Save root {RootName}: \"Money\" {stored.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside 0..{int.MaxValue}; using {clamped.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            money = (int)clamped;
        }
        else
        {
            saved.TryReadInt("Money", out money); // absent reads as 0; a wrong type is reported there
        }
        // Going through the property also refreshes the label and sends a money event to
        // analytics.
        if (player is not null) player.MoneyCount = money;
    }

    public override void Save(SaveWriter writer)
    {
        var player = Context.Player;
        // Without a pile, clearing keeps the previous save's counts from being written again.
        if (player?.Stack is { } stack) stack.CountResources(_resources);
        else _resources.Clear();
        writer.WriteEnumMap("Resources", _resources);
        writer.WriteInt("Money", player?.MoneyCount ?? 0);
    }
}

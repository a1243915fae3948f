using Stackyard.Game.Characters;

namespace Stackyard.Game.Construction;

/// <summary>
/// The price ring of the stall's upgrade: it asks for the upgrade's current level and, when full, raises
/// <see cref="TimeIsAll"/> with the player who stood on it.
/// </summary>
public sealed class StallTimerCircle : PriceRing
{
    internal StallUpgradeManager? _constructionManager;

    /// <summary>Raised once per filling, with the player standing on the ring.</summary>
    public event Action<Player>? TimeIsAll;

    protected override int Price => _constructionManager?.CurrentPrice ?? 0;

    // a hidden ring (the offer not shown yet, or shown again later) starts from nobody standing on it
    protected override void OnDisable() => Clear();

    protected override void Filled(Player? player)
    {
        if (player is not null) TimeIsAll?.Invoke(player);
    }
}

using Stackyard.Game.Characters;

namespace Stackyard.Game.Construction;

/// <summary>The price ring of a construction site: each filling raises <see cref="TimeIsAll"/> once.</summary>
public sealed class TimerCircle : PriceRing
{
    internal ConstructionManager? _constructionManager;

    /// <summary>Raised once per filling, when the ring becomes full.</summary>
    public event Action? TimeIsAll;

    protected override int Price => _constructionManager?.Price ?? 0;

    protected override void Filled(Player? player) => TimeIsAll?.Invoke();
}

namespace Stackyard.Game.Level;

/// <summary>
/// What a level must hold to be played, beyond every field being sound: customers need somewhere to
/// come from and to go to, and the farm's single stall and cash desk must be there. The game's levels are
/// checked against <see cref="Playable"/>; a kind that a farm cannot do without adds one line there.
/// </summary>
public sealed class LevelRequirements
{
    /// <summary>Nothing beyond the fields (tests read pieces of levels with this).</summary>
    public static readonly LevelRequirements None = new(0, 0, []);

    /// <summary>
    /// A farm that can be played: customers come and go, one stall sells, one cash desk takes the money,
    /// and everything the farm makes finds a buyer.
    /// </summary>
    public static readonly LevelRequirements Playable = new(1, 1,
    [
        new LevelKindCount(StallTemplate.KindName, 1, 1),
        new LevelKindCount(CashDeskTemplate.KindName, 1, 1),
    ], productsMustSell: true);

    public LevelRequirements(int minSpawnPoints, int minExitPoints, IReadOnlyList<LevelKindCount> kinds, bool productsMustSell = false)
    {
        MinSpawnPoints = minSpawnPoints;
        MinExitPoints = minExitPoints;
        Kinds = kinds.ToArray();
        ProductsMustSell = productsMustSell;
    }

    /// <summary>Every product the farm makes has a buyer (see <see cref="ProductBuyerCheck"/>).</summary>
    public bool ProductsMustSell { get; }

    public int MinSpawnPoints { get; }
    public int MinExitPoints { get; }
    public IReadOnlyList<LevelKindCount> Kinds { get; }

    /// <summary>These requirements and one more kind count.</summary>
    public LevelRequirements With(LevelKindCount kind) => new(MinSpawnPoints, MinExitPoints, [.. Kinds, kind], ProductsMustSell);
}

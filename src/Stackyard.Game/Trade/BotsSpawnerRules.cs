using Stackyard.Engine.Platform;
using Stackyard.Game.Core;

namespace Stackyard.Game.Trade;

/// <summary>
/// The customer spawner's arithmetic, kept free of the scene so each rule can be checked on its own:
/// the cap by customers served, the random wish draw, the extra wish for the farm's most plentiful
/// product and the bulk buyer's share of the stall's stock.
/// </summary>
public static class BotsSpawnerRules
{
    /// <summary>Most ordinary wishes one customer can draw (the draw takes 0 up to this).</summary>
    public const int MaxDrawnWishes = 4;

    /// <summary>Share of each kind's stall stock a bulk buyer asks for.</summary>
    public const float MassCustomerShare = 0.7f;

    /// <summary>The extra wish is a tenth of the stock of the most plentiful product.</summary>
    public const int ExtraWishDivisor = 10;

    /// <summary>The cap once more than 100 customers have been served.</summary>
    public const int LastTierCap = 6;

    /// <summary>
    /// The cap on existing customers after <paramref name="servedCustomers"/> have been served; beyond the
    /// last tier the cap keeps its <paramref name="current"/> value, but never falls below the last tier's:
    /// a farm loaded from a save starts from the template's cap of 2 and must not stay there.
    /// </summary>
    public static int ReturnMaxBotsCount(float servedCustomers, int current)
    {
        if (servedCustomers <= 1f) return 2;
        if (servedCustomers <= 10f) return 3;
        if (servedCustomers <= 25f) return 4;
        if (servedCustomers <= 50f) return 5;
        if (servedCustomers <= 100f) return LastTierCap;
        return Math.Max(current, LastTierCap);
    }

    /// <summary>
    /// Draws 0 to 4 wishes, each a uniformly drawn kind of <paramref name="allowed"/>, into
    /// <paramref name="wishes"/> (cleared first; kinds in the order first drawn). Nothing is drawn, not even
    /// the count, when nothing is allowed.
    /// </summary>
    public static void DrawWishes(GameRandom random, IReadOnlyList<ResourceType> allowed, OrderedDictionary<ResourceType, int> wishes)
    {
        wishes.Clear();
        if (allowed.Count == 0) return;
        int count = random.Range(0, MaxDrawnWishes + 1);
        for (int i = 0; i < count; i++)
        {
            var kind = allowed[random.Range(0, allowed.Count)];
            wishes[kind] = wishes.TryGetValue(kind, out int drawn) ? drawn + 1 : 1;
        }
    }

    /// <summary>
    /// The extra wish for the most plentiful product (the first pair of the stock list): a tenth of its
    /// stock, or (Egg, 0) when nothing is in stock.
    /// </summary>
    public static (ResourceType Type, int Count) ExtraWishFrom(ResourceType mostPlentiful, int stock)
        => stock >= 1 ? (mostPlentiful, stock / ExtraWishDivisor) : (ResourceType.Egg, 0);

    /// <summary>
    /// A bulk buyer's wishes: 70 % of each kind's stall stock (rounded toward zero), most plentiful kind
    /// first, until <paramref name="room"/> places of its pile are used up; the kind that would overflow the
    /// pile gets exactly the room that is left and ends the list.
    /// </summary>
    public static OrderedDictionary<ResourceType, int> CalcMassCustomerWishes(
        IReadOnlyList<KeyValuePair<ResourceType, int>> stallResources, int room)
    {
        var wishes = new OrderedDictionary<ResourceType, int>();
        for (int i = 0; i < stallResources.Count; i++)
        {
            var (kind, count) = stallResources[i];
            int share = (int)(count * MassCustomerShare);
            if (room < share)
            {
                wishes[kind] = room;
                break;
            }
            wishes[kind] = share;
            room -= share;
        }
        return wishes;
    }
}

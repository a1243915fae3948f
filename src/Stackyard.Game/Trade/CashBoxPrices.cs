using System.Collections.ObjectModel;
using Stackyard.Game.Core;

namespace Stackyard.Game.Trade;

/// <summary>
/// What each sellable kind earns at the cash desk, in notes. The order of the table is the order the
/// price board shows its blocks in. Money, wheat and grass have no price, so a wheat field offers
/// nothing to customers.
/// </summary>
public static class CashBoxPrices
{
    /// <summary>Kind to price, in the table's fixed order.</summary>
    public static readonly IReadOnlyDictionary<ResourceType, int> Default = Build();

    /// <summary>True when customers pay for <paramref name="type"/> at the desk.</summary>
    public static bool HasPrice(ResourceType type) => Default.ContainsKey(type);

    private static ReadOnlyDictionary<ResourceType, int> Build()
    {
        // a dictionary that is only ever added to iterates in insertion order
        var prices = new Dictionary<ResourceType, int>
        {
            [ResourceType.Egg] = 1,
            [ResourceType.Corn] = 1,
            [ResourceType.Wool] = 2,
            [ResourceType.Milk] = 3,
            [ResourceType.Fish] = 3,
            [ResourceType.Apple] = 2,
            [ResourceType.Orange] = 3,
            [ResourceType.StrawBerry] = 1,
            [ResourceType.BlueBerry] = 2,
            [ResourceType.Cake] = 5,
            [ResourceType.PopCorn] = 2,
            [ResourceType.PineApple] = 3,
            [ResourceType.Flour] = 2,
            [ResourceType.Bread] = 3,
        };
        return new ReadOnlyDictionary<ResourceType, int>(prices);
    }
}

using Stackyard.Game.Core;

namespace Stackyard.Game.Fields;

/// <summary>The cash desk's price table as the fields see it: does a product sell at all.</summary>
public interface IProductPrices
{
    bool HasPrice(ResourceType type);
}

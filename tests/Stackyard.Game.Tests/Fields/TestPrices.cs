using Stackyard.Game.Core;
using Stackyard.Game.Fields;

namespace Stackyard.Game.Tests.Fields;

/// <summary>A cash desk's price table as the fields see it.</summary>
internal sealed class TestPrices : IProductPrices
{
    private readonly ResourceType[] _priced;

    public TestPrices(params ResourceType[] priced) => _priced = priced;

    public bool HasPrice(ResourceType type) => Array.IndexOf(_priced, type) >= 0;
}

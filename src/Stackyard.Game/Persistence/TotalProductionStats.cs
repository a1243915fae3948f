using Stackyard.Engine.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Processing;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Persistence;

/// <summary>
/// The scene's lists of producers and sellers, so other parts find them without wiring, and the farm's
/// stock of its four staple products (what customers get an extra wish for).
/// </summary>
public sealed class TotalProductionStats : SceneSingleton<TotalProductionStats>
{
    internal List<Stall> _stalls = new();
    internal List<FactoryBase> _factories = new();
    // in scene order, which is also the order of the factories' storages in their save file
    internal List<ResourceFactory> _resourceFactories = new();

    public IReadOnlyList<Stall> Stalls => _stalls;

    /// <summary>Every mob factory of the scene, in scene order.</summary>
    public IReadOnlyList<FactoryBase> Factories => _factories;

    public IReadOnlyList<ResourceFactory> ResourceFactories => _resourceFactories;

    /// <summary>The stall customers go to: the first one. A scene always has one.</summary>
    public Stall ReturnNeededStall() => _stalls[0];

    /// <summary>
    /// Items of that kind lying on every stall's shelf and waiting in the exit storages of the mob factories
    /// and on the pallets of the resource factories that make it; what carriers hold does not count.
    /// </summary>
    public int ReturnTotalCountOfThisResource(ResourceType type)
    {
        int total = 0;
        for (int i = 0; i < _stalls.Count; i++)
            if (_stalls[i].ResourceStack is { } shelf) total += shelf.ReturnCountOfThisResource(type);
        for (int i = 0; i < _factories.Count; i++)
            if (_factories[i].Config?.ProductType == type) total += _factories[i].ProductedResourcesCount;
        for (int i = 0; i < _resourceFactories.Count; i++)
        {
            var factory = _resourceFactories[i];
            if (factory.ResourceOnExit?.GetResourceType == type && factory.ExitStorage is { } pallet)
                total += pallet.ReturnCountOfThisResource(type);
        }
        return total;
    }

    /// <summary>
    /// Milk, wool, egg and corn with their stock, highest first; equal stocks rank later-listed kinds first,
    /// so a tie puts corn before egg before wool before milk.
    /// </summary>
    public List<KeyValuePair<ResourceType, int>> ReturnDictionaryOfNumerousResources()
    {
        var stock = new List<KeyValuePair<ResourceType, int>>(4)
        {
            new(ResourceType.Milk, ReturnTotalCountOfThisResource(ResourceType.Milk)),
            new(ResourceType.Wool, ReturnTotalCountOfThisResource(ResourceType.Wool)),
            new(ResourceType.Egg, ReturnTotalCountOfThisResource(ResourceType.Egg)),
            new(ResourceType.Corn, ReturnTotalCountOfThisResource(ResourceType.Corn)),
        };
        CountOrdering.SortByCountDescending(stock);
        return stock;
    }
}

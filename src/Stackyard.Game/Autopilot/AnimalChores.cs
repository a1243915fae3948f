namespace Stackyard.Game.Autopilot;

/// <summary>
/// The autopilot's animal rules: fill the troughs with the feed it carries, fetch ready animals (carried,
/// or cows led) to their factory, and collect the products. Null when no animal chore is due.
/// </summary>
public static class AnimalChores
{
    /// <summary>An animal trip under way goes on before anything but a purchase: a half-done trip wastes the walk.</summary>
    public static AutopilotTask? Continue(AnimalFarmView animals, AutopilotTask current) => current switch
    {
        AutopilotTask.PickAnimals when animals.PickAt is not null => current,
        AutopilotTask.DeliverAnimals when animals.DeliverTo is not null => current,
        AutopilotTask.LeadCows when animals.LeadTo is not null => current,
        AutopilotTask.FeedAnimals when animals.FeedAt is not null => current,
        _ => null,
    };

    public static AutopilotTask? Decide(AnimalFarmView animals, FarmObserver farm, AutopilotTask current)
    {
        bool carriesGoods = farm.Player?.Stack is { IsContainResources: true };

        // a few more of the same kind first, then the whole lot to the factory
        if (current == AutopilotTask.PickAnimals && animals.CanPickMore) return AutopilotTask.PickAnimals;
        if (animals.DeliverTo is not null) return AutopilotTask.DeliverAnimals;
        if (animals.LeadTo is not null) return AutopilotTask.LeadCows;

        if (animals.FeedAt is not null) return AutopilotTask.FeedAnimals;

        // with the cattle man leading animals in, the pallets fill all the time: the delivery man empties them,
        // the figure walks over only to a nearly full one
        if (animals.CollectAt is not null && (!farm.Helpers.HasCattleMan || animals.ProductsWaiting >= AnimalFarmView.WorthCollectingWithCattleMan)
            && (current == AutopilotTask.CollectProducts || !carriesGoods || animals.ProductsWaiting >= AnimalFarmView.WorthCollecting))
            return AutopilotTask.CollectProducts;

        // with enough of their products in stock, the fields' crops are worth more of the figure's time
        bool stocked = animals.PickStock >= AnimalFarmView.StockWanted;
        if (animals.PickAt is not null && !carriesGoods && !stocked) return AutopilotTask.PickAnimals;
        // ready animals wait: empty the pile at the stall instead of harvesting more
        if (animals.AnimalsWaiting && carriesGoods && farm.CanSell && !stocked) return AutopilotTask.Sell;
        return null;
    }
}

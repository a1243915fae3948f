namespace Stackyard.Game.Autopilot;

/// <summary>
/// Every decision of the autopilot, in one place: given what the farm looks like and what the autopilot
/// is doing, what it does next. A task in progress keeps going while it still makes sense, so the figure
/// does not dither between two goals; new chores (animals, factories) are new rules here, and a chore a
/// hired helper does is left to him.
/// </summary>
public static class AutopilotBrain
{
    /// <summary>Shelf places the figure leaves free for what the helpers bring while it harvests first.</summary>
    public const int ShelfRoomKept = 14;

    public static AutopilotTask Decide(FarmObserver farm, AutopilotTask current)
    {
        // a fresh farm: the tutorial's markers say what comes next
        if (TutorialGuide.Decide(farm, current) is { } step) return step;

        // finish what cannot be left half done
        switch (current)
        {
            case AutopilotTask.Build when farm.IsOfferedSiteAffordable:
                return AutopilotTask.Build;
            case AutopilotTask.Sell when farm.CanSell:
                return AutopilotTask.Sell;
            case AutopilotTask.Feed when farm.Factories.CanFeed:
                return AutopilotTask.Feed;
            case AutopilotTask.Attend when farm.Factories.ShouldAttend:
                return AutopilotTask.Attend;
        }

        // a building the money pays for comes first: it is what the whole loop is for
        if (farm.IsOfferedSiteAffordable) return AutopilotTask.Build;
        if (current == AutopilotTask.BuyUpgrade && farm.FruitAndFish.IsUpgradeAffordable) return AutopilotTask.BuyUpgrade;
        if (farm.FruitAndFish.IsUpgradeAffordable) return AutopilotTask.BuyUpgrade;
        // a catch the queue waits for is not dropped for the desk: a cast takes five still seconds
        var helpers = farm.Helpers;
        if (farm.FruitAndFish is { CanFish: true, IsFishWanted: true, CanCollectFish: false } && !farm.CanSell
            && !helpers.Does(AutopilotTask.Fish))
            return AutopilotTask.Fish;
        if (AnimalChores.Continue(farm.Animals, current) is { } trip && !helpers.Does(trip)) return trip;

        // customers at the desk pay only while someone stands there; notes wait until the queue is empty
        if (farm.IsSomeoneWaitingToPay && !farm.IsNotePileFull && !helpers.Does(AutopilotTask.Serve)) return AutopilotTask.Serve;
        if (farm.HasNotesOnDesk && !helpers.Does(AutopilotTask.Collect)) return AutopilotTask.Collect;

        // once the farmer keeps the troughs full, ready animals wait all the time and their slow trips would
        // take every free minute: the fields' ripe crops are quicker money, the animals get what time is left.
        // A shelf filled with crops alone would leave no room for the products the helpers bring, so some is kept
        if (helpers.HasFarmer && farm is { HasFreePlaceInPile: true, HasRipePlant: true } && farm.Player?.Stack is { IsContainMobs: false }
            && farm.Stall?.ResourceStack is { } shelf && shelf.ReturnFreePlacesCount() > ShelfRoomKept)
            return AutopilotTask.Harvest;

        // the quick money of the fields buys the first site; the animals' longer loop comes after it
        if (farm.SitesBought > 0 && AnimalChores.Decide(farm.Animals, farm, current) is { } chore && !helpers.Does(chore)) return chore;

        bool canHarvest = farm.HasFreePlaceInPile && farm.HasRipePlant;
        var extra = farm.FruitAndFish;
        // fruit and fish the queue asks for are worth fetching before more of what the fields give
        if (extra.CanPickFruit && extra.IsFruitWanted && !helpers.Does(AutopilotTask.PickFruit)) return AutopilotTask.PickFruit;
        // so are the berries and pineapples nobody but the figure harvests
        if (canHarvest && farm.IsRipePlantWanted) return AutopilotTask.Harvest;
        // and the flour the cake factory waits for while the bakery takes every sack
        if (farm.Factories is { CanFetch: true, IsFetchWanted: true } && farm.HasFreePlaceInPile) return AutopilotTask.Fetch;
        if (current == AutopilotTask.Harvest && canHarvest) return AutopilotTask.Harvest;
        if (FruitAndFishChores.Continue(farm, current) is { } going && !helpers.Does(going)) return going;
        if (extra.CanCollectFish && farm.HasFreePlaceInPile && !helpers.Does(AutopilotTask.CollectFish)) return AutopilotTask.CollectFish;

        // factories first: inputs carried in, products fetched, the popcorn stand kept in stock
        var factories = farm.Factories;
        if (factories.CanFeed) return AutopilotTask.Feed;
        if (factories.ShouldAttend) return AutopilotTask.Attend;
        if (factories.CanFetch && (current == AutopilotTask.Fetch || !farm.CanSell) && !helpers.Does(AutopilotTask.Fetch))
            return AutopilotTask.Fetch;

        // carry a full pile, or whatever there is once nothing more is ripe, to the stall
        bool canPick = extra.CanPickFruit && !helpers.Does(AutopilotTask.PickFruit);
        bool canGather = canHarvest || (canPick && farm.HasFreePlaceInPile);
        if (farm.CanSell && (!canGather || !farm.HasFreePlaceInPile)) return AutopilotTask.Sell;
        if (canHarvest) return AutopilotTask.Harvest;
        if (canPick) return AutopilotTask.PickFruit;
        // fishing is slow: it fills the time nothing else needs the figure
        if (extra.CanFish && !helpers.Does(AutopilotTask.Fish)) return AutopilotTask.Fish;
        return AutopilotTask.Idle;
    }
}

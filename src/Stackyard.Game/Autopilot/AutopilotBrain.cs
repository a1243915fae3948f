namespace Stackyard.Game.Autopilot;

/// <summary>
/// Every decision of the autopilot, in one place: given what the farm looks like and what the autopilot
/// is doing, what it does next. A task in progress keeps going while it still makes sense, so the figure
/// does not dither between two goals; new chores (animals, factories, helpers) are new rules here.
/// </summary>
public static class AutopilotBrain
{
    public static AutopilotTask Decide(FarmObserver farm, AutopilotTask current)
    {
        // finish what cannot be left half done
        switch (current)
        {
            case AutopilotTask.Build when farm.IsOfferedSiteAffordable:
                return AutopilotTask.Build;
            case AutopilotTask.Sell when farm.CanSell:
                return AutopilotTask.Sell;
        }

        // a building the money pays for comes first: it is what the whole loop is for
        if (farm.IsOfferedSiteAffordable) return AutopilotTask.Build;
        if (AnimalChores.Continue(farm.Animals, current) is { } trip) return trip;

        // customers at the desk pay only while someone stands there; notes wait until the queue is empty
        if (farm.IsSomeoneWaitingToPay && !farm.IsNotePileFull) return AutopilotTask.Serve;
        if (farm.HasNotesOnDesk) return AutopilotTask.Collect;

        // the quick money of the fields buys the first site; the animals' longer loop comes after it
        if (farm.SitesBought > 0 && AnimalChores.Decide(farm.Animals, farm, current) is { } chore) return chore;

        bool canHarvest = farm.HasFreePlaceInPile && farm.HasRipePlant;
        if (current == AutopilotTask.Harvest && canHarvest) return AutopilotTask.Harvest;

        // carry a full pile, or whatever there is once nothing more is ripe, to the stall
        if (farm.CanSell && (!canHarvest || !farm.HasFreePlaceInPile)) return AutopilotTask.Sell;
        if (canHarvest) return AutopilotTask.Harvest;
        return AutopilotTask.Idle;
    }
}

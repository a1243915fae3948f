namespace Stackyard.Game.Autopilot;

/// <summary>What the autopilot is doing now. Each value is one state of its small state machine.</summary>
public enum AutopilotTask
{
    /// <summary>Nothing to do: wait beside the nearest field for something to ripen.</summary>
    Idle = 0,

    /// <summary>Walk over ripe plants the player may take, nearest first, until the pile is full.</summary>
    Harvest = 1,

    /// <summary>Stand in the stall's zone until it has taken everything it can.</summary>
    Sell = 2,

    /// <summary>Stand on the cash desk's platform while customers wait to pay.</summary>
    Serve = 3,

    /// <summary>Walk over the notes on the desk's pile.</summary>
    Collect = 4,

    /// <summary>Stand on the offered site's price ring until it is bought.</summary>
    Build = 5,

    /// <summary>Stand in a factory's entrance zone until it has taken the inputs the figure carries.</summary>
    Feed = 6,

    /// <summary>Walk over the products waiting on a factory's pallet.</summary>
    Fetch = 7,

    /// <summary>Stand in the popcorn stand's zone while it turns corn into popcorn for the customers.</summary>
    Attend = 8,

    /// <summary>Stand in a fruit tree's zone while it hands over fruit.</summary>
    PickFruit = 9,

    /// <summary>Stand still on the fishing place with empty hands.</summary>
    Fish = 10,

    /// <summary>Walk over the fishing spot's pile of caught fish.</summary>
    CollectFish = 11,

    /// <summary>Stand on the stall upgrade's price ring until it is bought.</summary>
    BuyUpgrade = 12,

    /// <summary>Stand in a trough's feeding zone until it has taken the feed the figure carries.</summary>
    FeedAnimals = 13,

    /// <summary>Walk over ready animals (or ready cows, which then follow) whose factory has room.</summary>
    PickAnimals = 14,

    /// <summary>Walk into the entrance of the factory of the animals in the pile.</summary>
    DeliverAnimals = 15,

    /// <summary>Walk the following cows past their factory's entrance.</summary>
    LeadCows = 16,

    /// <summary>Stand in a factory's collection zone while products wait there.</summary>
    CollectProducts = 17,
}

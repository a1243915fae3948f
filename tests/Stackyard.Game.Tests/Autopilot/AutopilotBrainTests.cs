using Stackyard.Engine.Scenes;
using Stackyard.Game.Autopilot;

namespace Stackyard.Game.Tests.Autopilot;

public class AutopilotBrainTests
{
    [Flags]
    public enum Facts
    {
        None = 0,
        Affordable = 1,
        CanSell = 2,
        CustomerAtDesk = 4,
        Notes = 8,
        NotesFull = 16,
        FreePlace = 32,
        Ripe = 64,
        Fruit = 128,
        FruitWanted = 256,
        CanFish = 512,
        FishWanted = 1024,
        FishReady = 2048,
        Upgrade = 4096,
        RipeWanted = 8192,
    }

    private static FarmObserver Farm(Facts facts)
    {
        var farm = new FarmObserver(new World())
        {
            IsOfferedSiteAffordable = facts.HasFlag(Facts.Affordable),
            CanSell = facts.HasFlag(Facts.CanSell),
            IsSomeoneWaitingToPay = facts.HasFlag(Facts.CustomerAtDesk),
            HasNotesOnDesk = facts.HasFlag(Facts.Notes),
            IsNotePileFull = facts.HasFlag(Facts.NotesFull),
            HasFreePlaceInPile = facts.HasFlag(Facts.FreePlace),
            HasRipePlant = facts.HasFlag(Facts.Ripe),
            IsRipePlantWanted = facts.HasFlag(Facts.RipeWanted),
        };
        var extra = farm.FruitAndFish;
        extra.CanPickFruit = facts.HasFlag(Facts.Fruit);
        extra.IsFruitWanted = facts.HasFlag(Facts.FruitWanted);
        extra.CanFish = facts.HasFlag(Facts.CanFish);
        extra.IsFishWanted = facts.HasFlag(Facts.FishWanted);
        extra.CanCollectFish = facts.HasFlag(Facts.FishReady);
        extra.IsUpgradeAffordable = facts.HasFlag(Facts.Upgrade);
        return farm;
    }

    [Theory]
    // an affordable site comes first, even before paying customers
    [InlineData(Facts.Affordable | Facts.CustomerAtDesk | Facts.CanSell, AutopilotTask.Harvest, AutopilotTask.Build)]
    // the figure stays on the stall's zone until unloaded, whatever else turns up
    [InlineData(Facts.CanSell | Facts.CustomerAtDesk | Facts.Affordable, AutopilotTask.Sell, AutopilotTask.Sell)]
    [InlineData(Facts.CustomerAtDesk | Facts.Notes, AutopilotTask.Idle, AutopilotTask.Serve)]
    // a full note pile holds payments back: collect first
    [InlineData(Facts.CustomerAtDesk | Facts.Notes | Facts.NotesFull, AutopilotTask.Serve, AutopilotTask.Collect)]
    [InlineData(Facts.Notes | Facts.FreePlace | Facts.Ripe, AutopilotTask.Serve, AutopilotTask.Collect)]
    // harvesting goes on while there is room and something ripe, even with a sellable pile
    [InlineData(Facts.CanSell | Facts.FreePlace | Facts.Ripe, AutopilotTask.Harvest, AutopilotTask.Harvest)]
    [InlineData(Facts.CanSell | Facts.Ripe, AutopilotTask.Harvest, AutopilotTask.Sell)]
    [InlineData(Facts.CanSell | Facts.FreePlace, AutopilotTask.Harvest, AutopilotTask.Sell)]
    [InlineData(Facts.FreePlace | Facts.Ripe, AutopilotTask.Idle, AutopilotTask.Harvest)]
    // nothing ripe, nothing to sell, nothing to collect
    [InlineData(Facts.FreePlace, AutopilotTask.Harvest, AutopilotTask.Idle)]
    // a site bought (no longer affordable or offered) ends the build
    [InlineData(Facts.FreePlace | Facts.Ripe, AutopilotTask.Build, AutopilotTask.Harvest)]
    // a shelf that filled up ends the sale
    [InlineData(Facts.CustomerAtDesk, AutopilotTask.Sell, AutopilotTask.Serve)]
    // the upgrade comes after an affordable site, before everything else
    [InlineData(Facts.Upgrade | Facts.Affordable, AutopilotTask.Harvest, AutopilotTask.Build)]
    [InlineData(Facts.Upgrade | Facts.CustomerAtDesk | Facts.CanSell, AutopilotTask.Harvest, AutopilotTask.BuyUpgrade)]
    // wished-for fruit comes before more corn; unwished fruit only when nothing is ripe
    [InlineData(Facts.Fruit | Facts.FruitWanted | Facts.FreePlace | Facts.Ripe, AutopilotTask.Harvest, AutopilotTask.PickFruit)]
    [InlineData(Facts.Fruit | Facts.FreePlace | Facts.Ripe, AutopilotTask.Idle, AutopilotTask.Harvest)]
    [InlineData(Facts.Fruit | Facts.FreePlace, AutopilotTask.Idle, AutopilotTask.PickFruit)]
    // a tree still giving keeps the figure, even with a sellable pile
    [InlineData(Facts.Fruit | Facts.FreePlace | Facts.CanSell, AutopilotTask.PickFruit, AutopilotTask.PickFruit)]
    // fish the queue asks for: cast even with customers at the desk, and keep at it
    [InlineData(Facts.CanFish | Facts.FishWanted | Facts.CustomerAtDesk | Facts.FreePlace, AutopilotTask.Idle, AutopilotTask.Fish)]
    [InlineData(Facts.CanFish | Facts.FreePlace | Facts.Ripe, AutopilotTask.Fish, AutopilotTask.Fish)]
    // nothing else to do: fish; a catch worth the walk is gathered, then sold
    [InlineData(Facts.CanFish | Facts.FreePlace, AutopilotTask.Idle, AutopilotTask.Fish)]
    [InlineData(Facts.FishReady | Facts.FreePlace | Facts.CanFish, AutopilotTask.Idle, AutopilotTask.CollectFish)]
    [InlineData(Facts.CanSell | Facts.FreePlace, AutopilotTask.CollectFish, AutopilotTask.Sell)]
    // a ripe plant the queue or a factory waits for leaves the tree, the catch and the stall be
    [InlineData(Facts.Fruit | Facts.FreePlace | Facts.Ripe | Facts.RipeWanted, AutopilotTask.PickFruit, AutopilotTask.Harvest)]
    [InlineData(Facts.FishReady | Facts.FreePlace | Facts.Ripe | Facts.RipeWanted, AutopilotTask.Idle, AutopilotTask.Harvest)]
    [InlineData(Facts.CanFish | Facts.FreePlace | Facts.Ripe | Facts.RipeWanted, AutopilotTask.Fish, AutopilotTask.Harvest)]
    // but not a full pile, nor the desk or wished-for fruit
    [InlineData(Facts.CanSell | Facts.Ripe | Facts.RipeWanted, AutopilotTask.Harvest, AutopilotTask.Sell)]
    [InlineData(Facts.CustomerAtDesk | Facts.FreePlace | Facts.Ripe | Facts.RipeWanted, AutopilotTask.Harvest, AutopilotTask.Serve)]
    [InlineData(Facts.Fruit | Facts.FruitWanted | Facts.FreePlace | Facts.Ripe | Facts.RipeWanted, AutopilotTask.Idle, AutopilotTask.PickFruit)]
    public void Autopilot_chooses_its_next_task_by_the_farm(Facts facts, AutopilotTask current, AutopilotTask expected)
        => Assert.Equal(expected, AutopilotBrain.Decide(Farm(facts), current));
}

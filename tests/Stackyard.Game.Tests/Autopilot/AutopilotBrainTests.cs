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
    }

    private static FarmObserver Farm(Facts facts) => new(new World())
    {
        IsOfferedSiteAffordable = facts.HasFlag(Facts.Affordable),
        CanSell = facts.HasFlag(Facts.CanSell),
        IsSomeoneWaitingToPay = facts.HasFlag(Facts.CustomerAtDesk),
        HasNotesOnDesk = facts.HasFlag(Facts.Notes),
        IsNotePileFull = facts.HasFlag(Facts.NotesFull),
        HasFreePlaceInPile = facts.HasFlag(Facts.FreePlace),
        HasRipePlant = facts.HasFlag(Facts.Ripe),
    };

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
    public void Autopilot_chooses_its_next_task_by_the_farm(Facts facts, AutopilotTask current, AutopilotTask expected)
        => Assert.Equal(expected, AutopilotBrain.Decide(Farm(facts), current));
}

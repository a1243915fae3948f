/*
 * Checks the animal part of the autopilot's choices as plain decisions, with no farm built and no
 * time stepped. Each case names a set of Sees flags, View turns them into an AnimalFarmView, and
 * the result is compared for a given current task. Decide picks a chore, Continue says whether a
 * trip already begun goes on, and null from either means no animal chore.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Autopilot;

namespace Stackyard.Game.Tests.Autopilot;

public class AnimalChoresTests
{
    /// <summary>
    /// Each value is a single bit, so a case can join several facts with | and View can test them
    /// one by one.
    /// </summary>
    [Flags]
    public enum Sees
    {
        None = 0,
        Carrying = 1,
        Leading = 2,
        Feed = 4,
        Pick = 8,
        PickMore = 16,
        Products = 32,
        ManyProducts = 64,
        AnimalsWaiting = 128,
    }

    /// <summary>
    /// Targets are either Vector3.One or null, as the cases turn on whether a target exists and not
    /// on where it is. ProductsWaiting is 1 even without the Products flag; it is the null
    /// CollectAt that says there is nothing to collect.
    /// </summary>
    private static AnimalFarmView View(Sees sees) => new(new World())
    {
        DeliverTo = sees.HasFlag(Sees.Carrying) ? Vector3.One : null,
        LeadTo = sees.HasFlag(Sees.Leading) ? Vector3.One : null,
        FeedAt = sees.HasFlag(Sees.Feed) ? Vector3.One : null,
        PickAt = sees.HasFlag(Sees.Pick) ? Vector3.One : null,
        CanPickMore = sees.HasFlag(Sees.PickMore),
        CollectAt = sees.HasFlag(Sees.Products) ? Vector3.One : null,
        ProductsWaiting = sees.HasFlag(Sees.ManyProducts) ? AnimalFarmView.WorthCollecting : 1,
        AnimalsWaiting = sees.HasFlag(Sees.AnimalsWaiting),
    };

    [Theory]
    // more of the same kind first, then the lot to the factory
    [InlineData(Sees.Carrying | Sees.Pick | Sees.PickMore, AutopilotTask.PickAnimals, AutopilotTask.PickAnimals)]
    [InlineData(Sees.Carrying | Sees.Pick, AutopilotTask.PickAnimals, AutopilotTask.DeliverAnimals)]
    [InlineData(Sees.Leading | Sees.Products, AutopilotTask.Harvest, AutopilotTask.LeadCows)]
    // feed the trough before anything else that is new
    [InlineData(Sees.Feed | Sees.Products | Sees.Pick, AutopilotTask.Harvest, AutopilotTask.FeedAnimals)]
    // an empty pile collects any product; a pile of goods waits until a few are there
    [InlineData(Sees.Products, AutopilotTask.Harvest, AutopilotTask.CollectProducts)]
    [InlineData(Sees.Pick, AutopilotTask.Idle, AutopilotTask.PickAnimals)]
    [InlineData(Sees.None, AutopilotTask.Harvest, null)]
    public void Animal_chores_follow_what_the_figure_sees(Sees sees, AutopilotTask current, AutopilotTask? expected)
    {
        var world = new World();
        // The observer is new, over an empty world and not refreshed here, so the cases differ
        // only by the view and the current task.
        Assert.Equal(expected, AnimalChores.Decide(View(sees), new FarmObserver(world), current));
    }

    /// <summary>
    /// A trip needs its own target and nothing else: Pick keeps PickAnimals going. Sell is no
    /// animal trip, so it gives null even with products in sight.
    /// </summary>
    [Theory]
    [InlineData(Sees.Pick, AutopilotTask.PickAnimals, AutopilotTask.PickAnimals)]
    [InlineData(Sees.Carrying, AutopilotTask.DeliverAnimals, AutopilotTask.DeliverAnimals)]
    [InlineData(Sees.Leading, AutopilotTask.LeadCows, AutopilotTask.LeadCows)]
    [InlineData(Sees.Feed, AutopilotTask.FeedAnimals, AutopilotTask.FeedAnimals)]
    // a trip whose target went away ends
    [InlineData(Sees.None, AutopilotTask.DeliverAnimals, null)]
    [InlineData(Sees.Products, AutopilotTask.Sell, null)]
    public void An_animal_trip_under_way_goes_on_while_its_target_stands(Sees sees, AutopilotTask current, AutopilotTask? expected)
        => Assert.Equal(expected, AnimalChores.Continue(View(sees), current));
}

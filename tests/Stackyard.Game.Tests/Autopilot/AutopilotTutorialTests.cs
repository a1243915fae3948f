/*
 * Checks how the autopilot deals with the tutorial: on a fresh farm it follows the markers until
 * the tutorial is passed, and on a farm where it was passed before it goes straight to ordinary
 * work. Both tests put the player at the level's start, let Play run the game and judge by the set
 * of tasks seen.
 */
using Stackyard.Engine.Platform;
using Stackyard.Game.Autopilot;
using Stackyard.Game.Tests.Tutorial;

namespace Stackyard.Game.Tests.Autopilot;

public sealed class AutopilotTutorialTests
{
    /// <summary>
    /// Returns the distinct tasks seen, without their order. Play ends at the time limit or as soon
    /// as the condition holds, whichever is first.
    /// </summary>
    private static HashSet<AutopilotTask> Play(TutorialFarm farm, double seconds, Func<bool> until)
    {
        var autopilot = new Game.Autopilot.Autopilot(farm.Test.World);
        var seen = new HashSet<AutopilotTask>();
        double end = farm.Test.Now + seconds;
        while (farm.Test.Now < end && !until())
        {
            autopilot.Update();
            farm.Test.Step();
            seen.Add(autopilot.Task);
        }
        return seen;
    }

    [Fact]
    public void On_a_fresh_farm_the_autopilot_follows_the_markers_to_the_end_of_the_tutorial()
    {
        var farm = new TutorialFarm();
        var start = farm.Scene.Level.Player.Position;
        // The level gives the start as two numbers on the ground, so its Y becomes the world's Z
        // and the height is 0.
        farm.Player.Transform.Position = new(start.X, 0f, start.Y);
        var cornField = farm.Scene.ConstructionOrder.ConstructionManagers[0];

        var seen = Play(farm, 240, () => farm.Manager.IsTutorialPassed);

        // The message is built before Assert.True is called, so the inner test keeps Pointers[0]
        // from being read once the tutorial is passed.
        Assert.True(farm.Manager.IsTutorialPassed,
            farm.Manager.IsTutorialPassed ? "" : $"tutorial at marker {farm.Manager.Pointers[0].Idx} after {farm.Test.Now:0} s");
        Assert.True(cornField.IsConstructed);
        Assert.Contains(AutopilotTask.FollowMarker, seen);
        Assert.Contains(AutopilotTask.HarvestWheat, seen);
        // every step once, in order, and the level's start once
        Assert.Equal(Enumerable.Range(0, 10).Select(n => "Step_" + n), farm.Steps());
        Assert.Single(farm.Analytics.Events, e => e.Kind == AnalyticsEvent.Progression && e.Values[0] == nameof(ProgressionStatus.Start));
        farm.Test.AssertNoErrors();
    }

    [Fact]
    public void On_a_farm_whose_tutorial_was_passed_the_autopilot_follows_no_marker()
    {
        var farm = new TutorialFarm(passed: true);
        var start = farm.Scene.Level.Player.Position;
        farm.Player.Transform.Position = new(start.X, 0f, start.Y);

        var seen = Play(farm, 60, () => false);

        Assert.DoesNotContain(AutopilotTask.FollowMarker, seen);
        Assert.DoesNotContain(AutopilotTask.HarvestWheat, seen);
        // Shows that the autopilot did work during the 60 s, so the missing marker tasks are not
        // down to idling.
        Assert.Contains(AutopilotTask.Harvest, seen);
    }
}

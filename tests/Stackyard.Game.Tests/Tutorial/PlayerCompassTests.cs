/*
 * Checks the compass that floats with the player: its size by distance, its target during the
 * tutorial and its target afterwards. The scale is tested as a pure function, the rest on a whole
 * TutorialFarm whose state is changed before a few frames are stepped.
 */
using System.Numerics;
using Stackyard.Game.Tutorial;

namespace Stackyard.Game.Tests.Tutorial;

public sealed class PlayerCompassTests
{
    /// <summary>
    /// The scale is a tenth of the distance, capped at 1: 5 units give 0.5, while 10 and 25 both
    /// give 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0.5f)]
    [InlineData(10f, 1f)]
    [InlineData(25f, 1f)]
    public void The_compass_shrinks_as_its_target_comes_closer_than_ten_units(float distance, float scale)
        => Assert.Equal(scale, PlayerCompass.ScaleFor(distance), 4);

    [Fact]
    public void While_the_tutorial_runs_the_compass_follows_the_player_and_points_at_the_shown_marker()
    {
        var farm = new TutorialFarm();
        var compass = farm.Test.World.FindObjectOfType<PlayerCompass>()!;
        var marker = farm.Manager.Pointers[0].Transform.Position;
        // Five units east of the marker, which is why the scale below is 0.5 and the arrow must
        // look west. The move also steps three frames, so the compass has caught up.
        farm.MovePlayerTo(marker + new Vector3(5f, 0f, 0f));

        Assert.True(compass.IsArrowShown);
        Assert.True(compass.IsTargetTutorialMarker);
        Assert.Equal(marker, compass.Target);
        Assert.Equal(0.5f, compass.Transform.LocalScale.X, 2);
        Assert.Equal(farm.Player.Transform.Position.X, compass.Transform.Position.X, 3);
        // the arrow looks along the way to the marker: west
        var forward = Vector3.Transform(Vector3.UnitZ, compass._pointerArrow!.Rotation);
        Assert.True(forward.X < -0.99f, $"the arrow looks along {forward}");
    }

    [Fact]
    public void After_the_tutorial_the_compass_shows_the_next_site_only_once_the_player_can_pay_for_it()
    {
        var farm = new TutorialFarm(passed: true);
        var compass = farm.Test.World.FindObjectOfType<PlayerCompass>()!;
        var site = farm.Scene.ConstructionOrder.ConstructionManagers[0];
        farm.Test.StepFrames(3);
        Assert.False(compass.IsArrowShown);
        Assert.Null(compass.Target);

        // Exactly the price, so this also pins down that having just enough counts as being able
        // to pay.
        farm.Player.MoneyCount = site.Price;
        farm.Test.StepFrames(3);

        Assert.True(compass.IsArrowShown);
        Assert.False(compass.IsTargetTutorialMarker);
        Assert.Equal(site.TimerCircle!.Transform.Position, compass.Target);
    }

    [Fact]
    public void With_every_site_built_the_compass_stays_hidden()
    {
        var farm = new TutorialFarm(passed: true);
        var compass = farm.Test.World.FindObjectOfType<PlayerCompass>()!;
        foreach (var site in farm.Scene.ConstructionOrder.ConstructionManagers) site.IsConstructed = true;
        // Plenty of money, so a hidden arrow can only come from there being no site left.
        farm.Player.MoneyCount = 100_000;

        farm.Test.StepFrames(3);

        Assert.False(compass.IsArrowShown);
    }
}

/*
 * Checks how the interface follows the device's orientation: which camera has priority, how the
 * canvas scaler is set, and when the main canvas is hidden for a blink. Cases set the orientation
 * on the world's screen and then step time, because a turn is noticed only after a delay and not
 * at the moment it happens. Two helpers describe the complete portrait and landscape layouts.
 * Several cases first put an odd priority on a camera, so that a re-applied layout can be told
 * from an untouched one.
 */
using System.Numerics;
using Stackyard.Engine.Platform;
using Stackyard.Engine.Ui;
using Stackyard.Game.Presentation;

namespace Stackyard.Game.Tests.Presentation;

public class UIRotationManagerTests
{
    private static CanvasScaler Scaler(PresentationFixture f) => f.Built.Rotation._canvasScaler!;

    /// <summary>
    /// Match 0 makes the width decide the scale, against a reference width of 1920. The idle
    /// camera's priority is checked as well, since both cameras must change together for the right
    /// one to win.
    /// </summary>
    private static void AssertPortraitLayout(PresentationFixture f)
    {
        Assert.Equal(new Vector2(1920f, 1080f), Scaler(f).ReferenceResolution);
        Assert.Equal(0f, Scaler(f).MatchWidthOrHeight);
        Assert.Equal(20, f.Built.PortraitCamera.Priority);
        Assert.Equal(0, f.Built.LandscapeCamera.Priority);
    }

    /// <summary>
    /// Mirror of the portrait layout: match 1 makes the height decide, against a reference height
    /// of 1920, so the short side of the screen is measured by the same number in both.
    /// </summary>
    private static void AssertLandscapeLayout(PresentationFixture f)
    {
        Assert.Equal(new Vector2(1080f, 1920f), Scaler(f).ReferenceResolution);
        Assert.Equal(1f, Scaler(f).MatchWidthOrHeight);
        Assert.Equal(20, f.Built.LandscapeCamera.Priority);
        Assert.Equal(0, f.Built.PortraitCamera.Priority);
    }

    [Fact]
    public void Starting_in_portrait_changes_nothing()
    {
        var f = new PresentationFixture(DeviceOrientation.Portrait);
        f.Test.Start();
        // a scene whose cameras were left with other priorities shows whether anything was re-applied
        f.Built.PortraitCamera.Priority = 5;

        // The canvas is checked after each step, since a short blink somewhere in the run would be
        // missed by one check at the end.
        for (int i = 0; i < 200; i++)
        {
            f.Test.Step();
            Assert.True(f.Built.MainUICanvas.GameObject.ActiveSelf);
        }
        Assert.Equal(5, f.Built.PortraitCamera.Priority);
        Assert.Equal(DeviceOrientation.Portrait, f.Built.Rotation.CurrentOrientation);
    }

    [Theory]
    [InlineData(DeviceOrientation.LandscapeLeft)]
    [InlineData(DeviceOrientation.LandscapeRight)]
    public void Starting_in_landscape_uses_the_landscape_layout_at_once_and_never_hides_the_interface(DeviceOrientation landscape)
    {
        var f = new PresentationFixture(landscape);
        f.Test.Start();
        // Checked right after Start and before any step, so the layout must be applied during
        // start-up itself and not by the later watch for turns.
        AssertLandscapeLayout(f);
        Assert.Equal(landscape, f.Built.Rotation.CurrentOrientation);

        for (int i = 0; i < 200; i++)
        {
            f.Test.Step();
            Assert.True(f.Built.MainUICanvas.GameObject.ActiveSelf);
        }
        AssertLandscapeLayout(f);
    }

    [Theory]
    [InlineData(DeviceOrientation.LandscapeLeft)]
    [InlineData(DeviceOrientation.LandscapeRight)]
    public void Turning_to_landscape_switches_the_camera_and_the_scaler_and_blinks_for_two_seconds(DeviceOrientation landscape)
    {
        var f = new PresentationFixture(DeviceOrientation.Portrait);
        var canvas = f.Built.MainUICanvas.GameObject;
        f.Test.Start();
        AssertPortraitLayout(f);
        // Moves the clock off zero so that the turn falls between two looks at the orientation.
        // Turned at 0.6 s, it is still unseen at 0.95 s and has been applied by 1.05 s.
        f.Test.StepSeconds(0.6);

        f.Test.World.Screen.Orientation = landscape;
        f.Test.StepSeconds(0.35);
        Assert.True(canvas.ActiveSelf);
        f.Test.StepSeconds(0.1);

        AssertLandscapeLayout(f);
        Assert.False(canvas.ActiveSelf);
        // Takes the clock to 2.95 s with the canvas hidden; the next 0.15 s brings it to 3.1 s and
        // back into view. The blink thus lasts about two seconds from when the turn was noticed.
        f.Test.StepSeconds(1.9);
        Assert.False(canvas.ActiveSelf);
        f.Test.StepSeconds(0.15);
        Assert.True(canvas.ActiveSelf);
    }

    [Theory]
    [InlineData(DeviceOrientation.FaceUp)]
    [InlineData(DeviceOrientation.FaceDown)]
    [InlineData(DeviceOrientation.Unknown)]
    public void Laying_the_device_flat_keeps_the_layout_and_lifting_it_re_applies_it(DeviceOrientation flat)
    {
        var f = new PresentationFixture(DeviceOrientation.LandscapeLeft);
        var canvas = f.Built.MainUICanvas.GameObject;
        f.Test.Start();
        f.Test.StepSeconds(3);
        AssertLandscapeLayout(f);

        f.Test.World.Screen.Orientation = flat;
        f.Test.StepSeconds(1);
        // The flat orientation is remembered although the layout stays. That is why lifting the
        // device back to the same landscape side counts as a turn and blinks again.
        Assert.Equal(flat, f.Built.Rotation.CurrentOrientation);
        AssertLandscapeLayout(f);
        Assert.True(canvas.ActiveSelf);

        // A wrong priority on purpose: only a real re-application can bring it back to 20.
        f.Built.LandscapeCamera.Priority = 3;
        f.Test.World.Screen.Orientation = DeviceOrientation.LandscapeLeft;
        f.Test.StepSeconds(0.6);
        AssertLandscapeLayout(f);
        Assert.False(canvas.ActiveSelf);
    }

    [Fact]
    public void Turning_portrait_upside_down_re_applies_the_portrait_layout_and_blinks()
    {
        var f = new PresentationFixture(DeviceOrientation.Portrait);
        var canvas = f.Built.MainUICanvas.GameObject;
        f.Test.Start();
        // The layout is the same for both portrait directions, so without this changed priority
        // the case could not see that it was applied again.
        f.Built.PortraitCamera.Priority = 1;

        f.Test.World.Screen.Orientation = DeviceOrientation.PortraitUpsideDown;
        f.Test.StepSeconds(0.55);

        AssertPortraitLayout(f);
        Assert.False(canvas.ActiveSelf);
    }

    [Fact]
    public void A_second_turn_during_a_blink_keeps_the_interface_hidden_two_seconds_from_the_last_turn()
    {
        var f = new PresentationFixture(DeviceOrientation.Portrait);
        var canvas = f.Built.MainUICanvas.GameObject;
        f.Test.Start();

        f.Test.World.Screen.Orientation = DeviceOrientation.LandscapeLeft;
        f.Test.StepSeconds(0.55);
        // Turning back at 0.55 s, just after the first turn was noticed, starts a second blink
        // while the first is running.
        f.Test.World.Screen.Orientation = DeviceOrientation.Portrait;
        f.Test.StepSeconds(0.5);
        AssertPortraitLayout(f);
        // The clock now stands at 2.75 s. A blink counted from the first turn would have ended by
        // about 2.55 s, so a canvas that is still hidden shows that the later turn governs. By
        // 3.15 s it must be back.
        f.Test.StepSeconds(1.7);
        Assert.False(canvas.ActiveSelf);
        f.Test.StepSeconds(0.4);
        Assert.True(canvas.ActiveSelf);
    }

    [Fact]
    public void The_interface_keeps_its_size_when_the_device_turns()
    {
        var f = new PresentationFixture(DeviceOrientation.Portrait);
        f.Test.Start();
        float portraitScale = Scaler(f).ScaleFor(720f, 1280f);

        f.Test.World.Screen.Orientation = DeviceOrientation.LandscapeRight;
        f.Test.StepSeconds(0.55);

        // In portrait the width gives 720 / 1920 = 0.375, and in landscape the height gives the
        // same 720 / 1920. Changing one layout's reference size or match value alone would make
        // the interface jump in size on a turn.
        Assert.Equal(portraitScale, Scaler(f).ScaleFor(1280f, 720f), 4);
        Assert.Equal(720f / 1920f, portraitScale, 4);
    }
}

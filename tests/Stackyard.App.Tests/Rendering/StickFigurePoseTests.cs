/*
 * Checks the limb angles of a stick figure computed from walk phase, speed and whether it carries
 * something. At gives the basic pose, Fishing turns it into one with a rod according to the time
 * since the last catch, and PhaseStep tells how far the walk advances in a time step. An arm angle
 * of 0 hangs straight down.
 */
using Stackyard.App.Rendering;

namespace Stackyard.App.Tests.Rendering;

public class StickFigurePoseTests
{
    [Fact]
    public void Standing_figures_do_not_swing_or_advance()
    {
        // The phase is not zero, so the still pose has to come from the zero speed.
        var pose = StickFigurePose.At(phase: 1.3f, speed: 0f, armsRaised: false);

        Assert.Equal(new StickFigurePose(0f, 0f, 0f, 0f, 0f), pose);
        Assert.Equal(0f, StickFigurePose.PhaseStep(0f, 1f / 60f));
    }

    [Fact]
    public void Walking_legs_swing_opposite_and_arms_against_their_legs()
    {
        // A quarter of the cycle is where the swing peaks, so at speed 1 the left leg reaches its
        // full angle.
        var pose = StickFigurePose.At(phase: MathF.PI / 2f, speed: 1f, armsRaised: false);

        Assert.Equal(StickFigurePose.MaxLegSwing, pose.LeftLeg, 4);
        Assert.Equal(-pose.LeftLeg, pose.RightLeg, 4);
        Assert.True(pose.LeftArm * pose.LeftLeg < 0f);
        Assert.True(StickFigurePose.PhaseStep(1f, 0.1f) > StickFigurePose.PhaseStep(0.5f, 0.1f));
    }

    [Fact]
    public void Carrying_raises_both_arms_above_the_head_while_the_legs_still_walk()
    {
        var pose = StickFigurePose.At(phase: 1f, speed: 1f, armsRaised: true);

        Assert.Equal(StickFigurePose.RaisedArm, pose.LeftArm);
        Assert.Equal(StickFigurePose.RaisedArm, pose.RightArm);
        // A cosine of -1 is straight up, and below -0.9 the arm is within about 26 degrees of
        // that.
        Assert.True(MathF.Cos(pose.LeftArm) < -0.9f, "an arm hanging down turned past horizontal points up");
        Assert.NotEqual(0f, pose.LeftLeg);
    }

    [Theory]
    [InlineData(-1f)]   // never caught anything
    [InlineData(5f)]    // long after the last catch
    public void A_figure_fishing_holds_the_rod_arm_out_forward(float sinceCatch)
    {
        // A negative time means no catch yet and must not be taken for a recent one.
        var pose = StickFigurePose.At(phase: 0f, speed: 0f, armsRaised: false).Fishing(sinceCatch);

        Assert.Equal(StickFigurePose.RodArm, pose.RightArm);
        Assert.Equal(0f, pose.LeftArm);
    }

    [Fact]
    public void A_catch_swings_both_arms_up_for_a_moment()
    {
        var standing = StickFigurePose.At(phase: 0f, speed: 0f, armsRaised: false);
        // Halfway through the catch the arms should be well up. Raising lowers the angle, so the
        // rod arm must drop more than 1 radian below its resting value.
        var mid = standing.Fishing(StickFigurePose.CatchSeconds / 2f);
        var after = standing.Fishing(StickFigurePose.CatchSeconds + 0.01f);

        Assert.True(mid.RightArm < StickFigurePose.RodArm - 1f, "the rod arm did not swing up");
        Assert.True(mid.LeftArm < -0.5f);
        Assert.Equal(StickFigurePose.RodArm, after.RightArm);
    }
}

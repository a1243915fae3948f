using Stackyard.App.Rendering;

namespace Stackyard.App.Tests.Rendering;

public class StickFigurePoseTests
{
    [Fact]
    public void Standing_figures_do_not_swing_or_advance()
    {
        var pose = StickFigurePose.At(phase: 1.3f, speed: 0f, armsRaised: false);

        Assert.Equal(new StickFigurePose(0f, 0f, 0f, 0f, 0f), pose);
        Assert.Equal(0f, StickFigurePose.PhaseStep(0f, 1f / 60f));
    }

    [Fact]
    public void Walking_legs_swing_opposite_and_arms_against_their_legs()
    {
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
        Assert.True(MathF.Cos(pose.LeftArm) < -0.9f, "an arm hanging down turned past horizontal points up");
        Assert.NotEqual(0f, pose.LeftLeg);
    }
}

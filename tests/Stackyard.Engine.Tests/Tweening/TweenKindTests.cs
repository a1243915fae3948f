/*
 * Checks what each kind of tween writes to its target: punch, scale, jump, move, rotate, look-at,
 * colour and float. The tests start a tween through a transform, a coloured component or the
 * world's runner, step a TestWorld and compare the value part way and at the end. Many set a
 * coarse Frame and a linear ease, so that the expected halfway values can be worked out by hand.
 * End values are mostly compared exactly, because a finished tween must land on its target without
 * rounding drift.
 */
using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Tweening;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Tweening;

public sealed class TweenKindTests
{
    /// <summary>
    /// A coloured object that is not a component, so it belongs to no world.
    /// </summary>
    private sealed class Swatch : IHasColor
    {
        public Rgba Color { get; set; } = Rgba.White;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_punch_wobbles_around_the_start_scale_with_falling_swings_and_ends_exactly_on_it(float elasticity)
    {
        var t = new TestWorld();
        var obj = t.CreateObject("Egg");
        var start = new Vector3(1.2f, 0.8f, 1f);
        obj.Transform.LocalScale = start;
        var punch = start * 0.5f;
        obj.Transform.DoPunchScale(punch, 0.5f, vibrato: 10, elasticity: elasticity).SetEase(Ease.Linear);

        // The peaks take absolute offsets, so swings to either side count. The lowest offset
        // starts at 0 and goes negative only if the scale drops below its start.
        float firstHalfPeak = 0f, secondHalfPeak = 0f, lowest = 0f;
        for (int frame = 1; frame < 30; frame++)
        {
            t.Step();
            // Expresses the swing as a share of the punch: start X is 1.2 and punch X is 0.6, so a
            // scale of 1.8 gives 1 and 0.9 gives -0.5.
            float offset = (obj.Transform.LocalScale.X - start.X) / punch.X;
            lowest = MathF.Min(lowest, offset);
            if (frame < 15) firstHalfPeak = MathF.Max(firstHalfPeak, MathF.Abs(offset));
            else secondHalfPeak = MathF.Max(secondHalfPeak, MathF.Abs(offset));
        }
        // The thirtieth step ends the 0.5 s punch. It stays outside the loop so that the peaks
        // describe only the running part.
        t.Step();

        Assert.True(firstHalfPeak > 0.5f, $"the first swings reach far ({firstHalfPeak})");
        Assert.True(secondHalfPeak < firstHalfPeak * 0.7f, $"later swings are smaller ({secondHalfPeak} vs {firstHalfPeak})");
        // The required backswing grows with elasticity: below -0.1 for 1, below -0.05 for 0.5, and
        // none at all for 0.
        if (elasticity == 0f) Assert.True(lowest >= 0f, "without elasticity it never shrinks below the start");
        else Assert.True(lowest < -0.1f * elasticity, $"with elasticity it swings past the start ({lowest})");
        Assert.Equal(start, obj.Transform.LocalScale);
    }

    [Fact]
    public void A_punch_whose_completion_sets_unit_scale_ends_at_exactly_one()
    {
        var t = new TestWorld();
        var obj = t.CreateObject("Wool");
        obj.Transform.LocalScale = new Vector3(0.7f);
        // The tween must write its final scale before it calls the completion. In the other order
        // its return to 0.7 would overwrite the unit scale set here.
        obj.Transform.DoPunchScale(obj.Transform.LocalScale * 0.5f, 0.5f, 10, 1f)
            .OnComplete(() => obj.Transform.LocalScale = Vector3.One);

        t.StepSeconds(0.5);

        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void Scale_from_sets_the_start_scale_at_once_and_grows_back_to_the_scale_it_had()
    {
        var t = new TestWorld { Frame = 0.25f };
        var rod = t.CreateObject("Rod");
        rod.Transform.LocalScale = new Vector3(1, 2, 1);

        rod.Transform.DoScaleFrom(0f, 0.5f).SetEase(Ease.Linear);
        // Checked before any step: the object must not show at full size for a frame before it
        // starts to grow.
        Assert.Equal(Vector3.Zero, rod.Transform.LocalScale);

        t.Step();
        // Halfway from zero to (1, 2, 1). The scale the object had at the call is the target, so
        // its uneven shape is kept.
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), rod.Transform.LocalScale);
        t.Step();
        Assert.Equal(new Vector3(1, 2, 1), rod.Transform.LocalScale);
    }

    [Fact]
    public void Scale_tweens_to_a_vector_or_a_uniform_size()
    {
        var t = new TestWorld();
        var a = t.CreateObject("A");
        var b = t.CreateObject("B");
        a.Transform.DoScale(new Vector3(2, 3, 4), 0.5f);
        b.Transform.DoScale(0f, 0.5f);

        t.StepSeconds(0.5);

        Assert.Equal(new Vector3(2, 3, 4), a.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, b.Transform.LocalScale);
    }

    /// <summary>
    /// Each jump is a parabola over its own share of the time, 4p(1 - p) times the power. One jump
    /// at 0.25 gives 4 * 0.25 * 0.75 * 2 = 1.5; two jumps at 0.5 are on the ground between arcs, so
    /// 0.
    /// </summary>
    [Theory]
    // jumps, progress, extra height over the straight line (power 2)
    [InlineData(1, 0.5f, 2f)]
    [InlineData(1, 0.25f, 1.5f)]
    [InlineData(2, 0.25f, 2f)]
    [InlineData(2, 0.5f, 0f)]
    [InlineData(3, 0.5f, 2f)]
    public void A_jump_adds_one_arc_of_its_power_per_jump_to_the_straight_path(int jumps, float progress, float height)
    {
        var t = new TestWorld { Frame = 0.25f };
        var parent = t.CreateObject("Point", new Vector3(0, 5, 0));
        var world = t.CreateObject("World", new Vector3(0, 1, 0));
        // Created at world height 6 under a parent at height 5, so its local height is 1. The
        // local jump therefore follows the same numbers as the world jump, and one expected line
        // serves both.
        var local = t.CreateObject("Local", new Vector3(0, 6, 0), parent.Transform);
        world.Transform.DoJump(new Vector3(8, 3, 0), 2f, jumps, 4f).SetEase(Ease.Linear);
        local.Transform.DoLocalJump(new Vector3(8, 3, 0), 2f, jumps, 4f).SetEase(Ease.Linear);

        // The 4 s jump takes 16 frames of 0.25 s, so progress 0.25 is 4 frames and 0.5 is 8. These
        // fractions convert to whole frames without loss.
        t.StepFrames((int)(progress * 16));

        var line = Vector3.Lerp(new Vector3(0, 1, 0), new Vector3(8, 3, 0), progress);
        Assert.Equal(line.X, world.Transform.Position.X, 4);
        Assert.Equal(line.Y + height, world.Transform.Position.Y, 4);
        Assert.Equal(line.Y + height, local.Transform.LocalPosition.Y, 4);

        t.StepSeconds(4);
        Assert.Equal(new Vector3(8, 3, 0), world.Transform.Position);
        Assert.Equal(new Vector3(8, 3, 0), local.Transform.LocalPosition);
    }

    [Fact]
    public void A_world_move_follows_world_space_under_a_moving_parent()
    {
        var t = new TestWorld();
        var carrier = t.CreateObject("Belt");
        var box = t.CreateObject("Box", new Vector3(1, 0, 0), carrier.Transform);
        box.Transform.DoMove(new Vector3(0, 0, 9), 0.5f);

        t.StepFrames(10);
        // Shifts the parent mid-move. The box can still reach the world target only if the tween
        // writes world positions on later frames, not a local path fixed at the start.
        carrier.Transform.Position = new Vector3(100, 0, 0);
        t.StepSeconds(0.5);

        // A small tolerance, since the world position passes through the parent's transform and
        // may round.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 9), box.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_local_rotate_takes_the_short_way_round()
    {
        var t = new TestWorld { Frame = 0.5f };
        var obj = t.CreateObject("Fish");
        obj.Transform.LocalEulerAngles = new Vector3(0, 350, 0);
        obj.Transform.DoLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);

        t.Step();
        // From 350 to 10 degrees the short way is 20 degrees through 0, so halfway the rotation is
        // identity. The long way would be at 180 here.
        Assert.True(Rotations.Angle(Quaternion.Identity, obj.Transform.LocalRotation) < 0.01f,
            $"half way it faces forward, not backward ({obj.Transform.LocalEulerAngles})");

        t.Step();
        Assert.Equal(Rotations.Euler(0, 10, 0), obj.Transform.LocalRotation);
    }

    [Fact]
    public void Look_at_turns_forward_towards_the_point_over_its_duration()
    {
        var t = new TestWorld { Frame = 0.5f };
        var parent = t.CreateObject("Parent");
        parent.Transform.LocalRotation = Rotations.Euler(0, 45, 0);
        var obj = t.CreateObject("Head", new Vector3(1, 0, 1), parent.Transform);
        // Cancels the parent's 45 degree turn, so the look-at starts from a known world rotation
        // while its local rotation is not identity.
        obj.Transform.Rotation = Quaternion.Identity;
        obj.Transform.DoLookAt(new Vector3(11, 0, 1), 1f).SetEase(Ease.Linear);

        t.Step();
        // The target lies straight along +X from the object, a 90 degree turn from the identity
        // rotation, so half the time gives 45.
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, obj.Transform.Rotation), 2);

        t.Step();
        Assert.True(Vector3.Distance(Vector3.UnitX, obj.Transform.Forward) < 1e-4f, $"forward is {obj.Transform.Forward}");
    }

    [Fact]
    public void Colour_and_fade_tweens_change_a_coloured_component()
    {
        var t = new TestWorld { Frame = 0.5f };
        var cube = t.CreateObject("Cube").AddComponent<MeshRenderer>();
        var ring = t.CreateObject("Ring").AddComponent<MeshRenderer>();
        ring.Color = new Rgba(0.2f, 0.4f, 0.6f, 1f);

        cube.DoColor(new Rgba(1f, 0f, 0f, 0f), 1f).SetEase(Ease.Linear);
        ring.DoFade(0f, 1f).SetEase(Ease.Linear);

        t.Step();
        // Halfway from white to transparent red: red stays 1, while green, blue and alpha fall
        // from 1 to 0.5.
        Assert.Equal(new Rgba(1f, 0.5f, 0.5f, 0.5f), cube.Color);
        Assert.Equal(0.5f, ring.Color.A, 5);
        ring.Color = ring.Color with { R = 0.9f }; // someone else tints it while it fades

        t.Step();
        Assert.Equal(new Rgba(1f, 0f, 0f, 0f), cube.Color);
        // The outside red of 0.9 survives, which shows that a fade writes alpha alone and reads
        // the other channels afresh instead of restoring those from its start.
        Assert.Equal(new Rgba(0.9f, 0.4f, 0.6f, 0f), ring.Color);
    }

    [Fact]
    public void A_coloured_thing_outside_the_scene_is_tweened_through_the_runner()
    {
        var t = new TestWorld();
        var swatch = new Swatch();

        // The shorthand finds its world through the component it is called on, so a plain object
        // is refused with an exception; the runner below needs no such owner.
        Assert.Throws<ArgumentException>(() => swatch.DoColor(Rgba.Red, 1f));
        t.World.Tweens.Color(swatch, Rgba.Red, 0.5f);
        t.StepSeconds(0.5);

        Assert.Equal(Rgba.Red, swatch.Color);
    }

    [Fact]
    public void A_float_tween_drives_any_value_through_its_setter()
    {
        var t = new TestWorld { Frame = 0.25f };
        float fill = 0.2f;
        // The getter supplies the start value, 0.2. After a quarter of the time the setter
        // receives 0.2 + 0.25 * 0.8 = 0.4.
        t.World.Tweens.To(() => fill, v => fill = v, 1f, 1f).SetEase(Ease.Linear);

        t.Step();
        Assert.Equal(0.4f, fill, 5);
        t.StepFrames(3);
        Assert.Equal(1f, fill);
    }
}

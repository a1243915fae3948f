/*
 * Checks when tweens start, move, loop and finish by stepping a TestWorld frame by frame and
 * reading the moved value at chosen times. A tween is made by a Do call on a transform or by the
 * world's Tweens.To, tuned with chained setters, and moves on only when the test steps the world.
 * Expected values come from elapsed time over duration, so the frame length and the number of
 * steps decide them. Carried chains two tweens in a coroutine, which shows that waits and tweens
 * keep the same time.
 */
using System.Collections;
using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Tweening;

public sealed class TweenTimingTests
{
    /// <summary>Puts itself onto a point the way carried things land in a pile: hop there, then straighten up.</summary>
    private sealed class Carried : Behaviour
    {
        /// <summary>
        /// The waits run beside the tweens, not after them, so each wait has to cover the tween
        /// before it. With timeForMove 0.3 the jump runs from 0.05 to 0.35 s and the turn from 0.40
        /// to 0.70 s after the start.
        /// </summary>
        public IEnumerator JumpOnto(Transform point, float timeForMove)
        {
            // Keeping the world position turns the item's place into a local offset from the
            // point, which the jump then brings down to zero.
            Transform.SetParent(point, worldPositionStays: true);
            yield return new WaitForSeconds(0.05f);
            Transform.DoLocalJump(Vector3.Zero, 1f, 1, timeForMove)
                .OnComplete(() => Transform.LocalPosition = Vector3.Zero);
            yield return new WaitForSeconds(timeForMove + 0.05f);
            Transform.DoLocalRotate(Vector3.Zero, timeForMove)
                .OnComplete(() => Transform.LocalRotation = Quaternion.Identity);
        }
    }

    [Fact]
    public void A_thing_jumped_onto_a_point_sits_on_it_after_the_jump_and_is_straight_after_the_turn()
    {
        var t = new TestWorld();
        var point = t.CreateObject("Point", new Vector3(5, 0, 2));
        point.Transform.LocalRotation = Rotations.Euler(0, 30, 0);
        var item = t.Add<Carried>("Item", point.Transform.TransformPoint(new Vector3(3, 1, 0)));
        // Built on the point's own rotation, so after parenting the local rotation is a plain 90
        // degree yaw that the turn has to remove.
        item.Transform.Rotation = point.Transform.Rotation * Rotations.Euler(0, 90, 0);
        t.Start();
        double t0 = t.Now;

        item.StartCoroutine(item.JumpOnto(point.Transform, 0.3f));

        // No frame has been stepped yet: StartCoroutine itself runs the routine up to its first
        // yield, so the parent is already set.
        Assert.Same(point.Transform, item.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(3, 1, 0), item.Transform.LocalPosition) < 1e-4f);

        // The jump is about 0.05 s into its 0.3 s here. Its ends are at local heights 1 and 0, so
        // a height above 1.2 can only come from the arc.
        t.StepSeconds(0.1);
        Assert.True(item.Transform.LocalPosition.Y > 1.2f, "mid-jump the thing is above both ends of its path");

        // Steps are counted from t0, not from the previous stop, so rounding to whole frames does
        // not pile up.
        t.StepSeconds(t0 + 0.35 - t.Now);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.NotEqual(Quaternion.Identity, item.Transform.LocalRotation);

        // Stops one and a half frames short of 0.70 s; the half frame keeps rounding from reaching
        // the frame that ends the turn.
        t.StepSeconds(t0 + 0.7 - t.Now - 1.5 * t.Frame);
        Assert.NotEqual(Quaternion.Identity, item.Transform.LocalRotation);

        t.StepSeconds(t0 + 0.7 - t.Now);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, item.Transform.LocalRotation);
        Assert.Equal(0, t.World.Tweens.Count);
        t.AssertNoErrors();
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.02f)]
    public void A_tween_ends_on_the_first_frame_that_reaches_its_end_time(float frame)
    {
        var t = new TestWorld { Frame = frame };
        var obj = t.CreateObject("Box");
        t.StepFrames(7); // start mid-run, not at time zero
        double started = t.Now;
        int completions = 0;
        var tween = obj.Transform.DoMove(new Vector3(4, 0, 0), 0.3f).OnComplete(() => completions++);

        // Steps only while the next frame would still fall short of the end; the 1e-6 absorbs
        // floating-point error in the summed time. With a frame of 0.1 the loop runs twice and the
        // third step ends the tween; with 0.25 it runs once and the next step overshoots to 0.5 s.
        while (t.Now + frame < started + 0.3 - 1e-6)
        {
            t.Step();
            Assert.True(tween.IsActive);
            Assert.Equal(0, completions);
            Assert.NotEqual(new Vector3(4, 0, 0), obj.Transform.Position);
        }
        t.Step();

        Assert.Equal(new Vector3(4, 0, 0), obj.Transform.Position);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        t.StepFrames(5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Progress_follows_the_ease_between_start_and_end()
    {
        var t = new TestWorld { Frame = 0.25f };
        var obj = t.CreateObject("Box", new Vector3(2, 0, 0));
        obj.Transform.DoMove(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear);
        var other = t.CreateObject("Other");
        other.Transform.DoMove(new Vector3(4, 0, 0), 1f); // default: out-quadratic

        t.Step();

        // A quarter of the way from 2 to 6 is 3. Out-quadratic gives 1 - 0.75 * 0.75 = 0.4375 of
        // the way at the same moment.
        Assert.Equal(3f, obj.Transform.Position.X, 5);
        Assert.Equal(4f * 0.4375f, other.Transform.Position.X, 5);
    }

    [Fact]
    public void A_delayed_tween_writes_nothing_until_its_delay_is_over_and_ends_after_delay_plus_duration()
    {
        var t = new TestWorld { Frame = 0.1f };
        var obj = t.CreateObject("Box");
        var tween = obj.Transform.DoLocalMove(new Vector3(0, 0, 10), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);

        t.StepFrames(3);
        obj.Transform.LocalPosition = new Vector3(1, 0, 0); // someone else moves it while the tween waits
        t.Step();
        Assert.Equal(new Vector3(1, 0, 0), obj.Transform.LocalPosition);

        t.StepFrames(3);
        // At 0.7 s the tween is 0.2 s into its 0.5 s, which is 0.4 of the way to 10.
        Assert.Equal(4f, obj.Transform.LocalPosition.Z, 4);
        Assert.Equal(0f, obj.Transform.LocalPosition.X, 4); // it started from where it was when made

        t.StepFrames(3);
        Assert.Equal(new Vector3(0, 0, 10), obj.Transform.LocalPosition);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    // samples at 0.5, 1, 1.25 and 1.75 s of a linear 0 -> 1 tween of 1 s
    [InlineData(LoopType.Yoyo, 3, new[] { 0.5f, 1f, 0.75f, 0.25f }, 1f)] // an odd yoyo ends at the end value
    [InlineData(LoopType.Yoyo, 2, new[] { 0.5f, 1f, 0.75f, 0.25f }, 0f)] // an even one ends back at the start
    [InlineData(LoopType.Restart, 2, new[] { 0.5f, 0f, 0.25f, 0.75f }, 1f)] // restart jumps back every cycle
    public void Looping_tweens_play_their_cycles_then_complete_once(LoopType type, int loops, float[] samples, float final)
    {
        var t = new TestWorld { Frame = 0.25f };
        float value = 0f;
        int completions = 0;
        t.World.Tweens.To(() => value, v => value = v, 1f, 1f)
            .SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);

        int[] sampleFrames = { 2, 4, 5, 7 };
        int stepped = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            // The sample frames count from the start, so only the difference is stepped: 2, 2, 1
            // and 2 frames.
            t.StepFrames(sampleFrames[i] - stepped);
            stepped = sampleFrames[i];
            Assert.Equal(samples[i], value, 4);
        }
        Assert.Equal(0, completions);

        // Runs well past the last cycle, so a second completion would show up in the count.
        t.StepSeconds(loops + 1);
        Assert.Equal(final, value);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_tween_looping_for_ever_keeps_running_and_never_completes(int loops)
    {
        var t = new TestWorld { Frame = 0.1f };
        var obj = t.CreateObject("Spinner");
        bool completed = false;
        var tween = obj.Transform.DoLocalMove(new Vector3(1, 0, 0), 1f)
            .SetEase(Ease.Linear).SetLoops(loops, LoopType.Yoyo).OnComplete(() => completed = true);

        // After 100 whole cycles the yoyo is heading forward again, so half a cycle more reads
        // 0.5. The further 0.3 s must raise it to 0.8, which tells forward from backward.
        t.StepSeconds(100.5);

        Assert.True(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 2);
        t.StepSeconds(0.3);
        Assert.Equal(0.8f, obj.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void A_tween_of_no_duration_lands_on_its_end_in_the_frame_it_was_made()
    {
        var t = new TestWorld();
        var obj = t.CreateObject("Box");
        var tween = obj.Transform.DoScale(3f, 0f);

        t.Step();

        Assert.Equal(new Vector3(3f), obj.Transform.LocalScale);
        Assert.True(tween.IsComplete);
    }
}

/*
 * Checks how a tween lives and ends: finishing, being killed, losing its target, failing in a
 * callback, and having its slot reused. Tests start tweens in a TestWorld, step it, and read the
 * results from the Tween handle, from the target and from what the completion actions recorded.
 * The rules they hold together are that a tween completes at most once, that those due together
 * complete in creation order, and that a dropped tween does not complete. A handle stays harmless
 * after its tween has ended. Errors thrown by callbacks are collected by the TestWorld rather than
 * escaping from a step.
 */
using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Tweening;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Tweening;

public sealed class TweenLifecycleTests
{
    [Fact]
    public void A_killed_tween_stops_where_it_is_and_does_not_complete()
    {
        var t = new TestWorld();
        var obj = t.CreateObject("Box");
        bool completed = false;
        var tween = obj.Transform.DoMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);

        t.StepSeconds(0.5);
        tween.Kill();
        var stoppedAt = obj.Transform.Position;
        // Steps past the original end time, so a tween that was merely paused, or a late
        // completion, would show.
        t.StepSeconds(1);

        Assert.False(completed);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(stoppedAt, obj.Transform.Position);
        // Guards the test itself: the kill must have landed mid-way. The range is wide because no
        // ease is set.
        Assert.InRange(stoppedAt.X, 1f, 9f);
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_completes_once()
    {
        var t = new TestWorld();
        var obj = t.CreateObject("Box");
        int completions = 0;
        var tween = obj.Transform.DoScale(4f, 1f).OnComplete(() => completions++);

        t.StepSeconds(0.2);
        tween.Kill(complete: true);
        // Runs past the normal end to show that the early completion is not followed by a second
        // one.
        t.StepSeconds(1);

        Assert.Equal(new Vector3(4f), obj.Transform.LocalScale);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void DoKill_kills_every_tween_of_that_transform_and_no_other()
    {
        var t = new TestWorld();
        var thing = t.CreateObject("Thing");
        var other = t.CreateObject("Other");
        var completions = new List<string>();
        thing.Transform.DoMove(new Vector3(5, 0, 0), 1f).OnComplete(() => completions.Add("move"));
        thing.Transform.DoScale(0f, 1f).OnComplete(() => completions.Add("scale"));
        // A float tween has no transform of its own; the last argument names the owner, which is
        // how DoKill finds it.
        t.World.Tweens.To(() => 0f, _ => { }, 1f, 1f, thing.Transform).OnComplete(() => completions.Add("float"));
        other.Transform.DoMove(new Vector3(5, 0, 0), 1f).OnComplete(() => completions.Add("other"));

        t.StepSeconds(0.5);
        int killed = thing.Transform.DoKill();
        var scaleAtKill = thing.Transform.LocalScale;
        t.StepSeconds(1);

        Assert.Equal(3, killed);
        Assert.Equal(new[] { "other" }, completions);
        Assert.Equal(scaleAtKill, thing.Transform.LocalScale);
        // Killed tweens no longer count, so a second call finds nothing.
        Assert.Equal(0, thing.Transform.DoKill());
    }

    [Fact]
    public void DoKill_with_complete_completes_in_creation_order_and_spares_tweens_started_by_those_completions()
    {
        var t = new TestWorld();
        var thing = t.CreateObject("Thing");
        var order = new List<string>();
        Tween follow = default;
        thing.Transform.DoMove(new Vector3(5, 0, 0), 1f).OnComplete(() =>
        {
            order.Add("move");
            // Starts a tween on the same transform while DoKill is still working through that
            // transform's tweens.
            follow = thing.Transform.DoScale(2f, 0.5f);
        });
        thing.Transform.DoLocalRotate(new Vector3(0, 90, 0), 1f).OnComplete(() => order.Add("turn"));

        t.Step();
        // The count is 2, not 3: the kill covers the tweens that existed when it was called.
        // Sweeping up the new one would cut a follow-up animation short.
        Assert.Equal(2, thing.Transform.DoKill(complete: true));

        Assert.Equal(new[] { "move", "turn" }, order);
        Assert.Equal(new Vector3(5, 0, 0), thing.Transform.Position);
        Assert.True(follow.IsActive);
        t.StepSeconds(0.5);
        Assert.Equal(new Vector3(2f), thing.Transform.LocalScale);
    }

    [Fact]
    public void Two_tweens_on_one_property_both_run_the_later_writes_last_and_both_complete_in_order()
    {
        var t = new TestWorld { Frame = 0.25f };
        var obj = t.CreateObject("Item");
        var order = new List<string>();
        obj.Transform.DoLocalMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => order.Add("first"));
        obj.Transform.DoLocalMove(new Vector3(0, 8, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => order.Add("second"));

        t.Step();
        // The first tween wrote (1, 0, 0) this frame and the second replaced the whole vector with
        // 8 * 0.25 / 0.5 = 4 on Y. Writes are not blended or merged by axis.
        Assert.Equal(new Vector3(0, 4, 0), obj.Transform.LocalPosition); // the later tween wins the frame

        t.Step();
        Assert.Equal(new[] { "second" }, order);
        Assert.Equal(new Vector3(0, 8, 0), obj.Transform.LocalPosition);

        t.Step();
        // With the second tween gone, the first shows again at its own progress, 4 * 0.75 = 3, as
        // if it had never been covered.
        Assert.Equal(new Vector3(3, 0, 0), obj.Transform.LocalPosition); // the first one keeps running

        t.Step();
        Assert.Equal(new[] { "second", "first" }, order);
        Assert.Equal(new Vector3(4, 0, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Tweens_ending_on_the_same_frame_complete_in_creation_order()
    {
        var t = new TestWorld();
        var obj = t.CreateObject("Item");
        var order = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // A copy per pass: the lambdas would otherwise share the loop variable and each would
            // record its final value, 4.
            int n = i;
            obj.Transform.DoLocalMove(new Vector3(n, 0, 0), 0.3f).OnComplete(() => order.Add(n));
        }

        t.StepSeconds(0.3);

        Assert.Equal(new[] { 0, 1, 2, 3 }, order);
        // The last created tween also writes last, so its target is the one that remains.
        Assert.Equal(new Vector3(3, 0, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_are_dropped_without_completing()
    {
        var t = new TestWorld();
        var note = t.CreateObject("Note");
        // Destroying the parent takes this child along, so the child's tween must be dropped as
        // well.
        var child = t.CreateObject("Shine", parent: note.Transform);
        int completions = 0;
        var move = note.Transform.DoMove(new Vector3(0, 3, 0), 1f).OnComplete(() => completions++);
        child.Transform.DoScale(2f, 1f).OnComplete(() => completions++);
        t.StepSeconds(0.3);

        t.World.Destroy(note);
        t.StepSeconds(1);

        Assert.Equal(0, completions);
        Assert.False(move.IsActive);
        Assert.Equal(0, t.World.Tweens.Count);
        t.AssertNoErrors();

        // Starting a tween on a destroyed object does not throw; it returns a handle that is
        // already inactive, so late callers need no check of their own.
        var late = note.Transform.DoMove(Vector3.Zero, 0.5f);
        Assert.False(late.IsActive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_colour_tween_of_a_removed_component_is_dropped_without_completing(bool fadeOnly)
    {
        var t = new TestWorld();
        var renderer = t.CreateObject("Marker").AddComponent<MeshRenderer>();
        bool completed = false;
        var fade = (fadeOnly ? renderer.DoFade(0f, 0.5f) : renderer.DoColor(Rgba.White, 0.5f)).OnComplete(() => completed = true);
        t.Step();

        // Removes the component but keeps its object. The colour tween is tied to the renderer, so
        // a living GameObject must not keep it running.
        t.World.Destroy(renderer);
        t.StepSeconds(0.5);

        Assert.False(completed);
        Assert.False(fade.IsActive);
        Assert.False(renderer.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_failing_completion_is_logged_and_the_other_tweens_go_on()
    {
        var t = new TestWorld();
        var obj = t.CreateObject("Crate");
        bool laterCompleted = false;
        // Created first, so its completion throws before the scale tween completes on the same
        // frame. The runner has to catch the error per tween for the later one to be reached.
        obj.Transform.DoMove(new Vector3(1, 0, 0), 0.2f).OnComplete(() => throw new InvalidOperationException("no pile"));
        obj.Transform.DoScale(2f, 0.2f).OnComplete(() => laterCompleted = true);

        t.StepSeconds(0.2);

        Assert.True(laterCompleted);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        Assert.Single(t.Errors);
        t.AssertLogged("no pile");
    }

    [Fact]
    public void A_failing_value_setter_is_logged_and_drops_only_that_tween()
    {
        var t = new TestWorld();
        var obj = t.CreateObject("Crate");
        int setterCalls = 0;
        t.World.Tweens.To(() => 0f, _ => { setterCalls++; throw new InvalidOperationException("gone"); }, 1f, 1f);
        obj.Transform.DoScale(2f, 0.5f);

        t.StepSeconds(0.5);

        // One call and one error: the tween is dropped at the first throw. If it stayed, it would
        // fail again and fill the log on each following frame.
        Assert.Equal(1, setterCalls);
        Assert.Single(t.Errors);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
    }

    [Fact]
    public void A_tween_started_in_a_completion_action_runs_and_completes()
    {
        var t = new TestWorld();
        var item = t.CreateObject("Item");
        bool secondCompleted = false;
        item.Transform.DoLocalMove(new Vector3(0, 0, 2), 0.3f).OnComplete(() =>
            item.Transform.DoScale(0.5f, 0.3f).OnComplete(() => secondCompleted = true));

        t.StepSeconds(0.3);
        // The new tween leaves the scale untouched on the frame that starts it. Its 0.3 s count
        // from there, so the two 0.15 s steps below reach its middle and its end.
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        t.StepSeconds(0.15);
        Assert.InRange(item.Transform.LocalScale.X, 0.51f, 0.99f);
        t.StepSeconds(0.15);

        Assert.True(secondCompleted);
        Assert.Equal(new Vector3(0.5f), item.Transform.LocalScale);
    }

    [Fact]
    public void A_kept_handle_of_a_finished_tween_does_not_reach_the_tween_that_reuses_its_slot()
    {
        var t = new TestWorld();
        var obj = t.CreateObject("Box");
        var old = obj.Transform.DoMove(new Vector3(1, 0, 0), 0.1f);
        t.StepSeconds(0.2);
        Assert.True(old.IsComplete);

        bool completed = false;
        var fresh = obj.Transform.DoMove(new Vector3(2, 0, 0), 0.5f).OnComplete(() => completed = true);
        // These three calls use a handle whose tween has finished. If one reached the fresh tween,
        // it would be killed, throw on completion, or be held back 10 s and miss the 0.5 s step
        // below.
        old.Kill();
        old.OnComplete(() => throw new InvalidOperationException("stale"));
        old.SetDelay(10f);
        t.StepSeconds(0.5);

        Assert.False(old.IsActive);
        Assert.NotEqual(old, fresh);
        Assert.True(completed);
        Assert.Equal(new Vector3(2, 0, 0), obj.Transform.Position);
        t.AssertNoErrors();
    }

    [Fact]
    public void The_default_handle_is_inactive_and_ignores_every_call()
    {
        Tween none = default;

        // The setters return a handle even when there is no tween behind it, so a chain needs no
        // null or activity check between calls.
        none.SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).SetDelay(1f).OnComplete(() => { }).Kill(complete: true);

        Assert.False(none.IsActive);
        Assert.False(none.IsComplete);
    }
    private sealed class Counter
    {
        public readonly List<string> Calls = new();
    }

    /// <summary>
    /// Static and without captures: the counter arrives as the argument, so one delegate can serve
    /// many tweens without a closure for each.
    /// </summary>
    private static readonly Action<object> NoteDone = static c => ((Counter)c).Calls.Add("with state");

    [Fact]
    public void A_completion_with_state_runs_once_with_its_state_replaces_or_is_replaced_and_never_reaches_a_reused_tween()
    {
        var t = new TestWorld();
        var obj = t.CreateObject("Box");
        var counter = new Counter();

        obj.Transform.DoMove(new Vector3(1, 0, 0), 0.2f).OnComplete(NoteDone, counter);
        // A tween holds one completion, and the last call wins across both forms: here the plain
        // action replaces the one with state, and on the next line the reverse happens.
        obj.Transform.DoScale(2f, 0.2f).OnComplete(NoteDone, counter).OnComplete(() => counter.Calls.Add("plain"));
        obj.Transform.DoLocalMove(new Vector3(0, 1, 0), 0.2f).OnComplete(() => counter.Calls.Add("replaced")).OnComplete(NoteDone, counter);
        // Killed without completing, so this one adds nothing to the calls.
        obj.Transform.DoLocalRotate(new Vector3(0, 90, 0), 0.2f).OnComplete(NoteDone, counter).Kill();
        t.StepSeconds(0.5);

        // The three surviving tweens end on the same frame, so the order is that of creation:
        // move, scale, local move.
        Assert.Equal(new[] { "with state", "plain", "with state" }, counter.Calls);

        // the finished tweens' slots are reused: none of them brings its old completion along
        counter.Calls.Clear();
        // Four new tweens, as many as were started above, and none sets a completion. A recorded
        // call could come only from an action or state left behind in a reused slot.
        for (int i = 0; i < 4; i++) obj.Transform.DoMove(new Vector3(i, 0, 0), 0.1f);
        t.StepSeconds(0.3);
        Assert.Empty(counter.Calls);
        t.AssertNoErrors();
    }
}

/*
 * Pins how routines start, wait, nest, stop and fail, by running small iterator bodies on a Runner
 * in a TestWorld. A start runs the body at once up to its first wait; the test then steps the
 * world and compares what the Runner has noted. The constructor starts the world without stepping
 * it, so a body started first thing begins on frame 0. Expected frame numbers rest on frames of
 * 1/60 s unless a test sets another length.
 */
using System.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Timing;

public sealed class RoutineTests
{
    private readonly TestWorld _t = new();
    private readonly Runner _runner;

    public RoutineTests()
    {
        _runner = _t.Add<Runner>("Runner");
        _t.Start();
    }

    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Mark, Update and LateUpdate all add to Events, but Mark alone adds to Frames, so an
        /// index in one list does not fit the other. Tests that step the world often filter the
        /// update entries out.
        /// </summary>
        public readonly List<string> Events = new();
        public readonly List<long> Frames = new();

        public void Mark(string what)
        {
            Events.Add(what);
            Frames.Add(World.Time.FrameCount);
        }

        protected internal override void Update() => Events.Add("Update");
        protected internal override void LateUpdate() => Events.Add("LateUpdate");
    }

    private long Frame => _t.World.Time.FrameCount;

    /// <summary>
    /// "before" is noted during the start itself, and "after" on the resume that follows the wait.
    /// </summary>
    private IEnumerator MarkAround(object? wait)
    {
        _runner.Mark("before");
        yield return wait;
        _runner.Mark("after");
    }

    [Fact]
    public void Starting_runs_the_routine_at_once_up_to_its_first_wait()
    {
        var routine = _runner.StartCoroutine(MarkAround(null));

        Assert.NotNull(routine);
        Assert.Equal(new[] { "before" }, _runner.Events);
        Assert.False(routine.IsDone);
    }

    [Fact]
    public void A_routine_without_waits_is_done_when_started()
    {
        // Take(0) ends without ever moving the inner body, so the routine finishes during its
        // start and "before" is not marked either.
        var routine = _runner.StartCoroutine(MarkAround(Wait.Frame).Take(0));
        Assert.True(routine!.IsDone);
    }

    /// <summary>
    /// The expected count is the wait divided by the frame length, rounded up: 0.04 s at 1/60 s is
    /// 2.4 frames and so 3, and 0.1 s at 0.03 s is 3.3 and so 4. A wait of 0 still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1f / 60f, 3)]
    [InlineData(0.3f, 1f / 60f, 18)]
    [InlineData(0.35f, 1f / 60f, 21)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.04f, 1f / 60f, 3)]   // 2 frames are 0.0333 s: not yet
    [InlineData(0f, 1f / 60f, 1)]
    [InlineData(0.1f, 0.05f, 2)]
    [InlineData(0.1f, 0.03f, 4)]
    public void Waiting_seconds_resumes_on_the_first_frame_that_long_after(float seconds, float frame, int frames)
    {
        _t.Frame = frame;
        // Moves the clock off zero, so that a wait measured from the world's start instead of its
        // own would fail.
        _t.StepFrames(2);
        long began = Frame;
        var wait = new WaitForSeconds(seconds);

        _runner.StartCoroutine(MarkAround(wait));
        // Stops one frame short to prove the routine does not wake early; the next single step
        // must then wake it.
        _t.StepFrames(frames - 1);
        Assert.DoesNotContain("after", _runner.Events);
        _t.StepFrames(1);

        Assert.Equal(began + frames, _runner.Frames.Last());
    }

    [Fact]
    public void A_cached_wait_can_be_reused_back_to_back()
    {
        // One wait object serves all four rounds, so each yield must count from its own frame.
        // 0.05 s is three frames, which gives 3, 6, 9 and 12.
        var wait = new WaitForSeconds(0.05f);
        IEnumerator Loop()
        {
            for (int i = 0; i < 4; i++)
            {
                yield return wait;
                _runner.Mark("tick");
            }
        }

        _runner.StartCoroutine(Loop());
        _t.StepFrames(12);

        Assert.Equal(new long[] { 3, 6, 9, 12 }, _runner.Frames);
    }

    [Fact]
    public void Waiting_one_frame_resumes_on_the_next_frame_after_Update_and_before_LateUpdate()
    {
        _t.StepFrames(1);
        // Drops the events of the frame just stepped, so the list below holds one frame alone.
        _runner.Events.Clear();
        _runner.StartCoroutine(MarkAround(null));

        _t.StepFrames(1);

        Assert.Equal(new[] { "before", "Update", "after", "LateUpdate" }, _runner.Events);
    }

    [Fact]
    public void Waiting_a_physics_step_resumes_right_after_the_next_step()
    {
        // at 60 frames a second the first frame holds no physics step, the second holds one
        IEnumerator Body()
        {
            yield return Wait.PhysicsStep;
            // Tells a resume inside the physics step from one on the later frame walk, which would
            // mark "outside".
            _runner.Mark(_t.World.Time.InPhysicsStep ? "in step" : "outside");
            yield return Wait.PhysicsStep;
            _runner.Mark("second step");
        }

        _runner.StartCoroutine(Body());
        _t.StepFrames(1);
        Assert.Empty(_runner.Frames);
        _t.StepFrames(1);
        Assert.Equal(new[] { "in step" }, _runner.Events.Where(e => e != "Update" && e != "LateUpdate"));
        Assert.Equal(1, _t.World.Time.PhysicsStepCount);
        _t.StepFrames(1);

        // The counts fit a physics step of 0.02 s: the time is 0.017 s after one frame, 0.033 s
        // after two and 0.05 s after three, so frames 2 and 3 each bring one step.
        Assert.Equal(new long[] { 2, 3 }, _runner.Frames);
    }

    [Fact]
    public void Waiting_a_physics_step_in_a_long_frame_resumes_in_that_frame_once_per_step()
    {
        int resumes = 0;
        IEnumerator Body()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                resumes++;
            }
        }

        _runner.StartCoroutine(Body());
        // One single frame of 0.1 s holds five physics steps. The routine waits again after each
        // resume and must catch the next step of the same frame.
        _t.World.Step(0.1f);

        Assert.Equal(5, resumes);
    }

    [Fact]
    public void A_routine_turning_to_physics_step_waits_after_frame_waits_gets_every_step_in_time()
    {
        // physics steps are skipped for routines while none waits for one: a late physics wait must still count
        var steps = new List<long>();
        IEnumerator Body()
        {
            yield return null;
            yield return new WaitForSeconds(0.1f);
            for (int i = 0; i < 3; i++)
            {
                yield return Wait.PhysicsStep;
                steps.Add(_t.World.Time.PhysicsStepCount);
            }
            yield return null;
            yield return Wait.PhysicsStep;
            steps.Add(_t.World.Time.PhysicsStepCount);
        }

        // Lets physics steps go by while no routine waits for one, so a count kept only for
        // waiting routines would now lag behind.
        _t.StepFrames(10);
        long stepAtStart = _t.World.Time.PhysicsStepCount;
        _runner.StartCoroutine(Body());
        _t.StepFrames(1);
        // Together with the frame before, this covers the first two waits, so the count read next
        // is the one at which the first physics wait begins.
        _t.StepSeconds(0.1);
        long stepAfterSeconds = _t.World.Time.PhysicsStepCount;
        _t.StepSeconds(0.5);

        Assert.True(stepAfterSeconds > stepAtStart);
        // Three physics waits in a row must catch three steps in a row, with none skipped or seen
        // twice.
        Assert.Equal(new[] { stepAfterSeconds + 1, stepAfterSeconds + 2, stepAfterSeconds + 3 }, steps.Take(3));
        Assert.Equal(4, steps.Count);
        // A frame wait lies between these two, so the fourth step is only required to be later,
        // not the very next.
        Assert.True(steps[3] > steps[2]);
    }

    [Fact]
    public void Waiting_on_a_routine_resumes_on_the_frame_it_ends()
    {
        IEnumerator Worker()
        {
            yield return null;
            yield return null;
            _runner.Mark("worker done");
        }

        IEnumerator Boss(Routine worker)
        {
            yield return worker;
            _runner.Mark("boss goes on");
        }

        var worker = _runner.StartCoroutine(Worker())!;
        // Started after the worker and so visited after it: on frame 2 the worker has just ended
        // when the boss is looked at.
        _runner.StartCoroutine(Boss(worker));
        _t.StepFrames(3);

        Assert.Equal(new[] { "worker done", "boss goes on" }, _runner.Events.Where(e => e.Contains(' ')));
        Assert.Equal(new long[] { 2, 2 }, _runner.Frames);
    }

    [Fact]
    public void Waiting_on_a_routine_started_later_resumes_on_the_frame_it_ends()
    {
        IEnumerator Worker()
        {
            yield return null;
            _runner.Mark("worker done");
        }

        IEnumerator Boss()
        {
            yield return null;
            // Here the worker is started on frame 1 from inside the boss and so comes after it in
            // start order. It ends on frame 2, and the boss must still go on in that frame, not
            // one later.
            yield return _runner.StartCoroutine(Worker());
            _runner.Mark("boss goes on");
        }

        _runner.StartCoroutine(Boss());
        _t.StepFrames(4);

        Assert.Equal(new long[] { 2, 2 }, _runner.Frames);
    }

    [Fact]
    public void Waiting_on_a_routine_that_already_ended_goes_on_at_once()
    {
        var ended = _runner.StartCoroutine(MarkAround(null).Take(0))!;
        IEnumerator Boss()
        {
            yield return ended;
            _runner.Mark("boss goes on");
        }

        _runner.StartCoroutine(Boss());

        // No step was taken, so frame 0 shows that the boss passed the wait during its own start.
        Assert.Equal(new long[] { 0 }, _runner.Frames);
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent_without_losing_frames()
    {
        IEnumerator Inner()
        {
            _runner.Mark("inner starts");
            yield return null;
            _runner.Mark("inner ends");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            _runner.Mark("outer goes on");
            yield return Inner();
            _runner.Mark("outer ends");
        }

        _runner.StartCoroutine(Outer());
        _t.StepFrames(3);

        Assert.Equal(new[] { "inner starts", "inner ends", "outer goes on", "inner starts", "inner ends", "outer ends" },
            _runner.Events.Where(e => e.Contains(' ')));
        // Entering and leaving a nested body costs no frame: the first inner ends on frame 1, and
        // on that same frame the outer goes on and the second inner starts. Each of the two null
        // waits adds one frame, which makes 2 in all.
        Assert.Equal(new long[] { 0, 1, 1, 1, 2, 2 }, _runner.Frames);
    }

    [Fact]
    public void Nested_waits_for_seconds_add_up_exactly()
    {
        var wait = new WaitForSeconds(0.05f);
        IEnumerator Inner()
        {
            yield return wait;
        }

        IEnumerator Outer()
        {
            yield return Inner();
            yield return Inner();
            _runner.Mark("done");
        }

        _runner.StartCoroutine(Outer());
        _t.StepFrames(6);

        // Two waits of 0.05 s are three frames each. A frame lost on the way into or out of Inner
        // would give a number above 6.
        Assert.Equal(new long[] { 6 }, _runner.Frames);
    }

    [Fact]
    public void Stopping_through_the_handle_ends_the_routine_and_its_nested_part()
    {
        IEnumerator Inner()
        {
            while (true)
            {
                _runner.Mark("inner");
                yield return null;
            }
        }

        IEnumerator Outer()
        {
            yield return Inner();
            _runner.Mark("outer after inner");
        }

        var routine = _runner.StartCoroutine(Outer())!;
        _t.StepFrames(2);

        _runner.StopCoroutine(routine);
        _t.StepFrames(3);

        Assert.True(routine.IsDone);
        // One mark came from the start and two from the frames before the stop; the three frames
        // after it add none, so the nested body ended along with its parent.
        Assert.Equal(new long[] { 0, 1, 2 }, _runner.Frames);
        routine.Stop(); // stopping again does nothing
        Assert.Equal(0, _t.World.Routines.Count);
    }

    [Fact]
    public void StopAllCoroutines_ends_every_routine_of_the_behaviour_only()
    {
        var other = _t.Add<Runner>("Other");
        var a = _runner.StartCoroutine(MarkAround(null))!;
        var b = _runner.StartCoroutine(MarkAround(new WaitForSeconds(1)))!;
        // Belongs to another behaviour, so the stop below must leave it running.
        var c = other.StartCoroutine(MarkAround(null))!;

        _runner.StopAllCoroutines();

        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
        Assert.False(c.IsDone);
    }

    [Fact]
    public void StopAllCoroutines_stops_newest_first_and_leaves_running_what_a_stopping_routine_starts()
    {
        IEnumerator Endless(string name, bool startsAnother)
        {
            // The endless loop can be left only by disposing the iterator, which runs the finally
            // block. Its mark thus shows when each routine was stopped, and it can start a new
            // routine in the middle of StopAllCoroutines.
            try
            {
                while (true) yield return null;
            }
            finally
            {
                _runner.Mark(name + " stopped");
                if (startsAnother) _runner.RunCoroutine(MarkAround(null));
            }
        }

        _runner.StartCoroutine(Endless("a", false));
        _runner.RunCoroutine(Endless("b", true));
        _runner.StartCoroutine(Endless("c", false));
        _t.StepFrames(1);

        _runner.StopAllCoroutines();
        _t.StepFrames(1);

        // Stopping goes c, b, a. While b stops it starts a new routine, whose "before" is marked
        // at once; that routine is not caught by the stop still under way and marks "after" on the
        // next frame.
        Assert.Equal(new[] { "c stopped", "b stopped", "before", "a stopped", "after" }, _runner.Events.Where(e => e != "Update" && e != "LateUpdate"));
        Assert.Equal(0, _t.World.Routines.Count);
    }

    [Fact]
    public void Starting_on_an_inactive_object_returns_null_and_runs_nothing()
    {
        _runner.GameObject.SetActive(false);
        bool ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield return null;
        }

        // The null result alone would not show that the body stayed untouched, hence the flag set
        // in its first line.
        Assert.Null(_runner.StartCoroutine(Body()));
        _t.StepFrames(2);
        Assert.False(ran);
    }

    [Fact]
    public void A_disabled_behaviour_can_still_run_routines()
    {
        _runner.Enabled = false;

        var routine = _runner.StartCoroutine(MarkAround(null));
        _t.StepFrames(1);

        Assert.True(routine!.IsDone);
        // The exact list also shows that the disabled behaviour got no Update or LateUpdate in
        // that frame, while its routine went on.
        Assert.Equal(new[] { "before", "after" }, _runner.Events);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_ends_its_routines()
    {
        var first = _runner.StartCoroutine(MarkAround(new WaitForSeconds(0.1f)))!;
        var otherRunner = _t.Add<Runner>("Doomed");
        var second = otherRunner.StartCoroutine(MarkAround(new WaitForSeconds(0.1f)))!;

        _runner.GameObject.SetActive(false);
        _t.World.Destroy(otherRunner.GameObject);
        // Gives the destroy a frame to take effect before both handles are checked.
        _t.StepFrames(1);
        Assert.True(first.IsDone);
        Assert.True(second.IsDone);

        // Tries to revive the first routine: with its owner active again and far more than 0.1 s
        // gone, "after" must still be missing.
        _runner.GameObject.SetActive(true);
        _t.StepSeconds(0.5);
        Assert.DoesNotContain("after", _runner.Events);
        Assert.DoesNotContain("after", otherRunner.Events);
    }

    [Fact]
    public void An_exception_in_a_routine_logs_one_error_and_ends_only_that_routine()
    {
        int healthy = 0;
        IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("pile is empty");
        }

        IEnumerator Healthy()
        {
            while (true)
            {
                healthy++;
                yield return null;
            }
        }

        var broken = _runner.StartCoroutine(Broken())!;
        _runner.StartCoroutine(Healthy());
        _t.StepFrames(5);

        Assert.True(broken.IsDone);
        // One pass during the start and one on each of the five frames, so the exception on the
        // first frame did not hold up the routine started after it.
        Assert.Equal(6, healthy);
        var error = Assert.Single(_t.Errors);
        // The log line has to lead back to the owner and also carry the message of the exception.
        Assert.Contains("Runner", error);
        Assert.Contains("pile is empty", error);
    }

    [Fact]
    public void Yielding_something_unknown_is_an_error_of_that_routine()
    {
        IEnumerator Odd()
        {
            // A boxed int is no kind of wait. The body reaches it during the start, and the caller
            // still gets a handle, which is already done.
            yield return 42;
            _runner.Mark("never");
        }

        var routine = _runner.StartCoroutine(Odd());
        _t.StepFrames(2);

        Assert.True(routine!.IsDone);
        Assert.Empty(_runner.Frames);
        Assert.Single(_t.Errors);
    }

    [Fact]
    public void Invoke_calls_the_action_after_the_delay()
    {
        _runner.Invoke(() => _runner.Mark("invoked"), 0.5f);

        // 0.5 s is 30 frames at 1/60 s, so after 29 the action must not have run yet.
        _t.StepFrames(29);
        Assert.Empty(_runner.Frames);
        _t.StepFrames(1);
        Assert.Equal(new long[] { 30 }, _runner.Frames);
    }

    [Fact]
    public void Invoke_does_not_call_once_the_object_is_gone()
    {
        _runner.Invoke(() => _runner.Mark("invoked"), 0.1f);
        _runner.GameObject.SetActive(false);
        _t.StepSeconds(0.5);
        // The pending call ended when the object was switched off, so switching it on again must
        // not bring the call back.
        _runner.GameObject.SetActive(true);
        _t.StepSeconds(0.5);

        Assert.Empty(_runner.Frames);
    }
}

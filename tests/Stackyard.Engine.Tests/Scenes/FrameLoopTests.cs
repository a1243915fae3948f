/*
 * Checks the order of phases inside one World.Step and how frame time is turned into physics steps
 * of 0.02 s. PhaseRecorder notes its calls, and the time delta it sees in them, in lists that the
 * tests read after stepping. Tests of a single frame either clear those lists after a first frame
 * or call Start, which sets the world up without running a frame, so that the start-up doesn't
 * blur the counts.
 */
using System.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Scenes;

public sealed class FrameLoopTests
{
    private readonly TestWorld _t = new();

    private sealed class PhaseRecorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public readonly List<float> FixedDeltas = new();
        public readonly List<float> FrameDeltas = new();
        public int FixedUpdates;

        protected internal override void Start() => StartCoroutine(EveryFrame());

        protected internal override void FixedUpdate()
        {
            FixedUpdates++;
            Calls.Add("FixedUpdate");
            FixedDeltas.Add(World.Time.DeltaTime);
        }

        protected internal override void Update()
        {
            Calls.Add("Update");
            FrameDeltas.Add(World.Time.DeltaTime);
        }

        protected internal override void LateUpdate() => Calls.Add("LateUpdate");

        /// <summary>
        /// Yields before it records, so starting the routine writes nothing and each "routine"
        /// entry marks one resume.
        /// </summary>
        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Calls.Add("routine");
            }
        }
    }

    [Fact]
    public void A_frame_runs_physics_then_Update_then_waiting_routines_then_LateUpdate()
    {
        var recorder = _t.Add<PhaseRecorder>("Recorder");
        _t.StepFrames(1);
        recorder.Calls.Clear();

        // A frame of 0.02 s holds exactly one physics step, so each phase shows up once.
        _t.World.Step(0.02f);

        Assert.Equal(new[] { "FixedUpdate", "Update", "routine", "LateUpdate" }, recorder.Calls);
    }

    [Fact]
    public void Frames_of_a_sixtieth_run_zero_or_one_physics_step_and_fifty_a_second()
    {
        var recorder = _t.Add<PhaseRecorder>("Recorder");
        _t.StepFrames(1);
        int before = recorder.FixedUpdates;
        var perFrame = new List<int>();

        // 600 frames of 1/60 s are 10 s, or 500 steps of 0.02 s; the range allows one step either
        // way for rounding. A frame is shorter than a step, so no single frame may run two.
        for (int i = 0; i < 600; i++)
        {
            int n = recorder.FixedUpdates;
            _t.Step();
            perFrame.Add(recorder.FixedUpdates - n);
        }

        Assert.All(perFrame, n => Assert.InRange(n, 0, 1));
        Assert.InRange(recorder.FixedUpdates - before, 499, 501);
        // Compared without subtracting the earlier count, because the world's counter also
        // includes the first frame.
        Assert.Equal(_t.World.Time.PhysicsStepCount, recorder.FixedUpdates);
    }

    /// <summary>
    /// The count is the whole number of 0.02 s steps that fit in the frame: 0.1 s holds five, and
    /// 0.01 s none.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.04f, 2)]
    [InlineData(0.1f, 5)]
    [InlineData(0.01f, 0)]
    public void Physics_steps_of_a_frame_follow_its_length(float frame, int steps)
    {
        var recorder = _t.Add<PhaseRecorder>("Recorder");
        _t.Start();

        _t.World.Step(frame);

        Assert.Equal(steps, recorder.FixedUpdates);
    }

    [Fact]
    public void One_long_frame_runs_at_most_the_cap_of_physics_steps_and_does_not_catch_up_later()
    {
        var recorder = _t.Add<PhaseRecorder>("Recorder");
        var capped = new TestWorld(options: new WorldOptions { MaxPhysicsStepsPerFrame = 5 });
        var other = capped.Add<PhaseRecorder>("Recorder");
        _t.Start();
        capped.Start();

        // One second would need 50 steps, but the default cap allows 10 and the option lowers it
        // to 5.
        _t.World.Step(1f);
        capped.World.Step(1f);
        Assert.Equal(10, recorder.FixedUpdates);
        Assert.Equal(5, other.FixedUpdates);

        // If the 40 skipped steps were still owed, this short frame would run up to the cap again.
        // It adds just one, giving 11.
        _t.World.Step(0.02f);
        Assert.Equal(11, recorder.FixedUpdates);
    }

    [Fact]
    public void Delta_time_is_the_step_inside_FixedUpdate_and_the_frame_in_Update()
    {
        var recorder = _t.Add<PhaseRecorder>("Recorder");

        // Two steps fit in 0.05 s, with 0.01 s left over. DeltaTime reads 0.02 in both and must be
        // back at 0.05 by the time Update runs.
        _t.World.Step(0.05f);

        Assert.Equal(new[] { 0.02f, 0.02f }, recorder.FixedDeltas);
        Assert.Equal(new[] { 0.05f }, recorder.FrameDeltas);
        Assert.Equal(0.02f, _t.World.Time.FixedDeltaTime);
    }

    [Fact]
    public void Time_since_start_and_real_time_advance_with_the_frames()
    {
        _t.StepFrames(120);

        Assert.Equal(2.0, _t.World.Time.TimeSinceStart, 4);
        Assert.Equal(2.0, _t.World.Time.RealtimeSinceStartup, 4);
        Assert.Equal(120, _t.World.Time.FrameCount);
    }

    [Fact]
    public void A_negative_or_broken_frame_time_counts_as_zero()
    {
        _t.StepFrames(1);
        double before = _t.World.Time.TimeSinceStart;

        _t.World.Step(-1f);
        // Any sum with NaN is NaN, so letting it through once would spoil the clock for good.
        _t.World.Step(float.NaN);

        Assert.Equal(before, _t.World.Time.TimeSinceStart);
    }

    [Fact]
    public void StepSeconds_of_the_world_runs_whole_frames()
    {
        _t.World.StepSeconds(1, 0.02f);

        // One second cut into frames of 0.02 s gives 50 frames with one physics step each.
        Assert.Equal(50, _t.World.Time.FrameCount);
        Assert.Equal(50, _t.World.Time.PhysicsStepCount);
    }

    [Fact]
    public void A_routine_waiting_a_physics_step_resumes_after_FixedUpdate_and_before_Update()
    {
        var recorder = _t.Add<PhaseRecorder>("Recorder");
        _t.StepFrames(1);
        IEnumerator Body()
        {
            yield return Wait.PhysicsStep;
            recorder.Calls.Add("after step");
        }

        recorder.StartCoroutine(Body());
        recorder.Calls.Clear();
        _t.World.Step(0.02f);

        // The two kinds of wait resume at different points: Wait.PhysicsStep right after
        // FixedUpdate, and a null yield only after Update.
        Assert.Equal(new[] { "FixedUpdate", "after step", "Update", "routine", "LateUpdate" }, recorder.Calls);
    }
}

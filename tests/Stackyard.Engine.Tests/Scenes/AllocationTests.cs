/*
 * Measures the bytes allocated by stepping a world that has already warmed up, once with many
 * moving behaviours and once with routines that keep restarting. Spinner and Pulser generate the
 * load, and AllocationProbe measures the same 40-frame step in both tests. The tests also check
 * that routines made progress, since a world that did nothing would allocate nothing and pass.
 */
using System.Collections;
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Scenes;

/// <summary>"Allocation-free" as a correctness check: a steady frame must not allocate at all.</summary>
public sealed class AllocationTests
{
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Held in a field and yielded again on every loop, because creating a wait each time would
        /// itself allocate and spoil the measurement.
        /// </summary>
        private readonly WaitForSeconds _pause = new(0.3f);
        /// <summary>
        /// Read once in Start, so it has to be set before the world's first frame.
        /// </summary>
        internal bool RunsRoutine;
        public float Angle;
        public int Ticks;

        protected internal override void Start()
        {
            if (RunsRoutine) StartCoroutine(TickWithDelay());
        }

        protected internal override void Update()
        {
            Angle += World.Time.DeltaTime * 90f;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle);
        }

        protected internal override void FixedUpdate() => Transform.LocalPosition += new Vector3(0, 0, 0.01f);

        protected internal override void LateUpdate() => _ = Transform.Position;

        private IEnumerator TickWithDelay()
        {
            while (true)
            {
                yield return _pause;
                Ticks++;
                yield return null;
                yield return Wait.PhysicsStep;
            }
        }
    }

    [Fact]
    public void A_steady_frame_with_hundreds_of_behaviours_and_routines_allocates_nothing()
    {
        var t = new TestWorld();
        var spinners = new List<Spinner>();
        for (int i = 0; i < 300; i++)
        {
            var parent = t.CreateObject($"Spinner {i}", new Vector3(i, 0, 0));
            var spinner = parent.CreateChild("Body").AddComponent<Spinner>();
            // Gives 100 of the 300 spinners a routine, including index 0, whose ticks are checked
            // at the end.
            spinner.RunsRoutine = i % 3 == 0;
            spinners.Add(spinner);
        }
        t.StepFrames(120); // warm-up: lists grow to their working size, code is compiled

        long allocated = AllocationProbe.SteadyStateBytes(() => t.StepFrames(40));

        Assert.Equal(0, allocated);
        Assert.True(spinners[0].Ticks >= 5, "the routines kept running");
        t.AssertNoErrors();
    }
    // A body that can run again once its routine has ended: the routine's own bookkeeping is what is measured.
    private sealed class OneFrameBody : IEnumerator, IDisposable
    {
        private int _step;
        public int Ended;
        public bool Busy;
        public object? Current => null;
        /// <summary>
        /// The first call returns true for one yielded frame and the second returns false, which
        /// ends the routine.
        /// </summary>
        public bool MoveNext() => _step++ == 0;
        public void Reset() => _step = 0;
        public void Dispose()
        {
            // Runs when the engine disposes the ended routine. It rewinds the body and clears
            // Busy, without which the Pulser would never start it again.
            Ended++;
            _step = 0;
            Busy = false;
        }
    }

    private sealed class Pulser : Behaviour
    {
        public readonly OneFrameBody Body = new();
        public bool WithHandle;
        public Routine? Last;

        protected internal override void Update()
        {
            if (Body.Busy) return;
            // Set before the start, so that a later Dispose has the last word on the flag.
            Body.Busy = true;
            if (WithHandle) Last = StartCoroutine(Body);
            else RunCoroutine(Body);
        }
    }

    // A handle is one small object (a reference and a serial); everything else a routine needs is reused.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 32)]
    public void Starting_a_routine_every_other_frame_allocates_at_most_its_handle_once_warm(bool withHandle, int bytesPerStart)
    {
        var t = new TestWorld();
        var pulsers = new List<Pulser>();
        for (int i = 0; i < 20; i++)
        {
            var pulser = t.Add<Pulser>($"Pulser {i}");
            pulser.WithHandle = withHandle;
            pulsers.Add(pulser);
        }
        t.StepFrames(60);
        // Ends counted during warm-up are subtracted later, leaving those of the measured runs.
        int endedBefore = pulsers.Sum(p => p.Body.Ended);

        long allocated = AllocationProbe.SteadyStateBytes(() => t.StepFrames(40));

        int startsPerRun = (pulsers.Sum(p => p.Body.Ended) - endedBefore) / 3; // the probe runs the work three times
        // Three runs of 40 frames give each pulser 60 starts, so 20 pulsers make 1200 ends, or 400
        // per run, which is exactly this minimum.
        Assert.True(startsPerRun >= 20 * 20, "a routine started and ended every other frame");
        // With handles the ceiling is 32 * 400 = 12800 bytes per run; without them it is 0, so any
        // allocation fails.
        Assert.InRange(allocated, 0, (long)bytesPerStart * startsPerRun);
        t.AssertNoErrors();
    }
}

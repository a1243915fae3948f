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
        private readonly WaitForSeconds _pause = new(0.3f);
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
        public bool MoveNext() => _step++ == 0;
        public void Reset() => _step = 0;
        public void Dispose()
        {
            Ended++;
            _step = 0;
            Busy = false;
        }
    }

    private sealed class Pulser : Behaviour
    {
        public readonly OneFrameBody Body = new();

        protected internal override void Update()
        {
            if (Body.Busy) return;
            Body.Busy = true;
            RunCoroutine(Body);
        }
    }

    [Fact]
    public void Starting_a_handle_less_routine_every_frame_allocates_nothing_once_warm()
    {
        var t = new TestWorld();
        var pulsers = new List<Pulser>();
        for (int i = 0; i < 20; i++) pulsers.Add(t.Add<Pulser>($"Pulser {i}"));
        t.StepFrames(60);

        long allocated = AllocationProbe.SteadyStateBytes(() => t.StepFrames(40));

        Assert.Equal(0, allocated);
        Assert.True(pulsers[0].Body.Ended >= 80, "a routine started and ended every other frame");
        t.AssertNoErrors();
    }
}

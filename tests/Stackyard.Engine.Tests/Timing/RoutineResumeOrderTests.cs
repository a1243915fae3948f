/*
 * Checks the order in which sleeping routines wake and that ended ones stay asleep. The small
 * cases start a few routines with chosen waits, step the world and read the marks the bodies leave
 * on a Runner. The large case draws random plans, plays them on the real world and compares every
 * mark with Reference, a simple simulation of the same plans. Both sides must read a plan alike:
 * starts and stops are applied before the step, and a wait of 0 means one frame.
 */
using System.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Timing;

/// <summary>
/// Routines that come due on one frame resume in the order they were started, whatever they waited for,
/// and a routine stopped while it sleeps on a seconds wait never wakes.
/// </summary>
public sealed class RoutineResumeOrderTests
{
    private readonly TestWorld _t = new();
    private readonly Runner _runner;

    public RoutineResumeOrderTests()
    {
        _runner = _t.Add<Runner>("Runner");
        _t.Start();
    }

    private sealed class Runner : Behaviour
    {
        public readonly List<(string What, long Frame)> Marks = new();

        public void Mark(string what) => Marks.Add((what, World.Time.FrameCount));
    }

    private long Frame => _t.World.Time.FrameCount;

    // "s0.515" sleeps that long; "f31" waits frame by frame until frame 31
    private IEnumerator WaitThenMark(string name, string wait)
    {
        // Parsed with the invariant culture, so that the point in "0.515" is read alike on a
        // machine set to another language.
        double amount = double.Parse(wait[1..], System.Globalization.CultureInfo.InvariantCulture);
        if (wait[0] == 's') yield return new WaitForSeconds((float)amount);
        else
            while (Frame < amount) yield return null;
        _runner.Mark(name);
    }

    /// <summary>
    /// Frame 30 stands at 0.5 s and frame 31 at about 0.5167 s, so 0.505, 0.51 and 0.515 s are all
    /// first over on frame 31. Waking by end time would put the shortest first, which is how a
    /// wrong order shows.
    /// </summary>
    public static TheoryData<string[]> SameFrameWaits => new()
    {
        // each of these is over on frame 31 (at 1/60 s a frame); the earlier started ends later
        new[] { "s0.515", "s0.51", "s0.505" },
        new[] { "s0.505", "s0.515", "s0.51" },
        new[] { "f31", "s0.515", "f31", "s0.505" },
        new[] { "s0.515", "f31", "s0.505", "s0.51", "f31" },
    };

    [Theory]
    [MemberData(nameof(SameFrameWaits))]
    public void Routines_due_on_one_frame_resume_in_the_order_they_were_started(string[] waits)
    {
        // The number in the name is the start position, so the expected order is simply r0, r1, r2
        // and so on.
        for (int i = 0; i < waits.Length; i++) _runner.StartCoroutine(WaitThenMark($"r{i}", waits[i]));

        _t.StepFrames(40);

        var resumed = _runner.Marks.Where(m => m.What.StartsWith('r')).ToArray();
        Assert.Equal(waits.Select((_, i) => $"r{i}"), resumed.Select(m => m.What));
        Assert.All(resumed, m => Assert.Equal(31, m.Frame));
    }

    public static TheoryData<string> WaysToEndASleeper => new() { "stop", "stop all", "deactivate", "destroy", "remove behaviour" };

    [Theory]
    [MemberData(nameof(WaysToEndASleeper))]
    public void A_routine_ended_while_it_sleeps_never_wakes_and_leaves_at_once(string how)
    {
        // A separate owner can be switched off or destroyed without touching the shared Runner.
        var owner = _t.Add<Runner>("Owner");
        IEnumerator Sleep()
        {
            yield return new WaitForSeconds(0.5f);
            owner.Mark("woke");
        }

        var handled = owner.StartCoroutine(Sleep())!;
        // One sleeper has a handle and the other has none, so each way of ending is tried on both
        // kinds.
        Assert.True(owner.RunCoroutine(Sleep()));
        _t.StepFrames(3); // both are asleep now
        Assert.Equal(2, _t.World.Routines.Count);

        switch (how)
        {
            case "stop": handled.Stop(); break;
            case "stop all": owner.StopAllCoroutines(); break;
            case "deactivate": owner.GameObject.SetActive(false); break;
            case "destroy": _t.World.DestroyImmediate(owner.GameObject); break;
            // Destroy gets a frame to take effect, unlike DestroyImmediate above.
            default: _t.World.Destroy(owner); _t.Step(); break;
        }

        Assert.True(handled.IsDone);
        int left = how == "stop" ? 1 : 0; // stopping one handle leaves the other sleeper
        Assert.Equal(left, _t.World.Routines.Count);
        // An inactive owner could hide a sleeper that was merely paused; switching it on again
        // would let that one wake.
        if (how == "deactivate") owner.GameObject.SetActive(true);
        _t.StepSeconds(1);
        // With "stop" the sleeper without a handle still wakes once; in the other cases nobody
        // does.
        Assert.Equal(left, owner.Marks.Count(m => m.What == "woke"));
        Assert.Equal(0, _t.World.Routines.Count);
    }

    [Fact]
    public void Many_routines_with_mixed_waits_and_stops_resume_as_a_plain_scan_of_all_of_them_would()
    {
        // Reference: every frame, look at every routine in start order and resume each one whose wait is over.
        // Waits are frames (0) or seconds; some routines are stopped by their handle at a chosen frame.
        const int Routines = 60, Frames = 400;
        // The fixed seed gives the same plans on each run, so a failure can be repeated.
        var random = new Random(7);
        var plans = new List<(int StartFrame, float[] Waits, int StopFrame)>();
        for (int i = 0; i < Routines; i++)
        {
            var waits = new float[random.Next(1, 12)];
            // About one wait in four is a frame wait. The others are up to 1.5 s in whole
            // milliseconds, and one rounded down to 0 counts as a frame wait in Body and Reference
            // alike.
            for (int w = 0; w < waits.Length; w++)
                waits[w] = random.Next(4) == 0 ? 0f : (float)Math.Round(random.NextDouble() * 1.5, 3);
            // About one routine in five gets a stop frame; int.MaxValue is never reached by the
            // loop.
            int stop = random.Next(5) == 0 ? random.Next(1, Frames) : int.MaxValue;
            plans.Add((random.Next(0, 120), waits, stop));
        }

        var expected = Reference(plans, Frames);

        var handles = new Routine?[Routines];
        IEnumerator Body(int index)
        {
            var waits = plans[index].Waits;
            for (int w = 0; w < waits.Length; w++)
            {
                yield return waits[w] == 0f ? null : new WaitForSeconds(waits[w]);
                _runner.Mark($"{index}.{w}");
            }
        }
        for (int frame = 1; frame <= Frames; frame++)
        {
            for (int i = 0; i < Routines; i++)
            {
                // The clock still shows frame - 1 here, so StartFrame 0 means before the first
                // step. Starting comes before stopping, so a plan with both on one frame starts
                // and is stopped at once, as in Reference.
                if (plans[i].StartFrame == frame - 1) handles[i] = _runner.StartCoroutine(Body(i));
                if (plans[i].StopFrame == frame - 1) handles[i]?.Stop();
            }
            _t.Step();
        }

        // Compares names, frames and sequence, so two routines swapped within one frame also fail.
        Assert.Equal(expected, _runner.Marks);
        Assert.True(expected.Count > 200, "the plan should resume routines often");
    }

    /// <summary>
    /// Plays the plans without the engine: on each frame it applies starts and stops, moves the
    /// clock on, then visits the started routines in order and marks those whose wait is over. Each
    /// routine is visited once a frame and so passes at most one wait in it.
    /// </summary>
    private List<(string What, long Frame)> Reference(List<(int StartFrame, float[] Waits, int StopFrame)> plans, int frames)
    {
        // the world's clock, added up the same way (float frames into a double)
        var marks = new List<(string, long)>();
        var order = new List<int>(); // start order
        // Index of the wait each routine is in; it equals the number of waits once the routine has
        // ended.
        var next = new int[plans.Count];
        var resumeAt = new double[plans.Count];
        var resumeFrame = new long[plans.Count];
        var stopped = new bool[plans.Count];
        double now = 0;
        for (int frame = 1; frame <= frames; frame++)
        {
            for (int i = 0; i < plans.Count; i++)
            {
                if (plans[i].StartFrame == frame - 1)
                {
                    order.Add(i);
                    SetWait(i, frame - 1);
                }
                if (plans[i].StopFrame == frame - 1) stopped[i] = true;
            }
            // Comes after the starts, so a new routine's first wait counts from the time before
            // this step.
            now += _t.Frame;
            foreach (int i in order)
            {
                if (stopped[i] || next[i] >= plans[i].Waits.Length) continue;
                // A frame wait set on frame 5 is due on frame 6. A seconds wait is due once the
                // clock reaches its end, less a small margin for the rounding that builds up in
                // the sum.
                bool due = plans[i].Waits[next[i]] == 0f ? frame > resumeFrame[i] : now >= resumeAt[i] - 1e-7;
                if (!due) continue;
                marks.Add(($"{i}.{next[i]}", frame));
                next[i]++;
                if (next[i] < plans[i].Waits.Length) SetWait(i, frame);
            }
        }
        return marks;

        // Reads next[i] and now, so next[i] must already point at the new wait and the clock must
        // show the frame the wait begins on.
        void SetWait(int i, long frame)
        {
            resumeFrame[i] = frame;
            resumeAt[i] = now + plans[i].Waits[next[i]];
        }
    }
}

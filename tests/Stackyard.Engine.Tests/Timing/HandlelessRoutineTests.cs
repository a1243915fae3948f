/*
 * Starts routines through RunCoroutine, which answers with a bool instead of a handle, and checks
 * that they behave like those from StartCoroutine. The constructor puts one Runner into a new
 * TestWorld and starts that world. The tests then start iterator bodies, step the world and read
 * Runner.Marks, where a body has noted a name and the current frame. Several tests let one routine
 * end before the next starts, so that the later one can take over its bookkeeping.
 */
using System.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Timing;

/// <summary>Routines started without a handle reuse their bookkeeping; reuse must never show.</summary>
public sealed class HandlelessRoutineTests
{
    private readonly TestWorld _t = new();
    private readonly Runner _runner;

    public HandlelessRoutineTests()
    {
        _runner = _t.Add<Runner>("Runner");
        _t.Start();
    }

    private sealed class Runner : Behaviour
    {
        public readonly List<(string What, long Frame)> Marks = new();

        public void Mark(string what) => Marks.Add((what, World.Time.FrameCount));
    }

    /// <summary>
    /// A start runs the body up to its first yield, so "before" carries the start frame and "after"
    /// the frame of the resume.
    /// </summary>
    private IEnumerator MarkAround(string name, object? wait)
    {
        _runner.Mark(name + " before");
        yield return wait;
        _runner.Mark(name + " after");
    }

    private long[] FramesOf(string what) => _runner.Marks.Where(m => m.What == what).Select(m => m.Frame).ToArray();

    public static TheoryData<string> Waits => new() { "frame", "seconds", "physics step", "nested" };

    /// <summary>
    /// Builds a new wait on each call for "seconds" and "nested". The nested body is an iterator
    /// that can be run through just once, so the two routines under comparison must not share one.
    /// </summary>
    private object? WaitOf(string kind) => kind switch
    {
        "frame" => null,
        "seconds" => new WaitForSeconds(0.1f),
        "physics step" => Wait.PhysicsStep,
        _ => MarkAround("inner", new WaitForSeconds(0.05f)),
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_handle_less_routine_resumes_on_the_same_frames_as_a_handled_one_also_after_reuse(string kind)
    {
        for (int round = 0; round < 3; round++)
        {
            // a long wait first, so a reused routine would carry a stale resume time into the next round
            Assert.True(_runner.RunCoroutine(MarkAround($"warm {round}", new WaitForSeconds(0.5f))));
            // 0.6 s outlasts the 0.5 s wait, so the warm-up routine has ended and its bookkeeping
            // is free before the next start.
            _t.StepSeconds(0.6);

            // Both are started with no step between them, so equal waits have to give equal
            // frames.
            _runner.StartCoroutine(MarkAround($"handled {round}", WaitOf(kind)));
            Assert.True(_runner.RunCoroutine(MarkAround($"pooled {round}", WaitOf(kind))));
            _t.StepSeconds(0.3);

            Assert.Equal(FramesOf($"handled {round} before"), FramesOf($"pooled {round} before"));
            Assert.Single(FramesOf($"pooled {round} after"));
            Assert.Equal(FramesOf($"handled {round} after"), FramesOf($"pooled {round} after"));
        }
        Assert.Equal(0, _t.World.Routines.Count);
        _t.AssertNoErrors();
    }

    [Fact]
    public void A_kept_handle_of_an_ended_routine_never_reaches_a_later_one()
    {
        var ended = _runner.StartCoroutine(MarkAround("kept", null))!;
        _t.StepFrames(2);
        Assert.True(ended.IsDone);

        // Several starts make it likely that one of them takes over what the ended routine used;
        // the two stops below must then miss it.
        for (int i = 0; i < 4; i++) _runner.RunCoroutine(MarkAround($"later {i}", new WaitForSeconds(0.1f)));
        ended.Stop();
        _runner.StopCoroutine(ended);
        _t.StepSeconds(0.2);

        Assert.True(ended.IsDone);
        for (int i = 0; i < 4; i++) Assert.Single(FramesOf($"later {i} after"));
    }

    [Fact]
    public void A_routine_ending_in_a_walk_can_be_reused_by_one_started_later_in_the_same_walk()
    {
        IEnumerator EndsFirst()
        {
            yield return null;
            _runner.Mark("first ended");
        }

        // Has to be started after EndsFirst, because routines due on one frame resume in start
        // order.
        IEnumerator StartsAnother()
        {
            yield return null;
            // the first routine has just ended in this walk: this start may reuse it
            _runner.RunCoroutine(MarkAround("third", new WaitForSeconds(0.05f)));
            yield return null;
            _runner.Mark("second ended");
        }

        _runner.RunCoroutine(EndsFirst());
        _runner.RunCoroutine(StartsAnother());
        _t.StepFrames(6);

        // "third" runs to its wait during its start on frame 1; 0.05 s is three frames at 1/60 s,
        // so it goes on at frame 4.
        Assert.Equal(new[]
        {
            ("first ended", 1L), ("third before", 1L), ("second ended", 2L), ("third after", 4L),
        }, _runner.Marks);
        Assert.Equal(0, _t.World.Routines.Count);
    }

    [Fact]
    public void Handle_less_routines_end_with_StopAllCoroutines_and_with_their_object()
    {
        var other = _t.Add<Runner>("Other");
        _runner.RunCoroutine(MarkAround("stopped", new WaitForSeconds(0.1f)));
        other.RunCoroutine(MarkAround("switched off", new WaitForSeconds(0.1f)));

        _runner.StopAllCoroutines();
        other.GameObject.SetActive(false);
        _t.StepSeconds(0.3);
        // Switching the object on again must not bring the routine back, even after more time than
        // its wait of 0.1 s.
        other.GameObject.SetActive(true);
        _t.StepSeconds(0.3);

        Assert.Empty(FramesOf("stopped after"));
        Assert.DoesNotContain(other.Marks, m => m.What == "switched off after");
        Assert.Equal(0, _t.World.Routines.Count);
    }

    [Fact]
    public void Starting_on_an_inactive_object_runs_nothing_and_says_so()
    {
        _runner.GameObject.SetActive(false);

        // A refused start does not run the body to its first wait either, so even "never before"
        // is missing from the marks.
        Assert.False(_runner.RunCoroutine(MarkAround("never", null)));
        _t.StepFrames(2);

        Assert.Empty(_runner.Marks);
    }

    [Fact]
    public void A_failing_handle_less_routine_logs_once_and_its_reuse_runs_cleanly()
    {
        IEnumerator Broken()
        {
            // The yield moves the exception from the start into a resume during the frame walk.
            yield return null;
            throw new InvalidOperationException("no point left");
        }

        _runner.RunCoroutine(Broken());
        _t.StepFrames(2);
        _runner.RunCoroutine(MarkAround("after failure", null));
        _t.StepFrames(2);

        Assert.Single(_t.Errors);
        Assert.Single(FramesOf("after failure after"));
    }
}

using System.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Timing;

/// <summary>
/// Every routine's bookkeeping is reused once it ended; a handle or a wait kept from the earlier routine must
/// never see or stop the later one.
/// </summary>
public sealed class RoutineReuseTests
{
    private readonly TestWorld _t = new();
    private readonly Runner _runner;

    public RoutineReuseTests()
    {
        _runner = _t.Add<Runner>("Runner");
        _t.Start();
    }

    private sealed class Runner : Behaviour
    {
        public readonly List<(string What, long Frame)> Marks = new();
        public Action? OnUpdate;

        public void Mark(string what) => Marks.Add((what, World.Time.FrameCount));

        protected internal override void Update() => OnUpdate?.Invoke();
    }

    private IEnumerator MarkAround(string name, object? wait)
    {
        _runner.Mark(name + " before");
        yield return wait;
        _runner.Mark(name + " after");
    }

    private long[] FramesOf(string what) => _runner.Marks.Where(m => m.What == what).Select(m => m.Frame).ToArray();

    public static TheoryData<bool> EndedBy => new() { true, false }; // stopped, or ran to its end

    [Theory]
    [MemberData(nameof(EndedBy))]
    public void A_kept_handle_stays_done_and_cannot_stop_the_routine_that_reuses_its_bookkeeping(bool stopped)
    {
        var old = _runner.StartCoroutine(MarkAround("old", null))!;
        if (stopped) old.Stop();
        _t.StepFrames(2);

        // started one after another, so the later ones take the ended routine's bookkeeping
        var later = new List<Routine>();
        for (int i = 0; i < 3; i++) later.Add(_runner.StartCoroutine(MarkAround($"later {i}", new WaitForSeconds(0.1f)))!);
        old.Stop();
        _runner.StopCoroutine(old);

        Assert.True(old.IsDone);
        Assert.All(later, r => Assert.False(r.IsDone));
        _t.StepSeconds(0.2);
        for (int i = 0; i < 3; i++) Assert.Single(FramesOf($"later {i} after"));
        Assert.All(later, r => Assert.True(r.IsDone));
        Assert.Equal(0, _t.World.Routines.Count);
    }

    [Fact]
    public void A_routine_ended_at_its_start_gives_a_done_handle_that_a_later_start_does_not_revive()
    {
        IEnumerator Empty()
        {
            yield break;
        }

        var ended = _runner.StartCoroutine(Empty())!;
        var running = _runner.StartCoroutine(MarkAround("running", null))!;

        Assert.True(ended.IsDone);
        Assert.False(running.IsDone);
        ended.Stop();
        _t.StepFrames(2);
        Assert.Single(FramesOf("running after"));
    }

    [Fact]
    public void A_routine_waiting_on_a_handle_goes_on_when_that_routine_ends_even_if_its_bookkeeping_is_reused_at_once()
    {
        IEnumerator Waiter(Routine awaited)
        {
            yield return awaited;
            _runner.Mark("waiter on");
        }

        IEnumerator StartsLongOneNextFrame()
        {
            yield return null;
            // the awaited routine ended just before in this walk: this start takes its bookkeeping
            _runner.StartCoroutine(MarkAround("long", new WaitForSeconds(1f)));
        }

        var awaited = _runner.StartCoroutine(MarkAround("awaited", null))!;
        _runner.StartCoroutine(StartsLongOneNextFrame());
        // a waiter started before them would be looked at first; started after, it only sees the end
        _runner.StartCoroutine(Waiter(awaited));
        _t.StepFrames(3);

        Assert.Equal(FramesOf("awaited after"), FramesOf("waiter on"));
        Assert.Empty(FramesOf("long after"));
    }

    [Fact]
    public void Stopping_a_parent_after_its_nested_routine_ended_leaves_the_routine_that_reused_the_nested_one_running()
    {
        IEnumerator Nested()
        {
            yield return Wait.PhysicsStep;
            _runner.Mark("nested ended");
        }

        IEnumerator Parent()
        {
            yield return Nested();
            _runner.Mark("parent on");
        }

        var parent = _runner.StartCoroutine(Parent())!;
        Routine? reuser = null;
        // Update runs after the physics steps and before the parent would resume on the frame walk
        _runner.OnUpdate = () =>
        {
            if (FramesOf("nested ended").Length == 0 || reuser is not null) return;
            reuser = _runner.StartCoroutine(MarkAround("reuser", new WaitForSeconds(0.1f)));
            parent.Stop();
        };
        _t.StepSeconds(0.3);

        Assert.NotNull(reuser);
        Assert.Empty(FramesOf("parent on"));
        Assert.Single(FramesOf("reuser after"));
        Assert.True(parent.IsDone);
        _t.AssertNoErrors();
    }
}

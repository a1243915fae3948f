/*
 * Checks the test world that engine tests build on: placing objects, stepping frames until a
 * condition holds, and reading back the log. Each test builds its own TestWorld, so frame counts
 * and log lines start fresh. Counter and Thrower are small behaviours that make frames and errors
 * visible from outside.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Testing;
using Xunit.Sdk;

namespace Stackyard.Engine.Tests.Scenes;

public sealed class TestWorldTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Add_places_a_new_object_with_the_component_at_the_position()
    {
        var t = new TestWorld();
        var counter = t.Add<Counter>("Counter", new Vector3(1, 2, 3));

        Assert.Equal("Counter", counter.GameObject.Name);
        Assert.Equal(new Vector3(1, 2, 3), counter.Transform.Position);
        Assert.Contains(counter.GameObject, t.World.Objects);
    }

    [Fact]
    public void CreateObject_under_a_parent_takes_a_world_position()
    {
        var t = new TestWorld();
        var parent = t.CreateObject("Parent", new Vector3(10, 0, 0));
        var child = t.CreateObject("Child", new Vector3(12, 0, 0), parent.Transform);

        Assert.Same(parent.Transform, child.Transform.Parent);
        // CreateObject takes 12 as a world x, so under a parent at x 10 the local x has to be 2.
        Assert.Equal(new Vector3(2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void StepUntil_stops_at_the_frame_the_condition_comes_true()
    {
        var t = new TestWorld();
        var counter = t.Add<Counter>("Counter");

        Assert.True(t.StepUntil(() => counter.Updates >= 5, maxSeconds: 1));
        Assert.Equal(5, counter.Updates);
        // Five updates in five frames: no extra frame runs once the condition holds.
        Assert.Equal(5, t.World.Time.FrameCount);
    }

    [Fact]
    public void StepUntil_gives_up_after_the_time_allowed()
    {
        var t = new TestWorld();
        t.Start();

        Assert.False(t.StepUntil(() => false, maxSeconds: 0.5));
        // 0.5 seconds give 30 frames, so a frame lasts 1/60 second here.
        Assert.Equal(30, t.World.Time.FrameCount);
    }

    [Fact]
    public void AssertNoErrors_fails_with_the_error_lines()
    {
        var t = new TestWorld();
        t.Add<Thrower>("Broken");
        // The exception from Update is logged as an error and does not leave Step.
        t.Step();

        var failure = Assert.Throws<FailException>(t.AssertNoErrors);
        // The message has to name the object and carry the exception text, so a failure can be
        // traced.
        Assert.Contains("Broken", failure.Message);
        Assert.Contains("boom", failure.Message);
    }

    [Fact]
    public void AssertNoErrors_passes_on_a_clean_log_with_warnings()
    {
        var t = new TestWorld();
        t.World.Log.Warning("careful");
        t.World.Log.Info("fine");

        t.AssertNoErrors();
        Assert.Equal(new[] { "careful" }, t.Warnings);
        Assert.Contains("Info: fine", t.LogText);
        Assert.True(t.Logged("fine"));
    }
}

/*
 * Runs a hand-written ReusableSteps subclass as a routine and checks when its Release is called.
 * ThreeSteps logs the entry and the return of each step as well as the release, so the log shows
 * whether a release fell inside a step. Begin has to be called before each StartCoroutine; the
 * start runs step 0 and the following frames run the rest. The tests end the run in different ways
 * or repeat it, then compare the log.
 */
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Timing;

/// <summary>Hand-written steps go back to their owner exactly once per run, and never while one of their steps runs.</summary>
public sealed class ReusableStepsTests
{
    private readonly TestWorld _t = new();
    private readonly Runner _runner;

    public ReusableStepsTests()
    {
        _runner = _t.Add<Runner>("Runner");
        _t.Start();
    }

    private sealed class Runner : Behaviour
    {
    }

    // Three steps a frame apart; step 1 can end the routine from inside itself.
    private sealed class ThreeSteps : ReusableSteps
    {
        public readonly List<string> Log = new();
        public Action? DuringStepOne;

        public void Begin() => BeginSteps();

        /// <summary>
        /// A null wait means one frame. Steps 0 and 1 return true to go on, and step 2 returns
        /// false, which ends the run.
        /// </summary>
        protected override bool RunStep(int index, out object? wait)
        {
            wait = null;
            Log.Add("step " + index);
            // Invoked between the two log lines, so a release that came too early would show up
            // before "returns".
            if (index == 1) DuringStepOne?.Invoke();
            Log.Add("step " + index + " returns");
            return index < 2;
        }

        protected override void Release() => Log.Add("released");
    }

    public static TheoryData<string> Endings => new()
    {
        "runs to the end", "stopped between steps", "owner destroyed between steps",
        "stopped inside a step", "owner switched off inside a step",
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Steps_are_released_once_and_only_after_the_step_that_ran(string ending)
    {
        var steps = new ThreeSteps();
        steps.Begin();
        var handle = _runner.StartCoroutine(steps)!;
        // Step 0 already ran during the start, so setting the action now is still in time for step
        // 1 on the next frame.
        if (ending == "stopped inside a step") steps.DuringStepOne = () => _runner.StopCoroutine(handle);
        if (ending == "owner switched off inside a step") steps.DuringStepOne = () => _runner.GameObject.SetActive(false);

        _t.Step();
        if (ending == "stopped between steps") _runner.StopCoroutine(handle);
        if (ending == "owner destroyed between steps") _t.World.Destroy(_runner.GameObject);
        // Gives the untouched run the frame it needs for step 2, and shows that the ended ones
        // stay silent.
        for (int i = 0; i < 5; i++) _t.Step();

        Assert.Equal(1, steps.Log.Count(line => line == "released"));
        Assert.Equal("released", steps.Log[^1]);
        if (ending.EndsWith("inside a step"))
            Assert.Equal(new[] { "step 0", "step 0 returns", "step 1", "step 1 returns", "released" }, steps.Log);
        // a stale resume after the release does nothing
        Assert.False(steps.MoveNext());
        Assert.Equal(1, steps.Log.Count(line => line == "released"));
    }

    [Fact]
    public void Released_steps_run_again_from_the_first_step()
    {
        var steps = new ThreeSteps();
        for (int run = 0; run < 2; run++)
        {
            steps.Begin();
            _runner.StartCoroutine(steps);
            // Steps 1 and 2 take the first two of these frames, so the release has happened before
            // Begin is called again.
            for (int i = 0; i < 4; i++) _t.Step();
        }

        var once = new[] { "step 0", "step 0 returns", "step 1", "step 1 returns", "step 2", "step 2 returns", "released" };
        Assert.Equal(once.Concat(once), steps.Log);
    }
}

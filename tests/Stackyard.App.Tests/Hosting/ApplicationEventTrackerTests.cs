/*
 * Shows ApplicationEventTracker successive window states and compares the callbacks that reach a
 * recorder in the world. The constructor adds the recorder and starts the world, and each test
 * gets a new tracker with nothing observed yet.
 */
using Stackyard.App.Hosting;
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.App.Tests.Hosting;

public class ApplicationEventTrackerTests
{
    private readonly TestWorld _world = new();
    private readonly EventRecorder _recorder;
    private readonly ApplicationEventTracker _tracker = new();

    public ApplicationEventTrackerTests()
    {
        _recorder = _world.Add<EventRecorder>("Recorder");
        _world.Start();
    }

    [Fact]
    public void The_first_look_raises_nothing()
    {
        // With no earlier state to compare against, the first call only sets the baseline.
        _tracker.Observe(_world.World, focused: true, minimised: false);

        Assert.Empty(_recorder.Events);
    }

    [Fact]
    public void Focus_changes_and_minimising_are_raised_once_each()
    {
        _tracker.Observe(_world.World, true, false);
        _tracker.Observe(_world.World, false, false);   // clicked elsewhere
        _tracker.Observe(_world.World, false, false);
        _tracker.Observe(_world.World, false, true);    // minimised
        _tracker.Observe(_world.World, true, false);    // restored and focused again

        // Five looks give four events: the first is the baseline, the third repeats the second,
        // and the last changes both states, with the pause ending before focus returns.
        Assert.Equal(new[] { "focus:False", "pause:True", "pause:False", "focus:True" }, _recorder.Events);
    }

    private sealed class EventRecorder : Behaviour
    {
        public List<string> Events { get; } = new();
        protected override void OnApplicationFocus(bool hasFocus) => Events.Add($"focus:{hasFocus}");
        protected override void OnApplicationPause(bool isPaused) => Events.Add($"pause:{isPaused}");
    }
}

/*
 * Checks which calls a behaviour gets and in what order, from set-up (Awake, OnEnable) through
 * Start to the per-frame calls and the application events. Probes write into the shared _log,
 * whose sequence the tests compare. Behaviours attached before the world starts are only set up by
 * Start or the first step, while those added to a running world are set up inside AddComponent.
 * The throwing behaviours show that a failure is logged and doesn't stop the others.
 */
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    private readonly TestWorld _t = new();
    private readonly CallLog _log = new();

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    private sealed class Spawner : Behaviour
    {
        internal CallLog? Calls;
        public Recruit? Spawned;

        protected internal override void Update()
        {
            // Spawns once; later frames return here, so the log holds a single set-up.
            if (Spawned is not null) return;
            // The new object is made a child of the spawner, because Recruit searches its parents
            // for the log.
            Spawned = World.CreateObject("Spawned", Transform).AddComponent<Recruit>();
            // Written once AddComponent has returned, so its place in the log shows that Awake and
            // OnEnable ran inside that call.
            Calls!.Add("Spawner.after AddComponent");
        }
    }

    /// <summary>A probe that finds its log on its spawner, because it is set up inside AddComponent.</summary>
    private sealed class Recruit : Probe
    {
        /// <summary>
        /// CallLog.Attach assigns the log after AddComponent returns, which is too late for a
        /// behaviour that is set up within it. Recruit therefore fetches the log itself, and must
        /// do so before base.Awake records the first entry.
        /// </summary>
        protected internal override void Awake()
        {
            Calls = GetComponentInParent<Spawner>()!.Calls;
            Label = "Spawned";
            base.Awake();
        }
    }

    [Fact]
    public void Start_sets_up_objects_in_creation_order_then_starts_them_all()
    {
        _log.Attach(_t.CreateObject("Save"));
        _log.Attach(_t.CreateObject("Stall"));
        var inactive = _t.CreateObject("Hidden");
        _log.Attach(inactive);
        // Switched off before the start, so it must leave no entry at all, not even Awake.
        inactive.SetActive(false);

        _t.Start();

        // Each object gets Awake and OnEnable together, but no Start runs until both objects are
        // set up, so a Start can count on the other's Awake having run.
        Assert.Equal(new[]
        {
            "Save.Awake", "Save.OnEnable", "Stall.Awake", "Stall.OnEnable",
            "Save.Start", "Stall.Start",
        }, _log.Calls);
    }

    [Fact]
    public void Nothing_is_called_before_the_world_starts()
    {
        _log.Attach(_t.CreateObject("Early"));
        Assert.Empty(_log.Calls);
    }

    [Fact]
    public void The_first_step_starts_the_world_and_Start_comes_before_the_first_Update()
    {
        _log.Attach(_t.CreateObject("A"));
        _t.StepFrames(1);

        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate" }, _log.Calls);
    }

    [Fact]
    public void A_behaviour_added_while_running_is_set_up_at_once_and_started_next_frame()
    {
        var spawner = _t.Add<Spawner>("Spawner");
        spawner.Calls = _log;
        _log.Attach(_t.CreateObject("Other"));

        _t.StepFrames(1);

        // spawned during the Update walk of the first frame: set up at once, no frame calls before its Start
        Assert.Equal(new[] { "Spawned.Awake", "Spawned.OnEnable", "Spawner.after AddComponent" }, _log.Calls.Where(c => c.StartsWith("Sp", StringComparison.Ordinal)));
        // Joining in the middle of the Update walk must not earn a frame call in that same frame,
        // as it would come before Start.
        Assert.DoesNotContain("Spawned.Update", _log.Calls);
        Assert.DoesNotContain("Spawned.LateUpdate", _log.Calls);
        _log.Clear();

        _t.StepFrames(1);
        var spawned = _log.Calls.Where(c => c.StartsWith("Spawned", StringComparison.Ordinal)).ToList();
        Assert.Equal("Spawned.Start", spawned[0]);
        Assert.Contains("Spawned.Update", spawned);
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_is_started_only_when_enabled()
    {
        _t.Start();
        // The world is already running, so Awake and OnEnable are over before Attach hands the
        // probe its log. Only calls from here on are recorded, and Start is among them.
        var probe = _log.Attach(_t.CreateObject("Late"));
        probe.Enabled = false;
        _t.StepFrames(3);
        Assert.DoesNotContain("Late.Start", _log.Calls);

        probe.Enabled = true;
        _t.StepFrames(1);

        Assert.Equal(1, _log.Count("Late.Start"));
        Assert.True(_log.Calls.ToList().IndexOf("Late.Start") < _log.Calls.ToList().IndexOf("Late.Update"));
    }

    [Fact]
    public void A_behaviour_disabled_in_the_scene_gets_Awake_but_no_OnEnable_or_Start()
    {
        var probe = _log.Attach(_t.CreateObject("Off"));
        // Disabled before set-up. Awake depends on the object being active, while OnEnable and
        // Start also need the behaviour itself to be enabled.
        probe.Enabled = false;

        _t.StepFrames(2);

        Assert.Equal(new[] { "Off.Awake" }, _log.Calls);
    }

    [Fact]
    public void An_exception_in_one_Update_is_logged_with_the_object_and_the_others_still_update()
    {
        _log.Attach(_t.CreateObject("Before"));
        _t.Add<Thrower>("Broken Stall");
        _log.Attach(_t.CreateObject("After"));

        _t.StepFrames(2);

        Assert.Equal(2, _log.Count("Before.Update"));
        Assert.Equal(2, _log.Count("After.Update"));
        // Two frames give two errors, so a behaviour that throws stays in the walk and is called
        // again on the next frame.
        Assert.Equal(2, _t.Errors.Count);
        Assert.All(_t.Errors, e =>
        {
            Assert.Contains("Broken Stall", e);
            Assert.Contains("Update", e);
            Assert.Contains("broken on purpose", e);
        });
    }

    /// <summary>
    /// Throws from the one call named in Call and leaves the other two alone, so a single type
    /// serves the three cases of the theory.
    /// </summary>
    private sealed class ThrowsIn : Behaviour
    {
        internal string Call = "";

        protected internal override void Update() => ThrowIf("Update");
        protected internal override void FixedUpdate() => ThrowIf("FixedUpdate");
        protected internal override void LateUpdate() => ThrowIf("LateUpdate");

        private void ThrowIf(string call)
        {
            if (call == Call) throw new InvalidOperationException("broken on purpose");
        }
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("FixedUpdate")]
    [InlineData("LateUpdate")]
    public void A_failing_per_frame_call_is_logged_under_its_own_name_and_the_rest_of_its_list_still_runs(string call)
    {
        _log.Attach(_t.CreateObject("Before"));
        // Sits between the two probes in creation order, so After only gets its call if the walk
        // carries on past the exception.
        _t.Add<ThrowsIn>("Broken Mill").Call = call;
        _log.Attach(_t.CreateObject("After"));

        _t.StepFrames(10);

        Assert.Equal(_log.Count("Before." + call), _log.Count("After." + call));
        // Physics steps are longer than frames: ten frames of 1/60 s hold about eight steps of
        // 0.02 s. The loose lower bound fits the three calls alike and still rules out a test that
        // passes on zero counts.
        Assert.True(_log.Count("After." + call) >= 3);
        // One error for each round of the failing call, so nothing is logged twice or swallowed.
        Assert.Equal(_log.Count("After." + call), _t.Errors.Count);
        Assert.All(_t.Errors, e => Assert.Contains($"InvalidOperationException in ThrowsIn.{call} on 'Broken Mill'", e));
    }

    [Fact]
    public void Switching_a_behaviour_off_and_on_during_the_frame_does_not_update_it_twice()
    {
        // First is created before Toggler, so it has already had its Update when Toggler's runs.
        // Turning it off and on then could put it back into the walk for a second turn, which the
        // counts of one rule out.
        var first = _log.Attach(_t.CreateObject("First"));
        var toggler = _log.Attach(_t.CreateObject("Toggler"));
        _t.StepFrames(1);
        _log.Clear();
        toggler.OnUpdate = _ =>
        {
            first.Enabled = false;
            first.Enabled = true;
        };

        _t.StepFrames(1);

        Assert.Equal(1, _log.Count("First.Update"));
        Assert.Equal(1, _log.Count("First.LateUpdate"));
        _log.Clear();
        // The handler is still set and toggles again, so this frame also shows that the earlier
        // toggle left no double entry behind.
        _t.StepFrames(1);
        Assert.Equal(1, _log.Count("First.Update"));
    }

    [Fact]
    public void Application_events_reach_enabled_behaviours_and_quit_is_heard_once()
    {
        var heard = _t.Add<AppListener>("Listener");
        var off = _t.Add<AppListener>("Off");
        off.Enabled = false;
        _t.Start();

        _t.World.RaiseApplicationPause(true);
        _t.World.RaiseApplicationFocus(false);
        _t.World.Quit();
        // The second Quit must not reach the listener, whose list holds a single "quit".
        _t.World.Quit();

        Assert.Equal(new[] { "pause True", "focus False", "quit" }, heard.Heard);
        Assert.Empty(off.Heard);
    }

    private sealed class AppListener : Behaviour
    {
        public readonly List<string> Heard = new();
        protected internal override void OnApplicationPause(bool isPaused) => Heard.Add($"pause {isPaused}");
        protected internal override void OnApplicationFocus(bool hasFocus) => Heard.Add($"focus {hasFocus}");
        protected internal override void OnApplicationQuit() => Heard.Add("quit");
    }
}

/*
 * Pins down how switching objects and behaviours on or off drives their callbacks and routines. An
 * object is active only while it and its parents are; losing that calls OnDisable and ends its
 * routines, whereas disabling one behaviour stops its frame calls and leaves its routines running.
 * The tests build a hierarchy, start or step the world, flip a flag, then compare the logged calls
 * or the counters in Ticker. Set-up waits until the world runs, so components can be attached and
 * configured first.
 */
using System.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Scenes;

public sealed class ActivationTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the world and the log start
    /// out empty every time.
    /// </summary>
    private readonly TestWorld _t = new();
    private readonly CallLog _log = new();

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public int Updates;

        public IEnumerator Tick()
        {
            while (true)
            {
                // Counting comes before the yield, so the first tick happens as soon as the
                // routine is started and later ones follow once per frame.
                Ticks++;
                yield return null;
            }
        }

        protected internal override void Update() => Updates++;
    }

    /// <summary>Starts a routine on a child from its own set-up, as a building does when it is shown.</summary>
    private sealed class StartsChildRoutineOnEnable : Behaviour
    {
        /// <summary>
        /// Must be assigned before this behaviour is enabled, because OnEnable uses it without a
        /// null check.
        /// </summary>
        internal Ticker? Child;
        public bool Started;

        protected internal override void OnEnable() => Started = Child!.StartCoroutine(Child.Tick()) is not null;
    }

    [Fact]
    public void Active_in_hierarchy_follows_self_and_every_parent()
    {
        var root = _t.CreateObject("Root");
        var mid = root.CreateChild("Mid");
        var leaf = mid.CreateChild("Leaf");

        mid.SetActive(false);
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(root.ActiveInHierarchy);

        // The leaf's own flag is separate from its parent's: switching mid back on must not revive
        // a leaf that was switched off itself.
        leaf.SetActive(false);
        mid.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);

        leaf.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates()
    {
        var hidden = _t.CreateObject("Hidden");
        hidden.SetActive(false);
        var item = _t.CreateObject("Item");
        _log.Attach(item);
        _t.Start();
        // Drops the set-up calls logged by Start, so only what the move causes is compared.
        _log.Clear();

        item.Transform.SetParent(hidden.Transform);

        Assert.False(item.ActiveInHierarchy);
        Assert.Equal(new[] { "Item.OnDisable" }, _log.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_stops_their_routines()
    {
        var parent = _t.CreateObject("Parent");
        var child = parent.CreateChild("Child");
        _log.Attach(child);
        var ticker = child.AddComponent<Ticker>();
        _t.Start();
        var routine = ticker.StartCoroutine(ticker.Tick());
        _t.StepFrames(2);
        int ticks = ticker.Ticks, updates = ticker.Updates;

        parent.SetActive(false);
        _t.StepFrames(3);

        Assert.Contains("Child.OnDisable", _log.Calls);
        // The routine is ended, not paused, so reactivating the parent would not resume this
        // handle.
        Assert.True(routine!.IsDone);
        Assert.Equal(ticks, ticker.Ticks);
        Assert.Equal(updates, ticker.Updates);
    }

    [Fact]
    public void Reactivating_calls_OnEnable_again_but_Awake_and_Start_only_once()
    {
        var parent = _t.CreateObject("Parent");
        var child = parent.CreateChild("Child");
        _log.Attach(child);
        _t.StepFrames(1);

        parent.SetActive(false);
        _t.StepFrames(1);
        parent.SetActive(true);
        _t.StepFrames(1);

        Assert.Equal(1, _log.Count("Child.Awake"));
        Assert.Equal(1, _log.Count("Child.Start"));
        Assert.Equal(2, _log.Count("Child.OnEnable"));
        Assert.Equal(1, _log.Count("Child.OnDisable"));
        // Update ran in the first and third frames; the one in between passed while the parent was
        // inactive.
        Assert.Equal(2, _log.Count("Child.Update"));
    }

    [Fact]
    public void An_object_inactive_at_start_is_set_up_the_first_time_it_is_activated()
    {
        var later = _t.CreateObject("Later");
        _log.Attach(later);
        later.SetActive(false);
        _t.StepFrames(2);
        Assert.Empty(_log.Calls);

        later.SetActive(true);
        // Awake and OnEnable run inside SetActive itself, while Start waits for the next frame.
        Assert.Equal(new[] { "Later.Awake", "Later.OnEnable" }, _log.Calls);
        _t.StepFrames(1);
        // the physics step of this frame comes before Start, so the first FixedUpdate waits for the next step
        Assert.Equal(new[] { "Later.Awake", "Later.OnEnable", "Later.Start", "Later.Update", "Later.LateUpdate" }, _log.Calls);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_frame_calls_but_not_its_routines()
    {
        var ticker = _t.Add<Ticker>("Ticker");
        var probe = _log.Attach(ticker.GameObject);
        _t.Start();
        ticker.StartCoroutine(ticker.Tick());
        _t.StepFrames(3); // 3 frames of 1/60 s run 2 physics steps
        _log.Clear();

        probe.Enabled = false;
        ticker.Enabled = false;
        int ticks = ticker.Ticks, updates = ticker.Updates;
        _t.StepFrames(6);

        // Log entries carry the object's name, so this one comes from the probe attached to the
        // object, not from the Ticker behaviour.
        Assert.Equal(new[] { "Ticker.OnDisable" }, _log.Calls);
        Assert.Equal(updates, ticker.Updates);
        Assert.Equal(ticks + 6, ticker.Ticks);
        Assert.False(probe.IsActiveAndEnabled);

        probe.Enabled = true;
        _t.StepFrames(1);
        // Physics steps are rarer than frames, so whether one falls in this single frame depends
        // on accumulated time and FixedUpdate is filtered out. Start is absent because it already
        // ran before the probe was disabled.
        Assert.Equal(new[] { "Ticker.OnDisable", "Ticker.OnEnable", "Ticker.Update", "Ticker.LateUpdate" }, _log.Calls.Where(c => !c.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_parent_activated_sees_its_children_active_during_its_own_set_up()
    {
        var building = _t.CreateObject("Building");
        var part = building.CreateChild("Part");
        var ticker = part.AddComponent<Ticker>();
        var owner = building.AddComponent<StartsChildRoutineOnEnable>();
        owner.Child = ticker;
        building.SetActive(false);
        _t.Start();

        building.SetActive(true);
        _t.StepFrames(2);

        Assert.True(owner.Started, "the child's routine started from the parent's OnEnable");
        // One tick comes from starting the routine inside SetActive and two from the stepped
        // frames. For that, the child must already count as active when the parent's OnEnable
        // runs.
        Assert.Equal(3, ticker.Ticks);
    }
}

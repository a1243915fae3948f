/*
 * Checks when destroyed objects and components really go, and which calls they get on the way out.
 * World.Destroy only queues the removal until the end of a frame, or until a delay has passed,
 * while DestroyImmediate acts before it returns. Probes attached through _log write their calls
 * into one shared list, so the tests can compare order across objects. Most tests step a frame
 * first, because a behaviour must have been set up before it can receive OnDisable and OnDestroy.
 */
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Scenes;

public sealed class DestroyTests
{
    private readonly TestWorld _t = new();
    private readonly CallLog _log = new();

    private sealed class DestroysInUpdate : Behaviour
    {
        internal GameObject? Target;
        public bool TargetStillThere;

        /// <summary>
        /// Asks for the destruction and looks at the target again within the same call, which shows
        /// whether the removal was held back. Clearing Target makes later frames return early, so
        /// the request is made once and the recorded answer isn't overwritten.
        /// </summary>
        protected internal override void Update()
        {
            if (Target is null) return;
            World.Destroy(Target);
            TargetStillThere = !Target.IsDestroyed && Target.GetComponent<Probe>() is not null;
            Target = null;
        }
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var target = _t.CreateObject("Note");
        _log.Attach(target);
        var killer = _t.Add<DestroysInUpdate>("Killer");
        // The witness is created last, so its LateUpdate comes after the note's. Finding that
        // entry ahead of Note.OnDisable shows that the teardown waits until the whole LateUpdate
        // walk is over.
        _log.Attach(_t.CreateObject("Witness"));
        killer.Target = target;

        _t.StepFrames(1);

        Assert.True(killer.TargetStillThere);
        Assert.True(target.IsDestroyed);
        Assert.DoesNotContain(target, _t.World.Objects);
        // the note still gets its LateUpdate on the frame it is destroyed, then OnDisable and OnDestroy
        Assert.Equal(new[] { "Note.LateUpdate", "Witness.LateUpdate", "Note.OnDisable", "Note.OnDestroy" },
            _log.Calls.SkipWhile(c => c != "Note.LateUpdate"));
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        var parent = _t.CreateObject("Parent");
        var child = parent.CreateChild("Child");
        // Only the child carries a probe, so the last two log entries can come from nowhere but
        // its own teardown.
        _log.Attach(child);
        _t.StepFrames(1);

        _t.World.Destroy(parent);
        _t.StepFrames(1);

        Assert.True(child.IsDestroyed);
        Assert.True(child.GetComponent<Probe>() is null);
        Assert.Equal(new[] { "Child.OnDisable", "Child.OnDestroy" }, _log.Calls.TakeLast(2));
        Assert.DoesNotContain(child, _t.World.Objects);
    }

    /// <summary>
    /// The frame count is the delay divided by the frame length: 0.6 s at 1/60 s gives 36, and 1 s
    /// at 0.1 s gives 10. Neither frame length is exact in binary, so the added-up time can land a
    /// hair off the delay, and that must not shift the result by a frame.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1f / 60f, 36)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0.05f, 1f / 60f, 3)]
    [InlineData(1f, 0.1f, 10)]
    public void Destroy_after_a_delay_happens_on_the_first_frame_that_long_after(float delay, float frame, int frames)
    {
        _t.Frame = frame;
        // Moves the clock away from zero first, so a delay counted from the start of the world
        // instead of from the Destroy call would come due too early.
        _t.StepFrames(3);
        var note = _t.CreateObject("Note");

        _t.World.Destroy(note, delay);
        _t.StepFrames(frames - 1);
        Assert.False(note.IsDestroyed);
        _t.StepFrames(1);
        Assert.True(note.IsDestroyed);
    }

    [Fact]
    public void Destroying_twice_calls_OnDestroy_once()
    {
        var target = _t.CreateObject("Target");
        _log.Attach(target);
        _t.StepFrames(1);

        _t.World.Destroy(target);
        _t.World.Destroy(target);
        // This delay runs out after about six frames, when the target is long gone, so a late
        // request must find nothing left to do.
        _t.World.Destroy(target, 0.1f);
        _t.StepFrames(10);
        // Both ways of destroying are tried once more on an object that is already destroyed;
        // neither may call back again or log an error.
        _t.World.Destroy(target);
        _t.World.DestroyImmediate(target);
        _t.StepFrames(1);

        Assert.Equal(1, _log.Count("Target.OnDestroy"));
        Assert.Equal(1, _log.Count("Target.OnDisable"));
        _t.AssertNoErrors();
    }

    [Fact]
    public void DestroyImmediate_tears_down_at_once()
    {
        var target = _t.CreateObject("Target");
        var child = target.CreateChild("Child");
        _log.Attach(child);
        _t.StepFrames(1);

        _t.World.DestroyImmediate(target);

        Assert.True(target.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(new[] { "Child.OnDisable", "Child.OnDestroy" }, _log.Calls.TakeLast(2));
        _t.StepFrames(1);
        Assert.Equal(1, _log.Count("Child.Update")); // only the frame before it went
    }

    [Fact]
    public void An_inactive_object_that_was_set_up_gets_OnDestroy_without_OnDisable()
    {
        var target = _t.CreateObject("Target");
        _log.Attach(target);
        _t.StepFrames(1);
        target.SetActive(false);
        // Switching the object off has already disabled the probe, so the log is emptied here to
        // leave only what the destruction itself adds.
        _log.Clear();

        _t.World.Destroy(target);
        _t.StepFrames(1);

        Assert.Equal(new[] { "Target.OnDestroy" }, _log.Calls);
    }

    [Fact]
    public void Destroying_a_component_removes_only_it()
    {
        var target = _t.CreateObject("Target");
        var probe = _log.Attach(target);
        var keep = target.AddComponent<Marker>();
        _t.StepFrames(1);

        _t.World.Destroy(probe);
        // The removal is still pending at this point, so the lookup must find the probe until the
        // frame has ended.
        Assert.Same(probe, target.GetComponent<Probe>());
        _t.StepFrames(1);

        Assert.Null(target.GetComponent<Probe>());
        Assert.Same(keep, target.GetComponent<Marker>());
        Assert.False(target.IsDestroyed);
        Assert.Equal(new[] { "Target.OnDisable", "Target.OnDestroy" }, _log.Calls.TakeLast(2));
    }

    [Fact]
    public void Destroyed_objects_leave_the_scene_list_and_the_rest_keep_creation_order()
    {
        var template = _t.World.CreateTemplate("Note");
        template.CreateChild("Face");
        var objects = new List<GameObject>();
        // Indexes 0, 3 and 6 become template copies with a Face child each; the other six are
        // plain objects without children.
        for (int i = 0; i < 9; i++)
            objects.Add(i % 3 == 0 ? _t.World.Instantiate(template, null) : _t.CreateObject($"Plain{i}"));
        _t.StepFrames(1);

        // the first, a middle one, the last, a copy with a child, and a copy that is destroyed at once
        var gone = new[] { objects[0], objects[4], objects[8], objects[3] };
        // Collected before anything is destroyed, while the children can still be reached. Copies
        // 0, 3 and 6 count two objects each and plain 4 and 8 one each, which makes the 8 checked
        // below.
        var goneWithChildren = gone.Append(objects[6]).SelectMany(o => o.Transform.Children.Count > 0
            ? new[] { o, o.Transform.GetChild(0).GameObject } : new[] { o }).ToList();
        foreach (var obj in gone) _t.World.Destroy(obj);
        _t.World.DestroyImmediate(objects[6]);
        _t.StepFrames(1);

        var left = _t.World.Objects.ToList();
        Assert.Equal(8, goneWithChildren.Count);
        foreach (var obj in goneWithChildren) Assert.DoesNotContain(obj, left);
        var kept = new[] { objects[1], objects[2], objects[5], objects[7] };
        Assert.Equal(kept, left.Where(o => o.Name.StartsWith("Plain", StringComparison.Ordinal)));
        // Removing from several places in the list must not leave an object in it twice.
        Assert.Equal(left.Count, left.Distinct().Count());
    }

    private sealed class Marker : Behaviour
    {
    }
}

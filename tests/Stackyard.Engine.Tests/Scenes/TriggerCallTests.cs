/*
 * Moves a ball through a box trigger and records each trigger call as text, so that one list shows
 * who was called and in what order. The listeners differ in which calls they override. A test
 * gives the listeners it checks its own list before the step that should call them, then compares
 * it with the sequence worked out from the ball's path. The cases cover listeners present from the
 * start, added during an overlap, and copied from a template.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Scenes;

/// <summary>Trigger calls go only to behaviours that take them, in component order, inherited overrides included.</summary>
public sealed class TriggerCallTests
{
    private readonly TestWorld _test = new() { Frame = 0.02f }; // one physics step per frame
    /// <summary>
    /// Fallback list, so a listener that was given no list can still be called; no test reads it.
    /// </summary>
    private static readonly List<string> NoCalls = new();
    private World World => _test.World;

    public abstract class Listener : Behaviour
    {
        public List<string> Calls = NoCalls;
    }

    public sealed class EntersOnly : Listener
    {
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enters-only enter");
    }

    public sealed class Silent : Listener
    {
    }

    public abstract class StaysInBase : Listener
    {
        /// <summary>
        /// GetType gives the runtime class, so this one override writes a different line for each
        /// subclass.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other) => Calls.Add(GetType().Name + " stay");
    }

    public sealed class StaysInherited : StaysInBase
    {
    }

    public sealed class Everything : StaysInBase
    {
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("everything enter");
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("everything exit");
    }

    [Fact]
    public void Each_behaviour_hears_only_the_trigger_calls_it_overrides_in_component_order()
    {
        var calls = new List<string>();
        var zone = _test.CreateObject("zone", new Vector3(1, 0.5f, 0));
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 1);
        box.IsTrigger = true;
        // The order of these four additions is the order expected within each step.
        zone.AddComponent<EntersOnly>().Calls = calls;
        zone.AddComponent<Silent>().Calls = calls;
        zone.AddComponent<StaysInherited>().Calls = calls;
        zone.AddComponent<Everything>().Calls = calls;
        var ball = _test.CreateObject("ball", new Vector3(-1, 0.5f, 0));
        ball.AddComponent<Rigidbody>().Velocity = new Vector3(25, 0, 0); // 0.5 per step
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        _test.Start();

        // The zone spans x 0.5 to 1.5 and the ball's radius is 0.25, so they overlap while its
        // centre is between 0.25 and 1.75. Step 6 puts it at 2, which brings the exit.
        _test.StepFrames(8); // the ball overlaps the zone after steps 3 (x 0.5), 4 and 5

        Assert.Equal(new[]
        {
            "enters-only enter", "everything enter",
            "StaysInherited stay", "Everything stay", // x 1.0
            "StaysInherited stay", "Everything stay", // x 1.5
            "everything exit",
        }, calls);
        _test.AssertNoErrors();
    }
    public enum LateSide { Zone, Ball }

    [Theory]
    [InlineData(LateSide.Zone)]
    [InlineData(LateSide.Ball)]
    public void A_listener_added_while_a_pair_lasts_hears_its_stays_and_exit(LateSide side)
    {
        // neither object takes any call when the pair begins
        var calls = new List<string>();
        var zone = _test.CreateObject("zone", new Vector3(0, 0.5f, 0));
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 1, 1);
        box.IsTrigger = true;
        zone.AddComponent<Silent>();
        var ball = _test.CreateObject("ball", new Vector3(-1, 0.5f, 0));
        ball.AddComponent<Rigidbody>().Velocity = new Vector3(25, 0, 0); // 0.5 per step
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        _test.Start();
        _test.StepFrames(2);
        // The pair is counted although no behaviour hears it, which is what lets a later listener
        // join it.
        Assert.Equal(1, World.Physics.TriggerPairCount);

        (side == LateSide.Zone ? zone : ball).AddComponent<Everything>().Calls = calls;
        _test.StepFrames(6); // x 0, 0.5, 1, 1.5 inside; x 2.5 outside

        // No enter, as the pair began before the listener came. The ball is at x 0 by then; the
        // next steps reach 0.5, 1, 1.5 and 2, all under the limit of 2.25 (half the box plus the
        // radius), and 2.5 is out.
        Assert.Equal(new[] { "Everything stay", "Everything stay", "Everything stay", "Everything stay", "everything exit" }, calls);
        _test.AssertNoErrors();
    }

    [Fact]
    public void A_copy_of_a_template_hears_its_trigger_calls_like_the_objects_built_in_the_scene()
    {
        var calls = new List<string>();
        var template = World.CreateTemplate("zone template");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 1);
        box.IsTrigger = true;
        template.AddComponent<Everything>();
        var ball = _test.CreateObject("ball", new Vector3(0, 0.5f, 0));
        // A kinematic body is not moved by forces, so the overlap lasts until the position is
        // written below.
        ball.AddComponent<Rigidbody>().IsKinematic = true;
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        _test.Start();
        _test.StepFrames(1);

        var copy = World.Instantiate(template, new Vector3(0, 0.5f, 0), Quaternion.Identity);
        // Has to be set before the next step, since that step makes the enter call.
        copy.GetComponent<Everything>()!.Calls = calls;
        _test.StepFrames(2);
        ball.Transform.Position = new Vector3(10, 0.5f, 0);
        _test.StepFrames(1);

        Assert.Equal(new[] { "everything enter", "Everything stay", "everything exit" }, calls);
        _test.AssertNoErrors();
    }
}

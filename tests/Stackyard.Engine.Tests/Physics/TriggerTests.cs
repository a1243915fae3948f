/*
 * Checks which colliders pair up as triggers, and when their enter, stay and exit calls come. A
 * test builds bodies and zones with the two helpers, each carrying a recorder, then starts the
 * world and steps it one physics step per frame. Between steps it moves, reparents, disables or
 * destroys things, and afterwards compares the recorders with the world's count of live pairs. A
 * pair needs a trigger on at least one side, a body on at least one side, two different owners and
 * layers that are not ignored. Calls reach the object that holds the collider, not the body above
 * it.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Physics;

public class TriggerTests
{
    private readonly TestWorld _test = new() { Frame = 0.02f }; // one physics step per frame
    private World World => _test.World;

    /// <summary>
    /// The ball is solid, so it pairs with triggers but not with another ball or a wall. The
    /// recorder sits on the same object and hears this ball's pairs only, not those of colliders on
    /// child objects.
    /// </summary>
    private (GameObject Obj, Rigidbody Body, SphereCollider Collider, TriggerRecorder Recorder) Body(Vector3 position, bool kinematic = false, float radius = 0.5f)
    {
        var obj = World.CreateObject("body");
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        var collider = obj.AddComponent<SphereCollider>();
        collider.Radius = radius;
        return (obj, body, collider, obj.AddComponent<TriggerRecorder>());
    }

    /// <summary>
    /// Has no Rigidbody of its own, so it meets only colliders that belong to a body, unless a test
    /// adds one or parents it under one. With trigger false it serves as a solid wall.
    /// </summary>
    private (GameObject Obj, BoxCollider Collider, TriggerRecorder Recorder) Zone(Vector3 position, Vector3 size, bool trigger = true)
    {
        var obj = World.CreateObject("zone");
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return (obj, box, obj.AddComponent<TriggerRecorder>());
    }

    [Fact]
    public void Body_walking_through_a_zone_gets_one_enter_a_stay_per_later_step_and_one_exit()
    {
        // zone spans x 4..6; the ball (radius 0.5) touches it while 3.5 < x < 6.5
        var zone = Zone(new Vector3(5, 0.5f, 0), new Vector3(2, 1, 2));
        // The extra 0.05 keeps the ball off the exact edges: it is at 3.45 after step 34 and 3.55
        // after step 35, so rounding cannot shift the step in which it enters.
        var body = Body(new Vector3(0.05f, 0.5f, 0));
        body.Body.Velocity = new Vector3(5, 0, 0); // 0.1 per step
        _test.Start();

        _test.StepFrames(100);

        // x after step k is 0.05 + 0.1 k: steps 35 (3.55) to 64 (6.45) overlap, 30 steps
        foreach (var recorder in new[] { zone.Recorder, body.Recorder })
        {
            Assert.Equal(1, recorder.Enters);
            // The 30 overlapping steps give one enter and 29 stays, as the step that enters does
            // not stay as well; the exit comes in step 65, at x = 6.55.
            Assert.Equal(29, recorder.Stays);
            Assert.Equal(1, recorder.Exits);
            Assert.Equal(35, recorder.FirstEnterStep);
        }
        Assert.Same(body.Collider, zone.Recorder.EnteredBy[0]);
        Assert.Same(zone.Collider, body.Recorder.EnteredBy[0]);
        Assert.Same(body.Collider, zone.Recorder.ExitedBy[0]);
        Assert.Same(zone.Collider, body.Recorder.ExitedBy[0]);
        Assert.Empty(_test.Log.Errors);
    }

    /// <summary>
    /// The side of the pair that goes away while the other remains.
    /// </summary>
    public enum Side { Body, Zone }
    public enum Ending { Destroy, DisableCollider, Deactivate, DeactivateParent }

    [Theory]
    [InlineData(Side.Body, Ending.Destroy)]
    [InlineData(Side.Body, Ending.DisableCollider)]
    [InlineData(Side.Body, Ending.Deactivate)]
    [InlineData(Side.Body, Ending.DeactivateParent)]
    [InlineData(Side.Zone, Ending.Destroy)]
    [InlineData(Side.Zone, Ending.DisableCollider)]
    [InlineData(Side.Zone, Ending.Deactivate)]
    [InlineData(Side.Zone, Ending.DeactivateParent)]
    public void Pair_ends_with_an_exit_on_both_sides_when_one_side_goes_away(Side side, Ending ending)
    {
        var holder = World.CreateObject("holder");
        var zone = Zone(Vector3.Zero, new Vector3(2, 2, 2));
        var body = Body(new Vector3(0.2f, 0, 0), kinematic: true);
        var leaving = side == Side.Body ? body.Obj : zone.Obj;
        Collider leavingCollider = side == Side.Body ? body.Collider : zone.Collider;
        // The leaving side hangs under the holder in all cases, so that DeactivateParent can
        // switch it off from above without touching the object itself.
        leaving.Transform.SetParent(holder.Transform);
        _test.Start();
        // The pair is entered in the first of these steps and already staying when it is broken
        // off.
        _test.StepFrames(3);
        Assert.Equal(1, zone.Recorder.Enters);
        Assert.Equal(1, body.Recorder.Enters);

        switch (ending)
        {
            case Ending.Destroy: World.Destroy(leaving); break;
            case Ending.DisableCollider: leavingCollider.Enabled = false; break;
            case Ending.Deactivate: leaving.SetActive(false); break;
            default: holder.SetActive(false); break;
        }
        // Several steps rather than one, to show that the exit is not repeated and the pair does
        // not come back while one side is gone.
        _test.StepFrames(5);

        Assert.Equal(1, zone.Recorder.Exits);
        Assert.Equal(1, body.Recorder.Exits);
        Assert.Equal(1, zone.Recorder.Enters);
        // The pair itself must be gone too, not just reported as ended.
        Assert.Equal(0, World.Physics.TriggerPairCount);
        Assert.Empty(_test.Log.Errors);
    }

    [Fact]
    public void Collider_enabled_again_enters_again()
    {
        var zone = Zone(Vector3.Zero, new Vector3(2, 2, 2));
        var body = Body(Vector3.Zero, kinematic: true);
        _test.Start();
        _test.StepFrames(2);
        body.Obj.SetActive(false);
        _test.StepFrames(2);
        body.Obj.SetActive(true);
        _test.StepFrames(2);

        // The second activation starts a new pair with its own enter. That pair is still going at
        // the end, hence two enters and only one exit.
        Assert.Equal(2, zone.Recorder.Enters);
        Assert.Equal(1, zone.Recorder.Exits);
    }

    [Fact]
    public void Colliders_of_one_body_do_not_pair_with_each_other()
    {
        var body = Body(Vector3.Zero, kinematic: true);
        var sensor = body.Obj.CreateChild("sensor", new Vector3(0.3f, 0, 0));
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.IsTrigger = true;
        var sensorRecorder = sensor.AddComponent<TriggerRecorder>();
        // Two levels below the body and without one of its own, so its owner has to be found by
        // going up past the sensor.
        var nested = sensor.CreateChild("nested").AddComponent<SphereCollider>();
        nested.IsTrigger = true;
        _test.Start();
        _test.StepFrames(5);

        Assert.Same(body.Body, sensorBox.AttachedRigidbody);
        Assert.Same(body.Body, nested.AttachedRigidbody);
        Assert.Equal(0, sensorRecorder.Enters);
        Assert.Equal(0, body.Recorder.Enters);

        // the body's two triggers do pair with a solid outside the body (its solid ball does not)
        var zone = Zone(Vector3.Zero, new Vector3(3, 3, 3), trigger: false);
        _test.StepFrames(1);
        // The sensor and the nested ball each enter. The body's own ball lies inside the zone as
        // well, but both are solid.
        Assert.Equal(2, zone.Recorder.Enters);
        Assert.Contains(sensorBox, zone.Recorder.EnteredBy);
        Assert.Contains(nested, zone.Recorder.EnteredBy);
        Assert.Equal(1, sensorRecorder.Enters);
    }

    [Theory]
    [InlineData(true, false, true, false)]   // two static triggers
    [InlineData(true, false, false, false)]  // static trigger and static solid
    [InlineData(false, false, false, false)] // two solids never report
    [InlineData(true, false, false, true)]   // a trigger meets a kinematic body
    [InlineData(false, true, false, false)]  // a solid body inside a solid static: no trigger, no call
    [InlineData(true, true, false, true)]    // a trigger body meets a static solid
    public void Pairs_need_a_trigger_and_a_body(bool firstIsTrigger, bool firstHasBody, bool secondIsTrigger, bool secondHasBody)
    {
        var first = Zone(Vector3.Zero, Vector3.One, firstIsTrigger);
        // The boxes overlap by 0.8 on x in every case, so only the trigger and body flags decide
        // the outcome.
        var second = Zone(new Vector3(0.2f, 0, 0), Vector3.One, secondIsTrigger);
        if (firstHasBody) first.Obj.AddComponent<Rigidbody>().IsKinematic = true;
        if (secondHasBody) second.Obj.AddComponent<Rigidbody>().IsKinematic = true;
        _test.Start();
        _test.StepFrames(3);

        // Both conditions must hold, but they may be met by different sides: a static trigger and
        // a solid kinematic body pair, while two static triggers have no body and stay silent.
        bool expected = (firstIsTrigger || secondIsTrigger) && (firstHasBody || secondHasBody);
        Assert.Equal(expected ? 1 : 0, first.Recorder.Enters);
        Assert.Equal(expected ? 1 : 0, second.Recorder.Enters);
    }

    [Fact]
    public void Ignored_layers_do_not_pair_until_allowed_again()
    {
        var zone = Zone(Vector3.Zero, new Vector3(2, 2, 2));
        zone.Collider.Layer = 5;
        var body = Body(Vector3.Zero, kinematic: true);
        body.Collider.Layer = 3;
        World.Physics.IgnoreLayerCollision(3, 5);
        _test.Start();
        _test.StepFrames(3);
        Assert.Equal(0, zone.Recorder.Enters);
        // Asked with the layers swapped: the rule belongs to the two layers together, whichever is
        // named first.
        Assert.True(World.Physics.GetIgnoreLayerCollision(5, 3));

        World.Physics.IgnoreLayerCollision(5, 3, false);
        // Nothing has moved since the start, so the overlap already there must be taken up in the
        // very next step.
        _test.StepFrames(1);
        Assert.Equal(1, zone.Recorder.Enters);
        Assert.Equal(1, body.Recorder.Enters);
    }

    [Fact]
    public void Enter_calls_that_disable_other_colliders_leave_every_side_balanced()
    {
        var zone = Zone(Vector3.Zero, new Vector3(4, 2, 4));
        var bodies = new List<(GameObject Obj, Rigidbody Body, SphereCollider Collider, TriggerRecorder Recorder)>();
        // Centres at -0.5, -0.2, 0.1 and 0.4 put all four balls well inside the zone, so they are
        // all due to enter in the same step.
        for (int i = 0; i < 4; i++) bodies.Add(Body(new Vector3(i * 0.3f - 0.5f, 0, 0), kinematic: true));
        // the zone switches off whoever enters, and also a body whose turn comes later in the same step
        zone.Recorder.OnEnter = other =>
        {
            // The collider goes off in the middle of its own enter call. The zone has counted that
            // enter already, and both sides still have to receive the matching exit.
            other.Enabled = false;
            bodies[3].Collider.Enabled = false;
        };
        _test.Start();
        _test.StepFrames(3);

        Assert.Empty(_test.Log.Errors);
        Assert.Equal(zone.Recorder.Enters, zone.Recorder.Exits);
        foreach (var body in bodies) Assert.Equal(body.Recorder.Enters, body.Recorder.Exits);
        Assert.Equal(0, World.Physics.TriggerPairCount);
        // Without this the balance checks above would also pass if nobody had entered at all, as 0
        // equals 0.
        Assert.True(zone.Recorder.Enters >= 1);
    }

    [Fact]
    public void A_call_that_destroys_both_sides_at_once_is_survived()
    {
        var zone = Zone(Vector3.Zero, new Vector3(4, 2, 4));
        var first = Body(new Vector3(-0.5f, 0, 0), kinematic: true);
        var second = Body(new Vector3(0.5f, 0, 0), kinematic: true);
        zone.Recorder.OnEnter = _ =>
        {
            // Both objects go while the enter call is still running, so the step has to carry on
            // without the ball it is reporting and without the other one.
            World.DestroyImmediate(first.Obj);
            World.DestroyImmediate(second.Obj);
        };
        _test.Start();
        _test.StepFrames(3);

        Assert.Empty(_test.Log.Errors);
        Assert.Equal(zone.Recorder.Enters, zone.Recorder.Exits);
        Assert.Equal(0, World.Physics.TriggerPairCount);
        // Only the zone's collider is left; both balls have been taken out of the registry.
        Assert.Equal(1, World.Physics.ColliderCount);
    }

    [Fact]
    public void Copies_of_a_template_register_their_own_colliders()
    {
        var zone = Zone(Vector3.Zero, new Vector3(2, 2, 2));
        var template = World.CreateTemplate("ball");
        template.AddComponent<Rigidbody>().IsKinematic = true;
        template.AddComponent<SphereCollider>().Radius = 0.3f;
        // The world is running before the copies are made, so they must register as they arrive
        // and not just at start.
        _test.Start();

        World.Instantiate(template, new Vector3(0.5f, 0, 0), Quaternion.Identity);
        World.Instantiate(template, new Vector3(-0.5f, 0, 0), Quaternion.Identity);
        World.Instantiate(template, new Vector3(10f, 0, 0), Quaternion.Identity);
        _test.StepFrames(2);

        // The zone reaches from -1 to 1: the copies at 0.5 and -0.5 are in it, the one at 10 is
        // not.
        Assert.Equal(2, zone.Recorder.Enters);
        // The zone and three copies. The template's own collider is not registered.
        Assert.Equal(4, World.Physics.ColliderCount);
    }

    public enum Move { IntoBody, OutOfBody }

    [Theory]
    [InlineData(Move.IntoBody, false)]
    [InlineData(Move.OutOfBody, false)]
    [InlineData(Move.IntoBody, true)]
    [InlineData(Move.OutOfBody, true)]
    public void Collider_whose_parent_moves_into_or_out_of_a_body_pairs_as_part_of_its_new_owner(Move move, bool twoLevelsDown)
    {
        var zone = Zone(Vector3.Zero, new Vector3(2, 2, 2));
        // Far from the zone, so the body's own ball plays no part and any pair must come from the
        // crate.
        var body = Body(new Vector3(10, 0, 0), kinematic: true);
        var pallet = World.CreateObject("pallet");
        // With the shelf in between, the object that changes parent is two levels above the
        // collider, and the news has to travel that far down.
        var crate = twoLevelsDown ? pallet.CreateChild("shelf").CreateChild("crate") : pallet.CreateChild("crate");
        var crateBox = crate.AddComponent<BoxCollider>();
        crateBox.Size = new Vector3(0.5f, 0.5f, 0.5f);
        var crateRecorder = crate.AddComponent<TriggerRecorder>();
        if (move == Move.OutOfBody) pallet.Transform.SetParent(body.Obj.Transform);
        _test.Start();
        _test.StepFrames(3);
        // The crate lies in the zone from the start. It pairs only when a body owns it, since two
        // static colliders do not pair.
        Assert.Equal(move == Move.OutOfBody ? 1 : 0, zone.Recorder.Enters);

        // the crate itself keeps its world pose; only the object above it changes hands
        pallet.Transform.SetParent(move == Move.IntoBody ? body.Obj.Transform : null);
        _test.StepFrames(3);

        if (move == Move.IntoBody)
        {
            Assert.Same(body.Body, crateBox.AttachedRigidbody);
            Assert.Equal(1, zone.Recorder.Enters);
            Assert.Same(crateBox, zone.Recorder.EnteredBy[0]);
            Assert.Equal(1, crateRecorder.Enters);
            Assert.Equal(0, zone.Recorder.Exits);
        }
        else
        {
            // With no body above it the crate is static again, so its pair with the static zone
            // ends although neither has moved.
            Assert.Null(crateBox.AttachedRigidbody);
            Assert.Equal(1, zone.Recorder.Exits);
            Assert.Equal(1, crateRecorder.Exits);
            Assert.Equal(1, zone.Recorder.Enters);
        }
        // The crate pairs as part of the body, yet the calls go to the crate's object and the
        // body's own recorder hears nothing.
        Assert.Equal(0, body.Recorder.Enters);
    }

    [Fact]
    public void Trigger_moved_under_the_body_it_touches_becomes_part_of_it_and_the_pair_ends()
    {
        var body = Body(Vector3.Zero, kinematic: true);
        var sensor = Zone(new Vector3(0.3f, 0, 0), Vector3.One);
        _test.Start();
        _test.StepFrames(2);
        Assert.Equal(1, sensor.Recorder.Enters);

        sensor.Obj.Transform.SetParent(body.Obj.Transform);
        _test.StepFrames(3);

        Assert.Same(body.Body, sensor.Collider.AttachedRigidbody);
        // The shapes still overlap; the pair ends because both colliders now have the same owner.
        Assert.Equal(1, sensor.Recorder.Exits);
        Assert.Equal(1, body.Recorder.Exits);
        Assert.Equal(1, sensor.Recorder.Enters);
        Assert.Equal(0, World.Physics.TriggerPairCount);
    }

    [Fact]
    public void Trigger_carried_far_out_by_one_body_meets_another_body_that_comes_near_it()
    {
        // the carrier's own ball sits at the origin; what it carries hangs 4 to the right of it
        var carrier = Body(Vector3.Zero, kinematic: true, radius: 0.3f);
        var load = carrier.Obj.CreateChild("load", new Vector3(4, 0, 0));
        var loadBox = load.AddComponent<BoxCollider>();
        loadBox.IsTrigger = true;
        var loadRecorder = load.AddComponent<TriggerRecorder>();
        // Starts at 8 and comes 0.1 nearer per step, so after the first 15 steps its ball still
        // ends at 6, well clear of the load.
        var visitor = Body(new Vector3(8, 0, 0), radius: 0.5f);
        visitor.Body.Velocity = new Vector3(-5, 0, 0); // 0.1 per step
        _test.Start();

        _test.StepFrames(15);
        Assert.Equal(0, loadRecorder.Enters);

        // the visitor's ball (0.5) touches the load (x 3.5..4.5) once its centre is below 5: after step 31
        _test.StepFrames(25);
        Assert.Equal(1, loadRecorder.Enters);
        Assert.Equal(1, visitor.Recorder.Enters);
        Assert.Same(visitor.Collider, loadRecorder.EnteredBy[0]);
        // After step 30 the centre is at 5.0 and the ball just reaches the edge at 4.5; step 31
        // brings it to 4.9 and into the load.
        Assert.Equal(31, loadRecorder.FirstEnterStep);
        Assert.Equal(0, carrier.Recorder.Enters);

        // walking on it leaves the load and meets the carrier's own ball
        _test.StepFrames(20);
        // After 60 steps the visitor's centre is at 2, so its ball ends at 2.5 and is clear of the
        // load, which begins at 3.5.
        Assert.Equal(1, loadRecorder.Exits);
        Assert.Equal(0, carrier.Recorder.Enters); // two solids never pair
    }

    [Fact]
    public void Each_item_of_a_carried_pile_meets_the_zones_and_walls_it_touches()
    {
        // a walker carries a row of items along x; zones and a wall lie along the row
        var carrier = Body(Vector3.Zero, kinematic: true, radius: 0.3f);
        var items = new List<(BoxCollider Box, TriggerRecorder Recorder)>();
        for (int i = 0; i < 6; i++)
        {
            // Item i has its centre at x = 1 + i and reaches 0.25 to each side, which leaves gaps
            // of 0.5. Item 2, for example, spans 2.75 to 3.25.
            var item = carrier.Obj.CreateChild($"item {i}", new Vector3(1 + i, 0, 0));
            var box = item.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 0.5f, 0.5f);
            box.IsTrigger = true;
            items.Add((box, item.AddComponent<TriggerRecorder>()));
        }
        var wide = Zone(new Vector3(3.5f, 0, 0), new Vector3(1.6f, 1, 1)); // items 2 and 3
        var narrow = Zone(new Vector3(3, 0, 0.3f), new Vector3(0.2f, 1, 0.2f)); // item 2 only
        var far = Zone(new Vector3(5, 0, 3), Vector3.One); // nobody
        var wall = Zone(new Vector3(6, 0, 0), new Vector3(0.2f, 1, 2), trigger: false); // item 5 only
        _test.Start();
        _test.StepFrames(2);

        // Enters by item index: item 2 meets both the wide and the narrow zone, item 3 the wide
        // one, item 5 the wall.
        int[] expected = { 0, 0, 2, 1, 0, 1 };
        for (int i = 0; i < items.Count; i++) Assert.Equal(expected[i], items[i].Recorder.Enters);
        // The comparison includes the order: item 2 must be reported before item 3, as its
        // collider was added first.
        Assert.Equal(new[] { items[2].Box, items[3].Box }, wide.Recorder.EnteredBy);
        Assert.Equal(new[] { items[2].Box }, narrow.Recorder.EnteredBy);
        Assert.Equal(0, far.Recorder.Enters);
        Assert.Equal(new[] { items[5].Box }, wall.Recorder.EnteredBy);
        Assert.Equal(0, carrier.Recorder.Enters);
        // Two pairs with the wide zone, one with the narrow one and one with the wall.
        Assert.Equal(4, World.Physics.TriggerPairCount);

        // the carrier turns round: the row now lies along -x, away from everything
        carrier.Obj.Transform.EulerAngles = new Vector3(0, 180, 0);
        // Only the carrier was turned. The items swing round with it to x = -1 to -6 and must be
        // found there in the same step.
        _test.StepFrames(1);
        Assert.Equal(0, World.Physics.TriggerPairCount);
        Assert.Equal(2, items[2].Recorder.Exits);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(6, false)]
    [InlineData(6, true)]
    public void Piles_of_any_size_meet_an_oversized_zone_and_a_body_next_to_them(int pileSize, bool visitorFirst)
    {
        // a zone far too big for the hash covers everything; a visitor stands against the last item
        var visitor = visitorFirst ? Body(new Vector3(pileSize + 0.5f, 0, 0), kinematic: true, radius: 0.4f) : default;
        var carrier = Body(Vector3.Zero, kinematic: true, radius: 0.3f);
        var items = new List<TriggerRecorder>();
        for (int i = 0; i < pileSize; i++)
        {
            var item = carrier.Obj.CreateChild($"item {i}", new Vector3(1 + i, 0, 0));
            var box = item.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 0.5f, 0.5f);
            box.IsTrigger = true;
            items.Add(item.AddComponent<TriggerRecorder>());
        }
        // Same place either way; only the order of creation differs, so the pairs have to come out
        // alike whether the visitor's collider is older or newer than the pile.
        if (!visitorFirst) visitor = Body(new Vector3(pileSize + 0.5f, 0, 0), kinematic: true, radius: 0.4f);
        var everywhere = Zone(Vector3.Zero, new Vector3(100, 2, 100));
        _test.Start();
        _test.StepFrames(2);

        // The last item ends at pileSize + 0.25 and the visitor's ball begins at pileSize + 0.1,
        // so those two touch. The other items meet the big zone alone.
        for (int i = 0; i < pileSize; i++) Assert.Equal(i == pileSize - 1 ? 2 : 1, items[i].Enters);
        Assert.Equal(2, visitor.Recorder.Enters); // the zone and the last item
        Assert.Equal(1, carrier.Recorder.Enters); // the zone: its own items never pair with it
        Assert.Equal(pileSize + 2, everywhere.Recorder.Enters); // every collider but the zone itself
        // The zone pairs with each item, the visitor and the carrier, and the last item pairs with
        // the visitor: for a pile of 3 that is 5 + 1 = 6.
        Assert.Equal(pileSize + 3, World.Physics.TriggerPairCount);
    }

    [Fact]
    public void Two_bodies_that_carry_triggers_pair_only_across_bodies()
    {
        var first = Body(Vector3.Zero, kinematic: true);
        var second = Body(new Vector3(0.6f, 0, 0), kinematic: true);
        var recorders = new List<TriggerRecorder>();
        foreach (var owner in new[] { first.Obj, second.Obj })
        for (int i = 0; i < 3; i++)
        {
            var item = owner.CreateChild("item", new Vector3(0, 0.2f * i, 0));
            item.AddComponent<SphereCollider>().IsTrigger = true;
            recorders.Add(item.AddComponent<TriggerRecorder>());
        }
        _test.Start();
        _test.StepFrames(3);

        // each of a body's 3 triggers meets the other body's ball and its 3 triggers; never its own
        foreach (var recorder in recorders) Assert.Equal(4, recorder.Enters);
        // The ball is solid, so it meets the other body's three triggers but not the other ball,
        // although the balls overlap.
        Assert.Equal(3, first.Recorder.Enters);
        Assert.Equal(3, second.Recorder.Enters);
        // Six pairs of a ball with a trigger of the other body, and 3 times 3 pairs of triggers
        // across the two bodies.
        Assert.Equal(6 + 9, World.Physics.TriggerPairCount);

        second.Obj.Transform.Position = new Vector3(20, 0, 0);
        _test.StepFrames(2);
        // Moving the body takes its carried triggers along, so every pair ends at once and the
        // exits match the enters on both sides.
        foreach (var recorder in recorders) Assert.Equal(4, recorder.Exits);
        Assert.Equal(0, World.Physics.TriggerPairCount);
    }

    [Fact]
    public void Changing_a_collider_layer_to_an_ignored_one_ends_its_pair_and_changing_back_starts_it()
    {
        var zone = Zone(Vector3.Zero, new Vector3(2, 2, 2));
        var body = Body(Vector3.Zero, kinematic: true);
        World.Physics.IgnoreLayerCollision(0, 7);
        _test.Start();
        _test.StepFrames(2);
        Assert.Equal(1, zone.Recorder.Enters);

        // Only the layer changes; the ball stays inside the zone, and the pair has to end all the
        // same.
        body.Collider.Layer = 7;
        _test.StepFrames(2);
        Assert.Equal(1, zone.Recorder.Exits);
        Assert.Equal(1, body.Recorder.Exits);

        // Not the layer it started with, but one that is not ignored against the zone's, which is
        // enough for the pair to start anew.
        body.Collider.Layer = 2;
        _test.StepFrames(1);
        Assert.Equal(2, zone.Recorder.Enters);
        Assert.Equal(2, body.Recorder.Enters);
    }

    [Fact]
    public void Pairs_keep_going_and_ending_right_across_the_wrap_of_the_search_stamps()
    {
        var lasting = Zone(Vector3.Zero, new Vector3(2, 2, 2));
        var passing = Zone(new Vector3(5, 0, 0), new Vector3(1, 2, 1));
        var body = Body(new Vector3(3.5f, 0, 0), kinematic: true);
        var sitter = Body(Vector3.Zero, kinematic: true);
        _test.Start();
        _test.StepFrames(2);
        // Called while the sitter's pair is already going, so that pair has to last through the
        // ten steps that follow without a false exit or a second enter.
        World.Physics.MoveStampsCloseToTheirEnd(3);

        for (int i = 0; i < 10; i++)
        {
            // From 3.5 in steps of 0.3: the ball first touches the zone at 4.1, in the second
            // step, and has left it at 6.2, in the ninth.
            body.Obj.Transform.Position += new Vector3(0.3f, 0, 0); // over the passing zone (4.5..5.5) and past it
            _test.StepFrames(1);
        }

        Assert.Equal(1, lasting.Recorder.Enters);
        Assert.Equal(0, lasting.Recorder.Exits);
        // Twelve steps in all, two before the loop and ten in it: one enter and eleven stays.
        Assert.Equal(11, lasting.Recorder.Stays);
        Assert.Equal(1, passing.Recorder.Enters);
        Assert.Equal(1, passing.Recorder.Exits);
        Assert.Equal(1, sitter.Recorder.Enters);
        Assert.Equal(1, World.Physics.TriggerPairCount);
    }

    [Fact]
    public void Trigger_handed_from_one_body_to_another_pairs_as_part_of_its_new_owner()
    {
        var giver = Body(Vector3.Zero, kinematic: true, radius: 0.3f);
        var taker = Body(new Vector3(1, 0, 0), kinematic: true, radius: 0.3f);
        // The item spans 0.4 to 0.8 on x. The taker's ball begins at 0.7, while the giver's ends
        // at 0.3.
        var item = giver.Obj.CreateChild("item", new Vector3(0.6f, 0, 0)); // touches the taker's ball only
        var box = item.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.4f, 0.4f);
        box.IsTrigger = true;
        var itemRecorder = item.AddComponent<TriggerRecorder>();
        _test.Start();
        _test.StepFrames(2);
        Assert.Equal(1, taker.Recorder.Enters);

        // handed over at the same spot: now it belongs to the taker, and reaches over to the giver
        item.Transform.SetParent(taker.Obj.Transform);
        // Now it spans 0.2 to 0.6, so it is clear of its new owner's ball and overlaps the
        // giver's, which has become a foreign body to it.
        item.Transform.Position = new Vector3(0.4f, 0, 0);
        _test.StepFrames(2);

        Assert.Same(taker.Body, box.AttachedRigidbody);
        Assert.Equal(1, taker.Recorder.Exits);
        Assert.Equal(1, giver.Recorder.Enters);
        Assert.Same(box, giver.Recorder.EnteredBy[0]);
        // Once for the taker while the giver carried it and once for the giver after the handover.
        Assert.Equal(2, itemRecorder.Enters);
        Assert.Equal(1, World.Physics.TriggerPairCount);
    }

    /// <summary>
    /// Three ways to change a box's reach in the world: through its own rotation, its own size, or
    /// the scale of an object above it.
    /// </summary>
    public enum Reshape { Turn, Resize, ScaleParent }

    [Theory]
    [InlineData(Reshape.Turn)]
    [InlineData(Reshape.Resize)]
    [InlineData(Reshape.ScaleParent)]
    public void Box_that_is_turned_resized_or_scaled_is_measured_anew(Reshape reshape)
    {
        // a long thin zone along x; the ball at z = 1.5 is clear of it until it reaches out along z
        var stand = World.CreateObject("stand");
        var zone = Zone(Vector3.Zero, new Vector3(4, 1, 0.5f));
        zone.Obj.Transform.SetParent(stand.Transform);
        var body = Body(new Vector3(0, 0, 1.5f), kinematic: true, radius: 0.3f);
        _test.Start();
        _test.StepFrames(2);
        Assert.Equal(0, zone.Recorder.Enters);

        // The ball begins at z = 1.2 and the zone ends at 0.25. Turning lays the length of 4 along
        // z and reaches 2; the new size of 3.5 reaches 1.75, and so does 0.5 scaled by 7.
        switch (reshape)
        {
            case Reshape.Turn: zone.Obj.Transform.EulerAngles = new Vector3(0, 90, 0); break;
            case Reshape.Resize: zone.Collider.Size = new Vector3(4, 1, 3.5f); break;
            default: stand.Transform.LocalScale = new Vector3(1, 1, 7); break;
        }
        _test.StepFrames(1);

        Assert.Equal(1, zone.Recorder.Enters);
        Assert.Same(body.Collider, zone.Recorder.EnteredBy[0]);
    }

    [Fact]
    public void Boxes_turned_together_keep_their_own_sizes_and_scales()
    {
        // three zones on one stand, turned with it: a long one, a short one and a short one stretched to the long size
        var stand = World.CreateObject("stand");
        var zones = new[]
        {
            Zone(new Vector3(0, 0, 0), new Vector3(4, 1, 0.5f)),
            Zone(new Vector3(3, 0, 0), new Vector3(1, 1, 0.5f)),
            Zone(new Vector3(6, 0, 0), new Vector3(1, 1, 0.5f)),
        };
        // A size of 1 scaled by 4 comes out as long as the first zone, so size and scale must both
        // count when the box is measured.
        zones[2].Obj.Transform.LocalScale = new Vector3(4, 1, 1);
        foreach (var zone in zones) zone.Obj.Transform.SetParent(stand.Transform);
        var balls = new[]
        {
            Body(new Vector3(0, 0, 20), kinematic: true, radius: 0.2f),
            Body(new Vector3(0, 0, 21), kinematic: true, radius: 0.2f),
            Body(new Vector3(0, 0, 22), kinematic: true, radius: 0.2f),
        };
        _test.Start();
        _test.StepFrames(1);
        // Taken while the balls still wait at z = 20 and beyond, so that all enters checked at the
        // end come from after the turn.
        int before = zones.Sum(z => z.Recorder.Enters);

        // a quarter turn about the origin: the long zone lies along z at x 0, the others at z -3 and z -6
        stand.Transform.EulerAngles = new Vector3(0, 90, 0);
        // If the long zone were measured with the short one's size it would end at 0.5 and miss
        // this ball.
        balls[0].Obj.Transform.Position = new Vector3(0, 0, 1.5f);  // inside the long one only
        // The ball covers -3.95 to -3.55, only 0.05 clear of either neighbour. The short zone
        // would catch it if it were given the length of another.
        balls[1].Obj.Transform.Position = new Vector3(0, 0, -3.75f); // between the short one (z -3.5..-2.5) and the next
        // Without its scale the stretched zone would end at -6.5 and miss this ball.
        balls[2].Obj.Transform.Position = new Vector3(0, 0, -7.5f); // inside the stretched one (z -8..-4)
        _test.StepFrames(1);

        Assert.Equal(0, before);
        Assert.Equal(new[] { balls[0].Collider }, zones[0].Recorder.EnteredBy);
        Assert.Empty(zones[1].Recorder.EnteredBy);
        Assert.Equal(new[] { balls[2].Collider }, zones[2].Recorder.EnteredBy);
    }

    [Fact]
    public void Overlap_sphere_finds_nearby_colliders_and_triggers_only_when_asked()
    {
        var solid = Zone(new Vector3(1, 0, 0), Vector3.One, trigger: false);
        var trigger = Zone(new Vector3(-1, 0, 0), Vector3.One, trigger: true);
        Zone(new Vector3(10, 0, 0), Vector3.One, trigger: false);
        // The searches follow with no physics step in between, so they do not depend on trigger
        // pairs having been worked out.
        _test.Start();
        var found = new List<Collider>();

        // The solid begins at 0.5 and the trigger ends at -0.5, so a radius of 0.8 reaches both,
        // and leaving triggers out must drop the second.
        Assert.Equal(1, World.Physics.OverlapSphere(Vector3.Zero, 0.8f, found, includeTriggers: false));
        Assert.Same(solid.Collider, found[0]);
        Assert.Equal(2, World.Physics.OverlapSphere(Vector3.Zero, 0.8f, found, includeTriggers: true));
        Assert.Contains(trigger.Collider, found);
        // A radius of 0.4 stops short of both boxes, so nothing is found even with triggers
        // included.
        Assert.Equal(0, World.Physics.OverlapSphere(Vector3.Zero, 0.4f, found, includeTriggers: true));
    }
}

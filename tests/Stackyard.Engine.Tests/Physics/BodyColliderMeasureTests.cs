using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Physics;

/// <summary>
/// The colliders of a moving body are measured once per step, after the body moved; whatever the body did
/// before the step (turn, stand, walk, carry) must already count for that step's trigger pairs.
/// </summary>
public class BodyColliderMeasureTests
{
    private readonly TestWorld _test = new() { Frame = 0.02f }; // one physics step per frame
    private World World => _test.World;

    // A body at the origin carrying a plank 4 long on X; a small zone at z = 1.5 that only a plank turned onto Z reaches.
    private (Rigidbody Body, BoxCollider Plank, TriggerRecorder Zone) Setup(bool kinematic)
    {
        var carrier = World.CreateObject("carrier");
        var body = carrier.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        var plankObject = World.CreateObject("plank");
        plankObject.Transform.SetParent(carrier.Transform);
        var plank = plankObject.AddComponent<BoxCollider>();
        plank.Size = new Vector3(4f, 1f, 0.2f);

        var zoneObject = World.CreateObject("zone");
        zoneObject.Transform.Position = new Vector3(0f, 0f, 1.5f);
        var zone = zoneObject.AddComponent<BoxCollider>();
        zone.Size = new Vector3(0.3f, 1f, 0.3f);
        zone.IsTrigger = true;
        var recorder = zoneObject.AddComponent<TriggerRecorder>();
        _test.Start();
        _test.StepFrames(2);
        return (body, plank, recorder);
    }

    private static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    [Theory]
    [InlineData(false, 0f)] // a body that only turns: the mover leaves it where it is
    [InlineData(false, 2f)] // a body that turns and walks a little
    [InlineData(true, 0f)]  // a kinematic body is never moved by the mover
    public void A_turned_body_meets_the_zone_in_the_step_it_turned(bool kinematic, float speed)
    {
        var (body, plank, zone) = Setup(kinematic);
        Assert.Equal(0, zone.Enters);

        body.Transform.Rotation = QuarterTurn;
        body.Velocity = new Vector3(speed, 0f, 0f);
        long step = World.Time.PhysicsStepCount;
        _test.StepFrames(1);

        Assert.Equal(step + 1, zone.FirstEnterStep);
        Assert.Same(plank, zone.EnteredBy[0]);
    }

    [Fact]
    public void A_carried_plank_resized_while_its_body_stands_meets_the_zone_in_that_step()
    {
        var (_, plank, zone) = Setup(kinematic: false);

        plank.Size = new Vector3(0.2f, 1f, 4f);
        long step = World.Time.PhysicsStepCount;
        _test.StepFrames(1);

        Assert.Equal(step + 1, zone.FirstEnterStep);
    }

    [Fact]
    public void A_plank_picked_up_by_a_standing_body_meets_the_zone_in_that_step()
    {
        var (body, _, zone) = Setup(kinematic: false);
        var loose = World.CreateObject("loose plank");
        loose.Transform.Position = new Vector3(10f, 0f, 0f);
        loose.Transform.Rotation = QuarterTurn;
        var plank = loose.AddComponent<BoxCollider>();
        plank.Size = new Vector3(4f, 1f, 0.2f);
        _test.StepFrames(2);

        loose.Transform.SetParent(body.Transform, worldPositionStays: false);
        loose.Transform.LocalPosition = Vector3.Zero;
        long step = World.Time.PhysicsStepCount;
        _test.StepFrames(1);

        Assert.Equal(step + 1, zone.FirstEnterStep);
        Assert.Same(plank, zone.EnteredBy[0]);
    }
}

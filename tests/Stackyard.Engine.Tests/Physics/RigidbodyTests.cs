/*
 * Moves bodies through a small world and checks where they end up and what is left of their
 * velocity. Each test builds walkers and walls with the two helpers, starts the world, then
 * advances it in frames of 0.02 seconds, one physics step each. Tests that push against something
 * set the velocity again before every step, because a blocked body loses the part that points into
 * the obstacle. Distances are chosen so that a body that failed to stop would end far from the
 * asserted place.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Physics;

public class RigidbodyTests
{
    private readonly TestWorld _test = new() { Frame = 0.02f };
    private World World => _test.World;

    /// <summary>
    /// The capsule is 2 high and centred 1 above the object, so its lower end is at the object's
    /// own position and y = 0 means standing on the ground.
    /// </summary>
    private Rigidbody Walker(Vector3 position, float radius = 0.5f)
    {
        var obj = World.CreateObject("walker");
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0, 1, 0);
        return body;
    }

    /// <summary>
    /// The box is lifted by half its height, so position gives the middle of its base, and the yaw
    /// turns it about that point.
    /// </summary>
    private BoxCollider Wall(Vector3 position, Vector3 size, float yawDegrees = 0f)
    {
        var obj = World.CreateObject("wall");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2, 0);
        return box;
    }

    [Fact]
    public void Body_moves_by_its_velocity_each_step()
    {
        var body = Walker(Vector3.Zero);
        body.Velocity = new Vector3(2, 0, -1);
        _test.Start();
        _test.StepFrames(50); // one second

        var position = body.Transform.Position;
        Assert.Equal(2f, position.X, 3);
        Assert.Equal(-1f, position.Z, 3);
    }

    [Fact]
    public void Body_pushed_diagonally_into_a_wall_slides_along_it_and_never_enters_it()
    {
        // wall face at x = 1.5; the capsule's edge is at x + 0.5
        Wall(new Vector3(2, 0, 0), new Vector3(1, 2, 40));
        var body = Walker(Vector3.Zero);
        _test.Start();

        for (int i = 0; i < 100; i++)
        {
            body.Velocity = new Vector3(3, 0, 3); // a mover sets it every step
            _test.StepFrames(1);
            Assert.True(body.Transform.Position.X <= 1.0f + 1e-3f, $"inside the wall at step {i}: {body.Transform.Position}");
        }

        var end = body.Transform.Position;
        Assert.Equal(1.0f, end.X, 2);
        // 100 steps of 0.02 s at 3 per second make 6 along z, so contact with the wall costs
        // nothing in that direction.
        Assert.Equal(6f, end.Z, 1); // the along-wall part of the velocity is kept
        // Read after the last step, before anything sets the velocity again: the part into the
        // wall has been taken out and the part along it is untouched.
        Assert.Equal(0f, body.Velocity.X, 3);
        Assert.Equal(3f, body.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-60f)]
    public void Body_walking_at_a_turned_wall_stays_on_its_side(float yaw)
    {
        var wall = Wall(new Vector3(0, 0, 3), new Vector3(40, 2, 0.6f), yaw);
        var normal = wall.Transform.Forward; // across the wall
        var body = Walker(Vector3.Zero, radius: 0.4f);
        _test.Start();
        for (int i = 0; i < 150; i++)
        {
            body.Velocity = new Vector3(0, 0, 4);
            _test.StepFrames(1);
            // Signed distance from the wall's middle plane. The walker starts on the negative side
            // (-3 at yaw 0) and must stay beyond half the thickness plus its radius, 0.3 + 0.4 =
            // 0.7.
            float across = Vector3.Dot(body.Transform.Position - wall.Transform.Position, normal);
            Assert.True(across <= -(0.3f + 0.4f) + 1e-3f, $"inside the wall at step {i}: {body.Transform.Position}");
        }
    }

    [Fact]
    public void Triggers_kinematic_bodies_and_other_layers_do_not_stop_a_body()
    {
        var zone = Wall(new Vector3(2, 0, 0), new Vector3(1, 2, 4));
        zone.IsTrigger = true;
        var other = Wall(new Vector3(4, 0, 0), new Vector3(1, 2, 4));
        // With a kinematic body on it the box no longer counts as a fixed wall, although its
        // collider is still solid.
        other.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var ignored = Wall(new Vector3(6, 0, 0), new Vector3(1, 2, 4));
        ignored.Layer = 7;
        World.Physics.IgnoreLayerCollision(0, 7);
        var body = Walker(Vector3.Zero);
        _test.Start();
        for (int i = 0; i < 100; i++)
        {
            body.Velocity = new Vector3(5, 0, 0);
            _test.StepFrames(1);
        }
        // 100 steps of 0.1 make the full 10, past the obstacles at 2, 4 and 6; being held up by
        // one of them would leave the walker short.
        Assert.Equal(10f, body.Transform.Position.X, 2);
    }

    [Fact]
    public void Body_stays_on_or_above_the_ground()
    {
        var body = Walker(new Vector3(0, 0.5f, 0));
        // Set once only: at 0.06 per step the walker covers its 0.5 in the ninth step, and the
        // remaining steps must neither sink it nor bring the downward speed back.
        body.Velocity = new Vector3(0, -3, 0);
        _test.Start();
        _test.StepFrames(20);
        Assert.Equal(0f, body.Transform.Position.Y);
        Assert.Equal(0f, body.Velocity.Y);
    }

    [Fact]
    public void Kinematic_and_disabled_bodies_do_not_move_by_velocity()
    {
        var kinematic = Walker(Vector3.Zero);
        kinematic.IsKinematic = true;
        kinematic.Velocity = Vector3.UnitX;
        var disabled = Walker(new Vector3(0, 0, 5));
        disabled.Velocity = Vector3.UnitX;
        disabled.Enabled = false;
        _test.Start();
        _test.StepFrames(10);
        Assert.Equal(Vector3.Zero, kinematic.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 5), disabled.Transform.Position);
    }

    public enum Interruption { ColliderSwitchedOff, BodySwitchedOff }

    [Theory]
    [InlineData(Interruption.ColliderSwitchedOff)]
    [InlineData(Interruption.BodySwitchedOff)]
    public void Body_whose_collider_comes_back_stops_at_a_wall_again(Interruption interruption)
    {
        Wall(new Vector3(2, 0, 0), new Vector3(1, 2, 40)); // face at x = 1.5
        var body = Walker(Vector3.Zero);
        var capsule = body.GameObject.GetComponent<CapsuleCollider>()!;
        _test.Start();
        _test.StepFrames(2);

        if (interruption == Interruption.ColliderSwitchedOff) capsule.Enabled = false;
        else body.Enabled = false;
        // Steps run while the part is off, so the body has to pick its collider up again
        // afterwards instead of carrying on as if nothing happened.
        _test.StepFrames(2);
        if (interruption == Interruption.ColliderSwitchedOff) capsule.Enabled = true;
        else body.Enabled = true;
        // 60 steps of 0.06 would carry the walker to 3.6, right through the wall, if its collider
        // were not taken back.
        for (int i = 0; i < 60; i++)
        {
            body.Velocity = new Vector3(3, 0, 0);
            _test.StepFrames(1);
        }

        Assert.Equal(1.0f, body.Transform.Position.X, 2);
    }

    [Fact]
    public void Solid_handed_over_to_a_moving_body_stops_it_at_a_wall()
    {
        Wall(new Vector3(3, 0, 0), new Vector3(1, 2, 40)); // face at x = 2.5
        var body = Walker(Vector3.Zero);
        var holder = World.CreateObject("holder");
        // The bumper starts out as part of another body, so the walker has to gain a solid it did
        // not have when the world started.
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        var bumper = holder.CreateChild("bumper", new Vector3(1, 0.5f, 0));
        bumper.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        _test.Start();
        _test.StepFrames(2);

        bumper.Transform.SetParent(body.Transform); // the bumper now leads the walker by 1
        for (int i = 0; i < 60; i++)
        {
            body.Velocity = new Vector3(3, 0, 0);
            _test.StepFrames(1);
        }

        // the bumper's face (x + 1.25) rests on the wall, well before the capsule (x + 0.5) would
        Assert.Equal(1.25f, body.Transform.Position.X, 2);
    }

    [Fact]
    public void Body_standing_inside_a_building_that_appears_is_pushed_out()
    {
        var body = Walker(new Vector3(0.3f, 0, 0));
        _test.Start();
        _test.StepFrames(1);
        // The wall spans -1 to 1 on both axes. From x = 0.3 the way out through +x is 0.7 plus the
        // radius, 1.2 in all, against 1.8 through -x and 1.5 along z.
        Wall(Vector3.Zero, new Vector3(2, 2, 2));
        _test.StepFrames(1);
        // leaves through the nearest face (+x): the capsule's edge rests on x = 1
        Assert.Equal(1.5f, body.Transform.Position.X, 2);
    }
}

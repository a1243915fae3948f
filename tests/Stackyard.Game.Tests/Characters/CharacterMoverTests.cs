/*
 * Tests player movement and the stickman animation in a bare test world without a level. The
 * walking cases set the joystick, step the world, and read the velocity, heading and animator
 * speed. The other two drive the animation component directly: one checks that the hand bones
 * straighten, the other that the fishing rod grows and shrinks over time.
 */
using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Game.Characters;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Characters;

public class CharacterMoverTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets a fresh world.
    /// </summary>
    private readonly TestWorld _test = new();

    private float Yaw(Game.Characters.Player player) => Rotations.ToEuler(player.Transform.Rotation).Y;

    [Fact]
    public void Full_right_deflection_walks_at_five_and_turns_toward_plus_x()
    {
        var player = GameFixtures.Player(_test);
        _test.Start();
        _test.World.Joystick.Set(1f, 0f);

        _test.World.Step(0.02f);
        var velocity = player.GetMover!.Rigidbody!.Velocity;
        Assert.Equal(5f, velocity.X, 4);
        Assert.Equal(0f, velocity.Z, 4);
        // one step of 0.02 s closes a fifth of the remaining 90 degrees
        Assert.InRange(Rotations.Angle(Quaternion.Identity, player.Transform.Rotation), 17.5f, 18.5f);

        _test.StepSeconds(2);
        // After two more seconds the turn is nearly complete; the half degree of tolerance allows
        // for easing that closes a share of the remainder each step.
        Assert.InRange(Yaw(player), 89.5f, 90.5f);
        // Two seconds at five units a second give about 10, and 9 leaves a margin.
        Assert.True(player.Transform.Position.X > 9f);
        float speed = player.StickmanAnimation!._animator!.GetFloat(StickmanAnimation.Speed);
        Assert.Equal(5f, speed, 3);
    }

    [Fact]
    public void A_diagonal_is_not_normalised()
    {
        var player = GameFixtures.Player(_test);
        _test.Start();
        _test.World.Joystick.Set(0.7f, 0.7f);

        _test.World.Step(0.02f);

        var velocity = player.GetMover!.Rigidbody!.Velocity;
        // Each axis moves at 0.7 × 5 = 3.5, and the length of (3.5, 3.5) is about 4.95. A
        // normalised direction would give 5, which the two decimals compared here tell apart.
        Assert.Equal(4.95f, new Vector2(velocity.X, velocity.Z).Length(), 2);
    }

    [Fact]
    public void Releasing_the_stick_stops_the_walk_and_keeps_the_heading()
    {
        var player = GameFixtures.Player(_test);
        _test.Start();
        // Walking toward minus z turns the figure away from its starting rotation, so a heading
        // reset on release would be caught.
        _test.World.Joystick.Set(0f, -1f);
        _test.StepSeconds(1);
        var heading = player.Transform.Rotation;

        _test.World.Joystick.Release();
        // One step must be enough to stop; the walk does not coast to a halt.
        _test.World.Step(0.02f);

        var velocity = player.GetMover!.Rigidbody!.Velocity;
        Assert.Equal(0f, velocity.X);
        Assert.Equal(0f, velocity.Z);
        Assert.Equal(heading, player.Transform.Rotation);
        Assert.Equal(0f, player.StickmanAnimation!._animator!.GetFloat(StickmanAnimation.Speed), 4);
    }

    [Fact]
    public void Lowering_the_hands_straightens_the_bones_each_time()
    {
        var figure = _test.CreateObject("figure");
        var animation = GameFixtures.Animation(figure);
        _test.Start();
        var bone = animation._hand[0];
        var bent = Rotations.Euler(30f, 0f, 10f);

        bone.LocalRotation = bent;
        animation.SomethingInHands(true);
        Assert.True(animation.RigBld!.Enabled);
        // Raising the hands enables the rig but leaves the bone's own rotation untouched.
        Assert.Equal(bent, bone.LocalRotation);

        animation.SomethingInHands(false);
        Assert.False(animation.RigBld.Enabled);
        Assert.Equal(Quaternion.Identity, bone.LocalRotation);
        // Bent again while the rig is already off: the second lowering must still reset the bone,
        // so it may not be skipped as no change.
        bone.LocalRotation = bent;
        animation.SomethingInHands(false);
        Assert.Equal(Quaternion.Identity, bone.LocalRotation);
    }

    [Fact]
    public void The_rod_grows_when_fishing_starts_and_hides_when_it_ends()
    {
        var figure = _test.CreateObject("fisher");
        var animation = GameFixtures.Animation(figure);
        var rod = figure.CreateChild("rod");
        // Hidden beforehand, so that the check after the start proves the call itself shows the
        // rod.
        rod.SetActive(false);
        animation._fishingRod = rod;
        _test.Start();

        animation.FishingStartAnimation();
        Assert.True(rod.ActiveSelf);
        // The rod is shown at zero size and grows from there, reaching full size within the 0.6
        // seconds stepped below.
        Assert.Equal(Vector3.Zero, rod.Transform.LocalScale);
        Assert.Equal(1, animation._animator!.TriggerCount(StickmanAnimation.StartFishing));
        _test.StepSeconds(0.6);
        Assert.Equal(Vector3.One, rod.Transform.LocalScale);

        animation.CatchFishAnimation();
        Assert.Equal(1, animation._animator.TriggerCount(StickmanAnimation.CatchFish));

        animation.FishingStartAnimation();
        // 0.2 seconds is short enough to leave the growth unfinished, so the end call overlaps it.
        _test.StepSeconds(0.2);
        animation.FishingEndAnimation(); // while the start tween still runs: the end wins at its completion
        _test.StepSeconds(0.6);
        // Both are checked because a start tween that outlived the end could leave the rod hidden
        // yet full size, or visible again.
        Assert.False(rod.ActiveSelf);
        Assert.Equal(Vector3.Zero, rod.Transform.LocalScale);
    }
}

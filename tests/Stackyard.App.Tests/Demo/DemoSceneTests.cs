/*
 * Builds the demo scene in a TestWorld and steers its walker through the world's joystick,
 * stepping simulated time instead of waiting. Build must come before Start, and the objects are
 * looked up after that.
 */
using System.Numerics;
using Stackyard.App.Demo;
using Stackyard.App.Hosting;
using Stackyard.Engine.Animation;
using Stackyard.Testing;

namespace Stackyard.App.Tests.Demo;

public class DemoSceneTests
{
    [Fact]
    public void The_ring_fills_while_the_figure_stands_in_it()
    {
        var world = new TestWorld();
        DemoScene.Build(world.World, new SceneContext(Path.GetTempPath()));
        world.Start();
        var player = world.World.FindObjectOfType<DemoWalker>()!;
        var ring = world.World.FindObjectOfType<DemoFillRing>()!;

        // the ring lies ahead and to the right: walk diagonally until inside it
        world.World.Joystick.Set(0.6f, 0.8f);
        // The push (0.6, 0.8) has length 1, so the walker goes at full deflection. The assertion
        // fails if the ring is not reached within 5 simulated seconds.
        Assert.True(world.StepUntil(() => ring.WalkerInside, maxSeconds: 5));
        world.World.Joystick.Release();
        // The stick is released first, so the ring has to fill around a figure that is standing
        // still.
        Assert.True(world.StepUntil(() => ring.TimesFilled == 1, maxSeconds: 3));

        Assert.True(player.Transform.Position.Z > 2f);
        Assert.True(world.World.FindObjectOfType<Animator>()!.GetFloat(Animator.StringToHash("Speed")) == 0f);
        world.AssertNoErrors();
    }

    [Fact]
    public void The_figure_walks_at_five_metres_a_second_and_turns_to_face_its_way()
    {
        var world = new TestWorld();
        DemoScene.Build(world.World, new SceneContext(Path.GetTempPath()));
        world.Start();
        var player = world.World.FindObjectOfType<DemoWalker>()!;
        var start = player.Transform.Position;

        world.World.Joystick.Set(-1f, 0f);
        world.StepSeconds(1.0);

        Assert.InRange(player.Transform.Position.X - start.X, -5.1f, -4.9f);
        // A dot product above 0.99 allows about 8 degrees between the facing and the direction of
        // travel.
        Assert.True(Vector3.Dot(player.Transform.Forward, -Vector3.UnitX) > 0.99f);
    }
}

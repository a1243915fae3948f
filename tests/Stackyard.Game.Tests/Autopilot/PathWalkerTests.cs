/*
 * Drives a path walker with a real player through a physics world and checks arrival, stopping and
 * replanning. Tests set the navigation bounds, place the player, start the world and only then
 * create the walker. The shared loop then alternates a walk request with a world step, because the
 * walker has to be asked again for each frame of movement.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Game.Autopilot;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Autopilot;

public class PathWalkerTests
{
    private readonly TestWorld _test = new();

    private void Wall(Vector3 at, Vector3 size)
    {
        var wall = _test.CreateObject("wall", at);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        // Raises the box by half its height so that it stands on the given point: a height of 2
        // puts the centre at 1 and the box between 0 and 2.
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
    }

    /// <summary>Walks until arrival or the time runs out; the game seconds it took, or null.</summary>
    private double? WalkFor(PathWalker walker, Game.Characters.Player player, Vector3 goal, double seconds, float radius = 0.25f)
    {
        double start = _test.Now;
        while (_test.Now - start < seconds)
        {
            // Arrival is tested before stepping, so a player already within the radius takes 0
            // seconds.
            if (walker.WalkTo(player.Transform.Position, goal, radius)) return _test.Now - start;
            _test.Step();
        }
        return null;
    }

    [Fact]
    public void Walker_goes_around_a_wall_to_a_point_behind_it()
    {
        _test.World.Navigation.SetBounds(new Vector2(-20f, -20f), new Vector2(20f, 20f));
        // The wall covers X from -4 to 4 at Z 3, squarely between the start at Z 0 and the goal at
        // Z 6.
        Wall(new Vector3(0f, 0f, 3f), new Vector3(8f, 2f, 0.5f));
        var player = GameFixtures.Player(_test, new Vector3(0f, 0f, 0f));
        _test.Start();
        var walker = new PathWalker(_test.World);
        var goal = new Vector3(0f, 0f, 6f);

        var took = WalkFor(walker, player, goal, 20);

        Assert.NotNull(took);
        Assert.True(Vector3.Distance(player.Transform.Position with { Y = 0f }, goal) <= 0.25f);
        // straight through is 6 units (1.2 s); round the wall's end and back is over 10 (2 s)
        Assert.InRange(took!.Value, 1.9, 6.0);
    }

    [Fact]
    public void Walker_stops_on_the_spot_and_lets_go_of_the_stick()
    {
        _test.World.Navigation.SetBounds(new Vector2(-20f, -20f), new Vector2(20f, 20f));
        var player = GameFixtures.Player(_test);
        _test.Start();
        var walker = new PathWalker(_test.World);
        var goal = new Vector3(4f, 0f, -3f);

        Assert.NotNull(WalkFor(walker, player, goal, 10, radius: 0.1f));
        // A few frames after arrival let the released stick show in the velocity; the position
        // check below allows 0.15 rather than 0.1 for movement in that time.
        _test.StepFrames(5);

        Assert.False(_test.World.Joystick.IsHeld);
        Assert.Equal(Vector3.Zero, player.GetMover!.Rigidbody!.Velocity with { Y = 0f });
        Assert.True(Vector3.Distance(player.Transform.Position with { Y = 0f }, goal) <= 0.15f);
    }

    [Fact]
    public void Walker_plans_again_when_a_wall_appears_in_its_way()
    {
        _test.World.Navigation.SetBounds(new Vector2(-20f, -20f), new Vector2(20f, 20f));
        var player = GameFixtures.Player(_test);
        _test.Start();
        var walker = new PathWalker(_test.World);
        var goal = new Vector3(0f, 0f, 10f);
        // This first request makes a plan while the way is still open, giving a count that the
        // later one must exceed.
        walker.WalkTo(player.Transform.Position, goal, 0.25f);
        _test.Step();
        int plans = walker.PlansMade;

        // a building grows in across the straight way after the first plan
        Wall(new Vector3(0f, 0f, 4f), new Vector3(10f, 2f, 0.5f));
        var took = WalkFor(walker, player, goal, 20);

        Assert.NotNull(took);
        Assert.True(walker.PlansMade > plans);
    }
}

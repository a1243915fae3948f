/*
 * Drives NavMeshAgent through a TestWorld and checks how it follows paths, speeds up, brakes,
 * turns and gives way to other agents. A test places walls and agents, calls Start, sends agents
 * off with SetDestination, then steps frames and reads position, velocity and path.
 * WalkUntilArrived runs the frame loop for several tests and takes a check to run after a frame,
 * which catches a walk through a wall that the end position would not show. The limits count a
 * frame as a sixtieth of a second. The constructor sets the bounds of the ground, and tests that
 * need other ground set their own.
 */
using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    private readonly TestWorld _test = new();
    private World World => _test.World;

    /// <summary>
    /// xUnit makes a new instance of the class for a test case, so the world and its bounds are not
    /// shared between cases.
    /// </summary>
    public NavMeshAgentTests() => World.Navigation.SetBounds(new Vector2(-12, -12), new Vector2(12, 12));

    /// <summary>
    /// The position is set after the parent is attached and is meant in world space: an agent asked
    /// for at (5, 0, 5) stands there even under a turned and scaled parent.
    /// </summary>
    private NavMeshAgent Agent(Vector3 position, Transform? parent = null)
    {
        var obj = World.CreateObject("agent", parent);
        obj.Transform.Position = position;
        return obj.AddComponent<NavMeshAgent>();
    }

    private BoxCollider Wall(Vector3 center, Vector3 size)
    {
        var obj = World.CreateObject("wall");
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        // Lifting the centre by half the height puts the bottom of the box at the object's own
        // height: with a height of 2 at y = 0 it fills y 0..2.
        box.Center = new Vector3(0, size.Y / 2, 0);
        return box;
    }

    /// <summary>Steps until the agent stops walking or the time is up; returns the seconds it took.</summary>
    private double WalkUntilArrived(NavMeshAgent agent, double maxSeconds, Action? eachFrame = null)
    {
        // An agent without a path gives 0 and no frame is stepped. Running out of time is not
        // reported as a failure, so callers check the path or the position afterwards.
        double start = World.Time.TimeSinceStart;
        while (agent.HasPath && World.Time.TimeSinceStart - start < maxSeconds)
        {
            _test.StepFrames(1);
            eachFrame?.Invoke();
        }
        return World.Time.TimeSinceStart - start;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Agent_walks_around_a_wall_and_stops_within_its_stopping_distance(float stoppingDistance)
    {
        Wall(Vector3.Zero, new Vector3(1, 2, 8)); // x -0.5..0.5, z -4..4
        var agent = Agent(new Vector3(-4, 0, 0));
        agent.StoppingDistance = stoppingDistance;
        _test.Start();
        var target = new Vector3(4, 0, 0);

        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        // The straight line is 8 long. Going round an end of the wall takes about 5.3 to its
        // corner, 1 along its end and 5.3 back, 11.6 in all, so 8.5 tells the two apart.
        Assert.True(agent.RemainingDistance > 8.5f); // around, not through
        WalkUntilArrived(agent, 10, () =>
        {
            var p = agent.Transform.Position;
            // Tests the bare footprint of the wall after a frame, without the agent's radius, so
            // brushing along the side is allowed.
            Assert.False(MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 4f, $"walked into the wall at {p}");
        });

        float left = Vector3.Distance(agent.Transform.Position, target);
        Assert.False(agent.HasPath);
        Assert.True(left <= stoppingDistance + 0.01f, $"stopped {left} from the target");
        // The lower limit shows that the stopping distance is really used: with 2 the agent must
        // end between 1.95 and 2.01 from the target. With 0 only the upper limit has an effect.
        Assert.True(left >= stoppingDistance - 0.05f, $"stopped early, {left} from the target");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 0.01f);

        _test.StepFrames(30);
        Assert.True(Vector3.Distance(agent.Transform.Position, target) <= stoppingDistance + 0.01f); // and stays there
    }

    [Fact]
    public void Agent_speeds_up_with_its_acceleration_turns_where_it_walks_and_keeps_to_the_ground()
    {
        // Starts 0.7 above the ground, so that a height of exactly 0 after one frame shows the
        // agent was set down on it.
        var agent = Agent(new Vector3(-6, 0.7f, 0));
        _test.Start();
        agent.SetDestination(new Vector3(6, 0, 0));

        _test.StepFrames(1);
        // An acceleration of 8 adds at most 8 / 60, about 0.13, to the speed in one frame.
        Assert.True(agent.Velocity.Length() <= 8f / 60f + 1e-4f);
        Assert.Equal(0f, agent.Transform.Position.Y);
        _test.StepFrames(60);
        // Full speed is reached after 3.5 / 8, about 0.44 s. After 61 frames the agent has walked
        // roughly 3 of its 12 units, so it is not braking yet.
        Assert.Equal(3.5f, agent.Velocity.Length(), 2);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    // the parent's pose changes mid-walk in several ways: the agent keeps walking in world space
    [Theory]
    [InlineData("parent moved")]
    [InlineData("parent turned")]
    [InlineData("grandparent moved")]
    [InlineData("moved under another parent")]
    public void Agent_below_a_moved_and_turned_parent_walks_in_world_space(string change)
    {
        var root = World.CreateObject("queue");
        var parent = World.CreateObject("queue point", root.Transform);
        parent.Transform.Position = new Vector3(5, 0, 5);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        // With the parent turned by 90 degrees and scaled by 2, a world step written into the
        // local position unconverted would go sideways and twice as far.
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var other = World.CreateObject("other point");
        other.Transform.Position = new Vector3(-4, 0, 3);
        other.Transform.EulerAngles = new Vector3(0, -30, 0);
        var agent = Agent(new Vector3(5, 0, 5), parent.Transform);
        agent.StoppingDistance = 0.1f;
        _test.Start();
        var target = new Vector3(-3, 0, -2);
        agent.SetDestination(target);

        _test.StepFrames(30);
        var before = agent.Transform.Position;
        switch (change) // the first three carry the agent along once
        {
            case "parent moved": parent.Transform.Position += new Vector3(1, 0, 0); break;
            case "parent turned": parent.Transform.EulerAngles = new Vector3(0, 150, 0); break;
            // Here the parent's own local pose stays as it was; only its pose in the world
            // changes, by way of the root.
            case "grandparent moved": root.Transform.Position += new Vector3(0, 0, -1.5f); break;
            case "moved under another parent": agent.Transform.SetParent(other.Transform); break;
        }
        // Read after the change and before the next frame, so the distance measured below holds
        // the agent's own walk alone.
        var carried = agent.Transform.Position;
        _test.StepFrames(1);
        // one frame's walk from where the change left it, not a jump back or a second carry
        Assert.True(Vector3.Distance(agent.Transform.Position, carried) <= agent.Speed / 60f + 1e-3f,
            $"from {carried} (was {before}) to {agent.Transform.Position}");
        // and it turns back to face where it walks in the world, whatever the change did to its parent
        _test.StepFrames(30);
        Assert.True(agent.HasPath);
        // A velocity of zero would normalize to NaN and fail the comparison, so this also demands
        // that the agent is moving.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(agent.Velocity)) > 0.999f,
            $"faces {agent.Transform.Forward} while walking {agent.Velocity}");
        WalkUntilArrived(agent, 10);

        // Walking in world space must not detach the agent or hang it under another object.
        Assert.Same(change == "moved under another parent" ? other.Transform : parent.Transform, agent.Transform.Parent);
        Assert.True(Vector3.Distance(agent.Transform.Position, target) <= 0.11f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void Disabled_agent_ignores_new_destinations()
    {
        var agent = Agent(Vector3.Zero);
        _test.Start();
        agent.Enabled = false;

        Assert.False(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.False(agent.HasPath);
        // The destination refused while disabled must not be remembered: after enabling, half a
        // second passes and the agent stays at the origin.
        agent.Enabled = true;
        _test.StepFrames(30);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);

        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        agent.Enabled = false; // disabling forgets the path
        _test.StepFrames(30);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }

    [Fact]
    public void Reset_path_and_is_stopped_stop_the_agent()
    {
        var agent = Agent(new Vector3(-6, 0, 0));
        _test.Start();
        agent.SetDestination(new Vector3(6, 0, 0));
        _test.StepFrames(30);

        agent.ResetPath();
        Assert.False(agent.HasPath);
        // No frame is stepped after ResetPath, so the speed has to be dropped at once, unlike
        // IsStopped below, which lets the agent brake.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var stoppedAt = agent.Transform.Position;
        _test.StepFrames(10);
        Assert.Equal(stoppedAt, agent.Transform.Position);

        agent.SetDestination(new Vector3(6, 0, 0));
        _test.StepFrames(30);
        agent.IsStopped = true;
        _test.StepFrames(60); // brakes to a stand, keeps the path
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var held = agent.Transform.Position;
        _test.StepFrames(10);
        Assert.Equal(held, agent.Transform.Position);
        // No new destination is given: the agent must go on along the path it kept while it was
        // stopped.
        agent.IsStopped = false;
        WalkUntilArrived(agent, 10);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(6, 0, 0)) < 0.01f);
    }

    [Fact]
    public void Walking_agent_walks_around_a_building_that_appears_on_its_way()
    {
        var agent = Agent(new Vector3(-6, 0, 0));
        _test.Start();
        agent.SetDestination(new Vector3(6, 0, 0));
        // After ten frames the agent has come only about 0.1 units, so the building at x -1..1
        // appears well ahead of it and across its straight path.
        _test.StepFrames(10);

        var building = Wall(new Vector3(0, 0, 0), new Vector3(2, 2, 6)); // bought and placed at run time
        // SetDestination is not called again, so the agent has to notice the changed ground and
        // find the way round by itself.
        WalkUntilArrived(agent, 10, () =>
        {
            var p = agent.Transform.Position;
            Assert.False(MathF.Abs(p.X) < 1f && MathF.Abs(p.Z) < 3f, $"walked into the building at {p}");
        });
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(6, 0, 0)) < 0.01f);
        Assert.NotNull(building);
    }

    [Fact]
    public void More_important_agent_is_not_held_up_by_a_less_important_one_in_a_corridor()
    {
        // a corridor one agent wide along x (one row of free cells, centred on z = 0); open ground at both ends
        World.Navigation.SetBounds(new Vector2(-12, -12.2f), new Vector2(12, 12.2f));
        // The inner faces of the walls lie at z = 0.65 and -0.65, which leaves 1.3 between them
        // over x -6..6.
        Wall(new Vector3(0, 0, 0.9f), new Vector3(12, 2, 0.5f));
        Wall(new Vector3(0, 0, -0.9f), new Vector3(12, 2, 0.5f));
        var important = Agent(new Vector3(-8, 0, 0));
        // The lower number is the more important agent. Both start 8 from the middle, so at equal
        // speed they would meet inside the corridor, where there is no room to pass.
        important.AvoidancePriority = 10;
        var minor = Agent(new Vector3(8, 0, 0));
        minor.AvoidancePriority = 90;
        _test.Start();
        important.SetDestination(new Vector3(8, 0, 0));
        minor.SetDestination(new Vector3(-8, 0, 0));

        // Two radii of 0.4 make 0.8, so 0.7 lets the agents press together a little but not pass
        // through each other.
        double took = WalkUntilArrived(important, 10, () =>
            Assert.True(Vector3.Distance(important.Transform.Position, minor.Transform.Position) > 0.7f, "the two agents walk through each other"));

        // Proves that the corridor is as narrow as the test needs: were the ground at z = 0.3 free
        // as well, the agents might simply pass side by side.
        Assert.False(World.Navigation.IsWalkable(new Vector3(0, 0, 0.3f)));
        Assert.True(World.Navigation.IsWalkable(new Vector3(0, 0, 0.1f)));
        // 16 units at 3.5 per second plus speeding up and braking: about 5 s when nobody is in the way
        Assert.False(important.HasPath);
        // Covering 16 units at 3.5 takes 4.57 s, and speeding up and braking add about 0.22 s
        // each, so 5.5 leaves half a second to spare.
        Assert.True(took < 5.5, $"held up: took {took:F2} s");
        Assert.True(Vector3.Distance(important.Transform.Position, new Vector3(8, 0, 0)) < 0.01f);
    }

    [Fact]
    public void Walker_steps_round_an_agent_standing_in_its_way_and_agents_far_off_to_the_side_change_nothing()
    {
        var alone = WalkPastStandingAgent(farCrowd: false);
        var withCrowd = WalkPastStandingAgent(farCrowd: true);

        Assert.True(alone.Arrived, "the walker never got past");
        Assert.True(alone.Closest > 0.6f, $"walked through the standing agent: {alone.Closest:F2} apart");
        Assert.True(alone.Widest > 0.3f, $"did not step aside: {alone.Widest:F2}");
        // Compares the position frame by frame and exactly, so even a tiny push or steering change
        // caused by the far agents would show.
        Assert.Equal(alone.Path, withCrowd.Path);
    }

    // walking straight on at full speed, a walker turned by the game (or with its parent) turns back at its
    // angular speed to face where it walks
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Walker_going_straight_on_turns_back_to_where_it_walks_after_it_or_its_parent_is_turned(bool parented, bool turnParent)
    {
        var parent = World.CreateObject("queue point");
        parent.Transform.Position = new Vector3(0, 0, 3);
        var agent = Agent(new Vector3(-8, 0, 0), parented ? parent.Transform : null);
        _test.Start();
        agent.SetDestination(new Vector3(8, 0, 0));
        // After 1.5 s the walker is at full speed with more than half of its way left, so the turn
        // falls in a steady straight walk.
        _test.StepFrames(90);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.9999f);

        // Turning the parent by 120 degrees also swings a child round the parent's position, so
        // its way to the target changes direction. The last check therefore compares with the
        // velocity and not with the x axis.
        if (turnParent) parent.Transform.EulerAngles = new Vector3(0, 120, 0);
        else agent.Transform.Rotation = Rotations.Euler(0, 180, 0);
        var turned = agent.Transform.Forward;
        _test.StepFrames(1);
        // Rounding can put the dot product of two unit vectors slightly above 1, where Acos gives
        // NaN; the clamp prevents that.
        float step = MathF.Acos(Math.Clamp(Vector3.Dot(agent.Transform.Forward, turned), -1f, 1f)) * Rotations.RadToDeg;
        Assert.InRange(step, 5f, 6.01f); // one frame at 360 degrees a second
        // Half a turn at 6 degrees a frame takes 30 frames, so 40 are enough for the largest turn
        // while the walk is still going on.
        _test.StepFrames(40);

        Assert.True(agent.HasPath);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(agent.Velocity)) > 0.9999f,
            $"faces {agent.Transform.Forward} while walking {agent.Velocity}");
    }

    // an agent that stands at its destination is sent there again after something changed (or nothing):
    // its new path is the one a fresh search finds from where it now stands
    [Theory]
    [InlineData("nothing")]
    [InlineData("moved")]
    [InlineData("path reset")]
    [InlineData("wall built")]
    [InlineData("other destination")]
    public void Sending_an_agent_again_plans_the_path_a_fresh_search_finds(string change)
    {
        var agent = Agent(new Vector3(-6, 0, 0));
        agent.StoppingDistance = 3f; // stands about (3, 0, 0)
        _test.Start();
        var target = new Vector3(6, 0, 0);
        agent.SetDestination(target);
        WalkUntilArrived(agent, 10);
        agent.SetDestination(target); // from where it stands: it is there already
        _test.StepFrames(1);
        Assert.False(agent.HasPath);

        switch (change)
        {
            // The agent is put down by hand and a frame is stepped, so it is sent off from a place
            // that its last walk did not lead to.
            case "moved": agent.Transform.Position = new Vector3(5, 0, 2); _test.StepFrames(1); break;
            case "path reset": agent.ResetPath(); break;
            case "wall built": Wall(new Vector3(4.5f, 0, 0), new Vector3(0.5f, 2, 6)); _test.StepFrames(1); break; // between it and the target
            case "other destination": target = new Vector3(6, 0, 3); break;
        }
        bool reached = agent.SetDestination(target);

        // No frame is stepped between SetDestination and this search, so both start from the same
        // position and the corners can be compared exactly.
        var fresh = new List<Vector3>();
        bool freshReached = World.Navigation.FindPath(agent.Transform.Position, target, fresh);
        Assert.Equal(freshReached, reached);
        Assert.Equal(fresh, agent.Corners);
        Assert.Equal(!freshReached, agent.IsPathPartial);
        // The path exists right after the call even if the agent is already within its stopping
        // distance; the step before the change showed that the next frame drops it.
        Assert.True(agent.HasPath);
        if (change == "wall built") Assert.True(fresh.Count > 2, "the wall does not stand in the way");
        float length = 0f;
        for (int i = 1; i < fresh.Count; i++) length += Vector3.Distance(fresh[i - 1], fresh[i]);
        // The remaining distance is the sum over the segments, not the straight line, which
        // matters when the path bends round the new wall.
        Assert.Equal(length, agent.RemainingDistance, 3);
    }

    // two agents 0.3 apart along x (so either may come first in the sweep), radius 0.4 each; a walker walks
    // off along z. (first's x, first walks, first's priority, second walks, second's priority)
    [Theory]
    [InlineData(-0.3f, false, 50, true, 50)]
    [InlineData(0.3f, false, 50, true, 50)]
    [InlineData(-0.3f, true, 90, true, 10)]
    [InlineData(0.3f, true, 90, true, 10)]
    [InlineData(0.3f, true, 50, true, 50)]
    [InlineData(0.3f, false, 50, false, 50)]
    public void Agents_that_overlap_are_pushed_apart_and_a_standing_or_more_important_one_keeps_its_place(
        float firstX, bool firstWalks, int firstPriority, bool secondWalks, int secondPriority)
    {
        var first = Agent(new Vector3(firstX, 0, 0));
        var second = Agent(Vector3.Zero);
        first.AvoidancePriority = firstPriority;
        second.AvoidancePriority = secondPriority;
        // standing agents far off on both sides, so the pair is not alone in the sweep
        for (int i = 0; i < 6; i++) Agent(new Vector3(i % 2 == 0 ? -9 - i : 9 + i, 0, 5));
        _test.Start();
        // The destinations keep the agents' own x, so a change in x within the first frame comes
        // from the push and not from the walk.
        if (firstWalks) first.SetDestination(new Vector3(firstX, 0, 8));
        if (secondWalks) second.SetDestination(new Vector3(0, 0, 8));

        _test.StepFrames(1);

        // The second agent starts at x = 0, so its position is already the distance it was moved.
        float firstMoved = first.Transform.Position.X - firstX, secondMoved = second.Transform.Position.X;
        float apart = MathF.Abs(first.Transform.Position.X - second.Transform.Position.X);
        // Two standing agents are left overlapping: neither yields, and the gap stays at 0.3.
        if (!firstWalks && !secondWalks)
        {
            Assert.Equal(0.3f, apart, 1e-6f);
            return;
        }
        // The radii add up to 0.8, so one frame must clear the whole overlap, with 0.01 allowed
        // for error.
        Assert.True(apart > 0.79f, $"still overlapping: {apart:F3} apart");
        // A walker yields to one that stands and to one of equal or greater importance. With
        // priorities 90 and 10 only the first moves; with 50 and 50 both do.
        bool firstYields = firstWalks && (!secondWalks || firstPriority >= secondPriority);
        bool secondYields = secondWalks && (!firstWalks || secondPriority >= firstPriority);
        // Compares with exactly 0: an agent that keeps its place may not shift sideways at all.
        Assert.Equal(firstYields, firstMoved != 0f);
        Assert.Equal(secondYields, secondMoved != 0f);
    }

    // a walker along z = 0 past an agent standing at the origin; with a row of agents far off to the side
    // at the same x, walking and standing, which the walker never comes near
    private static (bool Arrived, float Closest, float Widest, List<Vector3> Path) WalkPastStandingAgent(bool farCrowd)
    {
        // A world of its own for a call keeps the runs with and without the crowd from touching
        // each other.
        var test = new TestWorld();
        test.World.Navigation.SetBounds(new Vector2(-30, -30), new Vector2(30, 30));
        var walker = test.Add<NavMeshAgent>("walker", new Vector3(-8, 0, 0));
        var standing = test.Add<NavMeshAgent>("standing", Vector3.Zero);
        var side = new List<NavMeshAgent>();
        if (farCrowd)
            for (int i = 0; i < 30; i++) side.Add(test.Add<NavMeshAgent>($"far {i}", new Vector3(-10 + i * 0.7f, 0, 20 + (i % 3))));
        test.Start();
        walker.SetDestination(new Vector3(8, 0, 0));
        // Every second far agent walks to the mirrored x, so the row holds walkers crossing among
        // standing agents while its z stays 20 or more away.
        for (int i = 0; i < side.Count; i += 2) side[i].SetDestination(new Vector3(10 - i * 0.7f, 0, 20 + (i % 3)));

        var path = new List<Vector3>();
        float closest = float.MaxValue, widest = 0f;
        // The cap of 600 frames is 10 s, about twice what the 16 units need, so a walker that gets
        // stuck ends the loop and is returned as not arrived.
        for (int frame = 0; frame < 600 && walker.HasPath; frame++)
        {
            test.Step();
            var at = walker.Transform.Position;
            path.Add(at);
            closest = MathF.Min(closest, Vector3.Distance(at, standing.Transform.Position));
            // The walk runs along z = 0, so the size of z is how far the walker stepped aside, to
            // either side.
            widest = MathF.Max(widest, MathF.Abs(at.Z));
        }
        return (!walker.HasPath && Vector3.Distance(walker.Transform.Position, new Vector3(8, 0, 0)) < 0.01f, closest, widest, path);
    }
}

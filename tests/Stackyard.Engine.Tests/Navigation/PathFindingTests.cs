/*
 * Checks the ground and path search behind World.Navigation: which colliders block the ground, and
 * what corners FindPath gives on open, walled and closed-off ground. The constructor sets bounds
 * of -10..10, Box stands obstacles on the ground, and Start is called before the first question is
 * asked. FindPath fills the shared corner list and returns whether the destination can be reached.
 * AssertWalkable then samples the path between those corners, since corners on free ground do not
 * prove that the lines between them are free.
 */
using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Navigation;

public class PathFindingTests
{
    private readonly TestWorld _test = new();
    private readonly List<Vector3> _corners = new();
    private World World => _test.World;
    private NavigationWorld Navigation => World.Navigation;

    public PathFindingTests() => Navigation.SetBounds(new Vector2(-10, -10), new Vector2(10, 10));

    private BoxCollider Box(Vector3 center, Vector3 size, bool trigger = false)
    {
        var obj = World.CreateObject("box");
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        // Raises the box by half its height so that its bottom lies at the height given in center.
        // A test can thus put a floor's top at exactly 0 or a roof's underside at 3.
        box.Center = new Vector3(0, size.Y / 2, 0);
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Samples each segment at steps of a fiftieth of its length, so a segment of 10 units is
    /// tested every 0.2. A list with fewer than two corners has no segment and passes, so callers
    /// check the count or the ends themselves.
    /// </summary>
    private void AssertWalkable(List<Vector3> corners)
    {
        for (int i = 0; i + 1 < corners.Count; i++)
            for (float t = 0; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(corners[i], corners[i + 1], t);
                if (i == 0 && t < 0.05f) continue; // the start may lie in a blocked cell
                Assert.True(Navigation.IsWalkable(p), $"segment {i} crosses blocked ground at {p}");
            }
    }

    [Fact]
    public void Open_ground_gives_a_straight_path()
    {
        _test.Start();
        Assert.True(Navigation.FindPath(new Vector3(-5, 0, -5), new Vector3(5, 0, 3), _corners));
        // Start and end must come back exactly as given, not moved to the centres of their cells,
        // and with no corner between them.
        Assert.Equal(new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, 3) }, _corners);
    }

    [Fact]
    public void Path_around_a_wall_is_smoothed_to_a_few_corners_on_free_ground()
    {
        Box(Vector3.Zero, new Vector3(1, 2, 10)); // x -0.5..0.5, z -5..5
        _test.Start();

        Assert.True(Navigation.FindPath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), _corners));

        Assert.Equal(new Vector3(-4, 0, 0), _corners[0]);
        Assert.Equal(new Vector3(4, 0, 0), _corners[^1]);
        Assert.InRange(_corners.Count, 3, 5); // a grid path would have dozens of cells
        AssertWalkable(_corners);
    }

    [Fact]
    public void Diagonal_gap_between_two_blocks_is_not_squeezed_through()
    {
        // two blocks touching at one corner; their grown footprints close the gap
        Box(new Vector3(-1, 0, -1), new Vector3(2, 2, 2));
        // The blocks fill x and z -2..0 and 0..2 and meet at the origin, which the straight line
        // between start and destination crosses exactly.
        Box(new Vector3(1, 0, 1), new Vector3(2, 2, 2));
        _test.Start();

        Assert.True(Navigation.FindPath(new Vector3(-2.5f, 0, 2.5f), new Vector3(2.5f, 0, -2.5f), _corners));
        AssertWalkable(_corners);
        // Two corners would be the straight line through the touching point, so there must be at
        // least one more.
        Assert.True(_corners.Count > 2);
    }

    [Fact]
    public void Destination_inside_an_obstacle_leads_to_the_nearest_free_ground()
    {
        Box(new Vector3(3, 0, 0), new Vector3(2, 2, 2)); // x 2..4
        _test.Start();

        // A blocked destination still counts as reached when the path ends on the free ground
        // nearest to it, in contrast to the closed pen in the next test.
        Assert.True(Navigation.FindPath(new Vector3(-4, 0, 0), new Vector3(2.8f, 0, 0), _corners));
        var end = _corners[^1];
        Assert.True(Navigation.IsWalkable(end));
        // the grown box ends 1.2 from the target on the -x side and 1.4 on the z sides: the end is about that near
        Assert.InRange(Vector3.Distance(end, new Vector3(2.8f, 0, 0)), 1.1f, 1.6f);
        AssertWalkable(_corners);
    }

    [Fact]
    public void Unreachable_destination_reports_false_and_leads_as_near_as_possible()
    {
        // a closed pen around the destination
        Box(new Vector3(5, 0, 2), new Vector3(5, 2, 0.5f));
        Box(new Vector3(5, 0, -2), new Vector3(5, 2, 0.5f));
        Box(new Vector3(3, 0, 0), new Vector3(0.5f, 2, 4.5f));
        Box(new Vector3(7, 0, 0), new Vector3(0.5f, 2, 4.5f));
        _test.Start();

        Assert.False(Navigation.FindPath(new Vector3(-4, 0, 0), new Vector3(5, 0, 0), _corners));
        Assert.True(_corners.Count >= 2);
        // The pen's outer faces are 2.25 from the destination and the blocked ground reaches
        // somewhat beyond them, so under 3 means that the path leads right up to the pen.
        Assert.True(Vector3.Distance(_corners[^1], new Vector3(5, 0, 0)) < 3f);
        AssertWalkable(_corners);
    }

    [Theory]
    [InlineData(false, false, true)]  // static solid blocks
    [InlineData(true, false, false)]  // a trigger zone does not
    [InlineData(true, true, true)]    // unless it is marked as an obstacle
    public void What_blocks_the_ground(bool trigger, bool markedObstacle, bool blocks)
    {
        var box = Box(Vector3.Zero, new Vector3(2, 2, 2), trigger);
        // The marker is put on the same object as the collider; for a trigger it decides whether
        // the ground below is blocked.
        if (markedObstacle) box.GameObject.AddComponent<NavMeshObstacle>();
        _test.Start();
        Assert.Equal(!blocks, Navigation.IsWalkable(Vector3.Zero));
    }

    [Fact]
    public void Ground_is_measured_again_when_obstacles_come_and_go()
    {
        _test.Start();
        Assert.True(Navigation.IsWalkable(Vector3.Zero));

        var building = Box(Vector3.Zero, new Vector3(2, 2, 2));
        // Asked without stepping a frame: a new collider must show in the very next answer, as
        // must switching its object off and on below. After Destroy the test steps one frame
        // first.
        Assert.False(Navigation.IsWalkable(Vector3.Zero));

        World.Destroy(building.GameObject);
        _test.StepFrames(1);
        Assert.True(Navigation.IsWalkable(Vector3.Zero));

        var gate = Box(new Vector3(4, 0, 4), new Vector3(2, 2, 2));
        gate.GameObject.SetActive(false);
        Assert.True(Navigation.IsWalkable(new Vector3(4, 0, 4)));
        gate.GameObject.SetActive(true);
        Assert.False(Navigation.IsWalkable(new Vector3(4, 0, 4)));
    }

    [Fact]
    public void Bodies_agents_and_flat_or_overhead_colliders_do_not_block()
    {
        var body = Box(new Vector3(-4, 0, 0), Vector3.One);
        // Made kinematic, the body stays where it is put, and the test shows that having a
        // Rigidbody is enough for its collider not to block.
        body.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var walker = Box(new Vector3(4, 0, 0), Vector3.One);
        // If an agent's own collider blocked the ground, the agent would stand on blocked cells
        // wherever it went.
        walker.GameObject.AddComponent<NavMeshAgent>();
        var floor = Box(new Vector3(0, -0.5f, 4), new Vector3(4, 0.5f, 4)); // top at y = 0
        // The underside of the roof is at y = 3, high enough to walk beneath, while the floor
        // above ends level with the ground.
        var roof = Box(new Vector3(0, 3, -4), new Vector3(4, 0.5f, 4));
        _test.Start();

        Assert.True(Navigation.IsWalkable(new Vector3(-4, 0, 0)));
        Assert.True(Navigation.IsWalkable(new Vector3(4, 0, 0)));
        Assert.True(Navigation.IsWalkable(new Vector3(0, 0, 4)));
        Assert.True(Navigation.IsWalkable(new Vector3(0, 0, -4)));
        Assert.NotNull(floor);
        Assert.NotNull(roof);
    }
}

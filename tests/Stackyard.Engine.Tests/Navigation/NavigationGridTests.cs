using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Physics;

namespace Stackyard.Engine.Tests.Navigation;

/// <summary>
/// A line over the ground is answered from the count of blocked cells in the box round its ends when that
/// box is free: the answer must be the one the walk cell by cell gives, and must follow every change of the
/// ground. Only a line that runs exactly through cell corners differs: the walk can miss its end cell there
/// and run on past it, while a free box round the line says rightly that it is free.
/// </summary>
public class NavigationGridTests
{
    private static NavigationGrid Grid(int width, int height)
    {
        var grid = new NavigationGrid();
        grid.Resize(Vector2.Zero, new Vector2(width, height), 1f);
        grid.Clear();
        return grid;
    }

    private static void BlockCell(NavigationGrid grid, int x, int z)
        => grid.Block(ColliderShape.Circle(new Vector2(x + 0.5f, z + 0.5f), 0.1f, 0f, 1f), 0f);

    [Theory]
    [InlineData(0, 0, 6, 4, false)] // holds the blocked cell
    [InlineData(0, 0, 4, 4, true)]
    [InlineData(5, 2, 6, 4, true)]  // just above it
    [InlineData(6, 0, 6, 4, true)]  // the column beside it
    [InlineData(5, 1, 5, 1, false)] // the blocked cell alone
    [InlineData(-1, 0, 3, 3, false)] // off the ground
    [InlineData(0, 0, 6, 5, false)]
    public void A_box_is_free_when_no_cell_of_it_is_blocked_or_off_the_ground(int minX, int minZ, int maxX, int maxZ, bool free)
    {
        var grid = Grid(7, 5);
        BlockCell(grid, 5, 1);
        Assert.Equal(free, grid.IsBoxFree(minX, minZ, maxX, maxZ));
    }

    [Theory]
    [InlineData(1, 0.0)]
    [InlineData(2, 0.002)]
    [InlineData(3, 0.01)]
    [InlineData(4, 0.004)]
    public void Every_line_gets_the_answer_of_the_walk_cell_by_cell(int seed, double blockedShare)
    {
        var random = new Random(seed);
        var grid = Grid(120, 90);
        for (int z = 0; z < 90; z++)
        for (int x = 0; x < 120; x++)
            if (random.NextDouble() < blockedShare) BlockCell(grid, x, z);

        int open = 0, shortcut = 0;
        for (int i = 0; i < 40_000; i++)
        {
            var from = Point(random);
            var to = Point(random);
            bool walked = grid.LineWalkableByWalk(from, to);
            Assert.True(walked == grid.LineWalkable(from, to), $"{from} to {to}");
            if (walked) open++;
            grid.CellOf(from, out int x0, out int z0);
            grid.CellOf(to, out int x1, out int z1);
            if (grid.IsBoxFree(Math.Min(x0, x1) - 3, Math.Min(z0, z1) - 3, Math.Max(x0, x1) + 3, Math.Max(z0, z1) + 3)) shortcut++;
        }
        Assert.True(open > 1000 && shortcut > 100, $"{open} open lines, {shortcut} answered from the box: the table does not test both ways");
    }

    // anywhere on the ground, and a little off it
    private static Vector2 Point(Random random) => new((float)(random.NextDouble() * 124 - 2), (float)(random.NextDouble() * 94 - 2));

    [Fact]
    public void A_line_through_cell_corners_over_free_ground_is_free()
    {
        // from (6, 48) to (3, 51) the walk steps through the corners one cell ahead of the line, never
        // meets its end cell and runs on off the ground's left edge
        var grid = Grid(20, 60);
        var from = new Vector2(6f, 48f);
        var to = new Vector2(3f, 51f);

        Assert.False(grid.LineWalkableByWalk(from, to));
        Assert.True(grid.LineWalkable(from, to));
    }

    [Fact]
    public void A_line_follows_the_ground_as_it_is_blocked_cleared_and_resized()
    {
        var grid = Grid(80, 80);
        var from = new Vector2(20.5f, 40.5f);
        var to = new Vector2(60.5f, 40.5f);
        Assert.True(grid.LineWalkable(from, to));

        BlockCell(grid, 50, 40);
        Assert.False(grid.LineWalkable(from, to));

        grid.Clear();
        Assert.True(grid.LineWalkable(from, to));

        grid.Resize(Vector2.Zero, new Vector2(58, 80), 1f);
        grid.Clear();
        Assert.False(grid.LineWalkable(from, to)); // its end now lies off the ground
    }
}

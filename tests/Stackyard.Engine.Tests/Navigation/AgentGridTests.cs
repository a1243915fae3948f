/*
 * Checks AgentGrid, which files agents by position into square cells and answers a box query with
 * indices into the list given to Build. Query returns a count, and the tests read just that many
 * entries from the front of Found, because older results may lie behind them. Crowd supplies
 * repeatable agents from a seed, and a grid is built before it is queried. The later tests build
 * one grid twice, with a change in between, and compare it with known indices or with a newly made
 * grid.
 */
using System.Numerics;
using Stackyard.Engine.Navigation;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Navigation;

public class AgentGridTests
{
    private const float Cell = 2f;

    /// <summary>
    /// NextDouble lies in 0..1, so doubling it and taking 1 away spreads both coordinates over
    /// -spread..spread. A call makes its own TestWorld, so crowds joined in one list come from
    /// different worlds; the grid is handed only the list.
    /// </summary>
    private static List<NavMeshAgent> Crowd(int count, float spread, int seed)
    {
        var test = new TestWorld();
        var random = new Random(seed);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < count; i++)
        {
            var agent = test.Add<NavMeshAgent>($"agent {i}");
            agent.Position = new Vector2((float)(random.NextDouble() * 2 - 1) * spread, (float)(random.NextDouble() * 2 - 1) * spread);
            agents.Add(agent);
        }
        return agents;
    }

    // (min x, min z, max x, max z, spread of the crowd): small boxes on cell borders, across the origin, far
    // out, one of more cells than there are agents, and boxes over a dense crowd (a few dozen agents from
    // several cells, and more than a hundred)
    [Theory]
    [InlineData(-1f, -1f, 1f, 1f, 60f)]
    [InlineData(2f, 2f, 4f, 4f, 60f)]
    [InlineData(-7.5f, 3.1f, -3.2f, 4.9f, 60f)]
    [InlineData(30f, -40f, 31f, -39f, 60f)]
    [InlineData(-500f, -500f, 500f, 500f, 60f)]
    [InlineData(-1.5f, -0.5f, 0.5f, 0.9f, 6f)]
    [InlineData(-0.5f, -0.5f, 0.5f, 0.5f, 6f)]
    [InlineData(-3f, -3f, 3f, 3f, 6f)]
    public void A_query_finds_every_agent_in_the_box_once_in_ascending_order_and_none_far_from_it(float minX, float minZ, float maxX, float maxZ, float spread)
    {
        // many agents, so cells far apart share buckets (or, close together, each cell holds several)
        var agents = Crowd(300, spread, seed: 5);
        // Two agents stand exactly on the corners of the box, so even a tiny box has something to
        // find and its borders are tested as inclusive.
        agents[0].Position = new Vector2(minX, minZ);
        agents[1].Position = new Vector2(maxX, maxZ);
        var grid = new AgentGrid();
        grid.Build(agents, Cell);

        int count = grid.Query(new Vector2(minX, minZ), new Vector2(maxX, maxZ));
        var found = grid.Found.Take(count).ToArray();

        // The sorted list without repeats equals the found one only if that was already ascending
        // and free of repeats.
        Assert.Equal(found.OrderBy(i => i).Distinct(), found);
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Position;
            bool inside = p.X >= minX && p.X <= maxX && p.Y >= minZ && p.Y <= maxZ;
            // Within one cell outside the box either answer passes, since the search goes by
            // cells: for a box over 2..4, an agent at x = 5 may be reported, one at 6.5 may not.
            bool near = p.X >= minX - Cell && p.X <= maxX + Cell && p.Y >= minZ - Cell && p.Y <= maxZ + Cell;
            if (inside) Assert.Contains(i, found);
            if (!near) Assert.DoesNotContain(i, found);
        }
    }

    [Fact]
    public void Building_again_files_the_agents_where_they_now_stand_and_grows_with_the_crowd()
    {
        var agents = Crowd(10, 5f, seed: 1);
        var grid = new AgentGrid();
        grid.Build(agents, Cell);
        agents[3].Position = new Vector2(40f, 40f);
        agents.AddRange(Crowd(90, 5f, seed: 2));
        agents[99].Position = new Vector2(40.5f, 40.5f);

        grid.Build(agents, Cell);
        int count = grid.Query(new Vector2(39f, 39f), new Vector2(41f, 41f));

        // The rest of the crowd stands within 5 of the origin, so only the moved agent and the
        // last of the hundred can be in the box.
        Assert.Equal(new[] { 3, 99 }, grid.Found.Take(count));
    }

    // what happens to the crowd between two builds of the same grid
    public enum Change { Nothing, StepInsideItsCell, StepIntoTheNextCell, TwoSwapPlaces, OneLeavesOneComes, CellGrows }

    [Theory]
    [InlineData(Change.Nothing)]
    [InlineData(Change.StepInsideItsCell)]
    [InlineData(Change.StepIntoTheNextCell)]
    [InlineData(Change.TwoSwapPlaces)]
    [InlineData(Change.OneLeavesOneComes)]
    [InlineData(Change.CellGrows)]
    public void A_grid_built_again_answers_every_query_as_a_fresh_one_does(Change change)
    {
        var agents = Crowd(40, 6f, seed: 3);
        agents[7].Position = new Vector2(0.5f, 0.5f);
        var grid = new AgentGrid();
        grid.Build(agents, Cell);
        grid.Query(new Vector2(-10f, -10f), new Vector2(10f, 10f)); // leaves stale results behind

        float cell = Cell;
        switch (change)
        {
            case Change.StepInsideItsCell: agents[7].Position = new Vector2(1.5f, 0.5f); break;
            // With cells of 2, going from 0.5 to 1.5 stays between the borders 0 and 2, while 2.5
            // lies past the border.
            case Change.StepIntoTheNextCell: agents[7].Position = new Vector2(2.5f, 0.5f); break;
            // The occupied places stay the same; only the indices 7 and 20 trade them, so the
            // answers must change although no agent moved.
            case Change.TwoSwapPlaces: (agents[7], agents[20]) = (agents[20], agents[7]); break;
            case Change.OneLeavesOneComes:
                // The count stays 40, but agents behind index 7 move down by one and the newcomer
                // gets index 39.
                agents.RemoveAt(7);
                agents.Add(Crowd(1, 6f, seed: 4)[0]);
                break;
            case Change.CellGrows: cell = 3f; break;
        }
        grid.Build(agents, cell);
        var fresh = new AgentGrid();
        fresh.Build(agents, cell);

        // The small box slides over the whole crowd in steps shorter than a cell, so it meets cell
        // borders at many offsets, for cells of 2 and of 3.
        for (float x = -7f; x <= 7f; x += 0.5f)
        {
            for (float z = -7f; z <= 7f; z += 1.5f)
            {
                var min = new Vector2(x, z);
                var max = min + new Vector2(1.2f, 2.5f);
                int count = grid.Query(min, max);
                var found = grid.Found.Take(count).ToArray();
                int freshCount = fresh.Query(min, max);
                Assert.Equal(fresh.Found.Take(freshCount), found);
            }
        }
    }
}

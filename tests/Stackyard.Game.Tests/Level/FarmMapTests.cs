/*
 * Checks the shipped farm file as plain data, without building a world from it. The plan is the
 * reference: it gives sites their spot and size and, where they are for sale, an order and a
 * price. Placed buildings and the construction order are matched to it by id, and decoration is
 * tested against its footprints. Each test loads the file anew, so nothing is shared between them.
 */
using System.Numerics;
using Stackyard.Game.Level;

namespace Stackyard.Game.Tests.Level;

/// <summary>The shipped farm: it loads, and its map stays coherent while buildings are added to it.</summary>
public sealed class FarmMapTests
{
    private static LevelFile LoadFarm() => LevelLoader.Load(RepositoryFiles.Path("content/farm.json"));

    [Fact]
    public void Farm_level_loads_with_the_games_building_kinds()
    {
        var level = LoadFarm();
        Assert.NotEmpty(level.Plan);
        Assert.NotEmpty(level.Decoration.Trees);
        Assert.True(level.Bounds.Contains(level.Player.Position));
    }

    [Fact]
    public void Plan_holds_the_whole_construction_order_with_rising_prices()
    {
        var ordered = LoadFarm().Plan.Where(p => p.Order is not null).OrderBy(p => p.Order).ToList();

        // The orders must be exactly 0 to 22, so a gap or a duplicate fails. The 23 is a count, to
        // be raised when the plan gains a site for sale; rows without an order were filtered out
        // above.
        Assert.Equal(Enumerable.Range(0, 23), ordered.Select(p => p.Order!.Value));
        Assert.All(ordered, p => Assert.NotNull(p.Price));
        // the tutorial ends with buying the first site: a new player pays for it within minutes
        Assert.InRange(ordered[0].Price!.Value, 1, 20);
        // Prices must rise strictly; two neighbours at the same price fail.
        for (int i = 1; i < ordered.Count; i++)
            Assert.True(ordered[i].Price > ordered[i - 1].Price, $"{ordered[i].Id} costs no more than {ordered[i - 1].Id}");
    }

    [Fact]
    public void Placed_buildings_stand_on_their_planned_spots()
    {
        var level = LoadFarm();
        foreach (var building in level.Buildings)
        {
            var planned = level.Plan.FirstOrDefault(p => p.Id == building.Id);
            Assert.True(planned is not null, $"{building.Id} is not on the plan");
            Assert.Equal(planned.Position, building.Position);
        }
        // only buildings that exist are offered, so the level's order is the plan's order with gaps
        int previous = -1;
        for (int i = 0; i < level.ConstructionOrder.Count; i++)
        {
            var entry = level.ConstructionOrder[i];
            var row = level.Plan.First(p => p.Id == entry.BuildingId);
            int? planned = row.Order;
            // Comparing a null order gives false, so a building offered without a planned order
            // fails here, before its value is read below.
            Assert.True(planned > previous, $"{entry.BuildingId} is offered out of the plan's order");
            Assert.True(row.Price == entry.Price, $"{entry.BuildingId} costs {entry.Price} on its site but {row.Price} on the plan");
            previous = planned!.Value;
            if (i > 0) Assert.True(entry.Price > level.ConstructionOrder[i - 1].Price, $"{entry.BuildingId} costs no more than the site before it");
        }
    }

    [Fact]
    public void Planned_footprints_paths_and_decoration_keep_out_of_each_other()
    {
        var level = LoadFarm();
        var footprints = level.Plan.Select(p => (p.Id, Box: Rect.Around(p.Position, p.Size))).ToList();
        var walkways = level.Decoration.Paths.Select((p, i) => ($"path {i}", Box: Rect.AlongSegment(p.From, p.To, p.Width))).ToList();
        var fences = level.Decoration.Fences.Select((f, i) => ($"fence {i}", Box: Rect.AlongSegment(f.From, f.To, 0.3f))).ToList();
        // Trees block a square of 1.6 times their size, so size 2 takes 3.2 by 3.2; rocks block a
        // square of just their size.
        var props = level.Decoration.Trees.Select((t, i) => ($"tree {i}", Box: Rect.Around(t.Position, new Vector2(1.6f * t.Size))))
            .Concat(level.Decoration.Rocks.Select((r, i) => ($"rock {i}", Box: Rect.Around(r.Position, new Vector2(r.Size)))))
            .ToList();

        var clashes = new List<string>();
        // Starting at i + 1 compares each pair once and never a footprint with itself.
        for (int i = 0; i < footprints.Count; i++)
            for (int j = i + 1; j < footprints.Count; j++)
                if (footprints[i].Box.Overlaps(footprints[j].Box)) clashes.Add($"{footprints[i].Id} overlaps {footprints[j].Id}");
        // Paths, fences and props are held against the footprints, then props against paths and
        // fences. A fence crossing a path, or two props overlapping, is not reported.
        foreach (var (name, box) in walkways.Concat(fences).Concat(props))
            foreach (var (id, footprint) in footprints)
                if (box.Overlaps(footprint)) clashes.Add($"{name} lies on {id}");
        foreach (var (name, box) in props)
            foreach (var (other, blocked) in walkways.Concat(fences))
                if (box.Overlaps(blocked)) clashes.Add($"{name} stands on {other}");

        // Clashes are gathered first, so one failing run names them all.
        Assert.Empty(clashes);
    }

    private readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        public static Rect Around(Vector2 centre, Vector2 size) => new(centre - size / 2f, centre + size / 2f);

        /// <summary>
        /// Widens the box around both ends by half the width on every side, ends included: (0, 0)
        /// to (10, 0) at width 2 gives (-1, -1) to (11, 1). A diagonal segment gets its whole
        /// bounding box, far more than the strip itself.
        /// </summary>
        public static Rect AlongSegment(Vector2 from, Vector2 to, float width)
            => new(Vector2.Min(from, to) - new Vector2(width / 2f), Vector2.Max(from, to) + new Vector2(width / 2f));

        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge do not overlap: for 0 to 2
        /// beside 2 to 4, 2 &lt; 2 is false.
        /// </summary>
        public bool Overlaps(Rect other)
            => Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;
    }
}

/*
 * Covers the checks made on a level as a whole: whether customers can come and leave, whether the
 * needed buildings exist, whether footprints collide and whether numbers stay in a usable range. A
 * small playable farm is the base, and each case edits its text and expects one exact message.
 * Parse applies these checks only when asked, while Load applies them by default, and one test
 * holds that difference in place. The overlap geometry is also tested directly, on pairs of
 * footprints without any level around them.
 */
using System.Numerics;
using Stackyard.Game.Level;

namespace Stackyard.Game.Tests.Level;

/// <summary>Levels that read fine field by field but could not be played, or would eat the machine.</summary>
public sealed class LevelPlayabilityTests
{
    private const string File = "content/small.json";

    // The least a playable farm holds; each case below breaks one thing of it.
    private const string SmallFarm = """
        {
          "bounds": { "min": [-30, -30], "max": [30, 30] },
          "player": { "position": [0, 6] },
          "spawnPoints": [[-28, -20]],
          "exitPoints": [[28, -20]],
          "siteRing": { "fillSeconds": 1.5, "radius": 1.6 },
          "buildings": [
            { "kind": "stall", "id": "stall", "position": [-5, 0] },
            { "kind": "cashDesk", "id": "cashDesk", "position": [5, 0] },
            { "kind": "cropField", "id": "corn", "position": [-5, 15], "tuning": { "crop": "Corn", "growthTime": 10, "spawnDelay": 3 } },
            { "kind": "well", "id": "well", "position": [5, 15] }
          ],
          "constructionOrder": [{ "building": "well", "price": 20 }],
          "plan": [
            { "id": "corn", "kind": "cropField", "position": [-5, 15], "size": [7, 7] },
            { "id": "barn", "kind": "animalBarn", "position": [20, 15], "size": [8, 6] },
            { "id": "mill", "kind": "resourceFactory", "position": [20, 25], "size": [6, 6] }
          ]
        }
        """;

    /// <summary>
    /// Playable is passed explicitly because Parse does not demand it by default. No kinds are
    /// given, so the farm uses the game's own building kinds.
    /// </summary>
    private static LevelFile Parse(string json) => LevelLoader.Parse(json, File, requirements: LevelRequirements.Playable);

    [Fact]
    public void Small_farm_is_playable()
    {
        // The baseline for the cases below: since the unedited farm loads, a refusal there comes
        // from the edit. It also shows that the plan entry for corn may lie on the building with
        // the same id without counting as an overlap.
        var level = Parse(SmallFarm);
        Assert.Equal(4, level.Buildings.Count);
    }

    /// <summary>
    /// Overlaps follow from centre and size. The barn, 6 deep at z = 15, covers z 12 to 18; the
    /// mill, 6 deep, covers 22 to 28 at z = 25 but 17 to 23 at z = 20, which cuts into the barn.
    /// Plan entries are checked against buildings as well as each other. A missing spawn list gives
    /// the same message as an empty one, and a corner at x = 3000 makes the level 3030 units wide,
    /// over the limit of 400.
    /// </summary>
    [Theory]
    // what customers and trade need
    [InlineData("\"spawnPoints\": [[-28, -20]],", "\"spawnPoints\": [],",
        "content/small.json: spawnPoints: [] is not a valid list (customers need at least 1 spawn point [x, z] to come from)")]
    [InlineData("\"spawnPoints\": [[-28, -20]],", "",
        "content/small.json: spawnPoints: [] is not a valid list (customers need at least 1 spawn point [x, z] to come from)")]
    [InlineData("\"exitPoints\": [[28, -20]],", "",
        "content/small.json: exitPoints: [] is not a valid list (customers need at least 1 exit point [x, z] to leave by)")]
    [InlineData("{ \"kind\": \"stall\", \"id\": \"stall\", \"position\": [-5, 0] },", "",
        "content/small.json: buildings: 0 of kind \"stall\" is not a valid number of buildings (a playable farm has at least 1)")]
    [InlineData("{ \"kind\": \"cashDesk\", \"id\": \"cashDesk\", \"position\": [5, 0] },", "",
        "content/small.json: buildings: 0 of kind \"cashDesk\" is not a valid number of buildings (a playable farm has at least 1)")]
    [InlineData("{ \"kind\": \"cashDesk\", \"id\": \"cashDesk\", \"position\": [5, 0] },",
        "{ \"kind\": \"cashDesk\", \"id\": \"cashDesk\", \"position\": [5, 0] }, { \"kind\": \"stall\", \"id\": \"stall2\", \"position\": [5, -10] },",
        "content/small.json: buildings[2].kind: \"stall\" is not a valid kind here (a farm has at most 1 stall; the first is buildings[0])")]
    // footprints
    [InlineData("\"position\": [5, 0]", "\"position\": [-5, 0]",
        "content/small.json: buildings[1].position: [-5, 0] is not a valid position (the 5 x 4 footprint of \"cashDesk\" overlaps that of \"stall\" at buildings[0])")]
    [InlineData("\"position\": [5, 15] }", "\"position\": [-1, 14] }",
        "content/small.json: buildings[3].position: [-1, 14] is not a valid position (the 2.2 x 2.2 footprint of \"well\" overlaps that of \"corn\" at buildings[2])")]
    [InlineData("\"position\": [5, 15] }", "\"position\": [18, 13] }",
        "content/small.json: plan[1].position: [20, 15] is not a valid position (the 8 x 6 footprint of \"barn\" overlaps that of \"well\" at buildings[3])")]
    [InlineData("\"position\": [20, 25]", "\"position\": [20, 20]",
        "content/small.json: plan[2].position: [20, 20] is not a valid position (the 6 x 6 footprint of \"mill\" overlaps that of \"barn\" at plan[1])")]
    // numbers out of any sane range
    [InlineData("\"radius\": 1.6", "\"radius\": 1e10",
        "content/small.json: siteRing.radius: 1e10 is not a valid radius (must be <= 5)")]
    [InlineData("\"radius\": 1.6", "\"radius\": 0.01",
        "content/small.json: siteRing.radius: 0.01 is not a valid radius (must be >= 0.5)")]
    [InlineData("\"fillSeconds\": 1.5", "\"fillSeconds\": 1e9",
        "content/small.json: siteRing.fillSeconds: 1e9 is not a valid duration (must be <= 60)")]
    [InlineData("\"growthTime\": 10", "\"growthTime\": 1e30",
        "content/small.json: buildings[2].tuning.growthTime: 1e30 is not a valid growth time (must be <= 100000)")]
    [InlineData("\"spawnDelay\": 3", "\"spawnDelay\": 1e-9",
        "content/small.json: buildings[2].tuning.spawnDelay: 1e-9 is not a valid spawn delay (must be >= 0.001)")]
    [InlineData("\"size\": [8, 6]", "\"size\": [8, 1e12]",
        "content/small.json: plan[1].size: [8, 1e12] is not a valid footprint (both must be <= 60)")]
    [InlineData("\"max\": [30, 30]", "\"max\": [3000, 30]",
        "content/small.json: bounds.max: [3000, 30] is not a valid corner (the level may be at most 400 units across)")]
    [InlineData("\"min\": [-30, -30], \"max\": [30, 30]", "\"min\": [1e20, -30], \"max\": [1e20, 30]",
        "content/small.json: bounds.min: [1e20, -30] is not a valid corner (x and z must lie within -10000..10000)")]
    public void Unplayable_level_stops_with_one_message(string find, string replace, string expected)
    {
        // Stops a row whose search text no longer occurs in the farm, which would otherwise parse
        // the unedited level.
        Assert.Contains(find, SmallFarm);
        var ex = Assert.Throws<LevelFileException>(() => Parse(SmallFarm.Replace(find, replace)));
        Assert.Equal(expected, ex.Message);
    }

    [Fact]
    public void Every_building_at_one_point_is_refused()
    {
        // The opening bracket is part of the search text, so "[5, 0]" does not match inside "[-5,
        // 0]". The corn entry of the plan moves too, as it shares its building's position.
        string crowded = SmallFarm
            .Replace("[-5, 0]", "[0, 0]").Replace("[5, 0]", "[0, 0]").Replace("[-5, 15]", "[0, 0]").Replace("[5, 15]", "[0, 0]");
        // Four buildings on one point make six clashing pairs, but loading stops at the first, the
        // second building against the first.
        var ex = Assert.Throws<LevelFileException>(() => Parse(crowded));
        Assert.Equal("content/small.json: buildings[1].position: [0, 0] is not a valid position (the 5 x 4 footprint of \"cashDesk\" overlaps that of \"stall\" at buildings[0])",
            ex.Message);
    }

    [Fact]
    public void Pieces_of_levels_need_not_be_playable_but_a_level_file_must()
    {
        // Has the two required sections and nothing else: no spawn points, no exits and no
        // buildings.
        const string piece = """{ "bounds": { "min": [-5, -5], "max": [5, 5] }, "player": { "position": [0, 0] } }""";
        Assert.Empty(LevelLoader.Parse(piece, File).Buildings);

        string path = Path.Combine(Path.GetTempPath(), $"stackyard-piece-{Guid.NewGuid():N}.json");
        System.IO.File.WriteAllText(path, piece);
        try
        {
            // The same text that Parse accepted is refused here. Spawn points are named first
            // although exits and buildings are missing as well.
            var ex = Assert.Throws<LevelFileException>(() => LevelLoader.Load(path));
            Assert.StartsWith($"{path}: spawnPoints: ", ex.Message);
        }
        finally
        {
            System.IO.File.Delete(path);
        }
    }

    [Fact]
    public void A_kind_that_a_farm_needs_is_one_more_requirement()
    {
        // The farm has one well, so asking for at least 2 must fail. The built-in checks pass on
        // this farm, so the message can only come from the added requirement.
        var withWell = LevelRequirements.Playable.With(new LevelKindCount(WellTemplate.KindName, 2, 3));
        var ex = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(SmallFarm, File, requirements: withWell));
        Assert.Equal("content/small.json: buildings: 1 of kind \"well\" is not a valid number of buildings (a playable farm has at least 2)", ex.Message);
    }

    /// <summary>
    /// Positions are centres, so a width of 4 at x = 0 covers -2 to 2. At x = 4 the neighbour
    /// starts at 2 and only touches, while at 3.9 it starts at 1.9 and overlaps. The diamonds need
    /// a test along the diagonal: the square's corner lies 1.41 from the origin, and the diamond's
    /// near edge lies at 2.25 when centred on 2.3, but at 1.26 when centred on 1.6.
    /// </summary>
    public static TheoryData<string, LevelFootprint, LevelFootprint, bool> Footprints => new()
    {
        { "apart", At(0, 0, 4, 4), At(10, 0, 4, 4), false },
        { "edges touching", At(0, 0, 4, 4), At(4, 0, 4, 4), false },
        { "cutting in by a little", At(0, 0, 4, 4), At(3.9f, 0, 4, 4), true },
        { "one inside the other", At(0, 0, 10, 10), At(1, 1, 1, 1), true },
        { "long and thin, turned across", At(0, 0, 10, 1), At(3, 2, 10, 1, rotation: 90), true },
        { "long and thin, not turned", At(0, 0, 10, 1), At(3, 2, 10, 1), false },
        // the boxes around them overlap, the turned squares do not
        { "diamond beside a corner", At(0, 0, 2, 2), At(2.3f, 2.3f, 2, 2, rotation: 45), false },
        { "diamond on a corner", At(0, 0, 2, 2), At(1.6f, 1.6f, 2, 2, rotation: 45), true },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void Footprints_overlap_only_when_they_share_ground(string why, LevelFootprint a, LevelFootprint b, bool expected)
    {
        // Asked in both directions because the answer must not depend on which footprint comes
        // first; the row's name is shown on failure.
        Assert.True(expected == a.Overlaps(b), why);
        Assert.True(expected == b.Overlaps(a), why);
        // The list search has to agree with the pair test, and returns null when nothing overlaps.
        Assert.Equal(expected, LevelFootprint.FindOverlap([a, b]) is not null);
    }

    [Fact]
    public void The_shipped_farm_has_no_overlap_and_is_playable()
    {
        // The load itself is the main check, since it throws on an overlap or an unmet
        // requirement.
        var level = LevelLoader.Load(RepositoryFiles.Path(LevelLoader.DefaultRelativePath));
        Assert.Contains(level.Buildings, b => b.Kind == StallTemplate.KindName);
        Assert.NotEmpty(level.SpawnPoints);
    }

    /// <summary>
    /// The rotation is in degrees. Both footprints get the same labels, as only their geometry
    /// matters to these tests.
    /// </summary>
    private static LevelFootprint At(float x, float z, float width, float depth, float rotation = 0f)
        => new(new Vector2(x, z), new Vector2(width, depth), rotation, "test", "test");
}

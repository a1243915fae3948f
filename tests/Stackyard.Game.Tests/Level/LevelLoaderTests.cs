/*
 * Pins down how level text becomes a LevelFile and the exact message given when it cannot. One
 * valid level serves as the base: a first test reads its sections, and the table of broken cases
 * swaps one piece of its text at a time and compares the whole message. Further tests cover text
 * that is not JSON, a root that is not an object, and reading from disk. They parse with two small
 * test kinds, so the messages do not depend on the tuning fields of real buildings.
 */
using Stackyard.Game.Level;

namespace Stackyard.Game.Tests.Level;

public sealed class LevelLoaderTests
{
    /// <summary>
    /// Only a label for messages, since Parse receives the text itself. The name hides
    /// System.IO.File inside this class, which is why the disk test spells that type out in full.
    /// </summary>
    private const string File = "content/test.json";

    // A small level that is valid; each broken case below changes one piece of it.
    private const string ValidLevel = """
        {
          "bounds": { "min": [-20, -20], "max": [20, 30] },
          "player": { "position": [0, -2], "rotation": 0 },
          "spawnPoints": [[-18, -18]],
          "exitPoints": [[18, -18]],
          "buildings": [
            { "kind": "testShed", "id": "shedA", "position": [4, 4], "rotation": 90, "tuning": { "capacity": 3 } },
            { "kind": "testShed", "id": "shedB", "position": [10, 4], "tuning": { "capacity": 2, "delay": 0.5 } },
            { "kind": "testSign", "id": "sign", "position": [0, 8], "tuning": { "capacity": 1 } }
          ],
          "constructionOrder": [
            { "building": "shedA", "price": 15 },
            { "building": "shedB", "price": 20, "ring": [10, 1] }
          ],
          "decoration": {
            "paths": [{ "from": [-20, -1], "to": [20, -1], "width": 3 }],
            "fences": [{ "from": [-19, 29], "to": [19, 29] }],
            "trees": [{ "position": [-15, 20], "size": 1.2, "crown": "pine" }],
            "rocks": [{ "position": [15, 20] }]
          },
          "plan": [{ "id": "shedA", "kind": "testShed", "position": [4, 4], "size": [4, 4], "order": 0, "price": 15 }]
        }
        """;

    /// <summary>
    /// The two kinds differ in one rule: testShed can be sold through a construction site and
    /// testSign cannot. Their order here is also the order in the "known kinds" message.
    /// </summary>
    private static readonly BuildingKinds Kinds = new([new TestKindTemplate(), new TestKindTemplate("testSign", isConstructable: false)]);

    [Fact]
    public void Valid_level_reads_every_section()
    {
        var level = LevelLoader.Parse(ValidLevel, File, Kinds);

        Assert.Equal(new(-20, -20), level.Bounds.Min);
        Assert.Equal(new(0, -2), level.Player.Position);
        Assert.Equal(3, level.Buildings.Count);
        var shedA = level.FindBuilding("shedA")!;
        Assert.Equal(90f, shedA.Rotation);
        // shedA gives no delay, so 0.3 is the kind's default; shedB below gives 0.5 and keeps it.
        Assert.Equal(new TestKindTuning(3, 0.3f), shedA.Tuning);
        Assert.Equal(new TestKindTuning(2, 0.5f), level.FindBuilding("shedB")!.Tuning);
        Assert.Equal(["shedA", "shedB"], level.ConstructionOrder.Select(o => o.BuildingId));
        Assert.Equal([15, 20], level.ConstructionOrder.Select(o => o.Price));
        // An omitted ring stays null instead of being filled with the building's position, so
        // later code can tell the two apart.
        Assert.Null(level.ConstructionOrder[0].Ring);
        Assert.Equal(new(10, 1), level.ConstructionOrder[1].Ring);
        Assert.Equal(TreeCrown.Pine, level.Decoration.Trees[0].Crown);
        // The rock has no size in the text, so this is the default of 1.
        Assert.Equal(1f, level.Decoration.Rocks[0].Size);
        Assert.Equal(0, level.Plan[0].Order);
        // The text has no siteRing section at all; the level then carries the default one instead
        // of null.
        Assert.Equal(LevelSiteRing.Default, level.SiteRing);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement and the full expected message. Some rows
    /// break two rules at once and so fix which is reported: misspelling "capacity" also leaves the
    /// required field missing, yet the unknown field is named. For duplicates the later entry is
    /// blamed: with shedB sold twice, constructionOrder[1] is refused and the message points back
    /// to constructionOrder[0].
    /// </summary>
    [Theory]
    // unknown fields, at the root, in an entry and in a kind's tuning
    [InlineData("\"spawnPoints\"", "\"spawnPoint\"",
        "content/test.json: spawnPoint: unknown field (known fields: bounds, player, spawnPoints, exitPoints, siteRing, buildings, constructionOrder, decoration, plan)")]
    [InlineData("\"price\": 20,", "\"price\": 20, \"cost\": 3,",
        "content/test.json: constructionOrder[1].cost: unknown field (known fields: building, price, built, ring)")]
    [InlineData("\"capacity\": 2,", "\"capacty\": 2,",
        "content/test.json: buildings[1].tuning.capacty: unknown field (known fields: capacity, delay)")]
    [InlineData("\"price\": 20,", "\"price\": 20, \"price\": 21,",
        "content/test.json: constructionOrder[1].price: field given twice")]
    // missing values
    [InlineData("\"player\": { \"position\": [0, -2], \"rotation\": 0 },", "",
        "content/test.json: player: missing value (expected an object { ... })")]
    [InlineData("{ \"building\": \"shedA\", \"price\": 15 }", "{ \"building\": \"shedA\" }",
        "content/test.json: constructionOrder[0].price: missing value (expected a whole number)")]
    [InlineData("\"tuning\": { \"capacity\": 1 }", "\"tuning\": { }",
        "content/test.json: buildings[2].tuning.capacity: missing value (expected a whole number)")]
    [InlineData("\"kind\": \"testShed\", \"id\": \"shedB\", ", "\"kind\": \"testShed\", ",
        "content/test.json: buildings[1].id: missing value (expected a string)")]
    // impossible numbers
    [InlineData("\"price\": 15", "\"price\": -5",
        "content/test.json: constructionOrder[0].price: -5 is not a valid price (must be >= 0)")]
    [InlineData("\"price\": 15", "\"price\": 15.5",
        "content/test.json: constructionOrder[0].price: 15.5 is not a valid price (expected a whole number)")]
    [InlineData("\"capacity\": 3", "\"capacity\": 0",
        "content/test.json: buildings[0].tuning.capacity: 0 is not a valid capacity (must be >= 1)")]
    [InlineData("\"delay\": 0.5", "\"delay\": 0",
        "content/test.json: buildings[1].tuning.delay: 0 is not a valid delay (must be > 0)")]
    [InlineData("\"position\": [10, 4]", "\"position\": [100, 4]",
        "content/test.json: buildings[1].position: [100, 4] is not a valid position (must lie within the bounds x -20..20, z -20..30)")]
    [InlineData("\"position\": [10, 4]", "\"position\": [1e999, 4]",
        "content/test.json: buildings[1].position: [1e999, 4] is not a valid position (expected [x, z] with finite numbers)")]
    [InlineData("\"rotation\": 90", "\"rotation\": 400",
        "content/test.json: buildings[0].rotation: 400 is not a valid rotation (must be <= 360)")]
    [InlineData("\"width\": 3", "\"width\": -1",
        "content/test.json: decoration.paths[0].width: -1 is not a valid width (must be >= 0.1)")]
    [InlineData("\"max\": [20, 30]", "\"max\": [-30, 30]",
        "content/test.json: bounds.max: [-30, 30] is not a valid corner (must be greater than min in x and in z)")]
    // duplicate ids and bad references
    [InlineData("\"id\": \"shedB\"", "\"id\": \"shedA\"",
        "content/test.json: buildings[1].id: \"shedA\" is not a valid id (already used by buildings[0])")]
    [InlineData("{ \"building\": \"shedA\", \"price\": 15 }", "{ \"building\": \"mill\", \"price\": 15 }",
        "content/test.json: constructionOrder[0].building: \"mill\" is not a valid building (no building has this id)")]
    [InlineData("{ \"building\": \"shedA\", \"price\": 15 }", "{ \"building\": \"shedB\", \"price\": 15 }",
        "content/test.json: constructionOrder[1].building: \"shedB\" is not a valid building (already sold by constructionOrder[0])")]
    [InlineData("{ \"building\": \"shedA\", \"price\": 15 }", "{ \"building\": \"sign\", \"price\": 15 }",
        "content/test.json: constructionOrder[0].building: \"sign\" is not a valid building (a testSign is not bought through a construction site)")]
    [InlineData("\"kind\": \"testShed\", \"id\": \"shedA\"", "\"kind\": \"windmill\", \"id\": \"shedA\"",
        "content/test.json: buildings[0].kind: \"windmill\" is not a valid kind (known kinds: testShed, testSign)")]
    // wrong JSON types
    [InlineData("\"price\": 15", "\"price\": \"15\"",
        "content/test.json: constructionOrder[0].price: \"15\" is not a valid price (expected a whole number)")]
    [InlineData("\"spawnPoints\": [[-18, -18]]", "\"spawnPoints\": { }",
        "content/test.json: spawnPoints: { } is not a valid list (expected [ ... ])")]
    [InlineData("\"position\": [0, 8]", "\"position\": [0, 8, 1]",
        "content/test.json: buildings[2].position: [0, 8, 1] is not a valid position (expected [x, z])")]
    [InlineData("\"crown\": \"pine\"", "\"crown\": \"palm\"",
        "content/test.json: decoration.trees[0].crown: \"palm\" is not a valid crown (expected \"round\" or \"pine\")")]
    [InlineData("\"plan\": [{ \"id\": \"shedA\"", "\"plan\": [7, { \"id\": \"shedA\"",
        "content/test.json: plan[0]: 7 is not a valid object (expected { ... })")]
    public void Broken_level_stops_with_one_message_naming_file_field_and_value(string find, string replace, string expected)
    {
        // Replace returns the text unchanged when nothing matches, so after an edit to ValidLevel
        // a stale row would test a valid level. This line makes such a row fail with a clear
        // cause.
        Assert.Contains(find, ValidLevel);
        // Replace changes each match, not just the first. The text "price": 15 occurs in
        // constructionOrder[0] and in plan[0], so both become wrong, and the expected message
        // shows that the order entry is reported first.
        string broken = ValidLevel.Replace(find, replace);

        var ex = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(broken, File, Kinds));

        // The whole message is compared, including the value as it was written: 1e999 must appear
        // as typed, not as the infinity it would parse to.
        Assert.Equal(expected, ex.Message);
    }

    /// <summary>
    /// Lines count from 1, so a comment on the second line reports 2 and empty text reports 1.
    /// Comments and trailing commas are refused, though some JSON readers can be set to allow them.
    /// </summary>
    [Theory]
    [InlineData("not json at all", 1)]
    [InlineData("{ \"bounds\": { } ", 1)]
    [InlineData("{\n  // comments are not part of a level\n}", 2)]
    [InlineData("{ \"a\": 1, }", 1)]
    [InlineData("", 1)]
    public void Text_that_is_not_json_is_refused_with_its_line(string text, int line)
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(text, File, Kinds));

        // The line is pinned but the column is only required to be present, so the rows need no
        // exact column.
        Assert.StartsWith($"{File}: line {line}, column ", ex.Message);
        Assert.Contains(": not valid JSON (", ex.Message);
        // The refusal has to stay on one line even when the level text spans several.
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void Json_that_is_not_an_object_is_refused()
    {
        // This text is valid JSON, so no line or column is given. The fault lies at the root, so
        // there is no field path either, and the value follows the file name directly.
        var ex = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("[1, 2]", File, Kinds));
        Assert.Equal("content/test.json: [1, 2] is not a valid object (expected { ... })", ex.Message);
    }

    [Fact]
    public void Missing_file_is_named_in_the_message()
    {
        // The random name keeps the path from matching a file left by another run; nothing creates
        // it.
        string path = Path.Combine(Path.GetTempPath(), $"stackyard-no-such-{Guid.NewGuid():N}.json");
        var ex = Assert.Throws<LevelFileException>(() => LevelLoader.Load(path, Kinds));
        Assert.Equal($"{path}: no such file", ex.Message);
    }

    [Fact]
    public void Level_file_on_disk_is_read_like_text()
    {
        string path = Path.Combine(Path.GetTempPath(), $"stackyard-level-{Guid.NewGuid():N}.json");
        System.IO.File.WriteAllText(path, ValidLevel);
        try
        {
            // Load with default requirements demands a playable farm, and this level has no stall
            // or cash desk, so the requirements are switched off to test the reading alone.
            var level = LevelLoader.Load(path, Kinds, LevelRequirements.None);
            // The path given to Load becomes the source name, as the label does with Parse.
            Assert.Equal(path, level.SourceName);
            Assert.Equal(2, level.ConstructionOrder.Count);
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary file is left behind.
            System.IO.File.Delete(path);
        }
    }
}

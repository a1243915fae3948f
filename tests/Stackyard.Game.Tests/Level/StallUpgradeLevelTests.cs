/*
 * Checks how LevelLoader.Parse reads the upgrades in a stall's tuning. A complete entry becomes a
 * StallUpgradeTuning, and a faulty one ends in a LevelFileException whose message holds the path
 * of the field. LevelWith puts the upgrades under test into a level with a single stall.
 */
using Stackyard.Game.Level;

namespace Stackyard.Game.Tests.Level;

public sealed class StallUpgradeLevelTests
{
    /// <summary>
    /// The argument is a whole JSON array with its brackets, since it is inserted directly as the
    /// value of "upgrades".
    /// </summary>
    private static string LevelWith(string upgrades) => $$"""
        {
          "bounds": { "min": [-20, -20], "max": [20, 20] },
          "player": { "position": [0, 5] },
          "buildings": [ { "kind": "stall", "id": "stall", "position": [0, -7], "tuning": { "upgrades": {{upgrades}} } } ]
        }
        """;

    [Fact]
    public void A_complete_level_is_read_with_its_ring_at_its_zone()
    {
        var level = LevelLoader.Parse(LevelWith("""[{ "price": 90, "points": 6, "model": { "position": [-6, 0], "width": 4 }, "zone": [-6, 2.5] }]"""), "t.json");
        var upgrade = Assert.Single(((StallTuning)level.FindBuilding("stall")!.Tuning).Upgrades!);
        // The JSON gives a zone but no ring position, so the last two values are both the zone's
        // (-6, 2.5).
        Assert.Equal(new StallUpgradeTuning(90, 6, new(-6f, 0f), 4f, new(-6f, 2.5f), new(-6f, 2.5f)), upgrade);
    }

    /// <summary>
    /// The first five rows leave out a needed value or set points to zero. In the last one the
    /// second upgrade has its price, points and model, and the error has to point at its zone, with
    /// index 1.
    /// </summary>
    [Theory]
    [InlineData("""[{ "points": 6, "model": { "position": [-6, 0], "width": 4 } }]""", "upgrades[0].price")]
    [InlineData("""[{ "price": 90, "model": { "position": [-6, 0], "width": 4 } }]""", "upgrades[0].points")]
    [InlineData("""[{ "price": 90, "points": 6 }]""", "upgrades[0].model")]
    [InlineData("""[{ "price": 90, "points": 6, "model": { "width": 4 } }]""", "upgrades[0].model.position")]
    [InlineData("""[{ "price": 90, "points": 0, "model": { "position": [-6, 0], "width": 4 } }]""", "upgrades[0].points")]
    [InlineData("""[{ "price": 90, "points": 6, "model": { "position": [-6, 0], "width": 4 } }, { "price": 99, "points": 6, "model": { "position": [6, 0], "width": 4 }, "zone": [6, 2] }]""", "upgrades[1].zone")]
    public void A_level_without_its_price_points_or_model_is_refused(string upgrades, string path)
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(LevelWith(upgrades), "t.json"));
        Assert.Contains(path, ex.Message, StringComparison.Ordinal);
    }
}

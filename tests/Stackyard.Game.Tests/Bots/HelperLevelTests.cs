/*
 * Checks how the level loader treats the tuning of helper rest places: bad values raise a
 * LevelFileException that names the field, and good ones come out as typed tuning objects. Level
 * wraps building entries in the smallest level these cases need, and the text is parsed without
 * building a world.
 */
using Stackyard.Game.Level;

namespace Stackyard.Game.Tests.Bots;

public sealed class HelperLevelTests
{
    /// <summary>
    /// Entries go in as they are, so several must be joined with commas by the caller.
    /// </summary>
    private static string Level(string buildings) => $$"""
        {
          "bounds": { "min": [-40, -40], "max": [40, 40] },
          "player": { "position": [0, 0] },
          "buildings": [ {{buildings}} ]
        }
        """;

    private const string Pond = """{ "kind": "fishingSpot", "id": "pond", "position": [-20, 14], "tuning": { "pilePlaces": 6 } }""";

    /// <summary>
    /// Each row pairs one entry with the path expected in the error. The entry stands alone in the
    /// level, hence buildings[0]; a repeated priority is blamed on its second place, priority[1]. A
    /// can of exactly 80 is refused, so the limit itself is outside the accepted range.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { HelperFarm.RestPlaceEntry("farmer", "farmer", 5, 5, ", \"canCapacity\": 80"), "buildings[0].tuning.canCapacity" },
        { HelperFarm.RestPlaceEntry("farmer", "farmer", 5, 5, ", \"canCapacity\": 12"), "buildings[0].tuning.canCapacity" },
        { HelperFarm.RestPlaceEntry("cattleMan", "cattleMan", 5, 5), "buildings[0].tuning.helper" },
        { HelperFarm.RestPlaceEntry("gardener", "gardener", 5, 5), "buildings[0].tuning.helper" },
        { HelperFarm.RestPlaceEntry("deliveryMan", "deliveryMan", 5, 5, ", \"priority\": [\"Garden\", \"Garden\"]"), "buildings[0].tuning.priority[1]" },
        { HelperFarm.RestPlaceEntry("deliveryMan", "deliveryMan", 5, 5, ", \"priority\": [\"Stall\"]"), "buildings[0].tuning.priority[0]" },
        { """{ "kind": "fisherRestPlace", "id": "fisher", "position": [5, 5], "tuning": { "fishingSpot": "lake" } }""", "buildings[0].tuning.fishingSpot" },
        { """{ "kind": "fisherRestPlace", "id": "fisher", "position": [5, 5], "tuning": { } }""", "buildings[0].tuning.fishingSpot" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_helper_the_farm_cannot_use_is_refused_with_one_line_naming_the_field(string building, string path)
    {
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(Level(building), "helpers.json"));
        // The message must begin with the file name given to Parse, then the path.
        Assert.StartsWith("helpers.json: " + path, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_farmer_with_a_can_over_80_and_a_fisher_man_at_a_fishing_spot_of_the_level_are_accepted()
    {
        // 81 is just above the refused 80, which pins the boundary from the other side.
        var level = LevelLoader.Parse(Level(HelperFarm.RestPlaceEntry("farmer", "farmer", 5, 5, ", \"canCapacity\": 81") + ","
            + Pond + ",\n" + """{ "kind": "fisherRestPlace", "id": "fisher", "position": [-30, 10], "tuning": { "fishingSpot": "pond", "capacity": 3 } }"""),
            "helpers.json");
        var farmer = Assert.IsType<BotRestPlaceTuning>(level.Buildings[0].Tuning);
        Assert.Equal(81f, farmer.CanCapacity);
        Assert.Equal(HelperKind.Farmer, farmer.Helper);
        // Index 2 is the fisherman, since the pond he refers to sits between him and the farmer.
        Assert.Equal(3, Assert.IsType<FisherRestPlaceTuning>(level.Buildings[2].Tuning).Capacity);
    }
}

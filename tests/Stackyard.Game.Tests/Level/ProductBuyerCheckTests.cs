using System.Text.Json.Nodes;
using Stackyard.Game.Core;
using Stackyard.Game.Level;

namespace Stackyard.Game.Tests.Level;

/// <summary>
/// The level's proof that every product can be made and sold, on the real farm and on broken copies of it:
/// each problem is one line naming the file, the field path and the value.
/// </summary>
public sealed class ProductBuyerCheckTests
{
    private static JsonObject RealFarm() => JsonNode.Parse(File.ReadAllText(RepositoryFiles.Path(LevelLoader.DefaultRelativePath)))!.AsObject();

    [Fact]
    public void The_real_farm_makes_every_kind_of_item_and_passes_the_proof()
    {
        var level = LevelLoader.Load(RepositoryFiles.Path(LevelLoader.DefaultRelativePath));

        var made = new HashSet<ResourceType>();
        foreach (var building in level.Buildings) made.UnionWith(building.Template.Produces(building.Tuning));
        // every kind but money has a maker the proof looks at (fields, gardens, fishing, every factory)
        var expected = Enum.GetValues<ResourceType>().Where(kind => kind != ResourceType.Money);
        Assert.Equal(expected.OrderBy(k => k), made.OrderBy(k => k));
    }

    public static TheoryData<string, Action<JsonObject>, string, string> BrokenFarms => new()
    {
        // nothing eats grass once the sheep are gone, and the desk has no price for it
        { "grass made but never bought", farm => { Remove(farm, "sheepBarn"); Remove(farm, "sheepFactory"); },
            "grassField", ".tuning.crop: \"Grass\" is not a valid crop of 'grassField' (nothing on the farm buys it" },
        // customers would be offered the bakery's product for nothing
        { "a factory's product without a price", farm => Tuning(farm, "bakery")["product"] = "Grass",
            "bakery", ".tuning.product: \"Grass\" is not a valid product of 'bakery' (customers would wish for it, but the cash desk has no price" },
        { "the seller's product without a price", farm => Tuning(farm, "popcornStand")["product"] = "Wheat",
            "popcornStand", ".tuning.product: \"Wheat\" is not a valid product of 'popcornStand'" },
        // needed but never made: flour without the mill, berries without their field
        { "the bakery's flour never made", farm => Remove(farm, "mill"),
            "bakery", ".tuning.inputs: \"Flour\" is not a valid input of 'bakery'" },
        { "the cake's strawberries never made", farm => Remove(farm, "strawberryField"),
            "cakeFactory", ".tuning.inputs: \"StrawBerry\" is not a valid input of 'cakeFactory'" },
        // the cow factory offered before any barn can bring it cows
        { "the milk factory before its cows", farm => SwapInOrder(farm, "cowBarn", "cowFactory"),
            "cowFactory", ".tuning.animal: \"Cow\" is not a valid animal of 'cowFactory' (no barn of Cow stands before" },
    };

    [Theory]
    [MemberData(nameof(BrokenFarms))]
    public void A_broken_copy_of_the_farm_gets_one_line_naming_the_file_the_field_and_the_value(
        string what, Action<JsonObject> breakIt, string culprit, string problem)
    {
        var farm = RealFarm();
        breakIt(farm);

        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(farm.ToJsonString(), "farm.json", requirements: LevelRequirements.Playable));

        Assert.True(error.Message.IndexOf('\n') < 0, $"{what}: more than one line: {error.Message}");
        Assert.StartsWith($"farm.json: buildings[{IndexOf(farm, culprit)}]{problem}", error.Message);
    }

    [Fact]
    public void A_piece_of_a_farm_read_without_the_playable_requirements_is_not_asked_for_buyers()
    {
        const string json = """
            {
              "bounds": { "min": [-30, -30], "max": [30, 30] },
              "player": { "position": [0, -20] },
              "buildings": [ { "kind": "cropField", "id": "wheatField", "position": [0, 0], "tuning": { "crop": "Wheat" } } ]
            }
            """;
        Assert.Single(LevelLoader.Parse(json, "piece.json").Buildings);
    }

    private static JsonArray Buildings(JsonObject farm) => farm["buildings"]!.AsArray();

    private static int IndexOf(JsonObject farm, string id)
    {
        var buildings = Buildings(farm);
        for (int i = 0; i < buildings.Count; i++)
            if ((string?)buildings[i]!["id"] == id) return i;
        throw new InvalidOperationException($"no building '{id}'");
    }

    private static JsonObject Tuning(JsonObject farm, string id) => Buildings(farm)[IndexOf(farm, id)]!["tuning"]!.AsObject();

    // the building, its entry in the buying order and its planned spot's order go; the spot itself stays reserved
    private static void Remove(JsonObject farm, string id)
    {
        Buildings(farm).RemoveAt(IndexOf(farm, id));
        var order = farm["constructionOrder"]!.AsArray();
        for (int i = order.Count - 1; i >= 0; i--)
            if ((string?)order[i]!["building"] == id) order.RemoveAt(i);
    }

    private static void SwapInOrder(JsonObject farm, string first, string second)
    {
        var order = farm["constructionOrder"]!.AsArray();
        JsonNode? a = null, b = null;
        foreach (var entry in order)
        {
            if ((string?)entry!["building"] == first) a = entry;
            if ((string?)entry!["building"] == second) b = entry;
        }
        (a!["building"], b!["building"]) = ((string?)b!["building"], (string?)a!["building"]);
    }
}

/*
 * Checks that LevelLoader.Parse refuses a farm whose factories cannot get their inputs in time, or
 * whose factory tuning is impossible. Buildings missing from constructionOrder stand from the
 * start, and the others are offered in the order of that list. An input has to come from something
 * that stands or is offered before the factory. Farm joins building and order fragments into a
 * small level, and a refusal is read from the message of the LevelFileException.
 */
using Stackyard.Game.Level;

namespace Stackyard.Game.Tests.Level;

public sealed class ProductionChainCheckTests
{
    /// <summary>
    /// The two dollar signs make only doubled braces insert a value, so single ones stay plain
    /// JSON. Both arguments are the inside of an array: entries parted by commas, without brackets.
    /// An empty order gives an empty array.
    /// </summary>
    private static string Farm(string buildings, string order) => $$"""
        {
          "bounds": { "min": [-30, -30], "max": [30, 30] },
          "player": { "position": [0, -20] },
          "buildings": [ {{buildings}} ],
          "constructionOrder": [ {{order}} ]
        }
        """;

    /// <summary>
    /// These are constants because attribute arguments must be known at compile time, and
    /// InlineData joins them there.
    /// </summary>
    private const string Wheat = """{ "kind": "cropField", "id": "wheatField", "position": [-10, 10], "tuning": { "crop": "Wheat" } }""";
    private const string Strawberries = """{ "kind": "cropField", "id": "strawberryField", "position": [0, 10], "tuning": { "crop": "StrawBerry" } }""";
    private const string Mill = """{ "kind": "resourceFactory", "id": "mill", "position": [10, 10], "tuning": { "inputs": ["Wheat"], "product": "Flour" } }""";
    private const string CakeFactory = """{ "kind": "resourceFactory", "id": "cakeFactory", "position": [10, -10], "tuning": { "inputs": ["Flour", "StrawBerry"], "product": "Cake" } }""";

    /// <summary>
    /// The index in an expected path counts places in buildings, not in the order. In the third
    /// case the mill's Wheat grows from the start and its Flour comes before the cake factory, but
    /// the strawberry field is offered last, so the fault lies with cakeFactory at buildings[3].
    /// </summary>
    [Theory]
    // wheat grows from the start, the mill is bought, then the cake factory after the berries
    [InlineData(Wheat + "," + Strawberries + "," + Mill + "," + CakeFactory,
        """{ "building": "mill", "price": 5 }, { "building": "strawberryField", "price": 6 }, { "building": "cakeFactory", "price": 7 }""", null)]
    [InlineData(Strawberries + "," + Mill,
        """{ "building": "mill", "price": 5 }""", "buildings[1].tuning.inputs: \"Wheat\" is not a valid input of 'mill' (nothing on the farm produces it before 'mill' is offered)")]
    // the cake factory offered before the berries it needs
    [InlineData(Wheat + "," + Strawberries + "," + Mill + "," + CakeFactory,
        """{ "building": "mill", "price": 5 }, { "building": "cakeFactory", "price": 7 }, { "building": "strawberryField", "price": 6 }""",
        "buildings[3].tuning.inputs: \"StrawBerry\" is not a valid input of 'cakeFactory'")]
    // a mill standing from the start needs wheat from the start too
    [InlineData(Wheat + "," + Mill, """{ "building": "wheatField", "price": 5 }""", "\"Wheat\" is not a valid input of 'mill' (nothing on the farm produces it from the start)")]
    public void A_factory_needs_its_inputs_on_the_farm_before_it_can_be_bought(string buildings, string order, string? problem)
    {
        string json = Farm(buildings, order);
        // A null problem marks the chain that has to load; Parse would throw if it refused it.
        if (problem is null)
        {
            Assert.NotNull(LevelLoader.Parse(json, "farm.json"));
            return;
        }
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(json, "farm.json"));
        Assert.StartsWith("farm.json: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// The rows try no input, three inputs, the same input twice, Money as an input, a product that
    /// is also an input, and zero entry points.
    /// </summary>
    [Theory]
    [InlineData("""{ "inputs": [], "product": "Flour" }""", "tuning.inputs")]
    [InlineData("""{ "inputs": ["Wheat", "Corn", "Grass"], "product": "Flour" }""", "tuning.inputs")]
    [InlineData("""{ "inputs": ["Wheat", "Wheat"], "product": "Flour" }""", "named twice")]
    [InlineData("""{ "inputs": ["Money"], "product": "Flour" }""", "not a valid input kind")]
    [InlineData("""{ "inputs": ["Wheat"], "product": "Wheat" }""", "its own inputs")]
    [InlineData("""{ "inputs": ["Wheat"], "product": "Flour", "entryPoints": 0 }""", "tuning.entryPoints")]
    public void A_factory_with_impossible_tuning_is_refused(string tuning, string problem)
    {
        // The order is empty, so the wheat field and the mill both stand from the start and Wheat
        // has a producer.
        string json = Farm(Wheat + ", { \"kind\": \"resourceFactory\", \"id\": \"mill\", \"position\": [10, 10], \"tuning\": " + tuning + " }", "");
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(json, "farm.json"));
        Assert.Contains(problem, error.Message);
    }
}

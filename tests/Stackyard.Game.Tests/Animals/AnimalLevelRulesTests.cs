/*
 * Breaks the real farm file in one place per case and checks that LevelLoader.Parse refuses it
 * with a message naming the problem. The edits are plain text replacements, so they depend on the
 * exact spacing and line breaks of farm.json.
 */
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Level;

namespace Stackyard.Game.Tests.Animals;

public class AnimalLevelRulesTests
{
    private static string Farm => File.ReadAllText(RepositoryFiles.Path("content/farm.json"));

    [Theory]
    // the sheep's grass field moved behind its barn in the order
    [InlineData("\"building\": \"grassField\",\n      \"price\": 84", "\"building\": \"grassField\",\n      \"price\": 84, \"built\": false", "no field grows")]
    // the cows' factory missing
    [InlineData("\"animal\": \"Cow\",\n        \"product\": \"Milk\"", "\"animal\": \"Pig\",\n        \"product\": \"Milk\"", "no mobFactory takes Cow")]
    // a trough without queue points
    [InlineData("\"troughPlaces\": 6,\n        \"queuePoints\": 6", "\"troughPlaces\": 6,\n        \"queuePoints\": 0", "queue points")]
    public void The_level_check_refuses_impossible_barns(string from, string to, string expected)
    {
        string json = Farm;
        // Replace does nothing when the text is missing, so this stops a case from running on an
        // unchanged farm.
        Assert.Contains(from, json);
        json = json.Replace(from, to);
        // The first replacement only marks the field's entry; here the marked entry is cut out and
        // put back after the sheep barn.
        if (expected == "no field grows")
        {
            // move the grass field after the sheep barn
            json = json.Replace("{\n      \"building\": \"grassField\",\n      \"price\": 84, \"built\": false\n    },\n", "");
            json = json.Replace("\"building\": \"sheepFactory\",", "\"building\": \"grassField\", \"price\": 65 }, { \"building\": \"sheepFactory\",");
        }
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(json, "farm.json"));
        Assert.Contains(expected, error.Message);
    }
}

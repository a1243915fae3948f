/*
 * Checks the texts on the price rings in two steps. LabelFor is tried alone on sample building
 * ids, then the farm in content/farm.json is built and each of its construction sites is searched
 * for its texts.
 */
using Stackyard.Engine.Ui;
using Stackyard.Game.Construction;
using Stackyard.Game.Level;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Level;

public class PriceRingLabelTests
{
    /// <summary>
    /// The cases expect words to split at capitals, underscores and hyphens, a number at the end to
    /// go, and just the first word to be capitalised: "cow-factory-2" becomes "Cow factory".
    /// </summary>
    [Theory]
    [InlineData("cornField", "Corn field")]
    [InlineData("cornField2", "Corn field")]
    [InlineData("well", "Well")]
    [InlineData("strawberryField", "Strawberry field")]
    [InlineData("sheep_barn", "Sheep barn")]
    [InlineData("cow-factory-2", "Cow factory")]
    public void A_ring_names_what_it_sells_from_the_building_id(string id, string label)
        => Assert.Equal(label, ConstructionSiteTemplate.LabelFor(id));

    [Fact]
    public void Every_price_ring_of_the_farm_shows_its_price_and_the_name_of_what_it_buys()
    {
        var world = new TestWorld().World;
        LevelBuilder.Build(world, LevelLoader.Load(RepositoryFiles.Path("content/farm.json")));
        var order = world.FindObjectOfType<ConstructionOrder>()!;
        // With no sites the loop below would check nothing and the test would still pass.
        Assert.NotEmpty(order.ConstructionManagers);

        foreach (var site in order.ConstructionManagers)
        {
            var texts = new List<UiText>();
            site.GameObject.GetComponentsInChildren(texts, true);
            // Exactly one text may be called "Name", while "Price" has to occur at least once.
            var name = Assert.Single(texts, t => t.GameObject.Name == "Name");
            Assert.False(string.IsNullOrWhiteSpace(name.Text));
            Assert.Contains(texts, t => t.GameObject.Name == "Price");
        }
    }
}

/*
 * Checks the sale prices from two sides: as a started PriceBillboard displays them, and as the
 * CashBoxPrices table holds them. The board gets its icons and block prefab by hand before the
 * world starts, and its blocks are then read back in order.
 */
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Core;
using Stackyard.Game.Trade;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Trade;

public sealed class PriceBoardTests
{
    [Fact]
    public void Board_shows_egg_corn_wool_and_milk_with_their_dollar_prices_in_table_order()
    {
        var test = new TestWorld();
        var board = test.Add<PriceBillboard>("Board");
        // The keys stand in a different order from the expected blocks, so an icon has to be
        // matched to its kind: pairing by position would put icon/Corn on the egg block.
        board._icons.AddRange(new[] { "icon/Corn", "icon/Egg", "icon/Milk", "icon/Wool" });
        board._prefab = BlockTemplate(test.World);

        test.Start();

        Assert.Equal(
            new[] { (ResourceType.Egg, "icon/Egg", "1$"), (ResourceType.Corn, "icon/Corn", "1$"),
                    (ResourceType.Wool, "icon/Wool", "2$"), (ResourceType.Milk, "icon/Milk", "3$") },
            board.Blocks.Select(b => (b.Type, b.Icon!.SpriteKey, b.Text!.Text)).ToArray());
        Assert.All(board.Blocks, b => Assert.Same(board.Transform, b.Transform.Parent));
    }

    [Fact]
    public void Prices_cover_the_fourteen_sellable_kinds_and_not_money_wheat_or_grass()
    {
        Assert.Equal(14, CashBoxPrices.Default.Count);
        Assert.False(CashBoxPrices.HasPrice(ResourceType.Money));
        Assert.False(CashBoxPrices.HasPrice(ResourceType.Wheat));
        Assert.False(CashBoxPrices.HasPrice(ResourceType.Grass));
        Assert.Equal(5, CashBoxPrices.Default[ResourceType.Cake]);
        // Checks the table's order as well as its contents, since the board lists its blocks in
        // that order.
        Assert.Equal(ResourceType.Bread, CashBoxPrices.Default.Keys.Last());
    }

    private static WishBlock BlockTemplate(World world)
    {
        var template = world.CreateTemplate("PriceBlock");
        template.AddComponent<Image>();
        var block = template.AddComponent<WishBlock>();
        block._icon = template.CreateChild("Icon").AddComponent<Image>();
        block._text = template.CreateChild("Price").AddComponent<UiText>();
        return block;
    }
}

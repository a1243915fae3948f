/*
 * Checks the static rules for how many customers may exist and what they wish for, using plain
 * values and no world. The bulk buyer tests pass stock as an ordered list together with the room
 * in the pile, and that order decides who gets the last places. DrawWishes writes into a
 * dictionary owned by the caller, so its tests look at what is left in it as well as at the random
 * generator.
 */
using Stackyard.Engine.Platform;
using Stackyard.Game.Core;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tests.Trade;

public sealed class BotsSpawnerRulesTests
{
    /// <summary>
    /// The upper ends belong to their tier: up to 1 served gives 2, up to 10 gives 3, up to 25
    /// gives 4, up to 50 gives 5 and up to 100 gives 6. The current cap does not hold a tier up, as
    /// 5 drops to 2 at one served. Above 100 the result is at least 6 and a higher current cap is
    /// kept, so 8 stays 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, 2)]
    [InlineData(1f, 5, 2)]
    [InlineData(2f, 2, 3)]
    [InlineData(10f, 2, 3)]
    [InlineData(11f, 3, 4)]
    [InlineData(12f, 3, 4)]
    [InlineData(25f, 3, 4)]
    [InlineData(26f, 4, 5)]
    [InlineData(50f, 4, 5)]
    [InlineData(51f, 5, 6)]
    [InlineData(100f, 5, 6)]
    [InlineData(101f, 6, 6)]
    [InlineData(500f, 2, 6)]
    [InlineData(500f, 8, 8)]
    public void Cap_follows_the_served_customer_tiers(float served, int current, int expected)
        => Assert.Equal(expected, BotsSpawnerRules.ReturnMaxBotsCount(served, current));

    [Fact]
    public void Bulk_buyer_wishes_the_room_left_when_a_kind_would_overflow_its_pile()
    {
        var stock = new List<KeyValuePair<ResourceType, int>> { new(ResourceType.Egg, 20), new(ResourceType.Milk, 6) };

        // Seventy percent of 20 eggs is 14, which leaves 16 - 14 = 2 places; the 4 milk that 6
        // would give are cut to those 2.
        var wishes = BotsSpawnerRules.CalcMassCustomerWishes(stock, 16);

        Assert.Equal(new[] { KeyValuePair.Create(ResourceType.Egg, 14), KeyValuePair.Create(ResourceType.Milk, 2) }, wishes.ToArray());
    }

    [Fact]
    public void Bulk_buyer_stops_at_the_kind_that_fills_its_pile()
    {
        var stock = new List<KeyValuePair<ResourceType, int>>
        {
            new(ResourceType.Corn, 10), new(ResourceType.Egg, 7), new(ResourceType.Milk, 7),
        };

        // Shares are rounded down: 7 eggs give 4.9, so 4.
        var wishes = BotsSpawnerRules.CalcMassCustomerWishes(stock, 9);

        // 7 corn leave room for 2 of the 4 eggs; milk is never reached
        Assert.Equal(new[] { KeyValuePair.Create(ResourceType.Corn, 7), KeyValuePair.Create(ResourceType.Egg, 2) }, wishes.ToArray());
    }

    [Fact]
    public void Bulk_buyer_wants_nothing_from_single_items()
    {
        var stock = new List<KeyValuePair<ResourceType, int>>();
        foreach (var kind in new[] { ResourceType.Corn, ResourceType.Egg, ResourceType.Milk, ResourceType.Wool,
                     ResourceType.Fish, ResourceType.Apple, ResourceType.Bread, ResourceType.Cake })
            stock.Add(new(kind, 1));

        var wishes = BotsSpawnerRules.CalcMassCustomerWishes(stock, 16);

        Assert.Equal(8, wishes.Count);
        // Seventy percent of 1 rounds down to 0, but the kind keeps its entry, so a caller gets
        // eight wishes of zero and not an empty list.
        Assert.All(wishes, pair => Assert.Equal(0, pair.Value));
    }

    /// <summary>
    /// The tenth is rounded down, so 9 gives 0. With no stock at all the answer falls back to egg
    /// with a count of 0.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Milk, 34, ResourceType.Milk, 3)]
    [InlineData(ResourceType.Egg, 25, ResourceType.Egg, 2)]
    [InlineData(ResourceType.Corn, 9, ResourceType.Corn, 0)]
    [InlineData(ResourceType.Corn, 0, ResourceType.Egg, 0)]
    public void Extra_wish_is_a_tenth_of_the_most_plentiful_stock(ResourceType top, int stock, ResourceType kind, int count)
        => Assert.Equal((kind, count), BotsSpawnerRules.ExtraWishFrom(top, stock));

    [Fact]
    public void Nothing_allowed_draws_nothing_and_leaves_the_generator_alone()
    {
        var random = new GameRandom(7);
        var reference = new GameRandom(7);
        // Filled beforehand to show that the old wishes are cleared even when nothing can be
        // drawn.
        var wishes = new OrderedDictionary<ResourceType, int> { [ResourceType.Corn] = 3 };

        BotsSpawnerRules.DrawWishes(random, Array.Empty<ResourceType>(), wishes);

        Assert.Empty(wishes);
        // Two generators with one seed still agree on their next number, so the call consumed
        // none.
        Assert.Equal(reference.NextUInt(), random.NextUInt());
    }

    [Fact]
    public void Draws_hold_zero_to_four_wishes_of_allowed_kinds_and_every_count_occurs()
    {
        var random = new GameRandom(3);
        var allowed = new[] { ResourceType.Corn, ResourceType.Egg };
        var wishes = new OrderedDictionary<ResourceType, int>();
        var seenTotals = new HashSet<int>();

        for (int i = 0; i < 500; i++)
        {
            // The same dictionary is reused for 500 draws; if old wishes were kept, the total
            // would soon pass 4.
            BotsSpawnerRules.DrawWishes(random, allowed, wishes);
            int total = 0;
            foreach (var (kind, count) in wishes)
            {
                Assert.Contains(kind, allowed);
                // A kind that was not drawn is missing from the dictionary, not present with zero.
                Assert.True(count > 0);
                total += count;
            }
            Assert.InRange(total, 0, 4);
            seenTotals.Add(total);
        }

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seenTotals.Order().ToArray());
    }
}

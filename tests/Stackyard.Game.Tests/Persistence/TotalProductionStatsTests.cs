/*
 * Checks how TotalProductionStats counts the stock on the stall, ranks the resource types by it
 * and chooses the stall for customers. Each test starts a trade scene, puts items on its shelf and
 * reads the singleton's answers.
 */
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;
using Stackyard.Game.Tests.Trade;

namespace Stackyard.Game.Tests.Persistence;

public class TotalProductionStatsTests
{
    private readonly TradeScene _scene = new();

    private TotalProductionStats Stats => _scene.World.Singleton<TotalProductionStats>();

    /// <summary>
    /// Copies the ranking into an array of pairs, so that comparing it checks the order as well as
    /// the counts.
    /// </summary>
    private (ResourceType, int)[] Ranking()
        => Stats.ReturnDictionaryOfNumerousResources().Select(p => (p.Key, p.Value)).ToArray();

    [Fact]
    public void With_nothing_in_stock_the_ranking_is_corn_egg_wool_milk()
    {
        _scene.Test.Start();

        Assert.Equal(new[] { (ResourceType.Corn, 0), (ResourceType.Egg, 0), (ResourceType.Wool, 0), (ResourceType.Milk, 0) }, Ranking());
    }

    [Fact]
    public void The_highest_stock_comes_first_and_a_tie_ranks_egg_before_milk()
    {
        _scene.Test.Start();
        // Milk is stocked before egg, so egg coming first in the tie cannot result from the order
        // of delivery.
        _scene.GiveItems(_scene.Shelf, ResourceType.Milk, 3);
        _scene.GiveItems(_scene.Shelf, ResourceType.Egg, 3);
        _scene.GiveItems(_scene.Shelf, ResourceType.Wool, 1);

        Assert.Equal(new[] { (ResourceType.Egg, 3), (ResourceType.Milk, 3), (ResourceType.Wool, 1), (ResourceType.Corn, 0) }, Ranking());
    }

    [Fact]
    public void Only_the_stall_counts_not_what_the_player_carries()
    {
        _scene.Test.Start();
        _scene.GiveItems(_scene.Shelf, ResourceType.Egg, 2);
        _scene.GiveItems(_scene.PlayerStack, ResourceType.Egg, 5);

        Assert.Equal(2, Stats.ReturnTotalCountOfThisResource(ResourceType.Egg));
    }

    [Fact]
    public void Customers_go_to_the_first_stall_and_a_scene_without_one_is_a_fault()
    {
        _scene.Test.Start();
        Assert.Same(_scene.Stall, Stats.ReturnNeededStall());

        // An empty list of stalls makes the lookup throw rather than return null, so callers get
        // no stall to test for.
        Stats._stalls.Clear();
        Assert.Throws<ArgumentOutOfRangeException>(() => Stats.ReturnNeededStall());
    }
}

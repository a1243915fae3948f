/*
 * Tests the delivery helper on a small farm: how much he loads, where each product goes, the order
 * he searches sources in, and what he leaves alone. Farm joins the Goods buildings with one rest
 * place, starts the world, and each case then fetches the helper by his id. Fill puts items
 * straight onto a stack, so a case can begin with a stocked or full place without waiting for
 * production. Some cases call CheckIsSomewhereResourceNeeded or Search directly for a single
 * decision, while others step the world until a task or count is reached.
 */
using System.Numerics;
using Stackyard.Game.Bots;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Processing;
using Stackyard.Game.Resources;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Game.Trade;
using static Stackyard.Game.Bots.DeliveryMan;

namespace Stackyard.Game.Tests.Bots;

public sealed class DeliveryManTests
{
    /// <summary>
    /// The trailing comma matters: Farm appends the rest place entry directly after this text, and
    /// the JSON array would break without it. The popcorn stand has a different kind from the mill
    /// and the bakery, which is what the popcorn cases rest on.
    /// </summary>
    private const string Goods = """
        { "kind": "fruitGarden", "id": "appleGarden", "position": [-14, 12], "tuning": { "fruit": "Apple", "shape": "tree", "trees": 3, "fruitPerTree": 6, "spawnDelay": 1 } },
        { "kind": "cropField", "id": "wheatField", "position": [2, 12], "tuning": { "crop": "Wheat", "growthTime": 1000, "spawnDelay": 1000 } },
        { "kind": "resourceFactory", "id": "mill", "position": [14, 12], "tuning": { "inputs": ["Wheat"], "product": "Flour" } },
        { "kind": "resourceFactory", "id": "bakery", "position": [25, 12], "tuning": { "inputs": ["Flour"], "product": "Bread" } },
        { "kind": "extraSellerFactory", "id": "popcornStand", "position": [20, -7], "tuning": { "inputs": ["Wheat"], "product": "PopCorn" } },
        """;

    /// <summary>
    /// The priority text goes raw into a JSON array, so each name must bring its own quotes and an
    /// empty string gives an empty list. With bakeryBuilt false the bakery stays in the level but
    /// enters the construction order, so it waits to be bought.
    /// </summary>
    private static HelperFarm Farm(string priority = "\"Garden\", \"Factories\", \"ResourceFactories\"", int capacity = 4, bool bakeryBuilt = true)
        => new HelperFarm(Goods + HelperFarm.RestPlaceEntry("deliveryMan", "deliveryMan", -10, -7,
                $$""", "capacity": {{capacity}}, "priority": [{{priority}}]"""),
            bakeryBuilt ? "" : """{ "building": "bakery", "price": 500 }""").Start();

    private static ResourceFactory Factory(HelperFarm farm, string id) => farm.Building<ResourceFactory>(id);

    private static void Fill(HelperFarm farm, ResourceStack stack, ResourceType type, int count)
    {
        // Room is not checked here, so callers that want a place full pass the free count they
        // have just read from it.
        for (int i = 0; i < count; i++) GameFixtures.Place(stack, GameFixtures.Item(farm.Test, type, interactable: false));
    }

    [Fact]
    public void He_loads_what_he_can_carry_of_the_garden_fruit_leaves_the_rest_and_the_stall_takes_his_load()
    {
        var farm = Farm(capacity: 4);
        var man = farm.Helper<DeliveryMan>("deliveryMan");
        var garden = farm.Building<FruitGarden>("appleGarden");
        var shelf = farm.Test.World.Singleton<Stall>().ResourceStack!;

        // Six apples on one tree exceed the capacity of 4, so the load checked below is set by his
        // limit and not by a shortage of fruit.
        Assert.True(farm.Test.StepUntil(() => garden.Trees[0].Stack!.GetResourcesList.Count == 6, 60));
        Assert.True(farm.Test.StepUntil(() => man.CurrentTask == Tasks.Deliver, 60));
        Assert.Equal(4, man.BotResourceStack!.ReturnCountOfThisResource(ResourceType.Apple));
        // The target is compared by reference: it must be the stall's own stack, not merely one
        // with equal contents.
        Assert.Same(shelf, man.TargetStack);

        Assert.True(farm.Test.StepUntil(() => man.TasksCompleted == 1, 60));
        Assert.True(shelf.ReturnCountOfThisResource(ResourceType.Apple) >= 4);
        Assert.False(man.BotResourceStack.IsContainResources);
        farm.Test.AssertNoErrors();
    }

    /// <summary>
    /// The second value is a key and not a stack, because these rows are made without a farm; the
    /// test turns the key into the live stack of its own farm. Null means the product is known to
    /// him but has no target.
    /// </summary>
    public static TheoryData<ResourceType, string?> Targets => new()
    {
        { ResourceType.Apple, "shelf" }, { ResourceType.Egg, "shelf" }, { ResourceType.Bread, "shelf" },
        { ResourceType.Wool, "shelf" }, { ResourceType.BlueBerry, "shelf" }, { ResourceType.Cake, "shelf" },
        // strawberries no factory here takes still sell at the stall
        { ResourceType.Flour, "bakery" }, { ResourceType.StrawBerry, "shelf" }, { ResourceType.PopCorn, null },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Each_product_has_its_place_the_stall_or_a_factory_that_uses_it(ResourceType type, string? where)
    {
        var farm = Farm();
        var man = farm.Helper<DeliveryMan>("deliveryMan");
        var target = man.CheckIsSomewhereResourceNeeded(type);
        // An unknown key also falls through to null, so a misspelt one in the rows would silently
        // expect no target.
        var expected = where switch
        {
            "shelf" => farm.Test.World.Singleton<Stall>().ResourceStack,
            "bakery" => Factory(farm, "bakery").EntryStorage,
            _ => null,
        };
        Assert.Same(expected, target);
    }

    [Theory]
    [InlineData(ResourceType.Fish)]
    [InlineData(ResourceType.Money)]
    [InlineData(ResourceType.Wheat)]
    public void A_product_he_has_no_place_for_is_a_fault_named_type(ResourceType type)
    {
        // Here the call must throw, unlike popcorn above, which gives null. Wheat is refused even
        // though the mill and the popcorn stand list it as an input.
        var man = Farm().Helper<DeliveryMan>("deliveryMan");
        Assert.Equal("type", Assert.Throws<ArgumentOutOfRangeException>(() => man.CheckIsSomewhereResourceNeeded(type)).ParamName);
    }

    [Fact]
    public void Flour_no_built_factory_has_room_for_goes_to_the_stall_and_a_full_stall_wants_nothing()
    {
        var farm = Farm(bakeryBuilt: false);
        var man = farm.Helper<DeliveryMan>("deliveryMan");
        var shelf = farm.Test.World.Singleton<Stall>().ResourceStack!;
        Assert.Same(shelf, man.CheckIsSomewhereResourceNeeded(ResourceType.Flour));

        // Corn takes up the places, so the two null results below come from the lack of room and
        // not from apples or flour already lying there. Flour, which had just fallen back to the
        // shelf, now has no target either.
        Fill(farm, shelf, ResourceType.Corn, shelf.ReturnFreePlacesCount());
        Assert.Null(man.CheckIsSomewhereResourceNeeded(ResourceType.Apple));
        Assert.Null(man.CheckIsSomewhereResourceNeeded(ResourceType.Flour));
    }

    [Fact]
    public void A_factory_whose_share_of_his_kind_is_full_is_no_target_though_other_places_are_free()
    {
        var farm = Farm();
        var man = farm.Helper<DeliveryMan>("deliveryMan");
        var bakery = Factory(farm, "bakery");
        // Checked before filling, to prove that the bakery is the first choice while it has room;
        // otherwise the stall result at the end would show nothing.
        Assert.Same(bakery.EntryStorage, man.CheckIsSomewhereResourceNeeded(ResourceType.Flour));

        // ReturnRoomFor gives the room for this one product, which can be less than the free
        // places of the whole stack, so the fill stops at the flour share.
        Fill(farm, bakery.EntryStorage!, ResourceType.Flour, bakery.ReturnRoomFor(ResourceType.Flour));

        Assert.Equal(0, bakery.ReturnRoomFor(ResourceType.Flour));
        Assert.Same(farm.Test.World.Singleton<Stall>().ResourceStack, man.CheckIsSomewhereResourceNeeded(ResourceType.Flour));
    }

    [Fact]
    public void Flour_bound_for_a_factory_that_stops_taking_it_is_carried_to_the_stall_instead_of_waiting_for_good()
    {
        // Gardens are left out of the list so that ripening apples cannot draw him away, and the
        // capacity of 3 matches the three flour placed at the mill, which makes one full load.
        var farm = Farm("\"ResourceFactories\"", capacity: 3);
        var man = farm.Helper<DeliveryMan>("deliveryMan");
        var bakery = Factory(farm, "bakery");
        var shelf = farm.Test.World.Singleton<Stall>().ResourceStack!;
        // the bakery's pallet is full, so it bakes nothing and its crate never frees up again
        Fill(farm, bakery.ExitStorage!, ResourceType.Bread, bakery.ExitStorage!.ReturnFreePlacesCount());
        Fill(farm, Factory(farm, "mill").ExitStorage!, ResourceType.Flour, 3);

        // He must already be carrying flour with the bakery as his target before its room is
        // taken. Filling it earlier would send him to the stall from the start and miss the change
        // of target on the way.
        Assert.True(farm.Test.StepUntil(() => man.CurrentTask == Tasks.Deliver, 60));
        Assert.Same(bakery.EntryStorage, man.TargetStack);
        Fill(farm, bakery.EntryStorage!, ResourceType.Flour, bakery.ReturnRoomFor(ResourceType.Flour));

        // All three flour must arrive at the shelf, which needs him to drop the bakery as target
        // and choose again while loaded.
        Assert.True(farm.Test.StepUntil(() => shelf.ReturnCountOfThisResource(ResourceType.Flour) == 3, 60));
        Assert.Same(shelf, man.TargetStack);
        Assert.False(man.BotResourceStack!.IsContainResources);
        farm.Test.AssertNoErrors();
    }

    [Theory]
    [InlineData("\"Garden\", \"ResourceFactories\"", "tree")]
    [InlineData("\"ResourceFactories\", \"Garden\"", "bakery")]
    [InlineData("", null)]
    public void Sources_are_searched_in_the_order_of_his_priority_list(string priority, string? first)
    {
        var farm = Farm(priority);
        var man = farm.Helper<DeliveryMan>("deliveryMan");
        // The second tree is stocked by hand, so the check below can tell this exact stack from
        // the garden's others.
        var tree = farm.Building<FruitGarden>("appleGarden").Trees[1].Stack!;
        Fill(farm, tree, ResourceType.Apple, 2);
        var pallet = Factory(farm, "bakery").ExitStorage!;
        Fill(farm, pallet, ResourceType.Bread, 2);
        // popcorn waiting at the stand is never picked up, whatever the order
        Fill(farm, Factory(farm, "popcornStand").ExitStorage!, ResourceType.PopCorn, 3);

        // Search is called once without stepping the world, and both sources hold goods, so the
        // list order alone decides. With an empty list it must return false although fruit and
        // bread are waiting.
        bool found = man.Search();

        Assert.Equal(first is not null, found);
        if (first == "tree") Assert.Same(tree, man.CurrentSourceStack);
        if (first == "bakery") Assert.Same(pallet, man.CurrentSourceStack);
    }

    [Fact]
    public void Popcorn_waiting_at_the_stand_is_never_picked_up()
    {
        // The list holds the one source kind that could cover the stand, so a wrong pick-up would
        // not be hidden by a garden coming first.
        var farm = Farm("\"ResourceFactories\"");
        var man = farm.Helper<DeliveryMan>("deliveryMan");
        var pallet = Factory(farm, "popcornStand").ExitStorage!;
        Fill(farm, pallet, ResourceType.PopCorn, 5);

        farm.Test.StepSeconds(30);

        Assert.Equal(5, pallet.ReturnCountOfThisResource(ResourceType.PopCorn));
        Assert.False(man.BotResourceStack!.IsContainResources);
        // Finding nothing to fetch, he is still at the step that looks for a path after thirty
        // seconds, rather than stuck in a later task.
        Assert.Equal(Tasks.CalcDeliverPath, man.CurrentTask);
    }
}

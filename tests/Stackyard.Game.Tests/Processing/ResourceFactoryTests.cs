/*
 * Checks a single factory in a FactoryFixture: how it takes inputs from the player or the delivery
 * man, when a production pass runs and how long it lasts, and how its storages, zone and sounds
 * behave. A case chooses the inputs, the product and the sizes, fills the player with Carry or the
 * entry storage with Stock, and then steps time. Cases about taking inputs use a production delay
 * of 1000 so that no pass uses up what they count. Cases about production leave the delay short
 * and watch Products and the animator.
 */
using Stackyard.Game.Core;
using Stackyard.Game.Processing;

namespace Stackyard.Game.Tests.Processing;

public sealed class ResourceFactoryTests
{
    /// <summary>
    /// The order matters: flour is the first kind, and cases rely on it being taken before the
    /// strawberries.
    /// </summary>
    private static readonly ResourceType[] Cake = [ResourceType.Flour, ResourceType.StrawBerry];

    /// <summary>
    /// In the first row 8 points give each kind 4, so 4 of 6 flour go in and the player keeps 2. In
    /// the second, 5 / 2 = 2 for each kind, which leaves one point unused. In the third the only
    /// kind takes all 8 points and 2 of 10 stay with the player.
    /// </summary>
    [Theory]
    // two kinds share the entry storage half and half (rounded down); one kind may fill all of it
    [InlineData(8, 2, 6, 2, 4, 2)]
    [InlineData(5, 2, 4, 4, 2, 2)]
    [InlineData(8, 1, 10, 0, 8, 0)]
    public void The_entry_storage_takes_each_kind_up_to_its_share(int points, int kinds, int firstCarried, int secondCarried,
        int firstTaken, int secondTaken)
    {
        var inputs = kinds == 2 ? Cake : [ResourceType.Wheat];
        var scene = new FactoryFixture(inputs, kinds == 2 ? ResourceType.Cake : ResourceType.Flour, entryPoints: points,
            productionDelay: 1000f);
        scene.Carry(inputs[0], firstCarried);
        if (kinds == 2) scene.Carry(inputs[1], secondCarried);
        scene.Test.Start();

        scene.Factory.AllowToGetResources();
        // Taking ends by itself, either because the player has nothing suitable left or because
        // the shares are full, so the wait covers both.
        Assert.True(scene.Test.StepUntil(() => !scene.Factory.IsTaking, 20));

        Assert.Equal(firstTaken, scene.Waiting(inputs[0]));
        Assert.Equal(firstCarried - firstTaken, scene.Player.Stack!.ReturnCountOfThisResource(inputs[0]));
        if (kinds == 2) Assert.Equal(secondTaken, scene.Waiting(inputs[1]));
        scene.Test.AssertNoErrors();
    }

    [Fact]
    public void All_of_the_first_kind_goes_in_before_the_second_one_item_every_take_delay()
    {
        var scene = new FactoryFixture(Cake, ResourceType.Cake, productionDelay: 1000f);
        scene.Carry(ResourceType.StrawBerry, 2);
        scene.Carry(ResourceType.Flour, 2);
        var order = new List<(ResourceType Type, double At)>();
        // The event does not say what changed. The handler therefore notes an item only when the
        // list has grown past what it has recorded, and reads the newest one from the end.
        scene.Entry.SomethingChanged += () =>
        {
            var items = scene.Entry.GetResourcesList;
            if (items.Count > order.Count) order.Add((items[^1].GetResourceType, scene.Test.Now));
        };
        scene.Test.Start();

        scene.Factory.AllowToGetResources();
        scene.Test.StepSeconds(3);

        Assert.Equal([ResourceType.Flour, ResourceType.Flour, ResourceType.StrawBerry, ResourceType.StrawBerry], order.Select(o => o.Type));
        // The range allows for takes falling on whole frames, so the gap need not be exact.
        Assert.InRange(order[1].At - order[0].At, 0.34, 0.37);
    }

    [Fact]
    public void A_pass_needing_both_kinds_waits_for_the_second_and_then_takes_one_of_each()
    {
        var scene = new FactoryFixture(Cake, ResourceType.Cake);
        scene.Stock(ResourceType.Flour, 3);
        scene.Test.Start();

        // Flour alone must start nothing. No flour may be used up either, since a pass that took
        // it before finding strawberries missing would lose it.
        scene.Test.StepSeconds(8);
        Assert.Equal(0, scene.Products);
        Assert.Equal(3, scene.Waiting(ResourceType.Flour));
        Assert.Equal(0f, scene.Animator.GetFloat(ResourceFactory.RotationSpeed));

        scene.Stock(ResourceType.StrawBerry, 1);
        Assert.True(scene.Test.StepUntil(() => scene.Products == 1, 8));
        // One pass uses one of each kind: 3 - 1 = 2 flour and 1 - 1 = 0 strawberries.
        Assert.Equal(2, scene.Waiting(ResourceType.Flour));
        Assert.Equal(0, scene.Waiting(ResourceType.StrawBerry));
        Assert.Equal(ResourceType.Cake, scene.Exit.GetResourcesList[0].GetResourceType);
        // products made by a crop factory may be walked over
        Assert.True(scene.Exit.GetAllMovables[0].IsInteractable);
        Assert.Equal(1, scene.Test.World.Singleton<ProduceTally>().Produced(ResourceType.Cake));
        scene.Test.AssertNoErrors();
    }

    [Fact]
    public void A_working_pass_turns_the_machine_and_lasts_four_seconds_after_the_pause()
    {
        var scene = new FactoryFixture([ResourceType.Wheat], ResourceType.Flour, productionDelay: 1f);
        scene.Stock(ResourceType.Wheat, 1);
        scene.Test.Start();

        scene.Test.StepSeconds(1.2);
        Assert.Equal(1f, scene.Animator.GetFloat(ResourceFactory.RotationSpeed));
        Assert.Single(scene.Factory.OnConveyor);
        Assert.True(scene.Test.StepUntil(() => scene.Products == 1, 3));
        // the product appears at the conveyor's middle, 1 + 0.05 + 1.5 s in; the machine runs 2.5 s more
        Assert.InRange(scene.Test.Now, 2.5, 2.65);
        // The product came at about 2.55 s and the machine runs until about 5.05 s, which makes
        // the 4 s of the pass: 1.5 before the product and 2.5 after. The looks at about 4.95 s and
        // 5.15 s lie on either side of that end.
        scene.Test.StepSeconds(2.4);
        Assert.Equal(1f, scene.Animator.GetFloat(ResourceFactory.RotationSpeed));
        scene.Test.StepSeconds(0.2);
        Assert.Equal(0f, scene.Animator.GetFloat(ResourceFactory.RotationSpeed));
    }

    [Fact]
    public void A_full_exit_storage_stops_production_until_products_are_collected()
    {
        // With a single exit point the first flour already fills the pallet. One of three wheat is
        // used, and the other 2 must still be waiting after 15 s.
        var scene = new FactoryFixture([ResourceType.Wheat], ResourceType.Flour, exitPoints: 1);
        scene.Stock(ResourceType.Wheat, 3);
        scene.Test.Start();

        Assert.True(scene.Test.StepUntil(() => scene.Products == 1, 10));
        scene.Test.StepSeconds(15);
        Assert.Equal(2, scene.Waiting(ResourceType.Wheat));

        // the player walks over the flour: the pallet has room again and the next pass makes more
        scene.Player.Transform.Position = scene.Exit.PointsList[0].Position;
        Assert.True(scene.Test.StepUntil(() => scene.Player.Stack!.ReturnCountOfThisResource(ResourceType.Flour) == 1, 2));
        // The player steps off the pallet again, and the case then watches the wheat fall from 2
        // to 1, the sign that the next pass has begun.
        scene.Player.Transform.Position = FactoryFixture.PlayerSpot;
        Assert.True(scene.Test.StepUntil(() => scene.Waiting(ResourceType.Wheat) == 1, 10));
    }

    /// <summary>
    /// With 4 points and two kinds the share is 2, which the flour already fills. The strawberries'
    /// own share is empty, yet none are handed over. The player's inputs behave differently: there
    /// a full first kind still lets the second one in.
    /// </summary>
    [Fact]
    public void The_delivery_man_hands_over_nothing_once_the_first_kind_has_its_share()
    {
        var scene = new FactoryFixture(Cake, ResourceType.Cake, entryPoints: 4, productionDelay: 1000f);
        scene.Stock(ResourceType.Flour, 2);
        var bot = scene.AddDeliverer(ResourceType.StrawBerry, ResourceType.StrawBerry);
        scene.Test.Start();

        scene.Test.StepSeconds(3);
        Assert.Equal(0, scene.Waiting(ResourceType.StrawBerry));
        Assert.Equal(2, bot.Pile!.ReturnCountOfThisResource(ResourceType.StrawBerry));
    }

    /// <summary>
    /// Nothing here calls AllowToGetResources: the delivery man being in the entrance is enough for
    /// inputs to be taken and production to begin. Corn is not an input of this factory, so it
    /// stays on his pile.
    /// </summary>
    [Fact]
    public void The_delivery_man_in_the_entrance_hands_over_inputs_and_starts_production()
    {
        var scene = new FactoryFixture([ResourceType.Wheat], ResourceType.Flour);
        var bot = scene.AddDeliverer(ResourceType.Wheat, ResourceType.Wheat, ResourceType.Corn);
        scene.Test.Start();

        Assert.True(scene.Test.StepUntil(() => scene.Products == 1, 10));
        Assert.Equal(0, bot.Pile!.ReturnCountOfThisResource(ResourceType.Wheat));
        Assert.Equal(1, bot.Pile.ReturnCountOfThisResource(ResourceType.Corn));
    }

    /// <summary>
    /// Both conditions are needed, and each of the last two rows breaks one of them. The entry
    /// storage has 2 points, so 2 - freePoints wheat are stocked: 1 leaves a point free, 2 leave
    /// none.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(false, 1, false)]
    [InlineData(true, 0, false)]
    public void The_zone_is_usable_with_an_input_in_hand_and_a_free_entry_point(bool carriesInput, int freePoints, bool usable)
    {
        var scene = new FactoryFixture([ResourceType.Wheat], ResourceType.Flour, entryPoints: 2, productionDelay: 1000f);
        var zone = scene.Test.Add<Stackyard.Game.Construction.PlayerWaitArea>("zone");
        scene.Factory._playerWaitArea = zone;
        scene.Carry(carriesInput ? ResourceType.Wheat : ResourceType.Corn, 1);
        scene.Stock(ResourceType.Wheat, 2 - freePoints);
        scene.Test.Start();

        scene.Factory.CheckForWaitAreaRequirements();

        Assert.Equal(usable, zone.IsRequirementsSatisfied);
    }

    /// <summary>
    /// With a delay of 1 s, looking at 1.1 s covers one pass, so a count of 1 means one sound for
    /// each pass. Flour sounds the mill, bread and cake the bakery, and popcorn neither of them.
    /// </summary>
    [Theory]
    // the machine is heard at the start of every pass within 7 units, also when the pass finds nothing to do
    [InlineData(ResourceType.Flour, 6.5f, true, 1, 0)]
    [InlineData(ResourceType.Flour, 7.5f, true, 0, 0)]
    [InlineData(ResourceType.Bread, 6.5f, true, 0, 1)]
    [InlineData(ResourceType.Cake, 6.5f, false, 0, 1)]
    [InlineData(ResourceType.PopCorn, 6.5f, true, 0, 0)]
    public void Each_pass_sounds_the_machine_of_its_product_when_the_player_is_near(ResourceType product, float distance,
        bool stocked, int millSounds, int bakerySounds)
    {
        var inputs = product == ResourceType.Cake ? Cake : [ResourceType.Corn];
        var scene = new FactoryFixture(inputs, product, productionDelay: 1f);
        int mill = 0, bakery = 0;
        var hooks = scene.Test.World.Singleton<SoundHooks>();
        hooks.MillSound += () => mill++;
        hooks.BakerySound += () => bakery++;
        // a cake factory holding only flour runs passes that make nothing
        scene.Stock(inputs[0], stocked ? 1 : 2);
        scene.Player.Transform.Position = scene.Factory.Transform.Position + new System.Numerics.Vector3(distance, 0f, 0f);
        scene.Test.Start();

        scene.Test.StepSeconds(1.1);

        Assert.Equal(millSounds, mill);
        Assert.Equal(bakerySounds, bakery);
    }

    /// <summary>
    /// The factory is added to the stats by hand, because the fixture does not go through the level
    /// builder. One flour is on the pallet and 3 are with the player, and only the one on the
    /// pallet counts. The world is not started, as the count is read straight from the storages.
    /// </summary>
    [Fact]
    public void The_farms_stock_counts_products_waiting_on_a_factory_pallet_but_not_its_inputs()
    {
        var scene = new FactoryFixture([ResourceType.Corn], ResourceType.Flour, productionDelay: 1000f);
        var stats = scene.Test.World.Singleton<Stackyard.Game.Persistence.TotalProductionStats>();
        stats._resourceFactories.Add(scene.Factory);
        scene.Stock(ResourceType.Corn, 2);
        Fixtures.GameFixtures.Place(scene.Exit, Fixtures.GameFixtures.Item(scene.Test, ResourceType.Flour, interactable: true));
        scene.Carry(ResourceType.Flour, 3);

        Assert.Equal(1, stats.ReturnTotalCountOfThisResource(ResourceType.Flour));
        Assert.Equal(0, stats.ReturnTotalCountOfThisResource(ResourceType.Corn));
    }
}

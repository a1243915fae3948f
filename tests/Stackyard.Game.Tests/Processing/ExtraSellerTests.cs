/*
 * Checks the popcorn stand in its two roles: a factory that works only while the player attends
 * it, and a seller that offers its product to passing customers. Production cases use a
 * FactoryFixture alone and call the stand's start and stop handlers directly. Selling cases build
 * a cash desk first and place the stand in the same world, so that customer, stand, tally and
 * payment meet. Most sales are offered by passing the customer's collider to the stand, and one
 * goes through a real sale spot to the cash desk.
 */
using System.Numerics;
using Stackyard.Game.Core;
using Stackyard.Game.Processing;
using Stackyard.Game.Tests.Trade;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tests.Processing;

public sealed class ExtraSellerTests
{
    /// <summary>
    /// Passing on the desk's world is essential: a stand in a world of its own would share neither
    /// the customers nor the ProduceTally singleton that the cases read.
    /// </summary>
    private static FactoryFixture Stand(CashBoxFixture desk, int exitPoints = 4)
        => new([ResourceType.Corn], ResourceType.PopCorn, exitPoints: exitPoints, seller: true, test: desk.Test, productionDelay: 1f);

    [Fact]
    public void The_stand_makes_popcorn_only_while_the_player_attends_it_and_leaving_stops_it_at_once()
    {
        var scene = new FactoryFixture([ResourceType.Corn], ResourceType.PopCorn, seller: true, productionDelay: 1f);
        scene.Carry(ResourceType.Corn, 3);
        scene.Test.Start();

        scene.Stand.AllowToStartProduction();
        Assert.True(scene.Test.StepUntil(() => scene.Products == 1, 10));
        // Finished popcorn must not be open to pick-up, since it is meant to be sold by the stand.
        Assert.False(scene.Exit.GetAllMovables[0].IsInteractable);

        // leave in the middle of the next pass: what rides the conveyor goes back, nothing is made
        Assert.True(scene.Test.StepUntil(() => scene.Stand.OnConveyor.Count == 1, 10));
        scene.Stand.StopProduction();
        // Read before any further step, so both the flag and the rotation speed have to change
        // inside StopProduction itself.
        Assert.False(scene.Stand.IsProducing);
        Assert.Equal(0f, scene.Animator.GetFloat(ResourceFactory.RotationSpeed));
        // Ten times the production delay, long enough for a pass that was not really cancelled to
        // deliver a second product.
        scene.Test.StepSeconds(10);
        Assert.Equal(1, scene.Products);
        // Of the three corn carried in, one became popcorn and the one on the conveyor went back
        // to the entry storage, so two are waiting and none is lost.
        Assert.Equal(2, scene.Waiting(ResourceType.Corn));
        Assert.Empty(scene.Stand.OnConveyor);
        scene.Test.AssertNoErrors();
    }

    [Fact]
    public void Corn_a_delivery_man_brings_while_the_player_is_away_waits_for_the_player()
    {
        var scene = new FactoryFixture([ResourceType.Corn], ResourceType.PopCorn, seller: true, productionDelay: 1f);
        scene.AddDeliverer(ResourceType.Corn, ResourceType.Corn);
        scene.Test.Start();

        // Time for the delivery man to hand over both corn and for production to run if it wrongly
        // could; the unchanged product count shows that a full entry does not start the stand.
        scene.Test.StepSeconds(15);
        Assert.Equal(2, scene.Waiting(ResourceType.Corn));
        Assert.Equal(0, scene.Products);

        scene.Stand.AllowToStartProduction();
        Assert.True(scene.Test.StepUntil(() => scene.Products == 2, 15));
        Assert.Equal(0, scene.Waiting(ResourceType.Corn));
    }

    [Fact]
    public void The_player_with_empty_hands_keeps_the_stand_working_while_corn_waits_inside()
    {
        var scene = new FactoryFixture([ResourceType.Corn], ResourceType.PopCorn, seller: true);
        var zone = scene.Test.Add<Stackyard.Game.Construction.PlayerWaitArea>("zone");
        // The wait area is wired before Start, and its flag is then read after each requirement
        // check.
        scene.Factory._playerWaitArea = zone;
        scene.Test.Start();

        scene.Stand.CheckForWaitAreaRequirements();
        Assert.False(zone.IsRequirementsSatisfied);
        // The player carries nothing in either check, so this single corn in the entry storage is
        // the only thing that turns the answer from no to yes.
        scene.Stock(ResourceType.Corn, 1);
        scene.Stand.CheckForWaitAreaRequirements();
        Assert.True(zone.IsRequirementsSatisfied);
        Assert.Null(scene.Stand.ReturnProductionType());
    }

    /// <summary>
    /// The first row is the sale, and each other row changes one condition: no luck, not yet
    /// satisfied, or already on the way out. Any one of them must be enough to prevent it.
    /// </summary>
    [Theory]
    // satisfied, going to exit, chance → sold
    [InlineData(true, false, 1f, true)]
    [InlineData(true, false, 0f, false)]
    [InlineData(false, false, 1f, false)]
    [InlineData(true, true, 1f, false)]
    public void Only_a_customer_done_at_the_stall_and_not_yet_paid_is_sold_popcorn(bool satisfied, bool leaving, float chance, bool sold)
    {
        var desk = new CashBoxFixture();
        var scene = Stand(desk);
        // Chances of 1 and 0 take the randomness out, so the outcome depends only on the
        // customer's state.
        scene.Stand._chanceForSell = chance;
        var customer = desk.AddPayingCustomer(new Vector3(0f, 0f, 5f), ResourceType.Corn);
        desk.Test.Start();
        GiveProduct(scene);
        if (satisfied) customer.IsCustomerSatisfied = true;
        if (leaving) customer.IsGoingToExit = true;

        scene.Stand.OfferToCustomer(customer.GetComponent<Stackyard.Engine.Physics.SphereCollider>()!);

        // A sale is checked from three sides: the popcorn is in the customer's pile, gone from the
        // stand and counted in the tally. An item copied or lost on the way would upset one of
        // them.
        Assert.Equal(sold ? 1 : 0, customer.CustomerStack!.ReturnCountOfThisResource(ResourceType.PopCorn));
        Assert.Equal(sold ? 0 : 1, scene.Products);
        Assert.Equal(sold ? 1 : 0, desk.World.Singleton<ProduceTally>().Sold(ResourceType.PopCorn));
    }

    [Fact]
    public void Three_customers_in_ten_are_sold_popcorn_at_the_usual_chance()
    {
        var desk = new CashBoxFixture();
        // One exit point and one popcorn at a time make an empty stand a reliable sign that a sale
        // took place. The chance is left at its default, as that is what is measured.
        var scene = Stand(desk, exitPoints: 1);
        var customer = desk.AddPayingCustomer(new Vector3(0f, 0f, 5f));
        desk.Test.Start();
        customer.IsCustomerSatisfied = true;
        var collider = customer.GetComponent<Stackyard.Engine.Physics.SphereCollider>()!;
        int sales = 0;
        for (int i = 0; i < 2000; i++)
        {
            if (scene.Products == 0) GiveProduct(scene);
            scene.Stand.OfferToCustomer(collider);
            if (scene.Products == 0)
            {
                sales++;
                var bought = customer.CustomerStack!.GetResourcesList[0];
                // The bought popcorn is taken away again so the customer's hands never fill up;
                // otherwise later offers would be refused and the rate would come out too low.
                customer.CustomerStack.Remove(bought);
                desk.World.Destroy(bought.GameObject);
                desk.Test.Step();
            }
        }
        // 2000 offers at 0.3 give 600 expected sales. The spread is about 20, so a margin of 70
        // leaves room for chance but not for a clearly different rate.
        Assert.InRange(sales, 530, 670);
    }

    [Fact]
    public void A_customer_who_got_popcorn_on_the_way_pays_for_it_at_the_cash_desk()
    {
        var desk = new CashBoxFixture();
        var scene = Stand(desk);
        scene.Stand._chanceForSell = 1f;
        // the sale spot lies on the way: the customer walks into it
        var holder = desk.Test.CreateObject("stand model", new Vector3(0f, 0f, 8.5f));
        var spot = Stackyard.Game.Level.ExtraSellerFactoryTemplate.CreateSaleSpot(holder, scene.Stand, ResourceType.PopCorn);
        var customer = desk.AddPayingCustomer(new Vector3(0f, 0f, 12f), ResourceType.Corn);
        desk.Test.Start();
        GiveProduct(scene);
        customer.IsCustomerSatisfied = true;
        // Placing the customer on the spot lets the world's own contact handling trigger the
        // offer, unlike the other cases, which call OfferToCustomer themselves.
        customer.Transform.Position = spot.Transform.Position;
        Assert.True(desk.Test.StepUntil(() => customer.CustomerStack!.ReturnCountOfThisResource(ResourceType.PopCorn) == 1, 1));

        // Payment needs the customer at the head of the queue and then the player on the platform;
        // only after that can the customer turn to the exit.
        desk.QueueAtHead(customer);
        desk.StepOntoPlatform();
        Assert.True(desk.Test.StepUntil(() => customer.IsGoingToExit, 10));

        // corn 1 + popcorn 2
        Assert.Equal(3, desk.Notes.ReturnCountOfThisResource(ResourceType.Money));
        desk.Test.AssertNoErrors();
    }

    [Fact]
    public void A_customer_with_full_hands_or_an_empty_stand_gets_nothing()
    {
        var desk = new CashBoxFixture();
        var scene = Stand(desk);
        scene.Stand._chanceForSell = 1f;
        var customer = desk.AddPayingCustomer(new Vector3(0f, 0f, 5f));
        desk.Test.Start();
        customer.IsCustomerSatisfied = true;
        // The customer is satisfied and the chance is 1, so only the empty stand, and later the
        // full hands, can stand in the way of a sale.
        var collider = customer.GetComponent<Stackyard.Engine.Physics.SphereCollider>()!;

        scene.Stand.OfferToCustomer(collider);
        Assert.Empty(customer.CustomerStack!.GetResourcesList);

        while (customer.CustomerStack.IsFreePlaces) desk.GiveItem(customer.CustomerStack, ResourceType.Egg);
        GiveProduct(scene);
        scene.Stand.OfferToCustomer(collider);
        // The popcorn must still be on the stand: a refused offer may not take the item away
        // first.
        Assert.Equal(1, scene.Products);
    }

    /// <summary>
    /// Puts popcorn straight on the exit storage, skipping production, and makes it
    /// non-interactable just as the stand's own products are.
    /// </summary>
    private static void GiveProduct(FactoryFixture scene)
        => Fixtures.GameFixtures.Place(scene.Exit, Fixtures.GameFixtures.Item(scene.Test, ResourceType.PopCorn, scene.Exit.Transform.Position, interactable: false));
}

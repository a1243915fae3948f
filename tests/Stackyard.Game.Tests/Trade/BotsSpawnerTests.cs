/*
 * Runs the customer spawner inside a cash box scene whose sites, stock and flags are set before
 * the world starts. Ordinary customers appear as time is stepped, up to MaxBotsCount, and draw
 * their wishes from Allowed, the products of built sites. Bulk buyers come through a direct call
 * to SpawnMassCustomer, outside that cap but with a limit of two of their own. Both kinds end up
 * in CreatedCustomers, while CurrentBotIdx moves for ordinary ones and not for bulk buyers. Tests
 * that need the scene free of ordinary customers clear _isNeedToSpawn first.
 */
using System.Numerics;
using Stackyard.Game.Core;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tests.Trade;

public sealed class BotsSpawnerTests
{
    [Fact]
    public void After_the_tutorial_with_nobody_served_at_most_two_customers_exist_and_a_served_second_raises_the_cap()
    {
        var scene = new CashBoxFixture();
        scene.AddSite("corn field", ResourceType.Corn, built: true);
        scene.Test.Start();

        // Two minutes is far more than two arrivals need, so it is the cap that holds the number
        // at 2.
        scene.Test.StepSeconds(120);
        Assert.Equal(2, scene.Spawner.CreatedCustomers.Count);
        Assert.Equal(2, scene.Spawner.MaxBotsCount);

        // Two served is the lowest number in the tier with a cap of 3, so exactly one more
        // customer may come.
        scene.CashBox.LastServicedBotIdx = 2;
        Assert.True(scene.Test.StepUntil(() => scene.Spawner.CreatedCustomers.Count == 3, 120));
        Assert.Equal(3, scene.Spawner.MaxBotsCount);
        Assert.Equal(3, scene.Spawner.CurrentBotIdx);
        scene.Test.AssertNoErrors();
    }

    [Fact]
    public void Ordinary_customers_wish_only_for_what_built_sites_offer()
    {
        var scene = new CashBoxFixture();
        scene.AddSite("corn field", ResourceType.Corn, built: true);
        scene.AddSite("egg factory", ResourceType.Egg, built: true);
        scene.AddSite("milk factory", ResourceType.Milk, built: false);
        scene.Test.Start();

        Assert.Equal(new[] { ResourceType.Corn, ResourceType.Egg }, scene.Spawner.Allowed.ToArray());
        Assert.True(scene.Test.StepUntil(() => scene.Spawner.CreatedCustomers.Count == 2, 120));
        foreach (var customer in scene.Spawner.CreatedCustomers)
        {
            // A draw can come out empty, but no customer is created from it, so those that exist
            // have at least one wish.
            Assert.NotEmpty(customer.ReturnThisCustomerWishList);
            Assert.All(customer.ReturnThisCustomerWishList.Keys, k => Assert.Contains(k, new[] { ResourceType.Corn, ResourceType.Egg }));
            Assert.Contains(customer.Transform.Parent, scene.Spawner._spawnPoints);
        }
    }

    [Fact]
    public void A_field_built_from_the_start_outside_the_order_is_wished_for_first()
    {
        var scene = new CashBoxFixture();
        scene.AddSite("egg factory", ResourceType.Egg, built: true);
        // Added second but expected first: a starting site goes ahead of the sites in the build
        // order.
        scene.AddSite("starter corn field", ResourceType.Corn, built: true, startingSite: true);
        scene.Test.Start();

        Assert.Equal(new[] { ResourceType.Corn, ResourceType.Egg }, scene.Spawner.Allowed.ToArray());
    }

    [Fact]
    public void Only_a_wheat_field_built_means_no_ordinary_customer()
    {
        var scene = new CashBoxFixture();
        // A site with no product adds nothing to Allowed, even when it is built.
        scene.AddSite("wheat field", null, built: true);
        scene.Test.Start();

        scene.Test.StepSeconds(60);

        Assert.Empty(scene.Spawner.Allowed);
        Assert.Empty(scene.Spawner.CreatedCustomers);
        Assert.Equal(0, scene.Spawner.CurrentBotIdx);
    }

    [Fact]
    public void An_empty_draw_recomputes_the_wishable_kinds()
    {
        var scene = new CashBoxFixture();
        var site = scene.AddSite("corn field", ResourceType.Corn, built: false);
        scene.Test.Start();
        Assert.Empty(scene.Spawner.Allowed);

        // built without a purchase, so only the spawner's own refresh can notice it
        site._isConstructed = true;
        // With nothing allowed, a draw is empty, and that makes the spawner look at the sites
        // again. The six seconds have to span at least one such draw.
        scene.Test.StepSeconds(6);

        Assert.Equal(new[] { ResourceType.Corn }, scene.Spawner.Allowed.ToArray());
    }

    [Fact]
    public void A_purchase_lets_customers_wish_for_the_new_sites_product()
    {
        var scene = new CashBoxFixture();
        scene.AddSite("corn field", ResourceType.Corn, built: true);
        var cowFactory = scene.AddSite("cow factory", ResourceType.Milk, built: false);
        scene.AddSite("cow barn", null, built: false);
        scene.Test.Start();
        Assert.Equal(new[] { ResourceType.Corn }, scene.Spawner.Allowed.ToArray());

        cowFactory.GameObject.SetActive(true);
        cowFactory.Construct();

        // No frame is stepped after Construct, so the purchase itself must update the list. The
        // new product follows those already there.
        Assert.Equal(new[] { ResourceType.Corn, ResourceType.Milk }, scene.Spawner.Allowed.ToArray());
    }

    [Fact]
    public void Drawn_corn_gets_an_extra_tenth_of_the_milk_stock()
    {
        var scene = new CashBoxFixture();
        // Milk is the most plentiful stock on the shelf, so the extra wish is a tenth of 34,
        // rounded down to 3.
        for (int i = 0; i < 34; i++) scene.GiveItem(scene.Shelf, ResourceType.Milk);
        for (int i = 0; i < 5; i++) scene.GiveItem(scene.Shelf, ResourceType.Corn);
        scene.Spawner._isNeedToSpawn = false;
        scene.Test.Start();

        var extra = scene.Spawner.CalcExtraWish();
        var customer = scene.World.Instantiate(scene.Spawner._customerPrefab!, Vector3.Zero, System.Numerics.Quaternion.Identity);
        // Milk was not among the drawn wishes, so the extra becomes an entry of its own behind the
        // corn.
        customer.InitializeBot(new OrderedDictionary<ResourceType, int> { [ResourceType.Corn] = 2 }, extra);

        Assert.Equal((ResourceType.Milk, 3), extra);
        Assert.Equal(new[] { KeyValuePair.Create(ResourceType.Corn, 2), KeyValuePair.Create(ResourceType.Milk, 3) },
            customer.ReturnThisCustomerWishList.ToArray());
    }

    [Fact]
    public void During_the_tutorial_every_customer_wants_one_egg_and_the_cap_stays()
    {
        var scene = new CashBoxFixture();
        scene.Spawner.IsTutorialPassed = false;
        // After the tutorial 30 served would allow 5 customers, so a count of 2 shows that the cap
        // is not recalculated yet.
        scene.CashBox.LastServicedBotIdx = 30;
        scene.Test.Start();

        scene.Test.StepSeconds(60);

        Assert.Equal(2, scene.Spawner.CreatedCustomers.Count);
        // The scene has no built site that offers eggs: this wish is fixed and does not come from
        // Allowed.
        Assert.All(scene.Spawner.CreatedCustomers, c =>
            Assert.Equal(new[] { KeyValuePair.Create(ResourceType.Egg, 1) }, c.ReturnThisCustomerWishList.ToArray()));
    }

    [Fact]
    public void Bulk_buyer_asks_for_seventy_percent_of_the_stock_as_far_as_its_pile_holds()
    {
        var scene = new CashBoxFixture();
        scene.Spawner._isNeedToSpawn = false;
        scene.Test.Start();

        scene.Spawner.SpawnMassCustomer(new List<KeyValuePair<ResourceType, int>> { new(ResourceType.Egg, 20), new(ResourceType.Milk, 6) });

        var buyer = Assert.IsType<MassCustomer>(Assert.Single(scene.Spawner.CreatedCustomers));
        // 14 is seventy percent of 20; the 2 milk are what remains of a pile with 16 places.
        Assert.Equal(new[] { KeyValuePair.Create(ResourceType.Egg, 14), KeyValuePair.Create(ResourceType.Milk, 2) },
            buyer.ReturnThisCustomerWishList.ToArray());
        // No frame has been stepped since the request, so the arms are already up when the spawn
        // call returns.
        Assert.True(buyer.CustomerStack!.Animator!.RigBld!.Enabled);
        Assert.Equal(0, scene.Spawner.CurrentBotIdx);
    }

    [Fact]
    public void A_third_bulk_buyer_is_refused_and_bulk_buyers_ignore_the_cap()
    {
        var scene = new CashBoxFixture();
        scene.Spawner._isNeedToSpawn = false;
        scene.Test.Start();
        var stock = new List<KeyValuePair<ResourceType, int>> { new(ResourceType.Egg, 10) };

        for (int i = 0; i < 3; i++) scene.Spawner.SpawnMassCustomer(stock);
        Assert.Equal(2, scene.Spawner.CreatedCustomers.Count);

        // once one has left, the next request is answered
        var gone = scene.Spawner.CreatedCustomers[0];
        // Taken out of the list as well as destroyed, so one buyer is left before the fourth
        // request and two after it.
        scene.Spawner.CreatedCustomers.Remove(gone);
        scene.World.Destroy(gone.GameObject);
        scene.Spawner.SpawnMassCustomer(stock);
        Assert.Equal(2, scene.Spawner.CreatedCustomers.Count);
        Assert.All(scene.Spawner.CreatedCustomers, c => Assert.IsType<MassCustomer>(c));
    }

    [Fact]
    public void Bulk_buyer_comes_even_when_ordinary_customers_fill_the_cap()
    {
        var scene = new CashBoxFixture();
        scene.AddSite("corn field", ResourceType.Corn, built: true);
        scene.Test.Start();
        // Waits until the ordinary cap of 2 is reached; otherwise the third customer would prove
        // nothing about bulk buyers passing it.
        Assert.True(scene.Test.StepUntil(() => scene.Spawner.CreatedCustomers.Count == 2, 120));

        scene.Spawner.SpawnMassCustomer(new List<KeyValuePair<ResourceType, int>> { new(ResourceType.Corn, 10) });

        Assert.Equal(3, scene.Spawner.CreatedCustomers.Count);
        // New customers are appended, so the bulk buyer is the last entry.
        Assert.IsType<MassCustomer>(scene.Spawner.CreatedCustomers[2]);
    }
}

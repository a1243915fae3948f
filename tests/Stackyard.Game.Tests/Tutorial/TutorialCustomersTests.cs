/*
 * Compares what customers want, and how many may exist, during the tutorial and after it. Both
 * tests set the same served count, so only the tutorial's state explains the different cap.
 */
using Stackyard.Game.Core;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tests.Tutorial;

public sealed class TutorialCustomersTests
{
    [Fact]
    public void While_the_tutorial_runs_every_customer_wants_one_egg_and_the_cap_stays_put()
    {
        var farm = new TutorialFarm();
        var spawner = farm.Test.World.Singleton<BotsSpawner>();
        farm.Test.World.Singleton<CashBox>().LastServicedBotIdx = 30; // would raise the cap after the tutorial

        farm.Test.StepSeconds(30);

        Assert.Equal(2, spawner.CreatedCustomers.Count);
        Assert.Equal(2, spawner.MaxBotsCount);
        Assert.All(spawner.CreatedCustomers, c =>
            Assert.Equal(new[] { KeyValuePair.Create(ResourceType.Egg, 1) }, c.ReturnThisCustomerWishList.ToArray()));
    }

    [Fact]
    public void Once_the_tutorial_is_passed_customers_wish_from_the_farms_products_and_the_cap_follows_the_served_count()
    {
        var farm = new TutorialFarm();
        var spawner = farm.Test.World.Singleton<BotsSpawner>();
        farm.Test.World.Singleton<CashBox>().LastServicedBotIdx = 30;
        farm.Test.StepSeconds(1);
        // One pass for each of the nine markers; the last one ends the tutorial.
        for (int i = 0; i < 9; i++) farm.PassShownMarker();
        Assert.True(spawner.IsTutorialPassed);

        farm.Test.StepSeconds(60);

        Assert.Equal(5, spawner.MaxBotsCount);
        // The cap was two during the tutorial, so the first two customers may still carry its
        // fixed wish and are left out.
        var later = spawner.CreatedCustomers.Skip(2).ToList();
        Assert.NotEmpty(later);
        // One differing wish is enough, since a later customer may still happen to want a single
        // egg.
        Assert.Contains(later, c => c.ReturnThisCustomerWishList.Any(w => w.Key != ResourceType.Egg || w.Value != 1));
    }
}

/*
 * Writes a Technical save in which every construction site is built and 500 customers are counted,
 * loads it with the shipped farm, and checks that the farm carries on working. StartLateFarm does
 * the writing and loading; the tests then step the world and watch the cashier at his desk or the
 * customer spawner. The save must be written before the fixture is started.
 */
using Stackyard.Game.Bots;
using Stackyard.Game.Construction;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tests.Persistence;

/// <summary>
/// A late farm coming back from its save: every site bought, hundreds of customers served. It must earn
/// on as it did before the game was closed.
/// </summary>
public sealed class LoadedLateFarmTests : IDisposable
{
    private const int Served = 500;
    private readonly SaveFixture _files = new(shippedFarm: true);

    public void Dispose() => _files.Dispose();

    private FarmRun StartLateFarm()
    {
        // A throwaway farm is started just to count the sites, so the save keeps covering them all
        // when the shipped farm gains or loses some.
        int sites;
        using (var probe = new SaveFixture(shippedFarm: true))
            sites = probe.Start().Test.World.Singleton<ConstructionOrder>().ConstructionManagers.Count;
        // Yields one entry for each site index; two sites would give "0":true,"1":true.
        var built = string.Join(",", Enumerable.Range(0, sites).Select(i => $"\"{i}\":true"));
        _files.WriteFile("Technical",
            "{\"name\":\"TechnicalData\",\"CustomerIdx\":" + Served + ".0,\"TutorialPassed\":true,\"constructionInfos\":{" + built + "}}");
        return _files.Start();
    }

    [Fact]
    public void The_hired_cashier_goes_back_to_the_desk_and_serves_there()
    {
        var run = StartLateFarm();
        var desk = run.Test.World.Singleton<CashBox>();
        var cashier = run.Test.World.FindObjectOfType<HelperCashierMan>();
        Assert.NotNull(cashier);
        Assert.True(cashier.GameObject.ActiveSelf, "the cashier's bench was bought, so he is at work");

        Assert.True(run.Test.StepUntil(() => desk.Platform!.IsBotNear, 60), "the cashier reached the desk's platform");
        Assert.Same(cashier, desk.Platform!.Cashier);
        // Taken once the cashier stands at the desk, so the rise awaited below can only be a
        // customer served after that.
        float served = desk.LastServicedBotIdx;
        Assert.True(run.Test.StepUntil(() => desk.LastServicedBotIdx > served, 120), "the desk served a customer with the player away");
        run.Test.AssertNoErrors();
    }

    [Fact]
    public void As_many_customers_come_as_before_the_game_was_closed()
    {
        var run = StartLateFarm();
        var spawner = run.Test.World.Singleton<BotsSpawner>();

        run.Test.StepSeconds(60);

        // The cap depends on the restored customer count: with 500 served, the spawner must be at
        // its last tier.
        Assert.Equal(BotsSpawnerRules.LastTierCap, spawner.MaxBotsCount);
        Assert.True(spawner.CreatedCustomers.Count > 2, $"{spawner.CreatedCustomers.Count} customers on the farm after a minute");
    }
}

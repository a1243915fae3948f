/*
 * Plays whole games through SimulationRunner and checks that a seed repeats its game, that totals,
 * timeline and purchases agree, and that buying slows down at the intended pace. The private Run
 * varies only length and seed and discards the text output. The pacing test depends on how the
 * game plays out for seed 1, so a change to the game's balance can fail it.
 */
using Stackyard.App.Simulation;

namespace Stackyard.App.Tests.Simulation;

public class SimulationRunnerTests
{
    private static SimulationReport Run(double minutes, int seed)
        => SimulationRunner.Run(new SimulationSettings { Minutes = minutes, Seed = seed }, TextWriter.Null);

    [Fact]
    public void Same_seed_plays_the_same_game()
    {
        var first = Run(4, seed: 7);
        var second = Run(4, seed: 7);

        Assert.True(first.CustomersServed > 0);
        // Compared through GameFigures, because wall time and speed differ even between two runs
        // on one machine.
        Assert.Equal(ReportFigures.GameFigures(first), ReportFigures.GameFigures(second));
    }

    [Fact]
    public void A_fifteen_minute_run_logs_no_errors_and_its_report_agrees_with_its_timeline()
    {
        var report = Run(15, seed: 1);

        Assert.Equal(0, report.Errors);
        Assert.Equal(900, report.GameSeconds, 3);
        // 54000 frames over 900 s are 60 a second, so this also pins the default frame time.
        Assert.Equal(54000, report.Frames);
        Assert.True(report.Speed > 0 && report.WallSeconds > 0);

        // one point every 10 game seconds from 0 to the end, the last one the run's final figures
        Assert.Equal(91, report.Timeline.Count);
        for (int i = 0; i < report.Timeline.Count; i++) Assert.Equal(i * 10.0, report.Timeline[i].T, 3);
        var last = report.Timeline[^1];
        Assert.Equal((report.Money, report.CustomersServed, report.SitesBuilt), (last.Money, last.CustomersServed, last.SitesBuilt));
        for (int i = 1; i < report.Timeline.Count; i++)
        {
            Assert.True(report.Timeline[i].CustomersServed >= report.Timeline[i - 1].CustomersServed);
            Assert.True(report.Timeline[i].SitesBuilt >= report.Timeline[i - 1].SitesBuilt);
        }

        // money earned is what is in hand plus what the sites took
        Assert.Equal(report.SitesBuilt, report.Purchases.Count(p => !p.Site.StartsWith(FarmProgress.UpgradeName, StringComparison.Ordinal)));
        // Upgrades are left out of the site count above but do cost money, so this sum takes in
        // all purchases.
        Assert.Equal(report.MoneyEarned, report.Money + report.Purchases.Sum(p => p.Price));
        Assert.True(report.SitesBuilt >= 1 && report.CustomersServed > 0);
        // Strictly later: two purchases at the same moment would fail.
        for (int i = 1; i < report.Purchases.Count; i++) Assert.True(report.Purchases[i].T > report.Purchases[i - 1].T);
    }

    [Fact]
    public void The_farm_is_balanced_so_each_purchase_comes_a_little_later_than_the_last()
    {
        var report = Run(15, seed: 1);
        var times = report.Purchases.Select(p => p.T).ToArray();

        Assert.True(times.Length >= 3, $"only {times.Length} sites bought in 15 minutes");
        Assert.True(times[0] <= 180, $"the first site came at {times[0]} s");
        for (int i = 1; i < times.Length; i++)
        {
            // The first gap has no gap before it, so it is held against the wait for the first
            // purchase. With times 60, 150 and 300, the gaps 90 and 150 are checked against 60 and
            // 90.
            double gap = times[i] - times[i - 1], before = i == 1 ? times[0] : times[i - 1] - times[i - 2];
            Assert.True(gap > before, $"purchase {i + 1} came {gap:0} s after the one before, sooner than the {before:0} s before that");
        }
    }
}

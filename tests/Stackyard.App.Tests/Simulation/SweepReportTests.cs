/*
 * Checks how SweepReport condenses the runs of several seeds into times per site, a slowest seed,
 * a longest gap per run, a summary line and JSON that reads back. The reports are built by hand
 * from purchase minutes, with no game played, so each expected figure can be worked out from the
 * test itself.
 */
using Stackyard.App.Simulation;

namespace Stackyard.App.Tests.Simulation;

public class SweepReportTests
{
    /// <summary>
    /// Minutes become seconds, and the price is ten times the length of the site's name, so the
    /// four-letter sites used here cost 40 each. Purchases keep the order given, so list them by
    /// time.
    /// </summary>
    private static SimulationReport Run(int seed, params (double Minute, string Site)[] purchases)
        => new()
        {
            Seed = seed,
            SitesBuilt = purchases.Length,
            Purchases = purchases.Select(p => new Purchase(p.Minute * 60, p.Site, p.Site.Length * 10)).ToArray(),
        };

    [Fact]
    public void Each_site_gets_the_median_and_the_worst_time_over_the_seeds_that_bought_it()
    {
        var report = SweepReport.From(new[]
        {
            Run(1, (2, "corn"), (5, "well"), (9, "barn")),
            Run(2, (4, "corn"), (6, "well")),
            Run(3, (3, "corn"), (8, "well"), (12, "barn")),
            Run(4, (1, "corn"), (7, "well"), (10, "barn")),
        }, minutes: 15, wallSeconds: 1);

        Assert.Equal(new[] { "corn", "well", "barn" }, report.Sites.Select(s => s.Site));
        Assert.Equal(new SiteTimes("corn", 40, 4, 150, 240), report.Sites[0]); // even count: between 2 and 3 minutes
        // Bought at 5, 6, 7 and 8 minutes: the median is 6.5 minutes or 390 s, the worst 8 minutes
        // or 480 s. The barn below has only three times, 9, 10 and 12 minutes, as seed 2 did not
        // buy it.
        Assert.Equal(new SiteTimes("well", 40, 4, 390, 480), report.Sites[1]);
        Assert.Equal(new SiteTimes("barn", 40, 3, 600, 720), report.Sites[2]); // odd count: the middle one
    }

    [Fact]
    public void The_slowest_seed_got_least_far_and_among_equals_bought_its_last_site_latest()
    {
        var fewer = SweepReport.From(new[]
        {
            Run(1, (2, "corn"), (5, "well"), (9, "barn")),
            Run(2, (1, "corn"), (3, "well")),
            Run(3, (2, "corn"), (4, "well"), (14, "barn")),
        }, 15, 1);
        var later = SweepReport.From(new[]
        {
            Run(1, (2, "corn"), (5, "well"), (9, "barn")),
            Run(2, (2, "corn"), (4, "well"), (14, "barn")),
            Run(3, (1, "corn"), (10, "well"), (11, "barn")),
        }, 15, 1);

        // Seed 2 has two sites against three, which outweighs its having bought them soonest. In
        // the second sweep all have three sites, and the last ones came at 9, 14 and 11 minutes,
        // so seed 2 is slowest again.
        Assert.Equal(2, fewer.SlowestSeed);
        Assert.Equal(2, later.SlowestSeed);
    }

    [Fact]
    public void A_seeds_slowest_gap_is_its_longest_wait_between_two_purchases()
    {
        var report = SweepReport.From(new[]
        {
            // the wait before the first purchase is longer, but it is not between two purchases
            Run(1, (8, "corn"), (10, "well"), (15, "barn"), (16, "mill")),
            Run(2, (3, "corn")),
            Run(3),
        }, 20, 1);

        // The waits between purchases are 2, 5 and 1 minutes, so the longest is 5 * 60 = 300 s,
        // from well to barn.
        Assert.Equal(new PurchaseGap("well", "barn", 300), report.Runs[0].SlowestGap);
        Assert.Null(report.Runs[1].SlowestGap);
        Assert.Null(report.Runs[2].SlowestGap);
        // A run that bought nothing still takes part and ranks as the slowest.
        Assert.Equal(3, report.SlowestSeed);
        Assert.Contains("slowest seed 3: no site bought, no gap (fewer than two purchases)", report.Summary());
    }

    [Fact]
    public void The_summary_names_the_slowest_seed_and_its_slowest_gap_and_the_json_reads_back()
    {
        var report = SweepReport.From(new[]
        {
            Run(4, (2, "corn"), (5, "well"), (9, "barn")),
            Run(5, (2, "corn"), (4, "well"), (16.5, "barn")),
        }, 20, 3.21);

        // Both seeds built three sites, so the later last purchase decides: 16.5 minutes against
        // 9. Its gap is 16.5 - 4 = 12.5 minutes, and 3.21 s is shown with one decimal.
        Assert.Equal(
            "swept seeds 4-5 (2 runs of 20 min) in 3.2 s: 3 sites built by every seed; slowest seed 5: 3 sites, the last at 16.5 min, slowest gap 12.5 min (well to barn); 0 errors",
            report.Summary());

        var back = SweepReport.FromJson(report.ToJson());
        Assert.Equal(report.Summary(), back.Summary());
        Assert.Equal(report.Sites, back.Sites);
        Assert.Equal(report.Runs.Select(r => r.SlowestGap), back.Runs.Select(r => r.SlowestGap));
    }
}

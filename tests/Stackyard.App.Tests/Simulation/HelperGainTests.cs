/*
 * Checks how HelperGain.Of turns a run's timeline and purchases into the income before and after
 * each helper was hired. Timeline builds synthetic money samples from an income rate, and each
 * test hands the same purchases to it and to the code under test, because the prices lower the
 * samples and must not read as lost income. The last test reaches the figures through
 * SimulationReport.ToJson instead.
 */
using Stackyard.App.Simulation;

namespace Stackyard.App.Tests.Simulation;

public class HelperGainTests
{
    // a run of `minutes` sampled every 10 s whose income per minute is rate(t), with these purchases
    private static List<TimelinePoint> Timeline(double minutes, Func<double, double> rate, params Purchase[] purchases)
    {
        var points = new List<TimelinePoint>();
        double earned = 0;
        // The 1e-6 keeps the end sample in if rounding leaves minutes * 60 a hair short; 50
        // minutes give 301 points.
        for (double t = 0; t <= minutes * 60 + 1e-6; t += 10)
        {
            int spent = purchases.Where(p => p.T <= t).Sum(p => p.Price);
            points.Add(new TimelinePoint(t, (int)Math.Round(earned) - spent, 0, 0));
            // Added after the sample, so the rate at t pays for the ten seconds that follow it: at
            // 10 a minute each step adds about 1.67, kept unrounded here so that rounding errors
            // don't pile up.
            earned += rate(t) * 10 / 60;
        }
        return points;
    }

    [Fact]
    public void Each_helper_is_measured_from_the_previous_helper_to_the_next_spending_left_out()
    {
        // 10 notes a minute, 20 after the farmer at minute 10, 40 after the cashier at minute 30;
        // a well bought in between is spending, not lost income
        var purchases = new[] { new Purchase(600, "farmer", 87), new Purchase(1200, "well", 60), new Purchase(1800, "cashier", 420) };
        var timeline = Timeline(50, t => t < 600 ? 10 : t < 1800 ? 20 : 40, purchases);

        var gains = HelperGain.Of(timeline, purchases, new[] { "cashier", "farmer", "deliveryMan" });

        // The names went in cashier first, yet the gains follow the order of purchase; deliveryMan
        // was not bought and the well is not a listed helper, so neither appears.
        Assert.Equal(new[] { "farmer", "cashier" }, gains.Select(g => g.Helper));
        Assert.Equal(10, gains[0].Before, 0);
        Assert.Equal(20, gains[0].After, 0);
        Assert.Equal(20, gains[1].Before, 0);
        Assert.Equal(40, gains[1].After, 0); // up to the end of the run
    }

    [Fact]
    public void A_helper_who_brings_nothing_shows_no_gain_and_a_run_without_helpers_has_none()
    {
        var purchases = new[] { new Purchase(900, "farmer", 87) };
        var timeline = Timeline(30, _ => 12, purchases);

        var gain = Assert.Single(HelperGain.Of(timeline, purchases, new[] { "farmer" }));

        Assert.Equal(gain.Before, gain.After, 0);
        Assert.Empty(HelperGain.Of(timeline, purchases, Array.Empty<string>()));
    }

    [Fact]
    public void A_runs_report_shows_each_hired_helpers_gain_in_its_json()
    {
        var purchases = new[] { new Purchase(600, "farmer", 87) };
        var report = new SimulationReport
        {
            Purchases = purchases,
            Timeline = Timeline(20, t => t < 600 ? 10 : 30, purchases),
            Helpers = new Dictionary<string, int> { ["farmer"] = 12, ["cashier"] = 0 },
        };

        using var json = System.Text.Json.JsonDocument.Parse(report.ToJson());
        // The cashier is in Helpers but has no purchase, so the farmer's entry is the only one.
        var gain = Assert.Single(json.RootElement.GetProperty("helperGains").EnumerateArray());
        Assert.Equal("farmer", gain.GetProperty("helper").GetString());
        Assert.Equal(10, gain.GetProperty("before").GetDouble(), 0);
        Assert.Equal(30, gain.GetProperty("after").GetDouble(), 0);
    }
}

using Stackyard.App.Simulation;

namespace Stackyard.App.Tests.Simulation;

public class PurchaseEffectTests
{
    // a farm earning `before` notes a minute until it buys a helper for `price` at `boughtAt`, then `after`
    private static List<TimelinePoint> Timeline(double minutes, double boughtAt, int price, double before, double after)
    {
        var points = new List<TimelinePoint>();
        for (double t = 0; t <= minutes * 60 + 1e-6; t += 10)
        {
            double earned = t <= boughtAt ? before * t / 60 : before * boughtAt / 60 + after * (t - boughtAt) / 60;
            int spent = t >= boughtAt ? price : 0;
            points.Add(new TimelinePoint(t, (int)Math.Round(earned) - spent, 0, 0));
        }
        return points;
    }

    [Theory]
    // bought mid-run: ten minutes either side
    [InlineData(40, 1200, 12, 30)]
    // bought five minutes before the end: the after window is the five minutes left
    [InlineData(25, 1200, 12, 30)]
    // bought three minutes in: the before window is the three minutes there were
    [InlineData(30, 180, 6, 24)]
    public void Income_is_measured_over_the_minutes_either_side_of_a_purchase_spending_left_out(double minutes, double boughtAt, double before, double after)
    {
        var purchases = new[] { new Purchase(boughtAt, "cashier", 175) };

        var effect = Assert.Single(PurchaseEffect.Of(Timeline(minutes, boughtAt, 175, before, after), purchases));

        Assert.Equal("cashier", effect.Site);
        Assert.Equal(before, effect.Before, 1);
        Assert.Equal(after, effect.After, 1);
    }

    [Fact]
    public void An_earlier_purchase_inside_the_window_does_not_count_as_lost_income()
    {
        // 20 notes a minute throughout; a well is bought at minute 8 and a farmer at minute 12
        var timeline = new List<TimelinePoint>();
        for (double t = 0; t <= 1800; t += 10)
            timeline.Add(new TimelinePoint(t, (int)(20 * t / 60) - (t >= 480 ? 60 : 0) - (t >= 720 ? 87 : 0), 0, 0));
        var purchases = new[] { new Purchase(480, "well", 60), new Purchase(720, "farmer", 87) };

        var farmer = PurchaseEffect.Of(timeline, purchases)[1];

        Assert.Equal(20, farmer.Before, 1);
        Assert.Equal(20, farmer.After, 1);
    }
}

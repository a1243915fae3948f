namespace Stackyard.App.Simulation;

/// <summary>
/// What one purchase did to the farm's income: notes earned per game minute over the
/// <see cref="WindowSeconds"/> before buying <see cref="Site"/> and over as long after it (shorter when the
/// run ends sooner). A helper is worth its price when <see cref="After"/> beats <see cref="Before"/>.
/// </summary>
public sealed record PurchaseEffect(string Site, double Before, double After)
{
    public const double WindowSeconds = 600;

    /// <summary>The effect of every purchase of a run, from its timeline of money and its purchases.</summary>
    public static IReadOnlyList<PurchaseEffect> Of(IReadOnlyList<TimelinePoint> timeline, IReadOnlyList<Purchase> purchases)
    {
        var effects = new List<PurchaseEffect>(purchases.Count);
        if (timeline.Count < 2) return effects;
        double end = timeline[^1].T;
        foreach (var purchase in purchases)
        {
            double from = Math.Max(timeline[0].T, purchase.T - WindowSeconds);
            double to = Math.Min(end, purchase.T + WindowSeconds);
            effects.Add(new PurchaseEffect(purchase.Site,
                PerMinute(timeline, purchases, from, purchase.T),
                PerMinute(timeline, purchases, purchase.T, to)));
        }
        return effects;
    }

    private static double PerMinute(IReadOnlyList<TimelinePoint> timeline, IReadOnlyList<Purchase> purchases, double from, double to)
    {
        if (to - from < 1) return 0;
        return Math.Round((Earned(timeline, purchases, to) - Earned(timeline, purchases, from)) / ((to - from) / 60), 2);
    }

    // notes earned by game second t: the money held at the last sample up to t, plus everything spent by then
    private static int Earned(IReadOnlyList<TimelinePoint> timeline, IReadOnlyList<Purchase> purchases, double t)
    {
        int at = 0;
        for (int i = 0; i < timeline.Count && timeline[i].T <= t + 1e-6; i++) at = i;
        double sampled = timeline[at].T;
        int spent = 0;
        foreach (var purchase in purchases)
            if (purchase.T <= sampled + 1e-6) spent += purchase.Price;
        return timeline[at].Money + spent;
    }
}

namespace Stackyard.App.Simulation;

/// <summary>
/// What hiring one helper did to the farm's income: notes earned per game minute from the previous
/// helper's hiring (or the start of the run) up to this one (<see cref="Before"/>), and from this one up
/// to the next helper's (or the end of the run, <see cref="After"/>). Spending is left out: a purchase
/// does not count as lost income. The helper earns his keep when <see cref="After"/> beats <see cref="Before"/>.
/// </summary>
public sealed record HelperGain(string Helper, double Before, double After)
{
    /// <summary>The gain of each helper hired in a run, in the order they were hired.</summary>
    public static IReadOnlyList<HelperGain> Of(IReadOnlyList<TimelinePoint> timeline, IReadOnlyList<Purchase> purchases, IEnumerable<string> helpers)
    {
        var gains = new List<HelperGain>();
        if (timeline.Count < 2) return gains;
        var isHelper = new HashSet<string>(helpers, StringComparer.Ordinal);
        var hired = new List<Purchase>();
        foreach (var purchase in purchases)
            if (isHelper.Contains(purchase.Site)) hired.Add(purchase);
        for (int i = 0; i < hired.Count; i++)
        {
            double from = i == 0 ? timeline[0].T : hired[i - 1].T;
            double to = i + 1 < hired.Count ? hired[i + 1].T : timeline[^1].T;
            gains.Add(new HelperGain(hired[i].Site,
                PerMinute(timeline, purchases, from, hired[i].T),
                PerMinute(timeline, purchases, hired[i].T, to)));
        }
        return gains;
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

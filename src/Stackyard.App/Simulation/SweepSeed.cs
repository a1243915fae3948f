namespace Stackyard.App.Simulation;

/// <summary>One seed of a balance sweep: what its run achieved and when it bought each site.</summary>
public sealed record SweepSeed
{
    public int Seed { get; init; }
    public int SitesBuilt { get; init; }
    public int CustomersServed { get; init; }
    public int Money { get; init; }
    public int MoneyEarned { get; init; }
    public int Errors { get; init; }

    /// <summary>Game seconds per wall second of this run (lower while the other seeds share the machine).</summary>
    public double Speed { get; init; }

    /// <summary>The longest wait between two purchases; null with fewer than two purchases.</summary>
    public PurchaseGap? SlowestGap { get; init; }

    public IReadOnlyList<Purchase> Purchases { get; init; } = Array.Empty<Purchase>();

    /// <summary>Per helper hired, the notes earned per minute before and after hiring him.</summary>
    public IReadOnlyList<HelperGain> HelperGains { get; init; } = Array.Empty<HelperGain>();

    public static SweepSeed From(SimulationReport report)
    {
        PurchaseGap? slowest = null;
        var purchases = report.Purchases;
        for (int i = 1; i < purchases.Count; i++)
        {
            double gap = Math.Round(purchases[i].T - purchases[i - 1].T, 3);
            if (slowest is null || gap > slowest.Seconds) slowest = new PurchaseGap(purchases[i - 1].Site, purchases[i].Site, gap);
        }
        return new SweepSeed
        {
            Seed = report.Seed,
            SitesBuilt = report.SitesBuilt,
            CustomersServed = report.CustomersServed,
            Money = report.Money,
            MoneyEarned = report.MoneyEarned,
            Errors = report.Errors,
            Speed = report.Speed,
            SlowestGap = slowest,
            Purchases = purchases,
            HelperGains = report.HelperGains,
        };
    }
}

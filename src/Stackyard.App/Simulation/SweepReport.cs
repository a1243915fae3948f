using System.Globalization;
using System.Text.Json;

namespace Stackyard.App.Simulation;

/// <summary>
/// What a balance sweep found over its seeds: each seed's purchases, and per site the median and the worst
/// time to it. The slowest seed is the one that got least far (fewest sites, then the latest last purchase);
/// its slowest gap is its longest wait between two purchases. Times are game seconds.
/// </summary>
public sealed class SweepReport
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    public double Minutes { get; init; }
    public int FirstSeed { get; init; }
    public int LastSeed { get; init; }

    /// <summary>Wall seconds the whole sweep took, all seeds side by side.</summary>
    public double WallSeconds { get; init; }

    public int Errors { get; init; }

    /// <summary>The seed that got least far; null only for an empty sweep.</summary>
    public int? SlowestSeed { get; init; }

    public IReadOnlyList<SweepSeed> Runs { get; init; } = Array.Empty<SweepSeed>();

    /// <summary>Every site some seed bought, in the order they were bought.</summary>
    public IReadOnlyList<SiteTimes> Sites { get; init; } = Array.Empty<SiteTimes>();

    public static SweepReport From(IReadOnlyList<SimulationReport> reports, double minutes, double wallSeconds)
    {
        var runs = new SweepSeed[reports.Count];
        for (int i = 0; i < reports.Count; i++) runs[i] = SweepSeed.From(reports[i]);

        var order = new List<string>();
        var prices = new Dictionary<string, int>();
        var times = new Dictionary<string, List<double>>();
        foreach (var run in runs)
        {
            foreach (var purchase in run.Purchases)
            {
                if (!times.TryGetValue(purchase.Site, out var list))
                {
                    times[purchase.Site] = list = new List<double>();
                    prices[purchase.Site] = purchase.Price;
                    order.Add(purchase.Site);
                }
                list.Add(purchase.T);
            }
        }
        var sites = new List<SiteTimes>(order.Count);
        foreach (var site in order)
        {
            var list = times[site];
            list.Sort();
            sites.Add(new SiteTimes(site, prices[site], list.Count, Math.Round(Median(list), 3), list[^1]));
        }

        SweepSeed? slowest = null;
        foreach (var run in runs)
            if (slowest is null || IsSlower(run, slowest)) slowest = run;

        return new SweepReport
        {
            Minutes = minutes,
            FirstSeed = runs.Length > 0 ? runs.Min(r => r.Seed) : 0,
            LastSeed = runs.Length > 0 ? runs.Max(r => r.Seed) : 0,
            WallSeconds = Math.Round(wallSeconds, 3),
            Errors = runs.Sum(r => r.Errors),
            SlowestSeed = slowest?.Seed,
            Runs = runs,
            Sites = sites,
        };
    }

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    public static SweepReport FromJson(string json)
        => JsonSerializer.Deserialize<SweepReport>(json, JsonOptions) ?? throw new JsonException("The report is empty.");

    /// <summary>The one line for the terminal: how far the seeds got, the slowest seed and its slowest gap.</summary>
    public string Summary()
    {
        var range = new SeedRange(FirstSeed, LastSeed);
        string head = string.Create(CultureInfo.InvariantCulture,
            $"swept seeds {range} ({Runs.Count} runs of {Minutes:0.##} min) in {WallSeconds:0.0} s: ");
        if (Runs.Count == 0) return head + "no runs";
        int fewest = Runs.Min(r => r.SitesBuilt), most = Runs.Max(r => r.SitesBuilt);
        string built = fewest == most
            ? string.Create(CultureInfo.InvariantCulture, $"{most} sites built by every seed")
            : string.Create(CultureInfo.InvariantCulture, $"{fewest} to {most} sites built");
        var slowest = Runs.First(r => r.Seed == SlowestSeed);
        string last = slowest.Purchases.Count == 0
            ? "no site bought"
            : string.Create(CultureInfo.InvariantCulture, $"{slowest.SitesBuilt} sites, the last at {slowest.Purchases[^1].T / 60:0.0} min");
        string gap = slowest.SlowestGap is { } g
            ? string.Create(CultureInfo.InvariantCulture, $"slowest gap {g.Seconds / 60:0.0} min ({g.After} to {g.Site})")
            : "no gap (fewer than two purchases)";
        return head + string.Create(CultureInfo.InvariantCulture, $"{built}; slowest seed {slowest.Seed}: {last}, {gap}; {Errors} errors");
    }

    // fewer sites is slower; with as many, the one that bought its last site later
    private static bool IsSlower(SweepSeed run, SweepSeed than)
    {
        if (run.SitesBuilt != than.SitesBuilt) return run.SitesBuilt < than.SitesBuilt;
        double runLast = run.Purchases.Count > 0 ? run.Purchases[^1].T : 0;
        double thanLast = than.Purchases.Count > 0 ? than.Purchases[^1].T : 0;
        return runLast > thanLast;
    }

    private static double Median(List<double> sorted)
    {
        int middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}

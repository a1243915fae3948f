using Stackyard.App.Simulation;

namespace Stackyard.App.Tests.Simulation;

/// <summary>What two runs of one game must share: a report without the figures that depend on the machine.</summary>
internal static class ReportFigures
{
    public static string GameFigures(SimulationReport report)
        => new SimulationReport
        {
            Seed = report.Seed,
            GameSeconds = report.GameSeconds,
            Frames = report.Frames,
            Money = report.Money,
            MoneyEarned = report.MoneyEarned,
            CustomersServed = report.CustomersServed,
            SitesBuilt = report.SitesBuilt,
            Produced = report.Produced,
            Sold = report.Sold,
            Errors = report.Errors,
            Purchases = report.Purchases,
            Timeline = report.Timeline,
        }.ToJson();
}

using System.Globalization;
using ScottPlot;

namespace Stackyard.App.Simulation;

/// <summary>
/// The picture of a balance sweep: for each seed, the sites it had bought over game time (one step per
/// purchase, a dot at each), with the sites named on the left in the order they are bought. Seeds that
/// keep pace lie on top of each other; a slow seed trails to the right.
/// </summary>
public static class SweepPlot
{
    public const int Width = 1200;
    public const int Height = 900;

    public static void Write(SweepReport report, string path)
    {
        var plot = new Plot();
        plot.Title(string.Create(CultureInfo.InvariantCulture,
            $"Autopilot on the farm, seeds {new SeedRange(report.FirstSeed, report.LastSeed)}: sites bought over {report.Minutes:0.##} game minutes"));
        plot.XLabel("Game time (minutes)");
        plot.YLabel("Sites bought");

        foreach (var run in report.Runs)
        {
            // from the start to the end of the run, one step up at each purchase
            var minutes = new double[run.Purchases.Count + 2];
            var bought = new double[run.Purchases.Count + 2];
            for (int i = 0; i < run.Purchases.Count; i++)
            {
                minutes[i + 1] = run.Purchases[i].T / 60.0;
                bought[i + 1] = i + 1;
            }
            minutes[^1] = report.Minutes;
            bought[^1] = run.Purchases.Count;
            var line = plot.Add.Scatter(minutes, bought);
            line.ConnectStyle = ConnectStyle.StepHorizontal;
            line.LineWidth = 2;
            line.MarkerSize = 0;
            line.LegendText = string.Create(CultureInfo.InvariantCulture, $"seed {run.Seed}");

            var at = new double[run.Purchases.Count];
            var count = new double[run.Purchases.Count];
            for (int i = 0; i < at.Length; i++)
            {
                at[i] = minutes[i + 1];
                count[i] = i + 1;
            }
            var dots = plot.Add.ScatterPoints(at, count, line.LineColor);
            dots.MarkerSize = 6;
        }

        // the purchase count is the site: name each step after the site bought there
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        ticks.AddMajor(0, "start");
        for (int i = 0; i < report.Sites.Count; i++)
        {
            var site = report.Sites[i];
            ticks.AddMajor(i + 1, string.Create(CultureInfo.InvariantCulture, $"{site.Site} ({site.Price})"));
        }
        plot.Axes.Left.TickGenerator = ticks;
        plot.Axes.SetLimitsX(0, Math.Max(report.Minutes, 1e-3));
        plot.Axes.SetLimitsY(-0.5, report.Sites.Count + 0.5);
        plot.ShowLegend(Alignment.LowerRight);
        plot.SavePng(path, Width, Height);
    }
}

/*
 * Turns a finished run's report into a single PNG. Write first copies the timeline into parallel
 * arrays, one slot per sample, and passes them to Panel and ProductsPanel, which draw the curves.
 * It then adds the purchase markers across the panels, and sets margins and axis limits last, just
 * before saving. The minutes array is the x axis of each curve, so a values array must match it in
 * length and order.
 */
using System.Globalization;
using ScottPlot;

namespace Stackyard.App.Simulation;

/// <summary>
/// The picture a designer balances prices and delays with: four panels over one game-time axis (money,
/// customers served, items produced by kind, sites built), each purchase marked on all of them with the
/// site's name and price.
/// </summary>
public static class SimulationPlot
{
    public const int Width = 1200;
    public const int Height = 1150;

    private static readonly Color MoneyColor = Color.FromHex("#D4A017");
    private static readonly Color CustomersColor = Color.FromHex("#2E86C1");
    private static readonly Color SitesColor = Color.FromHex("#27AE60");
    private static readonly Color PurchaseColor = Color.FromHex("#888888");

    public static void Write(SimulationReport report, string path)
    {
        var timeline = report.Timeline;
        var minutes = new double[timeline.Count];
        var money = new double[timeline.Count];
        var customers = new double[timeline.Count];
        var sites = new double[timeline.Count];
        for (int i = 0; i < timeline.Count; i++)
        {
            minutes[i] = timeline[i].T / 60.0;
            money[i] = timeline[i].Money;
            customers[i] = timeline[i].CustomersServed;
            sites[i] = timeline[i].SitesBuilt;
        }

        var multiplot = new Multiplot();
        multiplot.AddPlots(4);
        var moneyPlot = multiplot.GetPlot(0);
        var customersPlot = multiplot.GetPlot(1);
        var productsPlot = multiplot.GetPlot(2);
        var sitesPlot = multiplot.GetPlot(3);

        // Earned includes notes since spent, so the title can exceed the end of the money curve:
        // from 0, earning 500 and spending 300 leaves the curve at 200.
        moneyPlot.Title(string.Create(CultureInfo.InvariantCulture,
            $"Autopilot on the farm, seed {report.Seed}: {report.SitesBuilt} sites built, {report.CustomersServed} customers served, {report.MoneyEarned} earned"));
        Panel(moneyPlot, minutes, money, MoneyColor, "Money in hand", stepped: false);
        Panel(customersPlot, minutes, customers, CustomersColor, "Customers served", stepped: true);
        ProductsPanel(productsPlot, report, minutes);
        Panel(sitesPlot, minutes, sites, SitesColor, "Sites built", stepped: true);
        // Has to follow the Panel call, which blanks the bottom label.
        sitesPlot.XLabel("Game time (minutes)");

        // Purchases use the same division by 60 as the samples, so one at 90 s sits at 1.5 on each
        // panel. Stall upgrades are purchases too but do not raise SitesBuilt, so a marker need
        // not coincide with a step in the sites curve.
        foreach (var purchase in report.Purchases)
        {
            double at = purchase.T / 60.0;
            foreach (var plot in multiplot.GetPlots())
            {
                var line = plot.Add.VerticalLine(at, 1, PurchaseColor, LinePattern.Dashed);
                if (plot == sitesPlot)
                {
                    line.LabelText = string.Create(CultureInfo.InvariantCulture, $"{purchase.Site} ({purchase.Price})");
                    line.LabelOppositeAxis = true;
                }
            }
        }

        // The floor keeps the time axis from having zero width when the report holds 0 game
        // seconds.
        double end = Math.Max(report.GameSeconds / 60.0, 1e-3);
        foreach (var plot in multiplot.GetPlots())
        {
            // one fixed margin for all three, so the panels' time axes line up under each other
            plot.Layout.Fixed(new PixelPadding(left: 80, right: 20, bottom: plot == sitesPlot ? 60 : 30, top: plot == moneyPlot ? 45 : 30));
            plot.Axes.SetLimitsX(0, end);
            plot.Axes.Margins(horizontal: 0, vertical: 0.1);
        }
        // The extra half keeps the top step below the frame: 6 sites give a limit of 6.5, and 0
        // sites give 1.5.
        sitesPlot.Axes.SetLimitsY(0, Math.Max(1, report.SitesBuilt) + 0.5);
        sitesPlot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1); // whole sites only
        multiplot.SharedAxes.ShareX(multiplot.GetPlots());
        multiplot.SavePng(path, Width, Height);
    }

    // one line per kind the run produced, counted from the start
    private static void ProductsPanel(Plot plot, SimulationReport report, double[] minutes)
    {
        var timeline = report.Timeline;
        // The kinds come from the final totals, while a sample lists only what had been produced
        // by then, so a kind missing from an early sample, or a sample without counts, is drawn as
        // 0.
        foreach (var kind in report.Produced.Keys)
        {
            var counts = new double[timeline.Count];
            for (int i = 0; i < timeline.Count; i++)
                counts[i] = timeline[i].Produced is { } produced && produced.TryGetValue(kind, out int n) ? n : 0;
            var scatter = plot.Add.Scatter(minutes, counts);
            scatter.LineWidth = 2;
            scatter.MarkerSize = 0;
            scatter.ConnectStyle = ConnectStyle.StepHorizontal;
            scatter.LegendText = kind;
        }
        plot.YLabel("Items produced");
        plot.Axes.Bottom.Label.Text = "";
        if (report.Produced.Count > 0) plot.ShowLegend(Alignment.UpperLeft);
    }

    private static void Panel(Plot plot, double[] minutes, double[] values, Color color, string label, bool stepped)
    {
        var scatter = plot.Add.Scatter(minutes, values, color);
        scatter.LineWidth = 2;
        scatter.MarkerSize = 0;
        // A stepped curve holds each value until the next sample: 3 at 10 s and 5 at 20 s stays at
        // 3, then jumps at 20 s, so no fractional counts appear.
        scatter.ConnectStyle = stepped ? ConnectStyle.StepHorizontal : ConnectStyle.Straight;
        plot.YLabel(label);
        plot.Axes.Bottom.Label.Text = "";
    }
}

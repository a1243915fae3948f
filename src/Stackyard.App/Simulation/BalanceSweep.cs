using System.Diagnostics;
using System.Globalization;
using System.Runtime.ExceptionServices;
using Stackyard.App.Cli;
using Stackyard.Game.Level;

namespace Stackyard.App.Simulation;

/// <summary>
/// A designer's balance sweep: the autopilot plays one run per seed of a range, side by side on the
/// machine's cores. Each run builds and owns its world (level, clock, log, data directory), so a seed
/// plays exactly the game it plays alone.
/// </summary>
public static class BalanceSweep
{
    /// <summary>
    /// Plays every seed of <paramref name="seeds"/> with <paramref name="settings"/> (its seed aside) and
    /// returns the reports in seed order. With a data directory, seed N plays in its "seed-N" subdirectory.
    /// Warnings go to <paramref name="stderr"/> after the runs, each marked with its seed. Throws
    /// <see cref="LevelFileException"/> for a bad level file before any run starts.
    /// </summary>
    public static IReadOnlyList<SimulationReport> RunSeeds(SimulationSettings settings, SeedRange seeds, TextWriter stderr, int maxParallel = -1)
    {
        LevelLoader.Load(settings.LevelPath); // one message for a bad level, not one per seed
        var reports = new SimulationReport[seeds.Count];
        var warnings = new StringWriter[seeds.Count];
        var failures = new ExceptionDispatchInfo?[seeds.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = maxParallel > 0 ? maxParallel : Environment.ProcessorCount };
        Parallel.For(0, seeds.Count, options, i =>
        {
            int seed = seeds.First + i;
            warnings[i] = new StringWriter(CultureInfo.InvariantCulture);
            var run = settings with
            {
                Seed = seed,
                DataDirectory = string.IsNullOrWhiteSpace(settings.DataDirectory)
                    ? null
                    : Path.Combine(settings.DataDirectory, string.Create(CultureInfo.InvariantCulture, $"seed-{seed}")),
            };
            try
            {
                reports[i] = SimulationRunner.Run(run, warnings[i]);
            }
            catch (Exception ex)
            {
                // kept for after the other seeds, so the first failing seed's error is the one reported
                failures[i] = ExceptionDispatchInfo.Capture(ex);
            }
        });

        for (int i = 0; i < seeds.Count; i++)
        {
            using var lines = new StringReader(warnings[i].ToString());
            for (string? line = lines.ReadLine(); line is not null; line = lines.ReadLine())
                stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seeds.First + i}: {line}"));
        }
        foreach (var failure in failures) failure?.Throw();
        return reports;
    }

    /// <summary>Runs the sweep, prints its summary line and writes the report and the plot. Returns the exit code.</summary>
    public static int Run(SimulationSettings settings, SeedRange seeds, string? reportPath, string? plotPath, TextWriter output, TextWriter error)
    {
        SweepReport report;
        try
        {
            var stopwatch = Stopwatch.StartNew();
            var runs = RunSeeds(settings, seeds, error);
            report = SweepReport.From(runs, settings.Minutes, stopwatch.Elapsed.TotalSeconds);
        }
        catch (LevelFileException ex)
        {
            error.WriteLine(ex.Message);
            return SimulateVerb.ExitCannotRun;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"stackyard: cannot use the data directory: {ex.Message}");
            return SimulateVerb.ExitCannotRun;
        }

        output.WriteLine(report.Summary());
        try
        {
            if (!string.IsNullOrWhiteSpace(reportPath)) File.WriteAllText(reportPath, report.ToJson() + Environment.NewLine);
            if (!string.IsNullOrWhiteSpace(plotPath)) SweepPlot.Write(report, plotPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"stackyard: cannot write the results: {ex.Message}");
            return SimulateVerb.ExitCannotRun;
        }
        return 0;
    }
}

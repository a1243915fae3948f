/*
 * Defines the simulate subcommand and runs it. Create declares the options, hangs the checks on
 * them and sets an action that gathers the values into SimulationSettings. The action then takes
 * one of two paths: a seed range goes to BalanceSweep, a single seed goes to Run. Run plays the
 * simulation first, then prints the summary, then writes the files asked for, and turns expected
 * failures into a message and an exit code.
 */
using System.CommandLine;
using Stackyard.App.Simulation;
using Stackyard.Game.Level;

namespace Stackyard.App.Cli;

/// <summary>
/// `stackyard simulate --minutes M`: the autopilot plays the farm headless for M game minutes, as fast as
/// the machine allows. Prints a one-line summary and optionally writes the JSON report and the plot.
/// Exits 0 whenever the run completed, whatever happened in the game.
/// </summary>
public sealed class SimulateVerb : ICliVerb
{
    public const int ExitCannotRun = 1;

    public Command Create(CliContext context)
    {
        var minutes = NumberOption.Create("--minutes", "M", "Game minutes to play.", 0.0, 0.0, 24 * 60, minExclusive: true);
        // The default of 0 passed above lies outside the allowed range, which runs from just above
        // 0 up to 1440 minutes. It is taken away and the option made required, so a run can't
        // start without a length.
        minutes.DefaultValueFactory = null;
        minutes.Required = true;
        var seed = NumberOption.Create("--seed", "N", "Seed of the game's random generator.", 1, int.MinValue, int.MaxValue);
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Directory for saves, preferences and the log. Default: a fresh temporary directory, removed afterwards.",
            HelpName = "DIR",
        };
        var level = new Option<string?>("--level") { Description = "The level file to play. Default: content/farm.json next to the program.", HelpName = "FILE" };
        var frameTime = GameOptionSet.CreateFrameTime("Game seconds per frame.", SimulationSettings.DefaultFrameTime);
        var report = new Option<string?>("--report") { Description = "Write the run's report here as JSON.", HelpName = "FILE.json" };
        var plot = new Option<string?>("--plot") { Description = "Draw money, customers served and sites built over game time into this PNG.", HelpName = "FILE.png" };
        var seeds = new Option<string?>("--seeds")
        {
            Description = "Balance sweep: play each seed of the range side by side and report each seed's purchases and the median and worst time to each site; the plot shows each seed's purchases.",
            HelpName = "A-B",
        };

        // Parsing here serves only to reject a bad range as a command-line error, before the
        // action starts; the range itself is read again in the action.
        seeds.Validators.Add(r =>
        {
            if (!SeedRange.TryParse(r.GetValueOrDefault<string?>(), out _, out string problem)) r.AddError(problem);
        });

        var command = new Command("simulate", "Let the autopilot play the farm headless and report what happened and how fast.");
        command.Options.Add(minutes);
        command.Options.Add(seed);
        command.Options.Add(dataDir);
        command.Options.Add(level);
        command.Options.Add(frameTime);
        command.Options.Add(report);
        command.Options.Add(plot);
        command.Options.Add(seeds);
        command.Validators.Add(r =>
        {
            // The seed has a default, so it can have a result even when nobody typed it. Implicit
            // tells the two apart: `--seeds 1-5` alone passes, `--seed 3 --seeds 1-5` is an error.
            if (r.GetResult(seeds) is not null && r.GetResult(seed) is { Implicit: false }) r.AddError("--seed and --seeds do not go together: give one seed or a range.");
        });
        command.SetAction(result =>
        {
            var levelPath = result.GetValue(level);
            var settings = new SimulationSettings
            {
                Minutes = result.GetValue(minutes),
                Seed = result.GetValue(seed),
                DataDirectory = result.GetValue(dataDir),
                LevelPath = string.IsNullOrWhiteSpace(levelPath) ? LevelLoader.DefaultLevelPath : Path.GetFullPath(levelPath),
                FrameTime = result.GetValue(frameTime),
            };
            // The validator has already refused a malformed range, so the problem text is dropped
            // here and a false result leads to the single-seed run.
            if (SeedRange.TryParse(result.GetValue(seeds), out var range, out _))
                return BalanceSweep.Run(settings, range, result.GetValue(report), result.GetValue(plot), context.Output, context.Error);
            return Run(settings, result.GetValue(report), result.GetValue(plot), context.Output, context.Error);
        });
        return command;
    }

    /// <summary>
    /// Returns 0 only when the simulation and each requested file succeeded. Exceptions other than
    /// those caught below pass to the caller.
    /// </summary>
    public static int Run(SimulationSettings settings, string? reportPath, string? plotPath, TextWriter output, TextWriter error)
    {
        SimulationReport report;
        try
        {
            report = SimulationRunner.Run(settings, error);
        }
        catch (LevelFileException ex)
        {
            error.WriteLine(ex.Message);
            return ExitCannotRun;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"stackyard: cannot use the data directory: {ex.Message}");
            return ExitCannotRun;
        }

        // The summary goes out before any file is touched, so it is still printed when writing
        // fails. The report comes before the plot, so a failing plot leaves a finished report
        // behind.
        output.WriteLine(report.Summary());
        try
        {
            if (!string.IsNullOrWhiteSpace(reportPath)) File.WriteAllText(reportPath, report.ToJson() + Environment.NewLine);
            if (!string.IsNullOrWhiteSpace(plotPath)) SimulationPlot.Write(report, plotPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"stackyard: cannot write the results: {ex.Message}");
            return ExitCannotRun;
        }
        return 0;
    }
}

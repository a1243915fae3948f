/*
 * Checks the three ways a run can report the tutorial: passed with a time, skipped, or unfinished.
 * Runs within one test share a data directory, so what the first one saves decides how the next
 * one starts.
 */
using Stackyard.App.Simulation;

namespace Stackyard.App.Tests.Simulation;

public sealed class SimulationTutorialTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("stackyard-sim-tutorial-").FullName;

    public void Dispose()
    {
        // Cleaning up is best effort: an IOException here must not fail a test that passed.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    private SimulationReport Run(double minutes)
        => SimulationRunner.Run(new SimulationSettings { Minutes = minutes, Seed = 1, DataDirectory = _data }, TextWriter.Null);

    [Fact]
    public void A_fresh_run_reports_when_the_tutorial_was_passed_and_a_run_on_its_save_skips_it()
    {
        var fresh = Run(4);

        Assert.Equal(SimulationReport.TutorialPassed, fresh.Tutorial);
        Assert.NotNull(fresh.TutorialSeconds);
        // The upper bound is the whole run, 4 * 60 = 240 s.
        Assert.InRange(fresh.TutorialSeconds!.Value, 30, 240);
        // the tutorial ends with the corn field's purchase, its first one, once the last marker has shrunk away
        Assert.InRange(fresh.TutorialSeconds.Value, fresh.Purchases[0].T, fresh.Purchases[0].T + 1.5);
        Assert.Contains("tutorial passed after", fresh.Summary(), StringComparison.Ordinal);

        // Has to follow the fresh run, whose save in _data is what makes this one skip the
        // tutorial.
        var again = Run(1);

        Assert.Equal(SimulationReport.TutorialSkipped, again.Tutorial);
        Assert.Null(again.TutorialSeconds);
        Assert.Contains("\"tutorial\": \"skipped\"", again.ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_too_short_for_the_tutorial_says_it_is_unfinished()
    {
        var report = Run(0.5);

        Assert.Equal(SimulationReport.TutorialUnfinished, report.Tutorial);
        Assert.Null(report.TutorialSeconds);
    }
}

/*
 * Checks that a sweep over several seeds plays them independently, and that seed ranges are read
 * from text correctly. RunSeeds returns one report per seed, and the tests compare the game
 * figures with those of single runs made by SimulationRunner. With a data directory set, a seed's
 * log goes into its own subdirectory, while warnings from the runs share one writer.
 */
using Stackyard.App.Simulation;

namespace Stackyard.App.Tests.Simulation;

public class BalanceSweepTests
{
    [Fact]
    public void Seeds_played_side_by_side_give_the_same_figures_as_each_seed_played_alone()
    {
        var settings = new SimulationSettings { Minutes = 2 };
        var seeds = new SeedRange(3, 6);

        // Allowing as many parallel runs as there are seeds gives state shared between games its
        // best chance to show.
        var together = BalanceSweep.RunSeeds(settings, seeds, TextWriter.Null, maxParallel: seeds.Count);

        // Reports must come back in seed order, whichever run finishes first.
        Assert.Equal(new[] { 3, 4, 5, 6 }, together.Select(r => r.Seed));
        // different seeds play different games, so a sweep that played one seed four times would show here
        Assert.True(together.Select(r => ReportFigures.GameFigures(r)).Distinct().Count() > 1);
        foreach (var report in together)
        {
            // The copy changes just the seed, so any difference in figures must come from playing
            // side by side.
            var alone = SimulationRunner.Run(settings with { Seed = report.Seed }, TextWriter.Null);
            Assert.Equal(ReportFigures.GameFigures(alone), ReportFigures.GameFigures(report));
        }
    }

    [Fact]
    public void Each_seed_plays_in_its_own_data_directory_and_its_warnings_name_it()
    {
        string data = Directory.CreateTempSubdirectory("stackyard-sweep-test-").FullName;
        try
        {
            var error = new StringWriter();
            BalanceSweep.RunSeeds(new SimulationSettings { Minutes = 0.5, DataDirectory = data }, new SeedRange(1, 2), error);

            foreach (int seed in new[] { 1, 2 })
            {
                string log = File.ReadAllText(Path.Combine(data, $"seed-{seed}", Stackyard.App.Hosting.GameSession.LogFileName));
                Assert.Contains($"seed {seed},", log);
            }
            // the loopback time server never answers, so every run warns once it falls back to device time
            var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Assert.All passes on an empty list, so at least one warning has to exist first.
            Assert.NotEmpty(lines);
            Assert.All(lines, line => Assert.Matches(@"^seed [12]: \[", line));
            // The pattern above accepts either seed, so both must also be seen separately.
            Assert.Contains(lines, line => line.StartsWith("seed 1: ", StringComparison.Ordinal));
            Assert.Contains(lines, line => line.StartsWith("seed 2: ", StringComparison.Ordinal));
        }
        finally
        {
            // The directory is removed even when a check fails, so logs do not pile up.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Both ends are included, a lone number is a range of one seed, and spaces around the numbers
    /// are ignored. The range 0-999 is the largest allowed, at 1000 seeds.
    /// </summary>
    [Theory]
    [InlineData("1-10", 1, 10)]
    [InlineData("7", 7, 7)]
    [InlineData(" 2 - 4 ", 2, 4)]
    [InlineData("0-999", 0, 999)]
    [InlineData("2147483647", 2147483647, 2147483647)]
    public void Seed_ranges_that_are_read(string text, int first, int last)
    {
        Assert.True(SeedRange.TryParse(text, out var range, out _));
        Assert.Equal(new SeedRange(first, last), range);
    }

    /// <summary>
    /// Three reasons are told apart: text that is not a range, ends in the wrong order, and too
    /// many seeds. A number too big for an int falls under the first, and 0-1000 counts as 1001
    /// because both ends are included.
    /// </summary>
    [Theory]
    [InlineData("", "such as 1-10")]
    [InlineData("x", "such as 1-10")]
    [InlineData("1-", "such as 1-10")]
    [InlineData("-3", "such as 1-10")]
    [InlineData("1-2-3", "such as 1-10")]
    [InlineData("1.5-3", "such as 1-10")]
    [InlineData("1-99999999999", "such as 1-10")]
    [InlineData("10-1", "as in 1-10")]
    [InlineData("0-1000", "at most 1000 seeds, not 1001")]
    public void Seed_ranges_that_are_refused_say_why(string text, string reason)
    {
        Assert.False(SeedRange.TryParse(text, out _, out string error));
        Assert.Contains(reason, error);
    }
}

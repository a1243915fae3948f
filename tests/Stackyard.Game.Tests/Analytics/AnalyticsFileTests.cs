/*
 * Plays the shipped farm through SaveFixture and reads the analytics file it leaves in the data
 * directory, to check the path from the player's money to a JSON line on disk.
 */
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Persistence;

namespace Stackyard.Game.Tests.Analytics;

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly SaveFixture _files = new(shippedFarm: true);

    public void Dispose() => _files.Dispose();

    [Fact]
    public void A_money_milestone_on_the_farm_is_appended_to_the_data_directorys_analytics_file()
    {
        var run = _files.Start();
        string path = Path.Combine(_files.DataDirectory, LevelBuilder.AnalyticsFileName);

        run.Player.MoneyCount = 12;
        run.Test.Step();

        // Other events share the file, so one matching line is enough.
        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.Contains("\"kind\":\"progression\"", StringComparison.Ordinal) && l.Contains("Money", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.StartsWith("{\"time\":", l));
        run.Test.AssertNoErrors();
    }
}

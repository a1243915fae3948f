/*
 * Runs a real simulation on a copy of the default level with each construction entry marked as
 * built, then checks the chore counts per helper in the report and, for the cashier, in its JSON.
 */
using System.Text.Json.Nodes;
using Stackyard.App.Simulation;

namespace Stackyard.App.Tests.Simulation;

public sealed class HelperReportTests
{
    [Fact]
    public void The_report_counts_each_helpers_finished_chores_by_the_id_of_his_rest_place()
    {
        // the farm with every site already bought: every helper is at work from the start
        var level = JsonNode.Parse(File.ReadAllText(Stackyard.Game.Level.LevelLoader.DefaultLevelPath))!;
        foreach (var entry in level["constructionOrder"]!.AsArray()) entry!["built"] = true;
        // The GUID keeps test runs going on at the same time from writing to one file; the finally
        // block deletes it even when an assertion fails.
        string path = Path.Combine(Path.GetTempPath(), $"stackyard-helpers-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, level.ToJsonString());
        try
        {
            var report = SimulationRunner.Run(new SimulationSettings { Minutes = 6, Seed = 1, LevelPath = path }, TextWriter.Null);

            // Sorted before comparing, so the test does not rest on the dictionary's own order.
            Assert.Equal(new[] { "cashier", "cattleMan", "deliveryMan", "farmer", "fisherMan" }, report.Helpers.Keys.Order().ToArray());
            foreach (var (helper, chores) in report.Helpers) Assert.True(chores > 0, $"{helper} finished nothing in 6 minutes");
            var json = JsonNode.Parse(report.ToJson())!;
            Assert.Equal(report.Helpers["cashier"], (int)json["helpers"]!["cashier"]!);
            Assert.Equal(0, report.Errors);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

/*
 * Checks the text that JsonLinesAnalyticsService writes, by sending events to a file in a
 * temporary directory and reading it back as lines, JSON or raw bytes. A fixed clock makes the
 * time field predictable. xUnit builds a new instance of the class for each test, so each one gets
 * its own directory, made in the constructor and deleted in Dispose.
 */
using System.Text.Json;
using Stackyard.Engine.Platform;

namespace Stackyard.Game.Tests.Analytics;

public sealed class JsonLinesAnalyticsServiceTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "stackyard-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly ManualDeviceClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    public JsonLinesAnalyticsServiceTests() => Directory.CreateDirectory(_directory);

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void Each_event_is_appended_as_one_json_line_with_time_kind_and_values()
    {
        string path = Path.Combine(_directory, "analytics.jsonl");
        var service = new JsonLinesAnalyticsService(path, _clock);
        service.Initialize();

        service.ProgressionEvent(ProgressionStatus.Target, "Step_3");
        // The quotes and the line break must be escaped in the JSON; a raw line break would split
        // the event and spoil the count of three lines.
        service.DesignEvent("Step \"3\"\nquoted");
        // The amount is stored as text among the other values, so 12.5 must be written with a
        // point.
        service.ResourceEvent(ResourceFlow.Source, "Scores", 12.5f, "Count", "CurrentScores");

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2026-03-04T05:06:07.0000000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("progression", first.RootElement.GetProperty("kind").GetString());
        Assert.Equal(new[] { "Target", "Step_3" }, first.RootElement.GetProperty("values").EnumerateArray().Select(v => v.GetString()));
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Step \"3\"\nquoted", second.RootElement.GetProperty("values")[0].GetString());
        using var third = JsonDocument.Parse(lines[2]);
        Assert.Equal(new[] { "Source", "Scores", "12.5", "Count", "CurrentScores" },
            third.RootElement.GetProperty("values").EnumerateArray().Select(v => v.GetString()));
    }

    [Fact]
    public void An_unwritable_file_turns_analytics_off_with_one_report()
    {
        // The parent directory is never made, so the write fails; the service does not create it.
        string path = Path.Combine(_directory, "missing-directory", "analytics.jsonl");
        var reports = new List<string>();
        var service = new JsonLinesAnalyticsService(path, _clock, reports.Add);

        service.DesignEvent("a");
        // The second event must neither throw nor report again, since the first failure has
        // already switched the service off.
        service.DesignEvent("b");

        Assert.Single(reports);
        Assert.False(File.Exists(path));
    }
    [Fact]
    public void A_new_file_has_no_byte_order_mark_and_each_line_holds_only_its_own_event()
    {
        string path = Path.Combine(_directory, "analytics.jsonl");
        var service = new JsonLinesAnalyticsService(path, _clock);

        service.DesignEvent(new string('w', 600)); // a long line, then short ones, through the same buffer
        service.DesignEvent("b");
        // A second service on the same path must add to the file and not start it afresh.
        var again = new JsonLinesAnalyticsService(path, _clock);
        again.DesignEvent("c");

        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal((byte)'{', bytes[0]); // a strict reader parses the very first line
        // Searches the whole file, because the second service could have put a mark in the middle.
        Assert.Equal(-1, bytes.AsSpan().IndexOf(new byte[] { 0xEF, 0xBB, 0xBF }));
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        // Compares the whole line, so characters left over from the 600 before it would show.
        Assert.Equal("{\"time\":\"2026-03-04T05:06:07.0000000Z\",\"kind\":\"design\",\"values\":[\"b\"]}", lines[1]);
        Assert.Equal("c", JsonDocument.Parse(lines[2]).RootElement.GetProperty("values")[0].GetString());
        // The closing line break lets the next append start on a line of its own.
        Assert.Equal('\n', (char)bytes[^1]);
    }
}

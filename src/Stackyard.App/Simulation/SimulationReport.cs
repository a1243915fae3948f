using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stackyard.App.Simulation;

/// <summary>
/// What a run of the autopilot produced: the speed figures and what happened on the farm, with a
/// timeline every <see cref="SimulationRunner.TimelineStepSeconds"/> game seconds. Written as one JSON object.
/// </summary>
public sealed class SimulationReport
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    public int Seed { get; init; }
    public double GameSeconds { get; init; }
    public double WallSeconds { get; init; }

    /// <summary>Game seconds per wall second: the project's speed figure.</summary>
    public double Speed { get; init; }

    /// <summary>
    /// Game seconds per wall second over the frames after the first tenth, once most of the code has been
    /// compiled: what a long run approaches.
    /// </summary>
    public double SteadySpeed { get; init; }

    /// <summary>
    /// Wall seconds the game thread spent compiling code during the run (included in <see cref="WallSeconds"/>;
    /// tiered re-compiles on the runtime's own threads, and other code of the same process, are not counted).
    /// </summary>
    public double CompileSeconds { get; init; }

    public long Frames { get; init; }

    /// <summary>Bytes allocated on the game's thread per frame, over the frames after the first tenth.</summary>
    public double AllocatedBytesPerFrame { get; init; }

    /// <summary>The player's money at the end.</summary>
    public int Money { get; init; }

    /// <summary>Notes collected in all (what was spent on sites included).</summary>
    public int MoneyEarned { get; init; }

    public int CustomersServed { get; init; }

    /// <summary>Sites bought during the run (not those already built by a save).</summary>
    public int SitesBuilt { get; init; }

    /// <summary>Items made, harvested or collected during the run, by kind.</summary>
    public IReadOnlyDictionary<string, int> Produced { get; init; } = new Dictionary<string, int>();

    /// <summary>Items sold to customers during the run, by kind.</summary>
    public IReadOnlyDictionary<string, int> Sold { get; init; } = new Dictionary<string, int>();

    /// <summary>Chores each helper finished during the run, by the id of his rest place.</summary>
    public IReadOnlyDictionary<string, int> Helpers { get; init; } = new Dictionary<string, int>();

    /// <summary>
    /// Game seconds from the start until the last tutorial marker was passed; null when the run did not
    /// pass it (see <see cref="Tutorial"/>).
    /// </summary>
    public double? TutorialSeconds { get; init; }

    /// <summary>"passed" during the run, "skipped" (the save had it passed), "unfinished", or "none" (the level has no tutorial).</summary>
    public string Tutorial { get; init; } = TutorialNone;

    public const string TutorialPassed = "passed";
    public const string TutorialSkipped = "skipped";
    public const string TutorialUnfinished = "unfinished";
    public const string TutorialNone = "none";

    /// <summary>Error lines in the log.</summary>
    public int Errors { get; init; }

    public IReadOnlyList<Purchase> Purchases { get; init; } = Array.Empty<Purchase>();

    public IReadOnlyList<TimelinePoint> Timeline { get; init; } = Array.Empty<TimelinePoint>();

    /// <summary>Per helper hired, the notes earned per minute before and after hiring him (from the timeline, not stored).</summary>
    public IReadOnlyList<HelperGain> HelperGains => HelperGain.Of(Timeline, Purchases, Helpers.Keys);

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    public static SimulationReport FromJson(string json)
        => JsonSerializer.Deserialize<SimulationReport>(json, JsonOptions) ?? throw new JsonException("The report is empty.");

    /// <summary>The one line for the terminal.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"simulated {GameSeconds:0} s in {WallSeconds:0.0} s ({Speed:0}x): {SitesBuilt} sites built, {CustomersServed} customers served, money {Money}, {Errors} errors, {TutorialText()}");

    private string TutorialText() => Tutorial switch
    {
        TutorialPassed => string.Create(CultureInfo.InvariantCulture, $"tutorial passed after {TutorialSeconds:0} s"),
        TutorialSkipped => "tutorial skipped (passed before)",
        TutorialUnfinished => "tutorial unfinished",
        _ => "no tutorial",
    };

    [JsonIgnore]
    public bool HasErrors => Errors > 0;
}

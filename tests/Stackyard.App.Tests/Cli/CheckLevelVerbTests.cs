/*
 * Runs the check-level verb in-process through StackyardCli.Run and checks its exit code, standard
 * output and standard error. xUnit builds a new instance for each test case, so the constructor
 * and Dispose give each case its own temporary directory, which Write fills with level text. The
 * shipped farm is checked by calling CheckLevelVerb.Check directly.
 */
using Stackyard.App.Cli;

namespace Stackyard.App.Tests.Cli;

public sealed class CheckLevelVerbTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), $"stackyard-check-level-{Guid.NewGuid():N}");

    public CheckLevelVerbTests() => Directory.CreateDirectory(_directory);

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void Sound_level_prints_ok_and_exits_zero()
    {
        string path = Write("good.json", SmallFarm);
        var (code, output, error) = Run("check-level", path);

        Assert.Equal(0, code);
        Assert.Equal($"{path}: ok", output.Trim());
        Assert.Empty(error);
    }

    // the least a farm needs to be played: customers' ways in and out, a stall and a cash desk
    private const string SmallFarm = """
        {
          "bounds": { "min": [-15, -15], "max": [15, 15] },
          "player": { "position": [0, 6] },
          "spawnPoints": [[-14, -14]],
          "exitPoints": [[14, -14]],
          "buildings": [
            { "kind": "stall", "id": "stall", "position": [-5, 0] },
            { "kind": "cashDesk", "id": "cashDesk", "position": [5, 0] }
          ]
        }
        """;

    /// <summary>
    /// Each row must yield a single problem even when the level lacks more. The second row has no
    /// spawn points either, yet only the player's x of 9, outside -5..5, is reported. An absent
    /// spawnPoints list is reported as an empty one.
    /// </summary>
    [Theory]
    [InlineData("""{ "bounds": { "min": [-5, -5], "max": [5, 5] }, "player": { "position": [0, 0] } }""",
        "spawnPoints: [] is not a valid list (customers need at least 1 spawn point [x, z] to come from)")]
    [InlineData("""{ "bounds": { "min": [-5, -5], "max": [5, 5] }, "player": { "position": [9, 0] } }""",
        "player.position: [9, 0] is not a valid position (must lie within the bounds x -5..5, z -5..5)")]
    [InlineData("""{ "bounds": { "min": [-5, -5], "max": [5, 5] } }""", "player: missing value (expected an object { ... })")]
    [InlineData("<level/>", "not valid JSON")]
    public void Broken_level_prints_its_one_problem_to_stderr_and_exits_one(string text, string problem)
    {
        string path = Write("bad.json", text);
        var (code, output, error) = Run("check-level", path);

        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.StartsWith($"{path}: ", error);
        Assert.Contains(problem, error);
        // Trim drops the final newline first, so a second element could only come from a second
        // line of output.
        Assert.Single(error.Trim().Split('\n'));
    }

    [Fact]
    public void Missing_file_exits_one()
    {
        string path = Path.Combine(_directory, "none.json");
        var (code, _, error) = Run("check-level", path);

        Assert.Equal(1, code);
        Assert.Equal($"{path}: no such file", error.Trim());
    }

    /// <summary>
    /// The empty path has nothing to name, so its line carries no path prefix, unlike the other
    /// two.
    /// </summary>
    [Theory]
    [InlineData("", "no level file given (the path is empty)")]
    [InlineData("/", "/: is a directory, not a level file")]
    [InlineData("/dev/zero", "/dev/zero: a character device, not a regular file")]
    public void A_path_that_is_no_level_file_gets_its_own_one_line(string path, string line)
    {
        if (path.StartsWith("/dev/", StringComparison.Ordinal) && !File.Exists(path)) return; // no such device on this system
        var (code, output, error) = Run("check-level", path);

        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.Equal(line, error.Trim());
    }

    [Fact]
    public void Shipped_farm_passes_the_check()
    {
        // The farm is looked up beside the test binaries, so the build has to copy
        // content/farm.json there.
        string farm = Path.Combine(AppContext.BaseDirectory, "content", "farm.json");
        Assert.Equal(0, CheckLevelVerb.Check(farm, TextWriter.Null, TextWriter.Null));
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(_directory, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Captures both streams in memory. The scene builder throws, so a verb that tried to build a
    /// scene could not pass unnoticed as a normal run.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = StackyardCli.Run(args, (_, _) => throw new InvalidOperationException("check-level starts no scene"), output, error);
        return (code, output.ToString(), error.ToString());
    }
}

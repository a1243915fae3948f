using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Stackyard.Game.Level;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Level;

/// <summary>
/// The shipped farm, damaged in many seeded ways, through the real loader: a damaged level is refused with
/// one line naming the file, nothing else escapes, and a level that is accepted builds and runs cleanly.
/// </summary>
public sealed class LevelFileFuzzTests : IDisposable
{
    private const int Cases = 1200;
    private const int AcceptedLevelsBuilt = 12;

    // Values a hostile or careless edit puts where a number, a list or a name belongs.
    private static readonly string[] Hostile =
    [
        "0", "-1", "1", "0.0001", "1e-30", "-1e30", "1e10", "1e308", "1e999", "2147483648", "-2147483649",
        "0.5", "4096", "100001", "\"\"", "\"x\"", "null", "true", "[]", "{}", "[1]", "[0, 0]", "[1e10, 0]",
        "[0, 0, 0]", "[\"a\", 1]", "\"stall\"", "\"cashDesk\"",
    ];

    private readonly string _directory = Path.Combine(Path.GetTempPath(), $"stackyard-level-fuzz-{Guid.NewGuid():N}");
    private readonly string _farm = File.ReadAllText(RepositoryFiles.Path(LevelLoader.DefaultRelativePath));

    public LevelFileFuzzTests() => Directory.CreateDirectory(_directory);

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void Damaged_farms_are_refused_with_one_line_and_accepted_ones_run()
    {
        var random = new Random(16_08);
        string path = Path.Combine(_directory, "farm.json");
        int refused = 0;
        int built = 0;
        for (int i = 0; i < Cases; i++)
        {
            string text = Mutate(random, _farm);
            File.WriteAllText(path, text);
            LevelFile level;
            try
            {
                level = LevelLoader.Load(path);
            }
            catch (LevelFileException ex)
            {
                refused++;
                Assert.StartsWith(path + ": ", ex.Message);
                Assert.DoesNotContain('\n', ex.Message);
                Assert.DoesNotContain('\r', ex.Message);
                continue;
            }
            catch (Exception ex)
            {
                Assert.Fail($"case {i}: {ex.GetType().Name} escaped the loader: {ex.Message}\n{text}");
                throw;
            }

            if (built < AcceptedLevelsBuilt && !ReferenceEquals(text, _farm))
            {
                built++;
                BuildAndRun(level, i);
            }
        }

        // the mutations must reach the checks, not only the JSON parser, and some must still load
        Assert.InRange(refused, Cases / 4, Cases - 20);
        Assert.Equal(AcceptedLevelsBuilt, built);
    }

    private static void BuildAndRun(LevelFile level, int caseNumber)
    {
        var test = new TestWorld();
        LevelBuilder.Build(test.World, level);
        test.Start();
        test.StepSeconds(1);
        Assert.True(test.Errors.Count == 0, $"case {caseNumber}: {string.Join(" | ", test.Errors)}");
        test.World.Quit();
    }

    private static string Mutate(Random random, string farm)
    {
        int kind = random.Next(10);
        if (kind < 2) return MutateBytes(random, farm);
        var root = JsonNode.Parse(farm)!;
        int edits = 1 + random.Next(3);
        for (int e = 0; e < edits; e++) MutateTree(random, root);
        return root.ToJsonString();
    }

    /// <summary>Text damage: flipped, dropped or doubled characters, or a cut-off file.</summary>
    private static string MutateBytes(Random random, string text)
    {
        var builder = new StringBuilder(text);
        int edits = 1 + random.Next(4);
        for (int e = 0; e < edits && builder.Length > 0; e++)
        {
            int at = random.Next(builder.Length);
            switch (random.Next(4))
            {
                case 0: builder[at] = (char)random.Next(32, 127); break;
                case 1: builder.Remove(at, 1); break;
                case 2: builder.Insert(at, builder[at]); break;
                default: builder.Length = at; break;
            }
        }
        return builder.ToString();
    }

    /// <summary>One edit of a random node: a hostile value, a dropped field or entry, a copied entry.</summary>
    private static void MutateTree(Random random, JsonNode root)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var node = nodes[random.Next(nodes.Count)];
        var parent = node.Parent;
        if (parent is null) return;
        switch (random.Next(5))
        {
            case 0 when parent is JsonObject obj:
                obj.Remove(node.GetPropertyName());
                break;
            case 1 when parent is JsonArray array:
                // a second copy of an entry: a duplicate id, a building on top of another
                array.Add(node.DeepClone());
                break;
            case 2 when node is JsonValue value && value.TryGetValue(out double number):
                double factor = random.Next(3) switch { 0 => -1, 1 => 1e6, _ => 1e-6 };
                Replace(node, JsonValue.Create(number * factor));
                break;
            default:
                Replace(node, JsonNode.Parse(Hostile[random.Next(Hostile.Length)]));
                break;
        }
    }

    private static void Replace(JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case JsonObject obj: obj[node.GetPropertyName()] = with; break;
            case JsonArray array: array[node.GetElementIndex()] = with; break;
        }
    }

    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node is null) return;
        into.Add(node);
        if (node is JsonObject obj)
            foreach (var property in obj) Collect(property.Value, into);
        else if (node is JsonArray array)
            foreach (var item in array) Collect(item, into);
    }
}

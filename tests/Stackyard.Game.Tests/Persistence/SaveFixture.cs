using System.Text;
using Stackyard.Engine.Storage;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Persistence;
using Stackyard.Game.Tests.Level;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Persistence;

/// <summary>
/// A data directory of its own (removed again on dispose) and the shipped farm built on it, one fresh
/// world per run, as the game does at each start.
/// </summary>
internal sealed class SaveFixture : IDisposable
{
    /// <summary>A few sheds bought in order, so that built sites and the order's progress show.</summary>
    private const string ShedFarm = """
        {
          "bounds": { "min": [-20, -20], "max": [20, 20] },
          "player": { "position": [0, -5] },
          "buildings": [
            { "kind": "testShed", "id": "shedA", "position": [-10, 10], "tuning": { "capacity": 1 } },
            { "kind": "testShed", "id": "shedB", "position": [0, 10], "tuning": { "capacity": 1 } },
            { "kind": "testShed", "id": "shedC", "position": [10, 10], "tuning": { "capacity": 1 } },
            { "kind": "testShed", "id": "shedD", "position": [10, -10], "tuning": { "capacity": 1 } }
          ],
          "constructionOrder": [
            { "building": "shedA", "price": 10 },
            { "building": "shedB", "price": 14 },
            { "building": "shedC", "price": 19 },
            { "building": "shedD", "price": 25 }
          ]
        }
        """;

    private static readonly Lazy<LevelFile> Sheds = new(() =>
        LevelLoader.Parse(ShedFarm, "sheds.json", BuildingKinds.Default.With(new TestKindTemplate())));

    private static readonly Lazy<LevelFile> ShippedFarm = new(() => LevelLoader.Load(RepositoryFiles.Path("content/farm.json")));

    private readonly bool _shippedFarm;

    /// <param name="shippedFarm">Build the farm the game ships instead of the small farm of sheds.</param>
    public SaveFixture(bool shippedFarm = false)
    {
        _shippedFarm = shippedFarm;
        DataDirectory = Path.Combine(Path.GetTempPath(), "stackyard-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
    }

    /// <summary>The eight files of a save, in the order they are written.</summary>
    public static IReadOnlyList<string> Roots { get; } = ["Player", "Technical", "Crops", "Stall", "CashBox", "ResourceFactories", "GAData", "Sound"];

    public string DataDirectory { get; }

    public string SaveDirectory => Path.Combine(DataDirectory, SaveStore.SaveDirectoryName);

    public string PathOf(string root) => Path.Combine(SaveDirectory, root + SaveStore.FileExtension);

    public bool FileExists(string root) => File.Exists(PathOf(root));

    public string ReadFile(string root) => File.ReadAllText(PathOf(root), Encoding.UTF8);

    /// <summary>Puts a file in place as an earlier run (or a damaged disk) left it.</summary>
    public void WriteFile(string root, string text, string suffix = "")
    {
        Directory.CreateDirectory(SaveDirectory);
        File.WriteAllText(PathOf(root) + suffix, text, new UTF8Encoding(false));
    }

    /// <summary>Builds the farm on this data directory; <paramref name="beforeStart"/> runs before set-up.</summary>
    public FarmRun Build(Action<SaveManager>? beforeStart = null, string? storageLocation = null)
    {
        var test = new TestWorld();
        var scene = LevelBuilder.Build(test.World, (_shippedFarm ? ShippedFarm : Sheds).Value,
            GameSettings.InMemory with { DataDirectory = storageLocation ?? DataDirectory });
        var saves = test.World.FindObjectOfType<SaveManager>(includeInactive: true)
            ?? throw new InvalidOperationException("the level made no save manager");
        beforeStart?.Invoke(saves);
        return new FarmRun(test, scene, saves);
    }

    /// <summary>Builds and starts the farm.</summary>
    public FarmRun Start(Action<SaveManager>? beforeStart = null)
    {
        var run = Build(beforeStart);
        run.Test.Start();
        return run;
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

internal sealed record FarmRun(TestWorld Test, LevelScene Scene, SaveManager Saves)
{
    public Game.Characters.Player Player => Scene.Player;
}

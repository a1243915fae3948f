/*
 * Checks that the contents of factory storages survive a save and a restart, using save files in a
 * temporary directory. Run builds a fresh world from the same farm over that directory, so a
 * second Run in one case acts as the restart, and a JSON file written before Run acts as an
 * existing save. Storages are matched to factories by position: the first entry belongs to the
 * mill, the second to the popcorn stand. Nothing is produced in the meantime unless a case
 * shortens the production delay.
 */
using System.Text;
using System.Text.Json.Nodes;
using Stackyard.Engine.Storage;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Persistence;
using Stackyard.Game.Processing;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Processing;

public sealed class FactorySaveTests : IDisposable
{
    // a mill and a popcorn stand standing from the start, slow enough that nothing changes while a case looks
    private const string FactoryFarm = """
        {
          "bounds": { "min": [-30, -30], "max": [30, 30] },
          "player": { "position": [0, -20] },
          "buildings": [
            { "kind": "cropField", "id": "wheatField", "position": [-10, 10], "tuning": { "crop": "Wheat" } },
            { "kind": "cropField", "id": "cornField", "position": [10, 10], "tuning": { "crop": "Corn" } },
            { "kind": "resourceFactory", "id": "mill", "position": [-10, -5],
              "tuning": { "inputs": ["Wheat"], "product": "Flour", "productionDelay": 1000 } },
            { "kind": "extraSellerFactory", "id": "popcornStand", "position": [10, -5],
              "tuning": { "inputs": ["Corn"], "product": "PopCorn", "productionDelay": 1000 } }
          ]
        }
        """;

    /// <summary>
    /// xUnit creates a new instance for each case, so the Guid gives each case its own directory
    /// and no case reads the save of another.
    /// </summary>
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "stackyard-factories-" + Guid.NewGuid().ToString("N"));

    public FactorySaveTests() => Directory.CreateDirectory(_dataDirectory);

    /// <summary>
    /// Runs after each case. A file still held open raises IOException, which is swallowed so that
    /// a leftover directory does not fail a case that passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dataDirectory, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Built from the store's own constants, so a file written by hand lands where the game looks
    /// for it. The constructor creates only the data directory, so cases that write first must
    /// create the save directory themselves.
    /// </summary>
    private string SaveFile => Path.Combine(_dataDirectory, SaveStore.SaveDirectoryName, ResourceFactoriesSaveArea.RootName + SaveStore.FileExtension);

    /// <summary>
    /// The list index follows the order of the factories in FactoryFarm: 0 is the mill, 1 the
    /// popcorn stand. Reordering the buildings would swap them here and in the JSON the cases
    /// expect. Cases look at the storages without stepping, so loading has to be done when this
    /// returns.
    /// </summary>
    private (TestWorld Test, ResourceFactory Mill, ResourceFactory Stand) Run()
    {
        var test = new TestWorld();
        LevelBuilder.Build(test.World, LevelLoader.Parse(FactoryFarm, "factories.json"),
            GameSettings.InMemory with { DataDirectory = _dataDirectory });
        test.Start();
        var factories = test.World.Singleton<TotalProductionStats>().ResourceFactories;
        return (test, factories[0], factories[1]);
    }

    /// <summary>
    /// Puts items straight into the stack, with no player involved. They are not interactable here,
    /// so flour that is interactable after a restart got that from loading, not from this helper.
    /// </summary>
    private static void Put(TestWorld test, Stackyard.Game.Resources.ResourceStack stack, ResourceType type, int count)
    {
        for (int i = 0; i < count; i++) GameFixtures.Place(stack, GameFixtures.Item(test, type, stack.Transform.Position, interactable: false));
    }

    [Fact]
    public void Factory_storages_come_back_after_a_restart_as_they_were_saved()
    {
        var (test, mill, stand) = Run();
        Put(test, mill.EntryStorage!, ResourceType.Wheat, 3);
        Put(test, mill.ExitStorage!, ResourceType.Flour, 2);
        Put(test, stand.ExitStorage!, ResourceType.PopCorn, 1);
        test.World.Singleton<SaveManager>().SaveAll();
        test.AssertNoErrors();

        var file = JsonNode.Parse(File.ReadAllText(SaveFile, Encoding.UTF8))!;
        // The stand's empty entry storage is still written, as {}. Leaving it out would shift
        // later entries onto the wrong factory.
        Assert.Equal("""[{"Wheat":3},{}]""", file["FactoriesEntryStorages"]!.ToJsonString());
        Assert.Equal("""[{"Flour":2},{"PopCorn":1}]""", file["FactoriesExitStorages"]!.ToJsonString());

        var (again, mill2, stand2) = Run();
        Assert.Equal(3, mill2.EntryStorage!.ReturnCountOfThisResource(ResourceType.Wheat));
        Assert.All(mill2.EntryStorage.GetAllMovables, m => Assert.False(m.IsInteractable));
        Assert.Equal(2, mill2.ExitStorage!.ReturnCountOfThisResource(ResourceType.Flour));
        Assert.All(mill2.ExitStorage.GetAllMovables, m => Assert.True(m.IsInteractable));
        // the stand's popcorn is for customers, also after a restart
        var popcorn = Assert.Single(stand2.ExitStorage!.GetAllMovables);
        Assert.False(popcorn.IsInteractable);
        again.AssertNoErrors();
    }

    [Fact]
    public void Inputs_riding_the_conveyor_are_saved_with_the_entry_storage()
    {
        var (test, mill, _) = Run();
        // With the farm's delay of 1000 no wheat would reach the conveyor within the 5 s wait, so
        // the delay is shortened before production is started.
        mill._productionDelay = 0.5f;
        Put(test, mill.EntryStorage!, ResourceType.Wheat, 2);
        mill.CheckForProductionCoroutine();
        Assert.True(test.StepUntil(() => mill.OnConveyor.Count == 1, 5));

        // One of the two wheat is on the conveyor by now. Counting only the storage would give 1,
        // and a save at this moment would lose an input.
        Assert.Equal(2, mill.ReturnEntryStorageDictionary()[ResourceType.Wheat]);
    }

    /// <summary>
    /// Entries go to factories by index. In the last row the mill gets {"Wheat":1}, the stand gets
    /// {"Corn":3} and {"PopCorn":2}, and {"Corn":5} has no factory and is passed over. Such a
    /// mismatch in length is normal, so neither an error nor a warning may appear.
    /// </summary>
    [Theory]
    // an old file written before there were factories, and files with fewer or more factories than the farm
    [InlineData("""{"FactoriesEntryStorages":[],"FactoriesExitStorages":[]}""", 0, 0, 0)]
    [InlineData("""{"FactoriesEntryStorages":[{"Wheat":2}],"FactoriesExitStorages":[{"Flour":1}]}""", 2, 1, 0)]
    [InlineData("""{"FactoriesEntryStorages":[{"Wheat":1},{"Corn":3},{"Corn":5}],"FactoriesExitStorages":[{},{"PopCorn":2}]}""", 1, 0, 2)]
    public void A_saved_file_fills_the_factories_it_has_entries_for(string json, int wheat, int flour, int popcorn)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        File.WriteAllText(SaveFile, json, new UTF8Encoding(false));

        var (test, mill, stand) = Run();

        Assert.Equal(wheat, mill.EntryStorage!.ReturnCountOfThisResource(ResourceType.Wheat));
        Assert.Equal(flour, mill.ExitStorage!.ReturnCountOfThisResource(ResourceType.Flour));
        Assert.Equal(popcorn, stand.ExitStorage!.ReturnCountOfThisResource(ResourceType.PopCorn));
        test.AssertNoErrors();
        Assert.Empty(test.Warnings);
    }

    /// <summary>
    /// The mill takes only wheat and makes only flour, so corn and cake are dropped, each with its
    /// own warning. The 99 wheat is of the right kind but is cut down to HalfOfPointsCount, so a
    /// file cannot overfill the storage.
    /// </summary>
    [Fact]
    public void Kinds_a_factory_does_not_take_or_make_are_dropped_with_a_warning()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        File.WriteAllText(SaveFile, """{"FactoriesEntryStorages":[{"Corn":2,"Wheat":99}],"FactoriesExitStorages":[{"Cake":4}]}""", new UTF8Encoding(false));

        var (test, mill, _) = Run();

        Assert.Equal([ResourceType.Wheat], mill.EntryStorage!.ReturnStackDictionary().Keys);
        Assert.Equal(mill.HalfOfPointsCount, mill.EntryStorage.ReturnCountOfThisResource(ResourceType.Wheat));
        Assert.Empty(mill.ExitStorage!.GetAllMovables);
        Assert.Contains(test.Warnings, w => w.Contains("takes no Corn"));
        Assert.Contains(test.Warnings, w => w.Contains("makes no Cake"));
        test.AssertNoErrors();
    }
}

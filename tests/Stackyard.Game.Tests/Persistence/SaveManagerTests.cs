/*
 * Checks the save manager in ordinary play: loading at start, the application events that save,
 * the text and key order of the files, and a played state returning in a fresh world. Most tests
 * get a FarmRun from SaveFixture. Start() builds the world and starts it, which loads the files,
 * while Build() stops before loading. A second Start() on the same fixture acts as a restart,
 * since both worlds share one data directory. The order of the load and save steps is read from
 * the log, where each step reports itself.
 */
using System.Text.Json.Nodes;
using Stackyard.Game.Analytics;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;
using Stackyard.Game.Presentation;

namespace Stackyard.Game.Tests.Persistence;

public sealed class SaveManagerTests : IDisposable
{
    private readonly SaveFixture _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Keeps the log messages that begin with a wanted line, in log order, and drops the rest.
    /// Comparing the result with the wanted list therefore finds lines that are missing, repeated
    /// or out of order, while unrelated messages do no harm.
    /// </summary>
    private static List<string> InfoLinesAmong(FarmRun run, IReadOnlyCollection<string> wanted) =>
        run.Test.Log.Messages.Where(m => wanted.Any(w => m.StartsWith(w, StringComparison.Ordinal))).ToList();

    [Fact]
    public void First_start_skips_every_load_announces_it_and_the_first_pause_writes_all_eight_files()
    {
        int announced = 0;
        // Loading happens inside Start, so a handler attached after it returned would miss the
        // announcement.
        var run = _files.Start(saves => saves.AllSavesAreLoaded += () => announced++);

        Assert.Equal(1, announced);
        Assert.True(run.Saves.IsSavesLoaded);
        // Loading on its own leaves the disk untouched; the directory comes with the first save.
        Assert.False(Directory.Exists(_files.SaveDirectory));
        Assert.Equal(0, run.Player.MoneyCount);
        var settings = run.Test.World.Singleton<SettingWindows>();
        // With no sound file to apply, the sources still play at the volumes recorded as defaults.
        Assert.Equal(settings._soundSources.Select(s => s.Volume), settings.DefaultVolumes);
        string[] loadLines =
        [
            "android save storage used", "loading save from " + _files.DataDirectory, "player loaded", "technical loaded",
            "crops loaded", "stall loaded", "cashbox loaded", "GAData loaded", "ResourceFactories loaded", "SoundSettings loaded",
        ];
        Assert.Equal(loadLines, InfoLinesAmong(run, loadLines));

        run.Test.World.RaiseApplicationPause(true);

        Assert.Equal(SaveFixture.Roots, run.Saves.Areas.Select(area => area.Root));
        Assert.All(SaveFixture.Roots, root => Assert.True(_files.FileExists(root), root + ".json was not written"));
        // The commit line stands before the lines of the areas, so an area reports itself saved
        // only after the files are in place.
        string[] saveLines =
        [
            "OnPause entry", "SaveAll entry", "Is committed - True", "player saved", "technicalData saved", "crops saved",
            "stall saved", "cashbox saved", "resourceFactories saved", "GAData saved", "Sound settings saved", "SaveAllExit",
        ];
        Assert.Equal(saveLines, InfoLinesAmong(run, saveLines));
        run.Test.AssertNoErrors();
        Assert.Empty(run.Test.Warnings);
    }

    [Fact]
    public void Files_list_their_keys_in_write_order_with_the_fixed_names()
    {
        var run = _files.Start();
        run.Test.World.Quit();

        Assert.Equal("""{"Resources":{},"Money":0}""", _files.ReadFile("Player"));
        var technical = JsonNode.Parse(_files.ReadFile("Technical"))!.AsObject();
        Assert.Equal(["name", "CustomerIdx", "TutorialPassed", "constructionInfos"], technical.Select(m => m.Key));
        Assert.Equal("TechnicalData", (string?)technical["name"]);
        // Checked as text because a parsed 0 and 0.0 would compare equal, and the file must keep
        // the decimal form.
        Assert.Contains("\"CustomerIdx\":0.0", _files.ReadFile("Technical"), StringComparison.Ordinal);
        // Each site has an entry whether it is built or not, so the count matches the sites even
        // in an unplayed farm.
        Assert.Equal(run.Scene.ConstructionOrder.ConstructionManagers.Count, technical["constructionInfos"]!.AsObject().Count);
        Assert.Equal("""{"UpgradeIdx":0,"Resources":{}}""", _files.ReadFile("Stall"));
        Assert.Equal("""{"Money":{}}""", _files.ReadFile("CashBox"));
        Assert.Equal("""{"FactoriesEntryStorages":[],"FactoriesExitStorages":[]}""", _files.ReadFile("ResourceFactories"));
        // The sound file carries the name "TechnicalData" too. It is one of the fixed names, so it
        // must not be changed to suit the file.
        Assert.Equal("""{"name":"TechnicalData","Vibration":true,"Sound":true,"Music":true}""", _files.ReadFile("Sound"));
        Assert.StartsWith("""{"sentData":[""", _files.ReadFile("GAData"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_played_state_comes_back_the_same_in_a_fresh_world()
    {
        var first = _files.Start();
        first.Player.MoneyCount = 37;
        first.Player.Stack!.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Egg] = 2, [ResourceType.Milk] = 1 }, false);
        var sites = first.Scene.ConstructionOrder.ConstructionManagers;
        // Setting the flag directly skips the purchase, so no price is taken and the money stays
        // at 37.
        sites[0].IsConstructed = true;
        sites[1].IsConstructed = true;
        // Both worlds run for the same second, so the analytics steps sent by each can be
        // compared.
        first.Test.StepSeconds(1);
        var sentSteps = first.Test.World.Singleton<GameAnalyticsManager>().SentSteps.ToList();
        first.Test.World.Quit();

        var second = _files.Start();
        second.Test.StepSeconds(1);

        Assert.Equal(37, second.Player.MoneyCount);
        Assert.Equal([new(ResourceType.Egg, 2), new(ResourceType.Milk, 1)], second.Player.Stack!.ReturnStackDictionary().ToList());
        // The items were spawned with false as the last argument, and after loading they must
        // again not be interactable.
        Assert.All(second.Player.Stack.GetAllMovables, mover => Assert.False(mover.IsInteractable));
        var secondSites = second.Scene.ConstructionOrder.ConstructionManagers;
        Assert.Equal(sites.Select(s => s.IsConstructed), secondSites.Select(s => s.IsConstructed));
        // Sites 0 and 1 are built, so the order goes on at site 2, while site 3 stays hidden until
        // its turn.
        Assert.True(secondSites[2].GameObject.ActiveSelf, "the site after the built ones is offered");
        Assert.False(secondSites[3].GameObject.ActiveSelf);
        Assert.Equal(sentSteps, second.Test.World.Singleton<GameAnalyticsManager>().SentSteps);
        second.Test.AssertNoErrors();
    }

    [Fact]
    public void A_key_written_by_an_earlier_version_stays_ahead_of_the_written_keys()
    {
        // Money stands before Resources here on purpose. After a save the known keys are back in
        // their fixed order, behind the unknown Legacy key, whose content is unchanged.
        _files.WriteFile("Player", """{"Legacy":{"a":1},"Money":12,"Resources":{}}""");
        var run = _files.Start();
        Assert.Equal(12, run.Player.MoneyCount);

        run.Saves.SaveAll();

        Assert.Equal("""{"Legacy":{"a":1},"Resources":{},"Money":12}""", _files.ReadFile("Player"));
    }

    /// <summary>
    /// The switch covers the carried items alone, so the money of 15 must load in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Carried_items_come_back_only_when_the_scene_asks_for_them(bool loadResources, int carried)
    {
        _files.WriteFile("Player", """{"Resources":{"Egg":2},"Money":15}""");

        var run = _files.Start(saves => saves._needToLoadResourcesAtPlayerHand = loadResources);

        Assert.Equal(15, run.Player.MoneyCount);
        Assert.Equal(carried, run.Player.Stack!.ReturnCountOfThisResource(ResourceType.Egg));
    }

    /// <summary>
    /// Resuming saves just as pausing does, but gaining focus does not.
    /// </summary>
    [Theory]
    [InlineData("pause", true)]
    [InlineData("resume", true)]
    [InlineData("focus lost", true)]
    [InlineData("focus gained", false)]
    [InlineData("quit", true)]
    public void Application_events_save_everything(string applicationEvent, bool saves)
    {
        var run = _files.Start();
        var world = run.Test.World;

        switch (applicationEvent)
        {
            case "pause": world.RaiseApplicationPause(true); break;
            case "resume": world.RaiseApplicationPause(false); break;
            case "focus lost": world.RaiseApplicationFocus(false); break;
            case "focus gained": world.RaiseApplicationFocus(true); break;
            case "quit": world.Quit(); break;
        }

        Assert.Equal(saves, _files.FileExists("Player"));
        // Counting the entry line shows that an event triggers exactly one save, which the
        // presence of a file could not tell.
        Assert.Equal(saves ? 1 : 0, run.Test.Log.Count("SaveAll entry"));
        Assert.Equal(applicationEvent == "focus lost", run.Test.Logged("OnApplicationFocus entry"));
    }

    [Fact]
    public void Buying_a_site_saves_at_once_so_a_kill_without_pause_keeps_it()
    {
        var first = _files.Start();
        var site = first.Scene.ConstructionOrder.ConstructionManagers[0];
        // Five more than the price leaves a known rest. The first shed costs 10, so 15 becomes 5,
        // and finding 5 after the restart proves that payment and site were saved together.
        first.Player.MoneyCount = site.Price + 5;

        site.CheckForConstruct();

        Assert.True(_files.FileExists("Technical"));
        // no quit: the world is simply dropped
        var second = _files.Start();
        Assert.True(second.Scene.ConstructionOrder.ConstructionManagers[0].IsConstructed);
        Assert.Equal(5, second.Player.MoneyCount);
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("pause")]
    [InlineData("save all")]
    public void A_world_that_never_loaded_its_saves_does_not_overwrite_them(string applicationEvent)
    {
        _files.WriteFile("Player", """{"Resources":{},"Money":21}""");
        // Build without Start leaves the saves unloaded, so the player in memory does not have the
        // 21 from the file. Saving now would lose it.
        var run = _files.Build();

        switch (applicationEvent)
        {
            case "quit": run.Test.World.Quit(); break;
            case "pause": run.Test.World.RaiseApplicationPause(true); break;
            case "save all": run.Saves.SaveAll(); break;
        }

        Assert.Equal("""{"Resources":{},"Money":21}""", _files.ReadFile("Player"));
        // The refusal covers the whole save and not just the files that already exist.
        Assert.False(_files.FileExists("Technical"));
    }

    [Fact]
    public void A_save_manager_without_a_data_directory_still_announces_the_load_and_writes_nothing()
    {
        var test = new Stackyard.Testing.TestWorld();
        var saves = test.Add<SaveManager>("saves");
        bool announced = false;
        saves.AllSavesAreLoaded += () => announced = true;
        test.Start();

        // With nowhere to write, the call must still run through to its exit line without logging
        // an error.
        saves.SaveAll();

        Assert.True(announced);
        Assert.True(saves.IsSavesLoaded);
        test.AssertLogged("Directory is not exists ");
        test.AssertLogged("SaveAllExit");
        test.AssertNoErrors();
    }
}

/*
 * Checks what loading and saving do when save files are damaged, out of range, left half written,
 * missing or impossible to write. The tests put files in place through SaveFixture, start a farm
 * on them, and compare the loaded state, the warnings and the files left on disk. A bad entry
 * falls back to its default, and a damaged file affects its own area while the others still load.
 * Writing follows the opposite rule: if one file of a save fails, none of that save's files may
 * appear.
 */
using System.Text;
using System.Text.Json.Nodes;
using Stackyard.Engine.Storage;
using Stackyard.Game.Analytics;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Tests.Persistence;

public sealed class SaveFileSafetyTests : IDisposable
{
    private readonly SaveFixture _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>A played game quit once: 21 money, the first site built, the stall at upgrade 2.</summary>
    private void WriteSoundSaves()
    {
        // Money 21 and upgrade 2 differ from the starting value of 0, so a test can tell a loaded
        // area from one that began with defaults.
        _files.WriteFile("Player", """{"Resources":{},"Money":21}""");
        _files.WriteFile("Technical", """{"name":"TechnicalData","CustomerIdx":4.0,"TutorialPassed":true,"constructionInfos":{"0":true,"1":false}}""");
        _files.WriteFile("Stall", """{"UpgradeIdx":2,"Resources":{}}""");
        _files.WriteFile("GAData", """{"sentData":[0,10]}""");
    }

    /// <summary>
    /// The damage includes text that does not parse and text that is valid JSON but has an array at
    /// its root, where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("{\"UpgradeIdx\":2,\"Resou")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_stall_file_is_set_aside_with_a_warning_and_the_other_areas_still_load(string damaged)
    {
        WriteSoundSaves();
        _files.WriteFile("Stall", damaged);

        var run = _files.Start();

        Assert.Single(run.Test.Warnings, w => w.Contains("Stall.json", StringComparison.Ordinal));
        // The damaged content is kept beside the save under an added suffix, so the save further
        // down does not destroy it.
        Assert.True(File.Exists(_files.PathOf("Stall") + ".corrupt"));
        Assert.Equal(21, run.Player.MoneyCount);
        Assert.True(run.Scene.ConstructionOrder.ConstructionManagers[0].IsConstructed);
        Assert.Equal([0, 10], run.Test.World.Singleton<GameAnalyticsManager>().SentSteps);
        // Sound settings are the last area to load, so this line shows that the bad stall file did
        // not stop the sequence.
        run.Test.AssertLogged("SoundSettings loaded");
        Assert.True(run.Saves.IsSavesLoaded);

        run.Saves.SaveAll();

        // Upgrade 0 instead of the sound file's 2 shows that the stall began from defaults and
        // that a new, valid file took the damaged one's place.
        Assert.Equal("""{"UpgradeIdx":0,"Resources":{}}""", _files.ReadFile("Stall"));
        run.Test.AssertNoErrors();
    }

    [Fact]
    public void A_damaged_file_with_a_sound_backup_loads_the_backup()
    {
        WriteSoundSaves();
        _files.WriteFile("Player", """{"Resources":{},"Money":21""");
        // The damaged file says 21 and the backup 17, so the money count tells which of the two
        // was read.
        _files.WriteFile("Player", """{"Resources":{},"Money":17}""", AtomicFile.BackupSuffix);

        var run = _files.Start();

        Assert.Equal(17, run.Player.MoneyCount);
        Assert.Single(run.Test.Warnings, w => w.Contains("Player.json", StringComparison.Ordinal));
        Assert.True(run.Scene.ConstructionOrder.ConstructionManagers[0].IsConstructed);
    }

    [Fact]
    public void A_write_stopped_before_the_rename_leaves_the_previous_file_to_load()
    {
        var first = _files.Start();
        first.Player.MoneyCount = 30;
        first.Saves.SaveAll();
        // the next save got as far as its temp file and then the machine went down
        AtomicFile.WriteTemp(_files.PathOf("Player"), Encoding.UTF8.GetBytes("""{"Resources":{},"Mon"""));

        var second = _files.Start();

        Assert.Equal(30, second.Player.MoneyCount);
        second.Test.AssertNoErrors();
        // A leftover temp file is no damage to the save itself, so it must not raise a warning.
        Assert.Empty(second.Test.Warnings);

        second.Player.MoneyCount = 31;
        second.Saves.SaveAll();
        Assert.Equal("""{"Resources":{},"Money":31}""", _files.ReadFile("Player"));
        // A save moves the previous content to the backup: after 30 and then 31 are saved, the
        // main file holds 31 and the backup 30.
        Assert.Equal("""{"Resources":{},"Money":30}""", File.ReadAllText(_files.PathOf("Player") + AtomicFile.BackupSuffix));
    }

    [Fact]
    public void Unknown_kinds_negative_and_absurd_counts_and_wrong_types_are_skipped_with_warnings()
    {
        // Only Milk is valid. Egg is negative, Dragon is no known kind, Wool is far too many, Fish
        // is not a number, and "egg" fails because kind names are case-sensitive.
        _files.WriteFile("Player", """{"Resources":{"Egg":-3,"Dragon":4,"Milk":2,"Wool":1000000,"Fish":"many","egg":1},"Money":"lots"}""");
        // The farm has four sites, so valid keys run from 0 to 3. "-1", "x" and "99" name no site,
        // and "yes" for site 2 is no boolean, which leaves site 0 as the one built.
        _files.WriteFile("Technical", """{"CustomerIdx":-7.0,"TutorialPassed":1,"constructionInfos":{"0":true,"-1":true,"x":true,"99":true,"2":"yes"}}""");
        _files.WriteFile("GAData", """{"sentData":[1,"two",3]}""");

        var run = _files.Start();

        Assert.Equal([new(ResourceType.Milk, 2)], run.Player.Stack!.ReturnStackDictionary().ToList());
        Assert.Equal(0, run.Player.MoneyCount);
        Assert.Equal([true, false, false, false], run.Scene.ConstructionOrder.ConstructionManagers.Select(s => s.IsConstructed));
        // A single wrong element discards the whole list, so the valid 1 beside "two" is not taken
        // over.
        Assert.DoesNotContain(1, run.Test.World.Singleton<GameAnalyticsManager>().SentSteps);
        Assert.True(run.Test.Warnings.Count >= 6, run.Test.LogText);
        run.Test.AssertNoErrors();

        run.Saves.SaveAll();
        var technical = JsonNode.Parse(_files.ReadFile("Technical"))!.AsObject();
        // Refused values are not carried back into the file: the next save writes the defaults 0
        // and false in place of -7 and 1.
        Assert.Equal(0f, (float)technical["CustomerIdx"]!);
        Assert.False((bool)technical["TutorialPassed"]!);
    }

    [Fact]
    public void A_negative_money_count_starts_from_nothing()
    {
        _files.WriteFile("Player", """{"Money":-500}""");
        var run = _files.Start();
        Assert.Equal(0, run.Player.MoneyCount);
        Assert.Contains(run.Test.Warnings, w => w.Contains("Money", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_this_game_does_not_own_yet_survive_a_save()
    {
        // The values in these three files are mostly chosen away from the defaults, such as 12
        // instead of 0, so a save that wrote defaults over them would fail the checks.
        _files.WriteFile("Technical", """{"name":"TechnicalData","CustomerIdx":12.0,"TutorialPassed":true,"constructionInfos":{}}""");
        _files.WriteFile("Stall", """{"UpgradeIdx":3,"Resources":{}}""");
        _files.WriteFile("Sound", """{"name":"TechnicalData","Vibration":false,"Sound":true,"Music":false}""");

        var run = _files.Start();
        run.Saves.SaveAll();

        var technical = JsonNode.Parse(_files.ReadFile("Technical"))!.AsObject();
        Assert.Equal(12f, (float)technical["CustomerIdx"]!);
        Assert.True((bool)technical["TutorialPassed"]!);
        Assert.Equal("""{"UpgradeIdx":3,"Resources":{}}""", _files.ReadFile("Stall"));
        Assert.Equal("""{"name":"TechnicalData","Vibration":false,"Sound":true,"Music":false}""", _files.ReadFile("Sound"));
    }

    [Fact]
    public void Clearing_saves_removes_only_the_save_files_and_starts_from_defaults()
    {
        WriteSoundSaves();
        // Two bystander files, one in the data directory and one among the saves, show that
        // clearing goes by save file and does not delete a whole directory.
        string prefs = Path.Combine(_files.DataDirectory, "prefs.json");
        File.WriteAllText(prefs, "{}");
        File.WriteAllText(Path.Combine(_files.SaveDirectory, "notes.txt"), "mine");

        var run = _files.Start(saves => saves._clearSaves = true);

        Assert.Equal(0, run.Player.MoneyCount);
        Assert.False(run.Scene.ConstructionOrder.ConstructionManagers[0].IsConstructed);
        Assert.False(_files.FileExists("Player"));
        Assert.True(File.Exists(prefs));
        Assert.True(File.Exists(Path.Combine(_files.SaveDirectory, "notes.txt")));
        Assert.False(run.Saves._clearSaves);

        run.Saves.SaveAll();
        Assert.True(_files.FileExists("Player"), "the switch clears once, later saves stay");
    }

    [Fact]
    public void A_missing_data_directory_plays_from_defaults_and_writes_nothing()
    {
        string missing = Path.Combine(_files.DataDirectory, "not-there");
        // Build is used instead of Start because it takes another storage location and leaves time
        // to attach the handler before the load is announced.
        var run = _files.Build(storageLocation: missing);
        bool announced = false;
        run.Saves.AllSavesAreLoaded += () => announced = true;
        run.Test.Start();

        // A pause normally saves. Here it must neither write nor create the missing directory.
        run.Test.World.RaiseApplicationPause(true);

        Assert.True(announced);
        Assert.Contains(run.Test.Warnings, w => w.Contains(missing, StringComparison.Ordinal));
        run.Test.AssertLogged("Directory is not exists " + missing);
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void A_save_whose_player_file_cannot_be_written_writes_none_of_its_files()
    {
        var run = _files.Start();
        // a directory where the temp file has to go makes the player's write fail
        Directory.CreateDirectory(AtomicFile.TempPathOf(_files.PathOf("Player")));

        run.Saves.SaveAll();

        run.Test.AssertLogged("Is committed - False");
        Assert.All(SaveFixture.Roots, root => Assert.False(_files.FileExists(root), root));
        // EnumerateFiles leaves out directories, so the one blocking the temp path does not count.
        // Any temp file left by the other areas would.
        Assert.Empty(Directory.EnumerateFiles(_files.SaveDirectory));
        Assert.Single(run.Test.Warnings, w => w.Contains("Cannot write the save", StringComparison.Ordinal));
        run.Test.AssertLogged("SaveAllExit");
        run.Test.AssertNoErrors();
    }
}

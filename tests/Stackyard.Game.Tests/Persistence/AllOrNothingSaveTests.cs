using Stackyard.Engine.Storage;

namespace Stackyard.Game.Tests.Persistence;

/// <summary>
/// A purchase's save stopped after each single write or rename (as a kill would stop it): the next start
/// sees the whole state before the purchase or the whole state after it, never the money of one with the
/// sites of the other, and finds no temp file left.
/// </summary>
public sealed class AllOrNothingSaveTests
{
    private sealed class StopHere : Exception
    {
        public StopHere(string step) : base("stopped before " + step) { }
    }

    /// <summary>Every write and rename a purchase's save makes, in order.</summary>
    private static List<string> StepsOfAPurchaseSave()
    {
        using var files = new SaveFixture();
        var run = files.Start();
        run.Player.MoneyCount = 30;
        run.Saves.SaveAll();
        var steps = new List<string>();
        run.Saves.Store!.BeforeFileStep = steps.Add;
        run.Scene.ConstructionOrder.ConstructionManagers[0].CheckForConstruct();
        return steps;
    }

    [Fact]
    public void A_purchase_save_stopped_at_any_step_loads_as_the_old_state_or_the_new_one_whole()
    {
        var steps = StepsOfAPurchaseSave();
        // eight temp files, the record's write and rename, eight renames, the record's removal
        Assert.Equal(8 + 2 + 8 + 1, steps.Count);
        Assert.Contains("rename Technical.json.tmp", steps);

        var outcomes = new List<string>();
        for (int stopAt = 0; stopAt < steps.Count; stopAt++)
        {
            using var files = new SaveFixture();
            var first = files.Start();
            first.Player.MoneyCount = 30;
            first.Saves.SaveAll();
            var site = first.Scene.ConstructionOrder.ConstructionManagers[0];
            int price = site.Price;
            int seen = 0;
            int stop = stopAt;
            first.Saves.Store!.BeforeFileStep = step =>
            {
                if (seen++ == stop) throw new StopHere(step);
            };

            Assert.Throws<StopHere>(site.CheckForConstruct);

            // the process is gone: the next start reads what the disk holds
            var next = files.Start();
            int money = next.Player.MoneyCount;
            bool built = next.Scene.ConstructionOrder.ConstructionManagers[0].IsConstructed;
            bool old = money == 30 && !built;
            bool whole = money == 30 - price && built;
            Assert.True(old || whole, $"stopped before \"{steps[stopAt]}\": money {money} with site built {built}");
            Assert.Empty(Directory.EnumerateFiles(files.SaveDirectory, "*" + AtomicFile.TempSuffix));
            Assert.False(File.Exists(Path.Combine(files.SaveDirectory, "save.commit")));
            next.Test.AssertNoErrors();
            Assert.Empty(next.Test.Warnings);
            outcomes.Add(old ? "old" : "new");
        }

        // up to the commit record's rename the old save stands; from then on the new one does
        int firstNew = steps.IndexOf("rename save.commit.tmp") + 1;
        Assert.All(outcomes.Take(firstNew), outcome => Assert.Equal("old", outcome));
        Assert.All(outcomes.Skip(firstNew), outcome => Assert.Equal("new", outcome));
    }

    [Fact]
    public void A_stop_during_the_renames_keeps_each_previous_file_as_its_backup()
    {
        using var files = new SaveFixture();
        var first = files.Start();
        first.Player.MoneyCount = 30;
        first.Saves.SaveAll();
        first.Player.MoneyCount = 40;
        first.Saves.Store!.BeforeFileStep = step =>
        {
            if (step == "rename Technical.json.tmp") throw new StopHere(step);
        };
        Assert.Throws<StopHere>(first.Saves.SaveAll);

        var next = files.Start();

        Assert.Equal(40, next.Player.MoneyCount);
        next.Test.AssertLogged("Finished an interrupted save: 7 files put in place");
        Assert.Contains("\"Money\":30", File.ReadAllText(files.PathOf("Player") + AtomicFile.BackupSuffix));
    }

    [Fact]
    public void A_save_stopped_after_its_commit_is_finished_by_the_next_save_of_the_same_run()
    {
        using var files = new SaveFixture();
        var run = files.Start();
        run.Player.MoneyCount = 30;
        run.Saves.SaveAll();
        run.Player.MoneyCount = 40;
        run.Saves.Store!.BeforeFileStep = step =>
        {
            if (step == "rename Player.json.tmp") throw new IOException("the disk refused a rename");
        };
        run.Saves.SaveAll(); // a disk error is a warning, never a crash
        Assert.Contains(run.Test.Warnings, w => w.Contains("the disk refused a rename", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(files.SaveDirectory, "save.commit")));
        run.Saves.Store.BeforeFileStep = null;

        run.Player.MoneyCount = 50;
        run.Saves.SaveAll();

        Assert.Equal(50, files.Start().Player.MoneyCount);
        Assert.False(File.Exists(Path.Combine(files.SaveDirectory, "save.commit")));
    }
}

/*
 * Drives saves through a fixture's save directory and listens to the store's BeforeFileStep
 * callback, which gets the name of each file operation before it happens. The first test records
 * the steps of one purchase, then repeats that purchase in a fresh directory for each step, throws
 * there and starts the game again from what is on disk. This relies on each repeat taking the same
 * steps as the recording. The second test uses the same callback to count the files written by
 * successive autosaves.
 */
using Stackyard.Engine.Storage;
using Stackyard.Game.Persistence;

namespace Stackyard.Game.Tests.Persistence;

/// <summary>
/// A save leaves out the files it would only write again unchanged. A purchase's save that leaves some out,
/// stopped after each single write or rename: the next start still sees the whole state before the purchase
/// or the whole state after it, and every file left out has its own bytes in its backup, so a damaged one
/// falls back to the same save.
/// </summary>
public sealed class UnchangedFilesSaveTests
{
    /// <summary>
    /// Assert.Throws accepts only this exact type, so some other failure during the save cannot
    /// pass for the planned stop.
    /// </summary>
    private sealed class StopHere : Exception
    {
        public StopHere(string step) : base("stopped before " + step) { }
    }

    /// <summary>Two saves of the same state: from then on every file's backup holds its own bytes.</summary>
    private static FarmRun SavedTwice(SaveFixture files)
    {
        var run = files.Start();
        run.Player.MoneyCount = 30;
        run.Saves.SaveAll();
        run.Saves.SaveAll();
        return run;
    }

    /// <summary>
    /// Records the full step list of a purchase that is not interrupted; its length sets how many
    /// stops the test below tries.
    /// </summary>
    private static List<string> StepsOfAPurchaseSave()
    {
        using var files = new SaveFixture();
        var run = SavedTwice(files);
        var steps = new List<string>();
        run.Saves.Store!.BeforeFileStep = steps.Add;
        run.Scene.ConstructionOrder.ConstructionManagers[0].CheckForConstruct();
        return steps;
    }

    [Fact]
    public void A_purchase_save_leaving_out_unchanged_files_stopped_at_any_step_loads_whole()
    {
        var steps = StepsOfAPurchaseSave();
        // A file counts as left out when no step writes its temporary file. The checks below make
        // sure there is at least one, that the player's file is not among them, and that no other
        // step touches them either.
        var leftOut = SaveFixture.Roots.Where(root => !steps.Contains($"write {root}.json.tmp")).ToList();
        Assert.NotEmpty(leftOut);
        Assert.Contains("Player", SaveFixture.Roots.Except(leftOut));
        Assert.DoesNotContain(steps, step => leftOut.Any(root => step.Contains(root + ".json", StringComparison.Ordinal)));

        for (int stopAt = 0; stopAt < steps.Count; stopAt++)
        {
            foreach (bool damageALeftOutFile in new[] { false, true })
            {
                using var files = new SaveFixture();
                var first = SavedTwice(files);
                var site = first.Scene.ConstructionOrder.ConstructionManagers[0];
                int price = site.Price;
                int seen = 0;
                // A for loop's variable is shared by the lambdas made in it, so the callback gets
                // a copy of its own.
                int stop = stopAt;
                first.Saves.Store!.BeforeFileStep = step =>
                {
                    // The count is compared before it goes up: a stop at 0 throws before the first
                    // operation, and a stop at 2 lets two operations finish.
                    if (seen++ == stop) throw new StopHere(step);
                };
                // The exception comes out of the purchase call itself, so this save's file steps
                // run inside that call.
                Assert.Throws<StopHere>(site.CheckForConstruct);

                // Compared before the damage below, which changes the main file but not its
                // backup.
                foreach (string root in leftOut)
                    Assert.Equal(File.ReadAllBytes(files.PathOf(root)), File.ReadAllBytes(files.PathOf(root) + AtomicFile.BackupSuffix));
                if (damageALeftOutFile) files.WriteFile(leftOut[0], "{\"damaged");

                var next = files.Start();
                int money = next.Player.MoneyCount;
                bool built = next.Scene.ConstructionOrder.ConstructionManagers[0].IsConstructed;
                string where = $"stopped before \"{steps[stopAt]}\"" + (damageALeftOutFile ? $" with {leftOut[0]}.json damaged" : "");
                // Money and building must agree. With a price of 10, for example, 30 unbuilt and
                // 20 built are whole states, while 20 unbuilt would be a payment lost.
                Assert.True((money == 30 && !built) || (money == 30 - price && built), $"{where}: money {money} with site built {built}");
                // By now the new start must have cleared up after the interrupted save, leaving no
                // temporary file and no commit marker.
                Assert.Empty(Directory.EnumerateFiles(files.SaveDirectory, "*" + AtomicFile.TempSuffix));
                Assert.False(File.Exists(Path.Combine(files.SaveDirectory, "save.commit")));
                next.Test.AssertNoErrors();
                if (damageALeftOutFile)
                    Assert.Single(next.Test.Warnings, w => w.Contains($"{leftOut[0]}.json", StringComparison.Ordinal) && w.Contains("loaded", StringComparison.Ordinal));
                else
                    Assert.Empty(next.Test.Warnings);
            }
        }
    }

    [Fact]
    public void Autosaves_of_an_unchanged_farm_write_no_file_after_the_second()
    {
        using var files = new SaveFixture();
        var run = files.Start();
        var steps = new List<string>();
        run.Saves.Store!.BeforeFileStep = steps.Add;
        var written = new List<int>();
        for (int save = 0; save < 4; save++)
        {
            int before = steps.Count;
            // The extra half second carries each pass beyond the interval, so one autosave falls
            // in each of the four passes.
            run.Test.StepSeconds(SaveManager.AutosaveInterval + 0.5);
            // The save may still be pending after the step; counting before it ends would miss
            // some of its writes.
            run.Saves.WaitForPendingSave();
            written.Add(steps.Skip(before).Count(step => step.StartsWith("write ", StringComparison.Ordinal) && step.EndsWith(".json.tmp", StringComparison.Ordinal)));
        }

        Assert.Equal(4, run.Saves.AutosaveCount);
        // The first two saves may write, since a backup holds the same bytes as its file only
        // after the second.
        Assert.Equal(0, written[2]);
        Assert.Equal(0, written[3]);
        run.Test.AssertNoErrors();
    }
}

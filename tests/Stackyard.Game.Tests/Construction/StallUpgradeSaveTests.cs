/*
 * Checks that the stall's upgrade level survives saving and loading. Each test writes save files
 * first, then starts a run, which reads them, and looks at the stall after one second. `_files`
 * holds the files for one test; xUnit makes a new instance per test and calls Dispose after it.
 */
using Stackyard.Game.Characters;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Persistence;
using Stackyard.Game.Tests.Persistence;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tests.Construction;

public sealed class StallUpgradeSaveTests : IDisposable
{
    private readonly SaveFixture _files = new(shippedFarm: true);

    public void Dispose() => _files.Dispose();

    [Fact]
    public void A_saved_upgrade_comes_back_with_its_places_filled_from_the_save_and_no_payment()
    {
        // The money is 7 before and after loading, which shows that restoring the upgrade charges
        // nothing.
        _files.WriteFile(PlayerSaveArea.RootName, """{"Resources":{},"Money":7}""");
        _files.WriteFile(StallSaveArea.RootName, """{"UpgradeIdx":1,"Resources":{"Corn":30}}""");

        var run = _files.Start();
        run.Test.StepSeconds(1);
        var stall = run.Test.World.Singleton<Stall>();
        var upgrade = stall.StallUpgrade!;

        Assert.Equal(7, run.Player.MoneyCount);
        Assert.Equal(1, upgrade.CurrentUpgrade);
        Assert.True(upgrade.IsComplete);
        Assert.True(upgrade.Upgrades[0].Model!.ActiveSelf);
        // The second wait area comes with the upgrade; the test below expects null at level 0.
        Assert.NotNull(stall.SecondWaitArea);
        // 24 places of the stall and 12 of the extension: all 30 saved items fit
        Assert.Equal(30, stall.ResourceStack!.ReturnCountOfThisResource(ResourceType.Corn));

        // Quitting writes the save, so the level is checked after a full round trip.
        run.Test.World.Quit();
        Assert.Contains("\"UpgradeIdx\":1", _files.ReadFile(StallSaveArea.RootName), StringComparison.Ordinal);
        run.Test.AssertNoErrors();
    }

    /// <summary>
    /// A missing level, zero and a negative number must all end in the same basic stall with 24
    /// places.
    /// </summary>
    [Theory]
    [InlineData("""{"Resources":{}}""")]   // no level saved
    [InlineData("""{"UpgradeIdx":0}""")]
    [InlineData("""{"UpgradeIdx":-4}""")]  // impossible: read as 0 with a warning
    public void Without_a_saved_level_the_stall_is_basic_and_the_offer_waits_hidden(string stallFile)
    {
        _files.WriteFile(StallSaveArea.RootName, stallFile);
        var run = _files.Start();
        run.Test.StepSeconds(1);
        var stall = run.Test.World.Singleton<Stall>();

        Assert.Equal(0, stall.StallUpgrade!.CurrentUpgrade);
        Assert.False(stall.StallUpgrade.GameObject.ActiveSelf);
        Assert.False(stall.StallUpgrade.IsComplete);
        Assert.Equal(24, stall.ResourceStack!.PointsList.Count);
        Assert.Null(stall.SecondWaitArea);
    }
}

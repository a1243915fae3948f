/*
 * Checks that the stall shelf, the cash desk, the customer count and the sound switches survive a
 * restart, and that the shipped farm wires its save manager as loading needs it. The round trips
 * set a state in one world, save it, and compare it in a second world on the same directory. The
 * trade tests use the shipped farm, which has a stall, a cash desk and customers. The sound test
 * needs none of these, so Presentation() builds just a save manager and the settings.
 */
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Persistence;
using Stackyard.Game.Presentation;
using Stackyard.Game.Trade;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Persistence;

public sealed class SaveTradeAndSoundTests : IDisposable
{
    private readonly SaveFixture _files = new(shippedFarm: true);

    public void Dispose() => _files.Dispose();

    [Fact]
    public void Stall_shelf_desk_notes_and_served_customers_come_back_in_a_fresh_farm()
    {
        var first = _files.Start();
        var world = first.Test.World;
        world.Singleton<Stall>().ResourceStack!.SpawnResources(
            new Dictionary<ResourceType, int> { [ResourceType.Egg] = 3, [ResourceType.Milk] = 1 }, false);
        // The notes are spawned with true and the shelf goods with false. Loading must keep that
        // difference: notes come back interactable and goods do not.
        world.Singleton<CashBox>().CashStack!.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Money] = 4 }, true);
        world.Singleton<CashBox>().LastServicedBotIdx = 6;
        world.Quit();
        // The desk's last served customer is stored in the Technical file, not in the desk's own.
        Assert.Contains("\"CustomerIdx\":6.0", _files.ReadFile("Technical"), StringComparison.Ordinal);

        var second = _files.Start();
        var world2 = second.Test.World;

        var shelf = world2.Singleton<Stall>().ResourceStack!;
        Assert.Equal([new(ResourceType.Egg, 3), new(ResourceType.Milk, 1)], shelf.ReturnStackDictionary().ToList());
        Assert.All(shelf.GetAllMovables, mover => Assert.False(mover.IsInteractable));
        var notes = world2.Singleton<CashBox>().CashStack!;
        Assert.Equal(4, notes.ReturnCountOfThisResource(ResourceType.Money));
        Assert.All(notes.GetAllMovables, mover => Assert.True(mover.IsInteractable));
        Assert.Equal(6f, world2.Singleton<CashBox>().LastServicedBotIdx);
        var spawner = world2.Singleton<BotsSpawner>();
        int ordinaryCustomers = spawner.CreatedCustomers.Count(c => c is not MassCustomer);
        // Customer 6 was the last one served, so numbering resumes at 7. Ordinary customers
        // created since the start have already moved the index on, so they are subtracted: with
        // three of them it would stand at 10, and 10 - 3 = 7. Mass customers take no number and
        // are left out.
        Assert.Equal(7, spawner.CurrentBotIdx - ordinaryCustomers);
        second.Test.AssertNoErrors();
    }

    [Fact]
    public void Notes_the_desk_still_owes_are_saved_with_its_pile_and_owed_again_after_loading()
    {
        var first = _files.Start();
        var desk = first.Test.World.Singleton<CashBox>();
        int places = desk.CashStack!.PointsList.Count;
        // Asks for five notes more than the pile has places. With 20 places, 25 are asked for, 20
        // lie on the desk and 5 stay owed.
        desk.SpawnMoney(desk.Transform, places + 5);
        Assert.Equal(5, desk.OwedNotes);
        first.Test.World.Quit();

        var second = _files.Start();
        var loaded = second.Test.World.Singleton<CashBox>();
        // The full pile and the five owed notes are checked separately, so notes can neither
        // vanish nor be counted twice on loading.
        Assert.Equal(places, loaded.CashStack!.ReturnCountOfThisResource(ResourceType.Money));
        Assert.Equal(5, loaded.OwedNotes);
        second.Test.AssertNoErrors();
    }

    /// <summary>The save manager first, then the level's presentation with its settings window.</summary>
    private (TestWorld Test, SaveManager Saves, SettingWindows Settings) Presentation()
    {
        var test = new TestWorld();
        var saves = test.Add<SaveManager>("saves");
        saves._storageLocation = _files.DataDirectory;
        var built = PresentationTemplate.Build(test.World, test.CreateObject("player").Transform);
        return (test, saves, built.Settings);
    }

    [Fact]
    public void Sound_switches_come_back_and_the_start_volumes_are_still_the_real_ones()
    {
        var (test, saves, settings) = Presentation();
        // Read before the start, because starting is when the settings record their default
        // volumes and apply the saved switches.
        var startVolumes = settings._soundSources.Select(s => s.Volume).ToList();
        test.Start();
        Assert.Equal(startVolumes, settings.DefaultVolumes);
        // Music stays on while the other two go off, so a mix-up of the three switches in the file
        // would show.
        settings.IsSoundEnabled = false;
        settings.IsVibrationEnabled = false;
        saves.SaveAll();
        Assert.Equal("""{"name":"TechnicalData","Vibration":false,"Sound":false,"Music":true}""", _files.ReadFile("Sound"));

        var (test2, _, settings2) = Presentation();
        test2.Start();

        Assert.False(settings2.IsSoundEnabled);
        Assert.False(settings2.IsVibrationEnabled);
        Assert.True(settings2.IsMusicEnabled);
        // The vibration manager holds a flag of its own, so the loaded switch has to be passed on
        // to it.
        Assert.False(test2.World.Singleton<VibrationManager>().IsVibrationEnabled);
        Assert.All(settings2._soundSources, s => Assert.Equal(0f, s.Volume));
        // The defaults must be recorded before the loaded switch mutes the sources. Otherwise they
        // would all be 0, and turning the sound on again would bring back silence.
        Assert.Equal(startVolumes, settings2.DefaultVolumes);
        settings2.IsSoundEnabled = true;
        Assert.Equal(startVolumes, settings2._soundSources.Select(s => s.Volume));
        test2.AssertNoErrors();
    }

    [Fact]
    public void The_shipped_farm_builds_its_save_manager_first_with_the_player_wired()
    {
        // Build is enough here, since the wiring has to be complete before the start loads
        // anything.
        var run = _files.Build();

        // The save manager must sit on the very first object; on any other, GetComponent would
        // find none here and the type check would fail.
        Assert.IsType<SaveManager>(run.Test.World.Objects[0].GetComponent<SaveManager>());
        Assert.Same(run.Player, run.Saves._player);
        Assert.True(run.Saves._needToLoadResourcesAtPlayerHand);
        Assert.False(run.Saves._clearSaves);
        Assert.NotNull(run.Saves._farmResourcesSpawner);
        Assert.NotEmpty(run.Saves._farmResourcesSpawner.Crops);
    }
}

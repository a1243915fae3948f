using Stackyard.Game.Core;
using Stackyard.Game.Resources;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tests.Persistence;

/// <summary>
/// The save areas refill their lists at every save and the store goes on with the writers of the last
/// save: a later save must write the farm as it is then, never something an earlier save held.
/// </summary>
public sealed class RepeatedSaveTests : IDisposable
{
    private readonly SaveFixture _files = new(shippedFarm: true);

    public void Dispose() => _files.Dispose();

    private static void Take(ResourceStack stack, ResourceType type, int count)
    {
        for (int i = 0; i < count; i++) Assert.NotNull(stack.ReturnResourceOfTypeAndRemoveIt(type));
    }

    [Fact]
    public void Each_save_writes_the_piles_as_they_are_then()
    {
        var run = _files.Start();
        var world = run.Test.World;
        var shelf = world.Singleton<Stall>().ResourceStack!;
        var notes = world.Singleton<CashBox>().CashStack!;
        var carried = run.Player.Stack!;
        shelf.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Egg] = 3, [ResourceType.Milk] = 1 }, false);
        notes.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Money] = 4 }, true);
        carried.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Wheat] = 2 }, false);
        run.Saves.SaveAll();
        Assert.Equal("""{"Resources":{"Wheat":2},"Money":0}""", _files.ReadFile("Player"));
        Assert.Equal("""{"Money":{"Money":4}}""", _files.ReadFile("CashBox"));

        Take(shelf, ResourceType.Egg, 3);
        Take(notes, ResourceType.Money, 4);
        Take(carried, ResourceType.Wheat, 2);
        run.Player.MoneyCount = 12345;
        run.Saves.SaveAll();

        Assert.Equal("""{"Resources":{},"Money":12345}""", _files.ReadFile("Player"));
        Assert.Equal("""{"Money":{}}""", _files.ReadFile("CashBox"));
        Assert.EndsWith("""
            "Resources":{"Milk":1}}
            """, _files.ReadFile("Stall"), StringComparison.Ordinal);

        // kinds held again come in the order the pile now first holds them
        carried.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Corn] = 1 }, false);
        shelf.SpawnResources(new Dictionary<ResourceType, int> { [ResourceType.Bread] = 2 }, false);
        run.Player.MoneyCount = 7;
        run.Saves.SaveAll();

        Assert.Equal("""{"Resources":{"Corn":1},"Money":7}""", _files.ReadFile("Player"));
        Assert.EndsWith("""
            "Resources":{"Milk":1,"Bread":2}}
            """, _files.ReadFile("Stall"), StringComparison.Ordinal);
        run.Test.AssertNoErrors();
    }
}

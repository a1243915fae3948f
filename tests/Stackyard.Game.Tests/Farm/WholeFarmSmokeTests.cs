using System.Text.Json.Nodes;
using Stackyard.Game.Animals;
using Stackyard.Game.Characters;
using Stackyard.Game.Construction;
using Stackyard.Game.Bots;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Resources;
using Stackyard.Game.Tests.Level;
using Stackyard.Game.Trade;
using Stackyard.Testing;
using Xunit.Abstractions;

namespace Stackyard.Game.Tests.Farm;

/// <summary>
/// A few game minutes on the whole farm with every site standing built from the start: all subsystems run
/// together (fields, gardens, animals, factories, fishing, the stall, customers and the cash desk) with
/// the autopilot playing. Nothing logs an error, each part shows work, and the player's money adds up:
/// what it started with, plus every note it picked up, minus every price it paid.
/// </summary>
public sealed class WholeFarmSmokeTests(ITestOutputHelper output)
{
    private const double PlaySeconds = 5 * 60;

    [Fact]
    public void Five_minutes_on_the_fully_built_farm_run_every_subsystem_without_errors_and_money_adds_up()
    {
        using var timeServer = new SilentTimeServer();
        var test = new TestWorld(seed: 3);
        var scene = LevelBuilder.Build(test.World, FullyBuiltFarm(), timeServer.Settings);
        test.Start();
        var player = scene.Player;
        var autopilot = new Game.Autopilot.Autopilot(test.World);
        var upgrade = test.World.FindObjectOfType<StallUpgradeManager>(includeInactive: true);
        Assert.All(scene.Sites.Values, site => Assert.True(site.IsConstructed, "every site stands built"));

        int startMoney = player.MoneyCount;
        var notesTaken = new HashSet<ResourceMover>(ReferenceEqualityComparer.Instance);
        int upgradesBought = upgrade?.CurrentUpgrade ?? 0;
        int spent = 0;
        double end = test.Now + PlaySeconds;
        while (test.Now < end)
        {
            autopilot.Update();
            test.Step();
            CountNotesTaken(player, notesTaken);
            // the stall's upgrade is the one thing left to buy on a farm that stands built
            while (upgrade is not null && upgradesBought < upgrade.CurrentUpgrade)
                spent += upgrade.Upgrades[upgradesBought++].Price;
        }

        test.AssertNoErrors();
        var tally = test.World.Singleton<ProduceTally>();
        var producedKinds = Enum.GetValues<ResourceType>().Where(kind => tally.Produced(kind) > 0).ToList();
        output.WriteLine("produced: " + string.Join(", ", producedKinds.Select(kind => $"{kind} {tally.Produced(kind)}")));
        output.WriteLine($"served {test.World.Singleton<CashBox>().LastServicedBotIdx}, notes {notesTaken.Count}, credited by the cashier {test.World.FindObjectOfType<HelperCashierMan>()?.NotesCredited ?? 0}, spent {spent}, money {player.MoneyCount}");

        // fields, gardens and factories made things; every barn raised its animals; customers paid
        Assert.True(producedKinds.Count >= 5, "items of several kinds were produced");
        Assert.Contains(producedKinds, kind => kind is ResourceType.Corn or ResourceType.Wheat or ResourceType.Grass or ResourceType.StrawBerry);
        Assert.Contains(producedKinds, kind => kind is ResourceType.Apple or ResourceType.Orange);
        Assert.Contains(producedKinds, kind => kind is ResourceType.Flour or ResourceType.Bread or ResourceType.Cake or ResourceType.PopCorn);
        var barns = new List<AnimalBarn>();
        test.World.FindObjectsOfType(barns);
        Assert.NotEmpty(barns);
        Assert.All(barns, barn => Assert.NotEmpty(barn.MobBases));
        Assert.True(test.World.Singleton<CashBox>().LastServicedBotIdx >= 3, "customers paid at the cash desk");
        // with the cashier at the desk the notes reach the player's money through him
        int credited = test.World.FindObjectOfType<HelperCashierMan>()?.NotesCredited ?? 0;
        Assert.True(notesTaken.Count + credited > 0, "notes were collected");
        Assert.Equal(startMoney + notesTaken.Count + credited - spent, player.MoneyCount);
    }

    /// <summary>The real farm with its construction order dropped: every bought kind then stands built from the start.</summary>
    private static LevelFile FullyBuiltFarm()
    {
        var farm = JsonNode.Parse(File.ReadAllText(RepositoryFiles.Path(LevelLoader.DefaultRelativePath)))!.AsObject();
        farm.Remove("constructionOrder");
        return LevelLoader.Parse(farm.ToJsonString(), "farm.json (fully built)", requirements: LevelRequirements.Playable);
    }

    // a note the player walks over flies into the figure and lives on as its child for a moment: count each once
    private static void CountNotesTaken(Player player, HashSet<ResourceMover> taken)
    {
        var children = player.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.GetComponent<ResourceMover>() is { ResourceBase.GetResourceType: ResourceType.Money } note)
                taken.Add(note);
        }
    }
}

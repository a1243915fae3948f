/*
 * Checks how many animals a barn spawns, by building an AnimalFarm from edited level text and
 * letting time run. The configured maximum, the fixed SpawnCap and whether the barn is built
 * together decide the count.
 */
using Stackyard.Game.Animals;
using Stackyard.Game.Core;

namespace Stackyard.Game.Tests.Animals;

public class BarnTests
{
    private static Func<string, string> ChickenCap(int cap) =>
        json => json.Replace("\"animal\": \"Chicken\",\n        \"feed\": \"Wheat\",\n        \"maxCount\": 5,",
            $"\"animal\": \"Chicken\",\n        \"feed\": \"Wheat\",\n        \"maxCount\": {cap},");

    [Fact]
    public void A_barn_whose_config_allows_ten_never_holds_more_than_five()
    {
        var farm = new AnimalFarm(edit: ChickenCap(10));
        var barn = farm.Barn(MobType.Chicken);
        Assert.Equal(10, barn.GetStorageMobConfig!.MaxCount);

        // Long enough for the barn to fill, so the count shows the cap and not the spawn rate.
        farm.Test.StepSeconds(200);

        Assert.Equal(AnimalBarn.SpawnCap, barn.MobBases.Count);
    }

    [Fact]
    public void Both_purchase_runs_pass_the_cap_check_together_so_a_cap_of_one_gives_two()
    {
        var farm = new AnimalFarm(allBuilt: false, edit: json => json.Replace(
            "\"animal\": \"Sheep\",\n        \"feed\": \"Grass\",\n        \"maxCount\": 5,",
            "\"animal\": \"Sheep\",\n        \"feed\": \"Grass\",\n        \"maxCount\": 1,"));
        var barn = farm.Barn(MobType.Sheep);
        farm.Test.StepSeconds(1);
        Assert.Empty(barn.MobBases);

        // Building starts two runs that both see 0 animals against a cap of 1 before either adds
        // one, so both spawn.
        barn.ConstructionManager!.Construct();
        farm.Test.StepSeconds(0.6);

        Assert.Equal(2, barn.MobBases.Count);
        // the spawner's own runs find the barn full from now on
        farm.Test.StepSeconds(30);
        Assert.Equal(2, barn.MobBases.Count);
    }

    [Fact]
    public void An_unbuilt_barn_spawns_nothing()
    {
        var farm = new AnimalFarm(allBuilt: false);
        // Chickens are the control: their barn stands from the start and fills in the same time.
        farm.Test.StepSeconds(40);
        Assert.Empty(farm.Barn(MobType.Cow).MobBases);
        Assert.NotEmpty(farm.Barn(MobType.Chicken).MobBases);
    }
}

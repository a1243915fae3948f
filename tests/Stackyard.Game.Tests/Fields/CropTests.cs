/*
 * Exercises a crop's spawning, growth, watering and outlet checks on fields made by FieldFixture.
 * A typical test builds the field, starts the world, spawns plants through the crop and steps game
 * time before it looks at them. Plants, grow points and soil patches are matched by index, so the
 * order of spawning decides which patch a test inspects. The crop's configuration holds the growth
 * time, and fields given the same configuration object change speed together.
 */
using System.Numerics;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Fields;

public sealed class CropTests
{
    private readonly TestWorld _test = new();

    [Fact]
    public void Spawned_plants_take_the_grow_points_in_order_until_none_is_free()
    {
        var field = new FieldFixture(_test, points: 3);
        _test.Start();

        // One call more than there are points: the fourth must do nothing, without an error.
        for (int i = 0; i < 4; i++) field.Crop.SpawnPlant();

        var plants = field.Crop.CreatedPlants;
        Assert.Equal(3, plants.Count);
        for (int i = 0; i < 3; i++) Assert.Same(field.Crop.GrowPoints[i], plants[i].Transform.Parent);
        Assert.False(field.Crop.IsFreePlaces);
        Assert.Null(field.Crop.ReturnFreeGrowPoint());
        // Counts plants in the whole world, so a fourth one created without a point would be
        // noticed. The template the plants are copied from must not be counted either.
        Assert.Equal(3, _test.World.Objects.Count(o => o.GetComponent<Plant>() is not null));
        _test.AssertNoErrors();
    }

    [Fact]
    public void An_unbuilt_crop_spawns_nothing()
    {
        var field = new FieldFixture(_test, built: false);
        _test.Start();
        field.Crop.SpawnPlant();
        // A purchase announcement is the second way to get plants, and it too must respect a site
        // that is not built.
        field.Crop.DefaultConstructionAlert();
        Assert.Empty(field.Crop.CreatedPlants);
    }

    [Fact]
    public void A_fresh_plant_grows_from_nothing_to_its_template_scale_as_a_sprout_only()
    {
        var field = new FieldFixture(_test, points: 1);
        // Set on the template before anything spawns, so that the final size can only come from
        // there and not from a fixed scale of one.
        field.Config._plantPrefab!.Transform.LocalScale = new Vector3(1.5f);
        _test.Start();
        field.Crop.SpawnPlant();
        var plant = field.Crop.CreatedPlants[0];

        Assert.Equal(Vector3.Zero, plant.Transform.LocalScale);
        Assert.False(plant.ResourceBase!.Enabled);
        Assert.False(plant._resourceMover!.Enabled);
        Assert.True(plant._smallPlant!.GameObject.ActiveSelf);
        Assert.False(plant.GrowedPlant!.GameObject.ActiveSelf);
        Assert.False(plant._resourceModel!.GameObject.ActiveSelf);
        _test.StepSeconds(0.35);
        Assert.Equal(new Vector3(1.5f), plant.Transform.LocalScale);
    }

    [Fact]
    public void Buying_a_crop_fills_five_points_with_ripe_plants()
    {
        // With 60 s of growth and no time stepped after the purchase, ripe plants can only have
        // been made ripe at once. The sixth point shows that the count stops at five and not at
        // the last free place.
        var field = new FieldFixture(_test, points: 6, growthTime: 60f);
        _test.Start();
        field.Crop.DefaultConstructionAlert();

        Assert.Equal(5, field.Crop.CreatedPlants.Count);
        Assert.Equal(5, field.Crop.ReturnCountOfGrowedPlants());
        Assert.All(field.Crop.CreatedPlants, p => Assert.True(p.IsInteractable));
    }

    [Fact]
    public void Tutorial_speed_up_reaches_every_crop_sharing_the_config_and_growing_plants()
    {
        var wheat = new FieldFixture(_test, points: 2, kind: ResourceType.Wheat, growthTime: 10f, name: "wheat");
        // Only the configuration is passed on. The fixture keeps the plant template already in it,
        // so this field grows wheat although no kind is named.
        var other = new FieldFixture(_test, points: 2, sharedConfig: wheat.Config, position: new Vector3(0, 0, 10), name: "other wheat");
        _test.Start();
        wheat.Crop.SpawnPlant();
        other.Crop.SpawnPlant();
        _test.StepSeconds(0.3);
        Assert.All(new[] { wheat, other }, f => Assert.False(f.Crop.CreatedPlants[0].IsInteractable));

        wheat.Crop.SetHigherSpeedWhileTutorial(0.5f);
        // The plants are 0.3 s old, so this brings them to 0.51 s, just over the new growth time
        // of 0.5 s. That works only if plants already growing follow the change.
        _test.StepSeconds(0.21);
        Assert.True(wheat.Crop.CreatedPlants[0].IsInteractable);
        Assert.True(other.Crop.CreatedPlants[0].IsInteractable);

        wheat.Crop.SetDefaultGrowSpeed();
        Assert.Equal(10f, wheat.Config.GrowthTime);
        other.Crop.SpawnPlant();
        // One second would be enough at the raised speed, so an unripe plant proves that the 10 s
        // are back in force.
        _test.StepSeconds(1);
        Assert.False(other.Crop.CreatedPlants[1].IsInteractable);
    }

    [Fact]
    public void Watering_tints_the_soil_patch_for_the_watering_and_back()
    {
        var field = new FieldFixture(_test, points: 2, wateredDelay: 3f);
        var can = _test.Add<PlayerWaterManager>("can");
        can._currentWaterValue = 50f;
        _test.Start();
        field.Crop.SpawnPlant();
        field.Crop.SpawnPlant();
        var second = field.Crop.CreatedPlants[1];

        second.CheckForWatering(can);
        // Long enough for the tint to reach its full colour, yet well inside the 3 s of watering.
        // The next step ends at 4.05 s, when the soil has turned back.
        _test.StepSeconds(1.05);
        Assert.Equal(FieldFixture.Wet, field.Crop._cropMeshRenderers[1].Color);
        Assert.Equal(FieldFixture.Soil, field.Crop._cropMeshRenderers[0].Color);
        _test.StepSeconds(3);
        Assert.Equal(FieldFixture.Soil, field.Crop._cropMeshRenderers[1].Color);
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, ResourceType.Corn)]
    public void Production_type_is_offered_only_when_the_cash_desk_prices_it(bool priced, ResourceType? expected)
    {
        var field = new FieldFixture(_test, kind: ResourceType.Corn);
        Assert.Null(field.Crop.ReturnProductionType()); // no cash desk yet
        // In the unpriced case a desk is present but prices only eggs, so null there comes from
        // the missing price and not from a missing desk.
        _test.World.Singleton<CropOutlets>().Prices = priced ? new TestPrices(ResourceType.Corn) : new TestPrices(ResourceType.Egg);
        Assert.Equal(expected, field.Crop.ReturnProductionType());
    }

    [Fact]
    public void Script_state_switches_the_crop_component()
    {
        var field = new FieldFixture(_test);
        _test.Start();
        field.Crop.SetScriptEnableState(false);
        Assert.False(field.Crop.Enabled);
        field.Crop.SetScriptEnableState(true);
        Assert.True(field.Crop.Enabled);
    }
}

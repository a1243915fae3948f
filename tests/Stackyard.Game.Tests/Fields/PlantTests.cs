/*
 * Follows a plant from sprout to carried item: watering, ripening, harvest by the player and the
 * rules on who may take which crop. Tests build a FieldFixture, start the world and then grow
 * plants with GrowOne, often setting GrowthProgress by hand to skip the wait. Contact is tested by
 * moving the player onto the plant and stepping frames, while the rule tests call the plant's
 * methods directly. Those rules read the CropOutlets singleton, which a test fills with feeders
 * and processors of its own.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Platform;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Fields;
using Stackyard.Game.Resources;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Testing;
using Stackyard.Game.Characters;

namespace Stackyard.Game.Tests.Fields;

public sealed class PlantTests
{
    private readonly TestWorld _test = new();

    /// <summary>
    /// SpawnPlant returns nothing that is used here, so the new plant is read from the end of
    /// CreatedPlants, where the latest one is added. Call it after the world has started.
    /// </summary>
    private Plant GrowOne(FieldFixture field)
    {
        field.Crop.SpawnPlant();
        return field.Crop.CreatedPlants[^1];
    }

    /// <summary>
    /// The can sits on the player's own object and is linked by hand, so contact with a plant finds
    /// it. The default 100 is enough for 20 waterings at 5 each.
    /// </summary>
    private Player PlayerWithCan(Vector3 position, float water = 100f)
    {
        var player = GameFixtures.Player(_test, position);
        var can = player.GameObject.AddComponent<PlayerWaterManager>();
        can._currentWaterValue = water;
        player._waterManager = can;
        return player;
    }

    [Theory]
    [InlineData(4.9f, false, 4.9f)]
    [InlineData(5f, true, 0f)]
    [InlineData(12f, true, 7f)]
    public void A_can_waters_only_when_it_holds_five(float water, bool waters, float left)
    {
        // A watering costs 5: a can with 12 keeps 7, one with exactly 5 is emptied, and one with
        // 4.9 waters nothing and loses nothing.
        var field = new FieldFixture(_test, points: 1);
        var can = _test.Add<PlayerWaterManager>("can");
        can._currentWaterValue = water;
        _test.Start();
        var plant = GrowOne(field);

        plant.CheckForWatering(can);

        Assert.Equal(waters, plant.IsWatered);
        Assert.Equal(left, can.CurrentWaterValue, 4);
    }

    [Theory]
    [InlineData(true, 2.0)]
    [InlineData(false, 10.0)]
    public void A_plant_with_growth_time_ten_ripens_after(bool watered, double ripeAfter)
    {
        var field = new FieldFixture(_test, points: 1, growthTime: 10f, wateredDelay: 3f);
        var can = _test.Add<PlayerWaterManager>("can");
        can._currentWaterValue = 100f;
        _test.Start();
        var plant = GrowOne(field);
        if (watered) plant.CheckForWatering(can);

        // Brackets the moment of ripening. A watered plant is still unripe at 1.9 s and ripe at
        // 2.05 s; a dry one is unripe at 9.9 s and ripe at 10.05 s. Watering therefore makes it
        // grow five times as fast.
        _test.StepSeconds(ripeAfter - 0.1);
        Assert.False(plant.IsInteractable);
        _test.StepSeconds(0.15);
        Assert.True(plant.IsInteractable);
    }

    [Fact]
    public void A_watered_or_ripe_plant_takes_no_more_water()
    {
        var field = new FieldFixture(_test, points: 2);
        var can = _test.Add<PlayerWaterManager>("can");
        can._currentWaterValue = 100f;
        _test.Start();
        var first = GrowOne(field);
        var second = GrowOne(field);
        first.CheckForWatering(can);
        first.CheckForWatering(can);
        // Ripens the second plant by hand, so it refuses water for being ripe and not for being
        // wet.
        second.GrowthProgress = 100f;
        second.CheckForWatering(can);
        // Three attempts cost one watering: 100 - 5 = 95.
        Assert.Equal(95f, can.CurrentWaterValue);
        Assert.False(second.IsWatered);
    }

    [Fact]
    public void Ripening_swaps_the_sprout_for_the_grown_model()
    {
        var field = new FieldFixture(_test, points: 1);
        _test.Start();
        var plant = GrowOne(field);
        // Lets the sprout finish popping up, so its own tween does not mix with the swap that
        // follows.
        _test.StepSeconds(0.4);

        plant.GrowthProgress = 10f;
        Assert.True(plant.IsInteractable); // at once, not after the tweens
        Assert.True(plant.GrowedPlant!.GameObject.ActiveSelf);
        // Long enough for the swap to end, when the sprout is switched off and the grown model has
        // its full size.
        _test.StepSeconds(0.35);
        Assert.False(plant._smallPlant!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, plant.GrowedPlant.LocalScale);
    }

    [Fact]
    public void The_player_takes_a_ripe_corn_once_with_sound_and_vibration_and_frees_the_point()
    {
        var field = new FieldFixture(_test, points: 1);
        // Parked well away, so nothing touches the plant until it is ripe and the player is moved
        // onto it.
        var player = PlayerWithCan(new Vector3(20f, 0f, 0f));
        int takes = 0;
        _test.World.Singleton<SoundHooks>().Take += () => takes++;
        _test.Start();
        var plant = GrowOne(field);
        // Fetched before the harvest, because the Plant component is removed from the item's
        // object when it is taken.
        var item = plant.ResourceBase!;
        plant.GrowthProgress = 10f;
        _test.StepSeconds(0.4);

        player.Transform.Position = Vector3.Zero;
        // Several frames in contact, so a plant that could be taken twice would raise the take
        // count above one.
        _test.StepFrames(3);

        Assert.Equal(1, takes);
        Assert.Equal(1, ((RecordingHaptics)_test.World.Haptics).PulseCount);
        Assert.Contains(item, player.Stack!.GetResourcesList);
        // The item must be in the list and also hang on the first point of the pile, otherwise it
        // would not move along with the player.
        Assert.Same(player.Stack.PointsList[0], item.Transform.Parent);
        Assert.Empty(field.Crop.CreatedPlants);
        Assert.NotNull(field.Crop.ReturnFreeGrowPoint());
        // Harvest turns the plant's own object into the carried item: the Plant component goes and
        // the resource component is switched on. The mover stays off so that the item cannot be
        // picked up again from the pile.
        Assert.Null(item.GameObject.GetComponent<Plant>());
        Assert.True(item.Enabled);
        Assert.False(item.ResourceMover!.IsInteractable);
        _test.StepSeconds(0.4);
        // The removed component still holds its references, so the test can use it to look at the
        // models after the swap.
        Assert.True(plant._resourceModel!.GameObject.ActiveSelf);
        Assert.False(plant.GrowedPlant!.GameObject.ActiveSelf);
        _test.AssertNoErrors();
    }

    [Fact]
    public void The_player_carrying_an_animal_waters_but_never_takes()
    {
        var field = new FieldFixture(_test, points: 1);
        var player = PlayerWithCan(new Vector3(20f, 0f, 0f));
        var sheep = GameFixtures.Mob(_test, MobType.Sheep, new Vector3(40f, 0f, 0f));
        _test.Start();
        // The animal goes into the player's stack but does not appear in GetResourcesList, which
        // is why that list can be checked for being empty at the end.
        player.Stack!.Add(sheep);
        var plant = GrowOne(field);
        _test.StepSeconds(0.4); // a sprout has no size while it pops up

        player.Transform.Position = Vector3.Zero;
        _test.StepFrames(4); // enter on the first physics step, stay from the next
        Assert.True(plant.IsWatered);
        Assert.Equal(95f, player.WaterManager!.CurrentWaterValue);

        plant.GrowthProgress = 10f;
        // The player has been standing on the plant since before it ripened, so this covers
        // staying in contact, not only entering.
        _test.StepFrames(5);
        Assert.Single(field.Crop.CreatedPlants);
        Assert.Empty(player.Stack.GetResourcesList);
    }

    [Fact]
    public void Harvest_during_a_watering_dries_the_patch_again()
    {
        var field = new FieldFixture(_test, points: 1, wateredDelay: 5f);
        var player = PlayerWithCan(new Vector3(20f, 0f, 0f));
        _test.Start();
        var plant = GrowOne(field);
        plant.CheckForWatering(player.WaterManager);
        // Time for the soil to take on its wet colour, which the assertion confirms before the
        // harvest is tried.
        _test.StepSeconds(1.05);
        Assert.Equal(FieldFixture.Wet, field.Crop._cropMeshRenderers[0].Color);

        plant.GrowthProgress = 10f;
        player.Transform.Position = Vector3.Zero;
        // Only about 2.15 s have passed since the watering, well short of the 5 s delay, so it is
        // the harvest that dries the patch.
        _test.StepSeconds(1.1);
        Assert.Empty(field.Crop.CreatedPlants);
        Assert.Equal(FieldFixture.Soil, field.Crop._cropMeshRenderers[0].Color);
    }

    [Fact]
    public void Watering_near_the_player_plays_the_watering_sound_and_the_drops_effect()
    {
        var field = new FieldFixture(_test, points: 1);
        // Standing 3 units off is near enough to hear the watering but too far to touch the plant,
        // so only the direct call waters it.
        var player = PlayerWithCan(new Vector3(3f, 0f, 0f));
        // The can makes its effects from this template. The template itself is not found by the
        // world's searches, so the particle system found below is the can's copy.
        var effectTemplate = _test.World.CreateTemplate("watering");
        var drops = effectTemplate.CreateChild("drops", Vector3.Zero).AddComponent<ParticleSystem>();
        drops.Rate = 30f;
        player.WaterManager!._wateringComplex = effectTemplate;
        int sounds = 0;
        _test.World.Singleton<SoundHooks>().WateringSound += () => sounds++;
        _test.Start();
        var plant = GrowOne(field);

        plant.CheckForWatering(player.WaterManager);

        Assert.Equal(1, sounds);
        var effect = _test.World.FindObjectOfType<ParticleSystem>()!;
        // The particle system is a child of the effect, so place and scale have to be read from
        // its parent.
        var effectRoot = effect.Transform.Parent!;
        Assert.Equal(plant.Transform.Position, effectRoot.Position);
        // The effect first grows to full size and only then lets its drops run: still at first,
        // playing at full scale after 0.45 s, and put away again by 2.95 s.
        Assert.False(effect.IsPlaying);
        _test.StepSeconds(0.45);
        Assert.True(effect.IsPlaying);
        Assert.Equal(Vector3.One, effectRoot.LocalScale);
        _test.StepSeconds(2.5);
        Assert.False(effect.GameObject.ActiveInHierarchy);
        Assert.False(effect.IsPlaying);
        _test.AssertNoErrors();
    }

    [Fact]
    public void A_can_plays_its_finished_watering_effects_again_at_the_next_plants()
    {
        // Three points, because all three plants stand at the same time and none is harvested.
        var field = new FieldFixture(_test, points: 3);
        var player = PlayerWithCan(new Vector3(3f, 0f, 0f));
        var effectTemplate = _test.World.CreateTemplate("watering");
        effectTemplate.CreateChild("drops", Vector3.Zero).AddComponent<ParticleSystem>();
        var can = player.WaterManager!;
        can._wateringComplex = effectTemplate;
        _test.Start();
        var first = GrowOne(field);
        var second = GrowOne(field);
        var effects = new List<ParticleSystem>();

        // two waterings at once need two effects; once both are over, the next one plays one of them again
        first.CheckForWatering(can);
        second.CheckForWatering(can);
        _test.World.FindObjectsOfType(effects);
        Assert.Equal(2, effects.Count);
        // Runs past the end of both effects, so they are idle and free to be used again.
        _test.StepSeconds(3.2);
        Assert.All(effects, e => Assert.False(e.GameObject.ActiveInHierarchy));

        var third = GrowOne(field);
        third.CheckForWatering(can);
        effects.Clear();
        // Idle effects are included here, so a count of two proves that the third watering made no
        // new one.
        _test.World.FindObjectsOfType(effects, includeInactive: true);
        Assert.Equal(2, effects.Count);
        var replayed = Assert.Single(effects, e => e.GameObject.ActiveInHierarchy);
        var root = replayed.Transform.Parent!;
        Assert.Equal(third.Transform.Position, root.Position);
        // A reused effect has to start over, moved to the new plant, without size and without
        // drops. Otherwise it would appear full-grown before its opening tween.
        Assert.Equal(Vector3.Zero, root.LocalScale);
        Assert.False(replayed.IsPlaying);
        _test.StepSeconds(0.45);
        Assert.True(replayed.IsPlaying);
        Assert.Equal(Vector3.One, root.LocalScale);
        _test.StepSeconds(2.5);
        Assert.False(replayed.GameObject.ActiveInHierarchy);
        _test.AssertNoErrors();
    }

    [Fact]
    public void A_watering_effect_goes_away_when_its_figure_is_put_away_midway()
    {
        var field = new FieldFixture(_test, points: 1);
        var player = PlayerWithCan(new Vector3(3f, 0f, 0f));
        var effectTemplate = _test.World.CreateTemplate("watering");
        effectTemplate.CreateChild("drops", Vector3.Zero).AddComponent<ParticleSystem>();
        player.WaterManager!._wateringComplex = effectTemplate;
        _test.Start();
        GrowOne(field).CheckForWatering(player.WaterManager);
        var effect = _test.World.FindObjectOfType<ParticleSystem>()!;
        // At 0.5 s the drops are already running and the effect is far from its end, so it cannot
        // have gone away by itself.
        _test.StepSeconds(0.5);

        // The assertion follows without a step: the effect must be put away at the moment its
        // figure is switched off, as the routine that would end it may no longer run.
        player.GameObject.SetActive(false);

        Assert.False(effect.GameObject.ActiveInHierarchy);
        _test.AssertNoErrors();
    }

    [Fact]
    public void A_watering_far_from_the_player_is_silent()
    {
        var field = new FieldFixture(_test, points: 1);
        // The player only has to exist at this distance, 5.5 units against 3 in the audible case.
        // The watering is done by a separate can.
        PlayerWithCan(new Vector3(5.5f, 0f, 0f));
        var can = _test.Add<PlayerWaterManager>("farmer can");
        can._currentWaterValue = 10f;
        int sounds = 0;
        _test.World.Singleton<SoundHooks>().WateringSound += () => sounds++;
        _test.Start();
        GrowOne(field).CheckForWatering(can);
        Assert.Equal(0, sounds);
    }

    // ---- who may take what --------------------------------------------------------------------------

    public enum Barn { None, Unbuilt, Built }

    /// <summary>
    /// A built trough counts while it has more free places than the player already carries: 3 free
    /// and 2 carried is yes, 3 and 3 is no. Failing that, a built factory for this kind with at
    /// least one place is enough, as in the row with 3, 3 and a factory with 2 free. Without either
    /// the answer is no.
    /// </summary>
    [Theory]
    [InlineData(Barn.Unbuilt, 5, 0, true, 1, true)]    // unbuilt trough: a factory with room decides
    [InlineData(Barn.Unbuilt, 5, 0, true, 0, false)]
    [InlineData(Barn.Unbuilt, 5, 0, false, 4, false)]  // an unbuilt factory does not count
    [InlineData(Barn.Built, 3, 3, false, 0, false)]    // three free, three carried: no more
    [InlineData(Barn.Built, 3, 3, true, 2, true)]
    [InlineData(Barn.Built, 3, 2, false, 0, true)]
    [InlineData(Barn.Built, 0, 0, false, 0, false)]
    [InlineData(Barn.None, 0, 0, false, 0, false)]
    public void The_player_takes_wheat_while_a_trough_or_a_factory_has_room(Barn barn, int troughFree, int carried,
        bool factoryBuilt, int factoryFree, bool expected)
    {
        var field = new FieldFixture(_test, points: 1, kind: ResourceType.Wheat);
        var outlets = _test.World.Singleton<CropOutlets>();
        if (barn != Barn.None)
            outlets.Feeders.Add(new TestFeeder(ResourceType.Wheat, GameFixtures.Stack(_test, troughFree, name: "trough"), barn == Barn.Built));
        outlets.Processors.Add(new TestProcessor(factoryFree, factoryBuilt, ResourceType.Wheat));
        outlets.Processors.Add(new TestProcessor(9, true, ResourceType.Corn)); // takes another kind
        // Ten points are more than any row fills, so the size of the pile never decides the
        // result.
        var carrier = GameFixtures.Stack(_test, 10, StickmanType.Player, name: "carried");
        _test.Start();
        for (int i = 0; i < carried; i++) GameFixtures.Place(carrier, GameFixtures.Item(_test, ResourceType.Wheat, interactable: false));
        var plant = GrowOne(field);

        Assert.Equal(expected, plant.CheckIsPlayerCanTake(carrier));
    }

    [Fact]
    public void The_first_barn_fed_with_a_kind_decides()
    {
        var field = new FieldFixture(_test, points: 1, kind: ResourceType.Grass);
        var outlets = _test.World.Singleton<CropOutlets>();
        // The wheat trough is passed over for its kind. The first grass trough then settles the
        // matter with its unbuilt state, although the second one is built and has 5 places free.
        outlets.Feeders.Add(new TestFeeder(ResourceType.Wheat, GameFixtures.Stack(_test, 5, name: "chicken trough")));
        outlets.Feeders.Add(new TestFeeder(ResourceType.Grass, GameFixtures.Stack(_test, 5, name: "sheep trough"), built: false));
        outlets.Feeders.Add(new TestFeeder(ResourceType.Grass, GameFixtures.Stack(_test, 5, name: "second sheep trough")));
        var carrier = GameFixtures.Stack(_test, 5);
        _test.Start();
        Assert.False(GrowOne(field).CheckForFreePlacesAtFoodspot(carrier));
    }

    [Theory]
    [InlineData(ResourceType.Corn, true)]
    [InlineData(ResourceType.StrawBerry, true)]
    [InlineData(ResourceType.BlueBerry, true)]
    [InlineData(ResourceType.PineApple, true)]
    public void The_player_always_takes_field_fruit(ResourceType kind, bool expected)
    {
        var field = new FieldFixture(_test, points: 1, kind: kind);
        // No feeder or processor is registered, so the yes depends on the kind alone. Compare
        // wheat, which is refused without an outlet.
        var carrier = GameFixtures.Stack(_test, 5);
        _test.Start();
        Assert.Equal(expected, GrowOne(field).CheckIsPlayerCanTake(carrier));
    }

    [Theory]
    [InlineData(ResourceType.StrawBerry, 5, false)]
    [InlineData(ResourceType.BlueBerry, 5, false)]
    [InlineData(ResourceType.PineApple, 5, false)]
    [InlineData(ResourceType.Corn, 5, true)]
    [InlineData(ResourceType.Corn, 0, false)]
    public void The_farmer_takes_only_what_a_trough_has_room_for(ResourceType kind, int troughFree, bool expected)
    {
        // The trough takes the same kind as the plant, so berries and pineapple are refused for
        // their kind and not for lack of room. Corn follows the trough: 5 free is yes and 0 free
        // is no, even with 10 places in the factory.
        var field = new FieldFixture(_test, points: 1, kind: kind);
        var outlets = _test.World.Singleton<CropOutlets>();
        outlets.Feeders.Add(new TestFeeder(kind, GameFixtures.Stack(_test, troughFree, name: "trough")));
        outlets.Processors.Add(new TestProcessor(10, true, kind)); // factories never count for the farmer
        var carrier = GameFixtures.Stack(_test, 5, StickmanType.Helper);
        _test.Start();
        Assert.Equal(expected, GrowOne(field).CheckIsFarmerCanTake(carrier));
    }

    [Fact]
    public void A_plant_of_a_kind_that_is_no_crop_is_a_template_fault()
    {
        var field = new FieldFixture(_test, points: 1, kind: ResourceType.Egg);
        var carrier = GameFixtures.Stack(_test, 5);
        _test.Start();
        var plant = GrowOne(field);
        // Both checks throw instead of answering no, so a wrongly set up template is noticed and
        // not mistaken for a crop without an outlet.
        Assert.Throws<ArgumentOutOfRangeException>(() => plant.CheckIsPlayerCanTake(carrier));
        Assert.Throws<ArgumentOutOfRangeException>(() => plant.CheckIsFarmerCanTake(carrier));
    }

    [Fact]
    public void Forced_conversion_of_a_restored_item_hides_the_plant_models_without_tweens()
    {
        var template = FieldFixture.PlantTemplate(_test, ResourceType.StrawBerry);
        _test.Start();
        // Made straight from the template with no parent and no crop, so the conversion must work
        // without a field behind it.
        var restored = _test.World.Instantiate(template, (Transform?)null);

        restored.ForceChangeToResource();

        // Checked before any step, so the models must have been switched directly. The mover is
        // interactable here, unlike after a harvest, because the item lies free and is not in a
        // pile.
        Assert.False(restored._smallPlant!.GameObject.ActiveSelf);
        Assert.False(restored.GrowedPlant!.GameObject.ActiveSelf);
        Assert.True(restored._resourceModel!.GameObject.ActiveSelf);
        Assert.True(restored._resourceMover!.IsInteractable);
        // The Plant component is gone only after a step, while the resource component stays on the
        // same object.
        _test.Step();
        Assert.Null(restored.GameObject.GetComponent<Plant>());
        Assert.NotNull(restored.GameObject.GetComponent<ResourceBase>());
    }
}

/*
 * Follows a construction site from unbuilt to built, on two paths. In a purchase the player stands
 * on the site, the ring fills, the price is taken, and the model grows while the site shrinks. In
 * a silent build `IsConstructed` is set directly, with no payment, growth or particles. Tests
 * drive the first path with StepOn and StepUntil, and compare the building's recorded calls to
 * tell the paths apart. Whether the flag is set before or after the world starts changes which
 * calls are expected.
 */
using System.Numerics;
using Stackyard.Game.Construction;
using Stackyard.Game.Level;

namespace Stackyard.Game.Tests.Construction;

public sealed class ConstructionManagerTests
{
    [Fact]
    public void Unbuilt_site_switches_its_building_off_and_hides_the_model_at_set_up()
    {
        var f = new ConstructionFixture([15]);

        Assert.Equal(["off"], f.Buildings[0]!.Calls);
        Assert.False(f.Models[0].ActiveSelf);
        Assert.Equal("15", f.Ring(0)._price!.Text);
        Assert.True(f.Sites[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Player_too_poor_turns_the_ring_to_the_block_colour_and_nothing_fills()
    {
        var f = new ConstructionFixture([15], money: 14);
        var plate = f.Plate(0);

        f.StepOn(0);
        // Three times the fill time, so a ring that had started would have completed and bought
        // the site by now.
        f.Test.StepSeconds(3);

        Assert.Equal(ConstructionSiteTemplate.BlockColor, f.Plate(0));
        Assert.Equal(0f, f.Fill(0));
        Assert.False(f.Sites[0].IsConstructed);
        Assert.Equal(14, f.Player.MoneyCount);

        f.StepOff();
        f.Test.StepSeconds(0.5);
        Assert.NotEqual(plate, f.Plate(0)); // fading back over a whole second
        // Together with the 0.5 s above this makes 1.1 s, just past the one-second fade, so the
        // plate must be back at its first colour exactly.
        f.Test.StepSeconds(0.6);
        Assert.Equal(plate, f.Plate(0));
        f.Test.AssertNoErrors();
    }

    [Fact]
    public void Player_with_exactly_the_price_buys_the_site_and_is_left_with_nothing()
    {
        var f = new ConstructionFixture([15, 20], money: 15);

        f.StepOn(0);
        Assert.True(f.Test.StepUntil(() => f.Sites[0].IsConstructed, ConstructionFixture.FillSeconds + 0.5));

        Assert.Equal(0, f.Player.MoneyCount);
        // the purchase switches the building on through its silent build and once more before the one-time action
        Assert.Equal(["off", "on", "on", "alert"], f.Buildings[0]!.Calls);
        // The order matters here: the save event comes before the one for the allowed resources.
        Assert.Equal(["save 0", "wishes 0"], f.Purchases);
        Assert.True(f.Models[0].ActiveSelf);
        Assert.Equal(1, f.ParticleBursts());
        f.Test.AssertNoErrors();
    }

    [Fact]
    public void Bought_model_grows_from_nothing_while_the_site_shrinks_away()
    {
        var f = new ConstructionFixture([10], money: 50);
        f.StepOn(0);
        Assert.True(f.Test.StepUntil(() => f.Sites[0].IsConstructed, 2));
        // Both scales are read on the very step of the purchase, so they show the start of the
        // animations: the model's height must be below 0.2 * 3 = 0.6 and the site near full size.
        var siteScale = f.Sites[0].Transform.LocalScale;
        var modelScale = f.Models[0].Transform.LocalScale;

        Assert.True(modelScale.Y < ConstructionFixture.ModelScale.Y * 0.2f, $"model starts at {modelScale}");
        Assert.True(siteScale.X > 0.8f, $"site starts at {siteScale}");

        f.Test.StepSeconds(0.25);
        Assert.InRange(f.Models[0].Transform.LocalScale.Y, 0.5f, ConstructionFixture.ModelScale.Y - 0.1f);
        Assert.InRange(f.Sites[0].Transform.LocalScale.X, 0.01f, 0.9f);

        // Brings the total to 0.6 s after the purchase, by when both animations must be over: the
        // model is at its exact scale and the site is inactive.
        f.Test.StepSeconds(0.35);
        Assert.Equal(ConstructionFixture.ModelScale, f.Models[0].Transform.LocalScale);
        Assert.False(f.Sites[0].GameObject.ActiveSelf);
        Assert.Equal(40, f.Player.MoneyCount);
    }

    [Fact]
    public void Build_particles_burst_above_the_model_and_are_gone_after_three_seconds()
    {
        var f = new ConstructionFixture([10], money: 10);
        f.StepOn(0);
        Assert.True(f.Test.StepUntil(() => f.Sites[0].IsConstructed, 2));
        f.Test.Step();

        var burst = f.Test.World.FindObjectOfType<Engine.Media.ParticleSystem>()!;
        Assert.True(burst.IsPlaying);
        // The building stands at (0, 0, 5) and the model one unit above it, so the burst is
        // expected at (0, 3, 5).
        Assert.Equal(f.Models[0].Transform.Position + new Vector3(0f, 2f, 0f), burst.Transform.Position);

        f.Test.StepSeconds(3.1);
        Assert.True(burst.GameObject.IsDestroyed);
    }

    [Fact]
    public void Stepping_off_before_the_ring_is_full_buys_nothing_and_drains_from_where_it_was()
    {
        var f = new ConstructionFixture([15], money: 40);

        f.StepOn(0);
        Assert.True(f.Test.StepUntil(() => f.Fill(0) >= 0.5f, 2));
        f.StepOff();
        // The exit is noticed on a later step, so the level may still creep up a little. Reading
        // it after two frames gives the level from which the drain is measured.
        f.Test.StepFrames(2);
        float reached = f.Fill(0);
        Assert.InRange(reached, 0.45f, 0.6f);

        f.Test.StepSeconds(0.2);
        // In 0.2 s the ring loses between 0.15 and 0.25, which means it drains about as fast as it
        // fills: one whole ring per second.
        Assert.InRange(f.Fill(0), reached - 0.25f, reached - 0.15f);
        Assert.True(f.Test.StepUntil(() => f.Fill(0) == 0f, 1));
        f.Test.StepSeconds(1);

        Assert.False(f.Sites[0].IsConstructed);
        Assert.Equal(40, f.Player.MoneyCount);
        Assert.Equal(["off"], f.Buildings[0]!.Calls);
        Assert.Empty(f.Purchases);
    }

    [Fact]
    public void Ring_full_drains_at_once_so_one_filling_buys_at_most_once()
    {
        // Five short of the price on entry, so the ring must not start, whatever the player earns
        // while standing there.
        var f = new ConstructionFixture([15], money: 10);
        int fillings = 0;
        f.Ring(0).TimeIsAll += () => fillings++;
        f.StepOn(0);
        f.Test.StepFrames(3);
        f.Player.MoneyCount = 100; // earned while standing: the money was looked at on entry only

        f.Test.StepSeconds(3);
        Assert.Equal(0, fillings);

        f.StepOff();
        // The zone has to register the exit before the player returns; without these frames there
        // might be no new entry, and so no new look at the money.
        f.Test.StepFrames(3);
        f.StepOn(0);
        Assert.True(f.Test.StepUntil(() => fillings == 1, 2));
        Assert.True(f.Sites[0].IsConstructed);
        // 100 - 15 = 85: the price is taken once for the one filling.
        Assert.Equal(85, f.Player.MoneyCount);
    }

    [Fact]
    public void Money_spent_while_the_ring_fills_means_no_purchase_and_the_ring_drains()
    {
        var f = new ConstructionFixture([15], money: 20);
        f.StepOn(0);
        Assert.True(f.Test.StepUntil(() => f.Fill(0) > 0.3f, 2));
        // Entry was allowed with 20, but 5 no longer covers the price of 15. The ring goes on to
        // fill, so the refusal has to come from a second check of the money when it is full.
        f.Player.MoneyCount = 5;

        Assert.True(f.Test.StepUntil(() => f.Fill(0) >= 1f, 2));
        f.Test.StepFrames(3);

        Assert.False(f.Sites[0].IsConstructed);
        Assert.Equal(5, f.Player.MoneyCount);
        Assert.True(f.Fill(0) < 1f);
        Assert.Empty(f.Purchases);
    }

    [Fact]
    public void Built_site_never_takes_the_price_twice()
    {
        var f = new ConstructionFixture([15], money: 40);
        f.StepOn(0);
        Assert.True(f.Test.StepUntil(() => f.Sites[0].IsConstructed, 2));

        // Calls the purchase check directly on a built site. With 25 left the player could afford
        // the price again, so only the built flag can prevent a second charge that would leave 10.
        f.Sites[0].CheckForConstruct(); // the ring filled again before the site was gone

        Assert.Equal(25, f.Player.MoneyCount);
        Assert.Equal(["save 0", "wishes 0"], f.Purchases);
    }

    [Fact]
    public void Silent_build_shows_the_model_without_growth_particles_or_one_time_action()
    {
        var f = new ConstructionFixture([15, 20]);

        f.Sites[0].IsConstructed = true;

        Assert.True(f.Models[0].ActiveSelf);
        Assert.Equal(ConstructionFixture.ModelScale, f.Models[0].Transform.LocalScale);
        // "off" comes from set-up and the single "on" from the silent build. A purchase would add
        // another "on" and "alert".
        Assert.Equal(["off", "on"], f.Buildings[0]!.Calls);
        // Longer than the 0.6 s growth takes, so an animation started by mistake would have shown
        // up in the scale or the particles.
        f.Test.StepSeconds(1);
        Assert.Equal(ConstructionFixture.ModelScale, f.Models[0].Transform.LocalScale);
        Assert.Equal(0, f.ParticleBursts());
        Assert.Empty(f.Purchases);
        Assert.False(f.Sites[0].GameObject.ActiveSelf);
        Assert.True(f.Sites[1].GameObject.ActiveSelf);
        Assert.Equal(0, f.Player.MoneyCount);
    }

    [Fact]
    public void Site_restored_as_built_before_set_up_switches_its_building_on_and_never_off()
    {
        var f = new ConstructionFixture([15, 20], startNow: false);

        f.Sites[0].IsConstructed = true; // the save manager loads before the sites are set up
        f.Test.Start();

        // Set-up finds the site built and skips the "off" that an unbuilt site sends, so the
        // building is never switched off on loading.
        Assert.Equal(["on"], f.Buildings[0]!.Calls);
        Assert.True(f.Models[0].ActiveSelf);
        Assert.False(f.Sites[0].GameObject.ActiveSelf);
        Assert.True(f.Sites[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void Site_marked_built_in_the_scene_hides_itself_and_leaves_its_building_as_it_is()
    {
        var f = new ConstructionFixture([15, 20], startNow: false);
        // Writes the field and so bypasses the property's setter, which would have switched the
        // building on. That is why no calls at all are expected here, unlike in the test above.
        f.Sites[0]._isConstructed = true;
        f.Test.Start();

        Assert.False(f.Sites[0].GameObject.ActiveSelf);
        Assert.Empty(f.Buildings[0]!.Calls);
        Assert.True(f.Models[0].ActiveSelf);
        Assert.True(f.Sites[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void Building_without_a_constructable_logs_wrong_constructable_and_the_rest_of_the_purchase_goes_on()
    {
        var f = new ConstructionFixture([10, 20], money: 10, withConstructable: false);
        f.StepOn(0);

        Assert.True(f.Test.StepUntil(() => f.Sites[0].IsConstructed, 2));
        f.Test.Step();

        f.Test.AssertLogged(ConstructionManager.WrongConstructableLog);
        Assert.Equal("wrong constructable", ConstructionManager.WrongConstructableLog);
        Assert.True(f.Models[0].ActiveSelf);
        Assert.Equal(1, f.ParticleBursts());
        Assert.Equal(["save 0", "wishes 0"], f.Purchases);
        Assert.True(f.Sites[1].GameObject.ActiveSelf);
        // Passes although the message was logged, so a wrong constructable does not count as an
        // error in the test world.
        f.Test.AssertNoErrors();
    }
}

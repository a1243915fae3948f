/*
 * Exercises the building blocks that zones share: presence counting, the fill ring, the fading
 * plate and the two visitor caches. Each test builds a few objects in a headless TestWorld, drives
 * one block directly, and steps game time where the result depends on frames. No physics contact
 * is simulated: colliders are handed straight to Enter, Leave and Find. The world belongs to the
 * test instance, and xUnit creates a new one per test, so tweens, logs and counters start afresh.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;
using Stackyard.Engine.Ui;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Game.Zones;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Zones;

public sealed class ZoneToolkitTests
{
    private readonly TestWorld _test = new();

    /// <summary>
    /// Has no behaviour of its own: it gives a FillRing a component to run on, and in the lookup
    /// test it is a component that does not implement IVisitorMark.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private Image EmptyRing()
    {
        var image = _test.CreateObject("ring").AddComponent<Image>();
        image.FillAmount = 0f;
        return image;
    }

    [Fact]
    public void The_player_arrives_with_its_first_collider_and_leaves_with_its_last()
    {
        var player = GameFixtures.Player(_test);
        var body = player.GameObject.GetComponent<CapsuleCollider>()!;
        var pickup = player.GameObject.GetComponent<SphereCollider>()!;
        var stranger = _test.CreateObject("stranger").AddComponent<SphereCollider>();
        var presence = new PlayerPresence();

        Assert.False(presence.Leave(body)); // an exit nobody entered
        Assert.Null(presence.Enter(stranger));
        Assert.Same(player, presence.Enter(body));
        Assert.True(presence.JustArrived);
        // The player is already inside through the body, so a second collider is counted without
        // being a new arrival.
        presence.Enter(pickup);
        Assert.False(presence.JustArrived);

        Assert.False(presence.Leave(stranger));
        // The body is still inside, so this exit returns false; only the exit that empties the
        // count returns true.
        Assert.False(presence.Leave(pickup));
        Assert.True(presence.IsInside);
        Assert.True(presence.Leave(body));
        Assert.False(presence.IsInside);
        Assert.False(presence.Leave(body));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void A_full_ring_is_raised_once_and_then_drains_or_holds(bool drainsWhenFull, float fillAfterwards)
    {
        var host = _test.CreateObject("zone").AddComponent<Host>();
        var ring = new FillRing(host, drainsWhenFull)
        {
            Image = EmptyRing(),
            SecondsToFill = 0.5f,
        };
        int full = 0;
        ring.Full += () => full++;
        _test.Start();

        ring.StartFilling();
        _test.StepSeconds(0.4);
        // 0.4 s of a 0.5 s fill is about 0.8. The range leaves room for whole frames, each of
        // which adds about 0.033.
        Assert.InRange(ring.FillAmount, 0.7f, 0.9f);
        Assert.Equal(0, full);
        // The fill needs only about 0.1 s more, so the rest of this time lets a draining ring
        // reach exactly 0 and would expose a holding ring that raised Full again.
        _test.StepSeconds(1.5);

        Assert.Equal(1, full);
        Assert.Equal(fillAfterwards, ring.FillAmount);
        _test.AssertNoErrors();
    }

    [Fact]
    public void A_ring_fills_at_the_owners_rate_and_drains_when_stopped()
    {
        var host = _test.CreateObject("zone").AddComponent<Host>();
        float rate = 0.5f;
        var ring = new FillRing(host, drainsWhenFull: false, () => rate)
        {
            Image = EmptyRing(),
            SecondsToFill = 1f,
        };
        _test.Start();

        ring.StartFilling();
        _test.StepSeconds(1);
        // At rate 0.5 a one-second fill gets halfway in one second.
        Assert.InRange(ring.FillAmount, 0.45f, 0.55f);

        ring.StartDraining();
        _test.StepSeconds(0.25);
        // Draining does not follow the owner's rate: 0.25 s takes off about 0.25, from 0.5 to
        // 0.25. At rate 0.5 it would lose only 0.125 and stay near 0.375, outside the range.
        Assert.InRange(ring.FillAmount, 0.2f, 0.3f);
        _test.StepSeconds(1);
        Assert.Equal(0f, ring.FillAmount);
    }

    [Fact]
    public void A_cleared_presence_counts_the_player_in_afresh_and_ignores_the_stale_exits()
    {
        var player = GameFixtures.Player(_test);
        var body = player.GameObject.GetComponent<CapsuleCollider>()!;
        var pickup = player.GameObject.GetComponent<SphereCollider>()!;
        var presence = new PlayerPresence();
        presence.Enter(body);
        presence.Enter(pickup);

        presence.Clear();

        Assert.False(presence.IsInside);
        Assert.False(presence.Leave(pickup)); // left over from before the zone was hidden
        presence.Enter(body);
        Assert.True(presence.JustArrived);
        // Only the body has entered since Clear, so it is the last one out. Had the pickup still
        // been counted from before, this would return false.
        Assert.True(presence.Leave(body));
    }

    [Fact]
    public void A_cleared_ring_is_empty_never_raises_the_old_filling_and_fills_again_when_asked()
    {
        var host = _test.CreateObject("zone").AddComponent<Host>();
        var ring = new FillRing(host, drainsWhenFull: true)
        {
            Image = EmptyRing(),
            SecondsToFill = 1f,
        };
        int full = 0;
        ring.Full += () => full++;
        _test.Start();
        ring.StartFilling();
        // Leaves the ring about 0.6 full. If the old filling survived Clear, it would reach full
        // within the one second stepped below and raise the count.
        _test.StepSeconds(0.6);

        ring.Clear();
        Assert.Equal(0f, ring.FillAmount);
        _test.StepSeconds(1);
        Assert.Equal(0, full);
        Assert.Equal(0f, ring.FillAmount);

        ring.StartFilling();
        // Long enough for a whole fill from zero, which shows that Clear ends the current filling
        // without disabling the ring.
        _test.StepSeconds(1.2);
        Assert.Equal(1, full);
        _test.AssertNoErrors();
    }

    [Fact]
    public void A_plate_settled_on_its_look_starts_no_new_fade_but_comes_back_from_a_cut_fade_or_a_tint()
    {
        var plateImage = _test.CreateObject("plate").AddComponent<Image>();
        var own = new Rgba(0.2f, 0.6f, 0.3f, 0.8f);
        plateImage.Color = own;
        // The scale is deliberately not 1, so a plate that restored a default scale instead of the
        // remembered one would fail. Both scales and the colour are set before Remember, which
        // takes them as the look to come back to.
        plateImage.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var ring = EmptyRing();
        ring.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var plate = new FadingPlate();
        plate.Remember(plateImage, ring.Transform);
        _test.Start();

        plate.Show(true, 0.2f);
        _test.StepSeconds(0.3);
        plate.Show(true, 0.2f);
        // Counted straight after Show with no step between, since a needless fade would be gone
        // again after 0.2 s. The earlier 0.3 s step let the first fade finish.
        Assert.Equal(0, _test.World.Tweens.Count);

        // a show cut short leaves the plate between looks: showing it again must fade it in all the way
        plate.Show(false, 0.2f);
        _test.StepSeconds(0.3);
        plate.Show(true, 0.2f);
        // Stops about halfway through the 0.2 s fade. The colour and the two scales are tweened on
        // separate targets, so each is killed on its own and stays at its midway value.
        _test.StepSeconds(0.1);
        plateImage.DoKill();
        plateImage.Transform.DoKill();
        ring.Transform.DoKill();
        plate.Show(true, 0.2f);
        _test.StepSeconds(0.3);
        Assert.Equal(own, plateImage.Color);
        Assert.Equal(new Vector3(2f, 1f, 2f), plateImage.Transform.LocalScale);
        Assert.Equal(new Vector3(2f, 1f, 2f), ring.Transform.LocalScale);

        // a tint is not the plate's look either
        plate.Tint(new Rgba(1f, 0f, 0f), 0.1f);
        // The 0.1 s tint has finished by now, so the plate is at rest with no fade running, yet
        // Show must still bring back its own colour.
        _test.StepSeconds(0.2);
        plate.Show(true, 0.2f);
        _test.StepSeconds(0.3);
        Assert.Equal(own, plateImage.Color);
        _test.AssertNoErrors();
    }

    private interface IVisitorMark
    {
    }

    private sealed class Mark : Behaviour, IVisitorMark
    {
    }

    [Fact]
    public void A_visitor_lookup_finds_each_new_visitors_component_and_looks_again_once_it_is_destroyed()
    {
        var first = _test.CreateObject("first");
        var firstMark = first.AddComponent<Mark>();
        var second = _test.CreateObject("second");
        second.AddComponent<Host>();
        var third = _test.CreateObject("third");
        var thirdMark = third.AddComponent<Mark>();
        // A second mark on the same object, so that a lookup repeated after the first is destroyed
        // has something different to find.
        var spare = third.AddComponent<Mark>();
        var lookup = new VisitorLookup<IVisitorMark>();
        _test.Start();

        Assert.Same(firstMark, lookup.Find(first));
        Assert.Same(firstMark, lookup.Find(first));
        Assert.Null(lookup.Find(second));
        // Asked again after a miss on another visitor, so a remembered null must not be handed out
        // for this one.
        Assert.Same(firstMark, lookup.Find(first));
        Assert.Same(thirdMark, lookup.Find(third));

        _test.World.Destroy(thirdMark);
        // A frame is stepped after Destroy, so the lookup is tested once the destruction has gone
        // through.
        _test.Step();
        Assert.Same(spare, lookup.Find(third));
        _test.AssertNoErrors();
    }
    [Fact]
    public void A_visitor_table_keeps_each_colliders_component_until_it_leaves_or_the_component_is_destroyed()
    {
        var first = _test.CreateObject("first");
        var firstBody = first.AddComponent<SphereCollider>();
        var firstPickup = first.AddComponent<BoxCollider>();
        var firstMark = first.AddComponent<Mark>();
        var second = _test.CreateObject("second");
        var secondBody = second.AddComponent<SphereCollider>();
        var secondMark = second.AddComponent<Mark>();
        var spare = second.AddComponent<Mark>();
        var stranger = _test.CreateObject("stranger").AddComponent<SphereCollider>();
        int lookUps = 0;
        // The table calls this only when it has no usable entry for a collider, so lookUps counts
        // the misses.
        var table = new VisitorTable<Mark>(visitor =>
        {
            lookUps++;
            return visitor.GetComponent<Mark>();
        });
        _test.Start();

        // visitors that take turns are each looked up once, a visitor without the component too
        for (int round = 0; round < 3; round++)
        {
            Assert.Same(firstMark, table.Find(firstBody));
            Assert.Same(secondMark, table.Find(secondBody));
            Assert.Same(firstMark, table.Find(firstPickup));
            Assert.Null(table.Find(stranger));
        }
        // Twelve finds cost four look-ups, one per collider. The two colliders on the first object
        // are counted separately, and the stranger's null is remembered like any other answer.
        Assert.Equal(4, lookUps);

        _test.World.Destroy(secondMark);
        _test.Step();
        Assert.Same(spare, table.Find(secondBody));
        // The destroyed mark made its entry unusable, so this find cost one look-up more, from 4
        // to 5.
        Assert.Equal(5, lookUps);

        // one collider leaving forgets that collider only
        table.Forget(firstBody);
        Assert.Same(firstMark, table.Find(firstPickup));
        // Still 5, because the pickup keeps its own entry although the body on the same object was
        // forgotten.
        Assert.Equal(5, lookUps);
        Assert.Same(firstMark, table.Find(firstBody));
        // The forgotten body had to be looked up again, giving the sixth call, and it finds the
        // same mark as before.
        Assert.Equal(6, lookUps);
        _test.AssertNoErrors();
    }
}

/*
 * Runs a fishing spot in a small level and checks its cycle of casting, catching and landing fish
 * on a pile, and who may use the place at a given time. The constructor builds and starts the
 * world and counts the sounds; each case then puts the player or a helper on the place and steps
 * simulated time until a state shows. Durations are differences of the world's own clock, so they
 * do not depend on how fast the test runs. Player and helper compete for one place, and several
 * cases rely on which of them arrives first.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Game.Characters;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Processing;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Processing;

public sealed class FishingSpotTests
{
    // the spot stands built from the start: it is not in the construction order
    private const string Pond = """
        {
          "bounds": { "min": [-20, -20], "max": [20, 20] },
          "player": { "position": [10, -10] },
          "buildings": [ { "kind": "fishingSpot", "id": "pond", "position": [0, 5], "tuning": { "pilePlaces": 3 } } ]
        }
        """;

    /// <summary>
    /// The same spot the player starts from in Pond, outside the fishing place.
    /// </summary>
    private static readonly Vector3 Away = new(10f, 0f, -10f);

    private readonly TestWorld _test = new();
    private readonly FishingSpot _spot;
    private readonly Player _player;
    private int _reels;
    private int _catches;
    private int _splashes;

    /// <summary>
    /// The sounds are hooked up after Start, so the counters hold only what is heard from then on.
    /// </summary>
    public FishingSpotTests()
    {
        var scene = LevelBuilder.Build(_test.World, LevelLoader.Parse(Pond, "pond.json"));
        _spot = _test.World.FindObjectOfType<FishingSpot>()!;
        _player = scene.Player;
        _test.Start();
        var hooks = _test.World.Singleton<SoundHooks>();
        hooks.FishingRodSpinningSound += () => _reels++;
        hooks.FishCatchSound += () => _catches++;
        hooks.BobberLandingSound += () => _splashes++;
    }

    private Vector3 Place => _spot.Transform.Position + FishingSpotTemplate.PlaceOffset;
    private bool BobberOut => _spot.Bobber!.ActiveSelf;
    private bool FishSwims => _spot.FishInWater!.GameObject.ActiveSelf;
    private int Caught => _spot.Stack!.GetResourcesList.Count;

    /// <summary>
    /// Only sets the position. The spot notices the player when the world steps, so each case has
    /// to step before it looks.
    /// </summary>
    private void Enter() => _player.Transform.Position = Place;

    /// <summary>
    /// Pushes the joystick for 0.1 s and lets go. The move is short enough to leave the player
    /// inside the place, which is why a new cast follows without another Enter.
    /// </summary>
    private void Step(float x)
    {
        _test.World.Joystick.Set(x, 0f);
        _test.StepSeconds(0.1);
        _test.World.Joystick.Set(0f, 0f, isHeld: false);
    }

    [Fact]
    public void Standing_still_casts_catches_and_lands_a_fish_then_casts_again()
    {
        Enter();
        Assert.True(_test.StepUntil(() => _spot.IsPlayerFishing, 1));
        double entered = _test.Now;

        Assert.True(_test.StepUntil(() => BobberOut, 4));
        double bobber = _test.Now;
        // A fish counts as part of the pile from the moment it is caught, about a second before it
        // lands. It becomes interactable only on landing, so it cannot be picked up in flight.
        Assert.True(_test.StepUntil(() => Caught == 1, 4));
        double caught = _test.Now;
        var fish = _spot.Stack!.GetResourcesList[0];
        Assert.False(fish.ResourceMover!.IsInteractable); // in the air
        Assert.True(_test.StepUntil(() => fish.ResourceMover.IsInteractable, 2));
        double landed = _test.Now;
        Assert.True(_test.StepUntil(() => BobberOut, 6));
        double again = _test.Now;

        // The precision of 1 compares values rounded to one decimal, which absorbs a delay of a
        // frame or so. A round is 2.5 s of casting, 2.4 s until the catch and 1.0 s of flight. The
        // next cast begins 1.1 s after the catch, so its bobber is out 1.1 + 2.5 = 3.6 s after it.
        Assert.Equal(2.5, bobber - entered, 1);
        Assert.Equal(2.4, caught - bobber, 1);
        Assert.Equal(1.0, landed - caught, 1);
        Assert.Equal(1.1 + 2.5, again - caught, 1);
        Assert.Equal(1, _catches);
        Assert.Equal(2, _splashes); // the first bobber and the second
        Assert.Equal(2, _reels);
        Assert.Equal(Vector3.Zero, fish.Transform.LocalPosition);
        Assert.Equal(1, _test.World.Singleton<ProduceTally>().Produced(ResourceType.Fish));
    }

    /// <summary>
    /// A catch comes 2.4 s after the bobber is out. Here 0.1 + 0.6 + 2.0 = 2.7 s pass after the
    /// fish is seen, so a catch that was not called off would show up. A new cast needs 2.5 + 2.4 =
    /// 4.9 s and cannot have caught anything yet.
    /// </summary>
    [Fact]
    public void One_step_while_the_fish_swims_pulls_everything_in_and_catches_nothing()
    {
        Enter();
        Assert.True(_test.StepUntil(() => FishSwims, 5));
        Step(0.5f);
        _test.StepSeconds(0.6);

        Assert.False(BobberOut);
        Assert.False(FishSwims);
        _test.StepSeconds(2.0); // standing again: a new cast, but the old fish never arrives
        Assert.Equal(0, Caught);
    }

    /// <summary>
    /// From the start of the cast 1.0 + 0.1 + 1.6 = 2.7 s pass, so a cast that survived the move
    /// would have its bobber out by then. The new cast counts its 2.5 s from the release of the
    /// joystick, which leaves about 0.9 s to wait.
    /// </summary>
    [Fact]
    public void Moving_while_casting_calls_the_cast_off()
    {
        Enter();
        Assert.True(_test.StepUntil(() => _spot.IsPlayerCasting, 1));
        _test.StepSeconds(1.0);
        Step(0.4f);
        double stopped = _test.Now;
        _test.StepSeconds(1.6); // past the first cast's 2.5 s

        Assert.False(BobberOut);
        // standing still again casts anew, from the start
        Assert.True(_test.StepUntil(() => BobberOut, 3));
        Assert.Equal(2.5, _test.Now - stopped, 1);
    }

    [Fact]
    public void The_place_grows_to_its_fishing_size_in_half_a_second_stays_so_and_shrinks_back_once_the_player_leaves()
    {
        // Read before the player enters, as the base for both the grown and the restored size. The
        // further 2 s after growing show that the factor 1.2 is applied once and does not build up
        // while the player stays.
        var size = _spot.Zone!.LocalScale;
        Enter();
        _test.StepSeconds(0.6);
        Assert.Equal(size * 1.2f, _spot.Zone.LocalScale);
        _test.StepSeconds(2);
        Assert.Equal(size * 1.2f, _spot.Zone.LocalScale);

        _player.Transform.Position = Away;
        _test.StepSeconds(0.6);
        Assert.Equal(size, _spot.Zone.LocalScale);
        _test.AssertNoErrors();
    }

    [Fact]
    public void A_player_carrying_anything_cannot_fish_and_the_place_keeps_its_size()
    {
        // The corn is in the player's stack before Enter, so the spot finds the player carrying
        // something on arrival. The 4 s are longer than the 2.5 s a cast takes, so a cast begun by
        // mistake would show its bobber.
        var corn = GameFixtures.Item(_test, ResourceType.Corn, Away + new Vector3(30f, 0f, 0f), interactable: false);
        GameFixtures.Place(_player.Stack!, corn);
        var size = _spot.Zone!.LocalScale;
        Enter();
        _test.StepSeconds(4);

        Assert.False(_spot.IsPlayerFishing);
        Assert.False(BobberOut);
        Assert.Equal(size, _spot.Zone.LocalScale);
    }

    [Fact]
    public void A_helper_fishing_keeps_the_player_out_until_it_leaves()
    {
        // The helper gets a trigger collider for the place to detect and a kinematic body, so
        // physics does not move it and the case can set its position by hand.
        var helper = _test.CreateObject("helper", Place).AddComponent<TestFishingHelper>();
        var body = helper.GameObject.AddComponent<SphereCollider>();
        body.IsTrigger = true;
        body.Radius = 0.4f;
        helper.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        Assert.True(_test.StepUntil(() => _spot.IsBotFishing, 1));
        Assert.True(helper.IsInFishingZone);

        Enter();
        _test.StepSeconds(1);
        Assert.False(_spot.IsPlayerFishing);

        // The player has been standing in the place all along. Fishing must begin as soon as the
        // helper is gone, without the player entering again.
        helper.Transform.Position = Away + new Vector3(0f, 0f, 20f);
        Assert.True(_test.StepUntil(() => _spot.IsPlayerFishing, 1));
        Assert.False(helper.IsInFishingZone);
        Assert.False(_spot.IsBotFishing);
    }

    [Fact]
    public void A_player_fishing_keeps_a_helper_from_fishing()
    {
        Enter();
        Assert.True(_test.StepUntil(() => _spot.IsPlayerFishing, 1));
        var helper = _test.CreateObject("helper", Place).AddComponent<TestFishingHelper>();
        var body = helper.GameObject.AddComponent<SphereCollider>();
        body.IsTrigger = true;
        body.Radius = 0.4f;
        helper.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        _test.StepSeconds(1);

        // Being in the zone and fishing are separate states: the helper is marked as present
        // although the player holds the place.
        Assert.True(helper.IsInFishingZone);
        Assert.False(_spot.IsBotFishing);
    }

    [Fact]
    public void A_helpers_catch_is_slower_than_the_players()
    {
        var helper = _test.CreateObject("helper", Place).AddComponent<TestFishingHelper>();
        var body = helper.GameObject.AddComponent<SphereCollider>();
        body.IsTrigger = true;
        body.Radius = 0.4f;
        helper.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        Assert.True(_test.StepUntil(() => _spot.IsBotFishing, 1));
        double started = _test.Now;
        Assert.True(_test.StepUntil(() => Caught == 1, 12));

        // About 9.55 s in all, against 2.5 + 2.4 = 4.9 s for the player. The limit of 12 s above
        // leaves room for it.
        Assert.Equal(2.5 + 5 + 1 + 1.05, _test.Now - started, 1);
        Assert.Equal(0, _catches); // the catch sound is the player's
    }

    [Fact]
    public void A_full_pile_refuses_the_player()
    {
        // Three fish fill the three pilePlaces given in Pond. Waiting 3 s afterwards goes past the
        // 2.5 s of a cast.
        for (int i = 0; i < 3; i++)
            GameFixtures.Place(_spot.Stack!, GameFixtures.Item(_test, ResourceType.Fish, Away, interactable: false));
        Enter();
        _test.StepSeconds(3);
        Assert.False(_spot.IsPlayerFishing);
        Assert.False(BobberOut);
    }

    [Fact]
    public void Caught_fish_twitch_on_the_pile_now_and_then()
    {
        Enter();
        Assert.True(_test.StepUntil(() => Caught == 1, 7));
        var animator = _spot.Stack!.GetResourcesList[0].GetComponent<Engine.Animation.Animator>()!;
        Assert.True(_test.StepUntil(() => animator.TriggerCount(FishingSpot.Twitching) > 0, 12));
    }

    [Fact]
    public void A_caught_fish_flaps_at_every_twitch_and_lies_still_in_between()
    {
        Enter();
        Assert.True(_test.StepUntil(() => Caught == 1, 7));
        _player.Transform.Position = Away; // one fish on the pile: every twitch is its own
        var fish = _spot.Stack!.GetResourcesList[0];
        var animator = fish.GetComponent<Engine.Animation.Animator>()!;
        var twitch = fish.GetComponent<FishTwitch>()!;

        // TriggerCount adds up over time, so waiting for 1 and then 2 catches two separate
        // twitches, and the second shows that flapping starts again after a rest.
        for (int twitches = 1; twitches <= 2; twitches++)
        {
            Assert.True(_test.StepUntil(() => animator.TriggerCount(FishingSpot.Twitching) >= twitches, 12));
            _test.StepFrames(3);
            // Two equal rotations have a dot product of 1. Below 0.9999 the model is turned by
            // more than about 1.6 degrees, which rules out rounding noise.
            Assert.True(Quaternion.Dot(twitch._model!.LocalRotation, Quaternion.Identity) < 0.9999f, $"flaps at twitch {twitches}");
            _test.StepSeconds(FishTwitch.TwitchSeconds + 0.1);
            Assert.Equal(Quaternion.Identity, twitch._model.LocalRotation);
        }
        _test.AssertNoErrors();
    }
}

/*
 * Checks what the player takes on touching loose items, money notes and items in other piles, and
 * when an item stays where it is. A test places a player and items, steps the world or pushes the
 * joystick until contact happens, then reads the pile, the money and the item's parent. Money goes
 * into a counter and the note is destroyed later, while other items move into the player's pile.
 * All tests share the `_test` field, but xUnit makes a new instance of the class per test, so no
 * world carries over.
 */
using System.Numerics;
using Stackyard.Engine.Platform;
using Stackyard.Game.Core;
using Stackyard.Game.Resources;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Testing;
using Stackyard.Game.Characters;

namespace Stackyard.Game.Tests.Characters;

public class PlayerPickupTests
{
    private readonly TestWorld _test = new();

    private RecordingHaptics Haptics => (RecordingHaptics)_test.World.Haptics;

    /// <summary>
    /// Starts the world itself, so the player must be created before this call. The notes hang on
    /// points at heights 0.1, 0.2, 0.3 and so on, and are placed only after the start. The returned
    /// list lets a test follow the notes after they leave the pile.
    /// </summary>
    private List<ResourceBase> MoneyPile(Vector3 position, int notes)
    {
        var pile = GameFixtures.Stack(_test, notes, position: position, name: "cash pile");
        for (int i = 0; i < pile.PointsList.Count; i++) pile.PointsList[i].LocalPosition = new Vector3(0f, 0.1f + i * 0.1f, 0f);
        var result = new List<ResourceBase>();
        for (int i = 0; i < notes; i++)
        {
            // Even-numbered notes are made interactable and odd ones not. The twelve-note test
            // expects all twelve to be counted, so money must not depend on that flag.
            var note = GameFixtures.Item(_test, ResourceType.Money, interactable: i % 2 == 0);
            result.Add(note);
        }
        _test.Start();
        foreach (var note in result) GameFixtures.Place(pile, note);
        return result;
    }

    [Fact]
    public void Notes_picked_up_near_the_largest_count_stop_there_instead_of_wrapping_negative()
    {
        var player = GameFixtures.Player(_test, new Vector3(-3f, 0f, 0f), points: 1);
        MoneyPile(Vector3.Zero, 4);
        // Leaves room for two of the four notes: 2147483645 + 2 is the largest int, and a third
        // plain addition would wrap to a negative number.
        player.MoneyCount = int.MaxValue - 2;

        _test.World.Joystick.Set(1f, 0f);
        Assert.True(_test.StepUntil(() => player.MoneyCount == int.MaxValue, 2));
        // Keeps the player moving after the limit is reached, so that the remaining notes are
        // touched too and get their chance to overflow the count.
        _test.StepSeconds(0.3);
        _test.World.Joystick.Release();

        Assert.Equal(int.MaxValue, player.MoneyCount);
        _test.AssertNoErrors();
    }

    [Fact]
    public void Walking_over_twelve_notes_adds_twelve_and_each_vanishes_0_6_s_after_the_touch()
    {
        var player = GameFixtures.Player(_test, new Vector3(-3f, 0f, 0f), points: 1);
        var notes = MoneyPile(Vector3.Zero, 12);
        GameFixtures.Place(player.Stack!, GameFixtures.Item(_test, ResourceType.Corn, interactable: false)); // a full pile does not matter
        int takes = 0;
        _test.World.Singleton<SoundHooks>().Take += () => takes++;
        player.MoneyCount = 5;

        _test.World.Joystick.Set(1f, 0f);
        Assert.True(_test.StepUntil(() => player.MoneyCount > 5, 2));
        // The clock is read on the step where the first note counts, and both checks of the 0.6 s
        // lifetime below measure from it.
        double touched = _test.Now;
        _test.World.Joystick.Release();

        _test.StepSeconds(0.1);
        Assert.Equal(17, player.MoneyCount);
        Assert.Equal(12, takes);
        Assert.Equal("17", player._moneyCountText!.Text);
        Assert.All(notes, n => Assert.Same(player.Transform, n.Transform.Parent));

        // The two checks bracket the lifetime: at 0.55 s all notes must exist, and two frames past
        // 0.6 s all must be gone. The slack covers notes touched slightly later than the first.
        _test.StepUntil(() => _test.Now >= touched + 0.55, 1);
        Assert.All(notes, n => Assert.False(n.GameObject.IsDestroyed));
        _test.StepUntil(() => _test.Now >= touched + 0.6 + 2 * TestWorld.DefaultFrame, 1);
        Assert.All(notes, n => Assert.True(n.GameObject.IsDestroyed));
        Assert.Equal(17, player.MoneyCount);
        _test.AssertNoErrors();
    }

    [Fact]
    public void A_touched_item_jumps_into_the_pile_with_sound_and_vibration()
    {
        var player = GameFixtures.Player(_test);
        var corn = GameFixtures.Item(_test, ResourceType.Corn, new Vector3(0f, 0.3f, 0f));
        int takes = 0;
        _test.World.Singleton<SoundHooks>().Take += () => takes++;

        _test.StepFrames(2); // the first physics step finds the contact

        // Ownership changes at the touch, before the movement is over: the pile, the parent and
        // the cleared flag are right after two frames, while the local position is checked for
        // zero only after another 0.5 s.
        Assert.Same(player.Stack, corn.ResourceMover!.CurrentResourceStack);
        Assert.Same(player.Stack!.PointsList[0], corn.Transform.Parent);
        Assert.False(corn.ResourceMover.IsInteractable);
        Assert.Equal(1, takes);
        Assert.Equal(1, Haptics.PulseCount);
        Assert.Equal(0, player.MoneyCount);

        _test.StepSeconds(0.5);
        Assert.Equal(Vector3.Zero, corn.Transform.LocalPosition);
        Assert.True(player.StickmanAnimation!.RigBld!.Enabled);
        _test.AssertNoErrors();
    }

    [Fact]
    public void An_item_already_on_its_way_is_not_taken_again()
    {
        var player = GameFixtures.Player(_test);
        var fish = GameFixtures.Item(_test, ResourceType.Fish, new Vector3(0f, 0.3f, 0f), interactable: false);

        // More frames than the two a pickup needs in the test above, so an empty pile here means a
        // refusal and not a contact yet to be found.
        _test.StepFrames(5);

        Assert.False(player.Stack!.IsContainResources);
        Assert.Null(fish.Transform.Parent);
        Assert.Equal(0, Haptics.PulseCount);
    }

    [Fact]
    public void Items_are_never_taken_while_the_pile_holds_an_animal()
    {
        var player = GameFixtures.Player(_test);
        var chicken = GameFixtures.Mob(_test, MobType.Chicken, new Vector3(20f, 0f, 0f));
        _test.Start();
        // The chicken is created 20 units away, then attached to the free point by hand and
        // registered with Add. Both steps are needed to stand in for a normal pickup: one sets the
        // parent, the other the pile's contents.
        chicken.Transform.SetParent(player.Stack!.GetFreePoint(), worldPositionStays: false);
        player.Stack.Add(chicken.ResourceMover);
        var wheat = GameFixtures.Item(_test, ResourceType.Wheat, new Vector3(0f, 0.3f, 0f));

        _test.StepFrames(5);

        // Stays false although the chicken is in the pile, so this property does not count animals
        // and cannot be used to ask whether the pile is empty.
        Assert.False(player.Stack.IsContainResources);
        Assert.True(wheat.ResourceMover!.IsInteractable);
        Assert.Null(wheat.Transform.Parent);
    }

    [Fact]
    public void A_full_pile_leaves_the_item_lying()
    {
        var player = GameFixtures.Player(_test, points: 1);
        _test.Start();
        GameFixtures.Place(player.Stack!, GameFixtures.Item(_test, ResourceType.Egg, interactable: false));
        var apple = GameFixtures.Item(_test, ResourceType.Apple, new Vector3(0f, 0.3f, 0f));

        _test.StepFrames(5);

        Assert.Single(player.Stack!.GetResourcesList);
        Assert.True(apple.ResourceMover!.IsInteractable);
    }

    [Fact]
    public void An_item_taken_from_another_pile_leaves_that_pile()
    {
        var player = GameFixtures.Player(_test, new Vector3(-3f, 0f, 0f));
        var shelf = GameFixtures.Stack(_test, 3, position: Vector3.Zero, name: "shelf");
        _test.Start();
        var bread = GameFixtures.Item(_test, ResourceType.Bread);
        GameFixtures.Place(shelf, bread);
        // Lowers the shelf point to 0.3, the height at which the other tests lay loose items, so
        // the walking player can touch the bread.
        shelf.PointsList[0].LocalPosition = new Vector3(0f, 0.3f, 0f);

        _test.World.Joystick.Set(1f, 0f);
        Assert.True(_test.StepUntil(() => player.Stack!.IsContainResources, 2));

        Assert.False(shelf.IsContainResources);
        Assert.Same(player.Stack, bread.ResourceMover!.CurrentResourceStack);
    }

    [Fact]
    public void The_money_label_shows_the_starting_money_and_every_change()
    {
        var player = GameFixtures.Player(_test, money: 42);
        _test.Start();
        Assert.Equal("42", player._moneyCountText!.Text);

        player.MoneyCount -= 40;

        Assert.Equal("2", player._moneyCountText.Text);
        Assert.Same(player, _test.World.Singleton<Player>());
    }
}

/*
 * Checks a market stall's shelf upgrade from the hidden offer to the finished extension. The
 * constructor builds a stall with twelve shelf places and one upgrade level, and puts a player
 * with 80 money far from it. A test then sets any special state, starts the world, moves the
 * player onto the ring and steps game time until the purchase shows in the money, the shelf, the
 * model and the waiting zones. xUnit makes a new instance of the class for each test, so the
 * fields are never shared between tests. The helpers read live state, so a value read before a
 * step can differ afterwards.
 */
using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Tests.Fixtures;
using Stackyard.Game.Tests.Persistence;
using Stackyard.Game.Trade;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Construction;

public sealed class StallUpgradeTests
{
    /// <summary>
    /// Far enough from the stall, which stands at the origin, that the player sets nothing off
    /// until a test moves him.
    /// </summary>
    private static readonly Vector3 Away = new(40f, 0f, 30f);
    /// <summary>
    /// The numbers the asserts rest on: price 50 and 6 added places. A player with 80 ends with 30,
    /// and a shelf of 12 ends with 18.
    /// </summary>
    private static readonly StallUpgradeTuning Level = new(50, 6, new Vector2(-6f, 0f), 4f, new Vector2(-6f, 2.6f), new Vector2(-6f, 2.6f));

    private readonly TestWorld _test = new();
    private readonly Stall _stall;
    private readonly StallUpgradeManager _upgrade;
    private readonly Game.Characters.Player _player;

    public StallUpgradeTests()
    {
        // The stall must exist before the world starts, because some tests change the upgrade or
        // the player's money ahead of Start.
        _stall = StallTemplate.Create(_test.World, Vector3.Zero, Quaternion.Identity, new StallTuning(12, 4, 1f, [Level]));
        _upgrade = _stall.StallUpgrade!;
        _player = GameFixtures.Player(_test, Away, points: 10, money: 80);
    }

    private UpgradeLevel First => _upgrade.Upgrades[0];
    /// <summary>
    /// Inactive objects are searched too, so the ring is found while the offer is still hidden.
    /// Null therefore means that the ring is gone, not merely switched off, and the tests use that
    /// as proof of removal.
    /// </summary>
    private GameObject? Ring => _upgrade.GetComponentInChildren<StallTimerCircle>(includeInactive: true)?.GameObject;

    /// <summary>
    /// Adds to what already lies on the shelf, so calls add up: 3 and then 1 leave 12 - 4 = 8
    /// places free.
    /// </summary>
    private void FillShelf(int items)
    {
        for (int i = 0; i < items; i++) GameFixtures.Place(_stall.ResourceStack!, GameFixtures.Item(_test, ResourceType.Corn));
    }

    private void StandOnRing() => _player.Transform.Position = _upgrade.Transform.Position;

    [Fact]
    public void The_offer_waits_hidden_until_the_shelf_has_eight_free_places()
    {
        _test.Start();
        FillShelf(3); // 9 free
        _test.StepSeconds(5.1);
        Assert.False(_upgrade.GameObject.ActiveSelf);

        FillShelf(1); // 8 free
        _test.StepSeconds(5.1);

        Assert.True(_upgrade.GameObject.ActiveSelf);
        Assert.False(First.Model!.ActiveSelf);
    }

    [Fact]
    public void Buying_adds_the_shelf_places_grows_the_counter_opens_the_zone_and_removes_the_site()
    {
        _test.Start();
        // Four items leave exactly eight places free, so the offer appears by itself here and
        // needs no SetActive call.
        FillShelf(4);
        _test.StepSeconds(5.1);
        StandOnRing();
        // Has to cover both the payment and the whole growth of the counter, since the scale is
        // compared with exactly one below.
        _test.StepSeconds(2.5);

        Assert.Equal(30, _player.MoneyCount);
        Assert.Equal(1, _upgrade.CurrentUpgrade);
        Assert.Equal(18, _stall.ResourceStack!.PointsList.Count);
        Assert.True(First.Model!.ActiveSelf);
        Assert.Equal(Vector3.One, First.Model.Transform.LocalScale);
        Assert.True(First.NewCollider!.Enabled);
        Assert.Same(First.ExtraArea, _stall.SecondWaitArea);
        Assert.True(First.ExtraArea!.GameObject.ActiveSelf);
        Assert.Null(Ring);
        Assert.True(_upgrade.IsComplete);

        _test.StepSeconds(5.1); // the fullness watch never shows a finished upgrade again
        Assert.False(_upgrade.GameObject.ActiveSelf);
        _test.AssertNoErrors();
    }

    [Fact]
    public void The_counter_grows_from_nothing_into_place()
    {
        _test.Start();
        // Shows the offer directly, so the test depends neither on the shelf's filling nor on the
        // wait for the next fullness check.
        _upgrade.GameObject.SetActive(true);
        StandOnRing();
        Assert.True(_test.StepUntil(() => First.Model!.ActiveSelf, 3));
        float justBought = First.Model!.Transform.LocalScale.X;
        _test.StepSeconds(0.25);
        float halfway = First.Model.Transform.LocalScale.X;

        // A range and not zero, as the counter may already have grown a little by the time the
        // step that bought it ends.
        Assert.InRange(justBought, 0f, 0.2f);
        Assert.InRange(halfway, 0.3f, 0.99f);
    }

    [Fact]
    public void Too_little_money_turns_the_ring_to_the_block_colour_and_buys_nothing()
    {
        // One less than the price of 50, the closest amount that must still be refused.
        _player.MoneyCount = 49;
        _test.Start();
        _upgrade.GameObject.SetActive(true);
        var circle = Ring!.GetComponent<StallTimerCircle>()!;
        StandOnRing();
        _test.StepSeconds(3);

        // The ring must not fill at all, so a player who cannot pay sees no progress that later
        // comes to nothing.
        Assert.Equal(0f, circle.FillAmount);
        Assert.Equal(ConstructionSiteTemplate.BlockColor, circle.BackGround!.Color);
        Assert.Equal(49, _player.MoneyCount);
        Assert.Equal(0, _upgrade.CurrentUpgrade);
        Assert.False(First.Model!.ActiveSelf);
    }

    [Fact]
    public void The_second_zone_takes_the_players_goods_like_the_first()
    {
        _test.Start();
        _upgrade.GameObject.SetActive(true);
        StandOnRing();
        Assert.True(_test.StepUntil(() => _upgrade.IsComplete, 3));
        for (int i = 0; i < 3; i++) GameFixtures.Place(_player.Stack!, GameFixtures.Item(_test, ResourceType.Corn, interactable: false));
        // The extension's zone is opened by the purchase, so the move has to come after the
        // upgrade is complete.
        _player.Transform.Position = First.ExtraArea!.Transform.Position;

        Assert.True(_test.StepUntil(() => _stall.ResourceStack!.GetResourcesList.Count == 3, 5));
        // both zones get the one answer
        Assert.Equal(_stall.WaitArea!.IsRequirementsSatisfied, First.ExtraArea.IsRequirementsSatisfied);
        // standing at the extension's end, the items went onto its end of the shelf, and stay there
        _test.StepSeconds(2);
        Assert.All(_stall.ResourceStack!.GetResourcesList, item => Assert.Contains(item.Transform.Parent!, First.Points));
    }

    [Fact]
    public void Rebuilding_from_a_saved_level_takes_no_money()
    {
        _upgrade.CurrentUpgrade = 1; // what the save manager does at load, before set-up
        _test.Start();
        _test.StepSeconds(1);

        // The player never steps on the ring here, and the full 80 shows that the rebuilding
        // itself charges nothing.
        Assert.Equal(80, _player.MoneyCount);
        Assert.Equal(18, _stall.ResourceStack!.PointsList.Count);
        Assert.True(First.Model!.ActiveSelf);
        Assert.True(First.NewCollider!.Enabled);
        Assert.True(First.ExtraArea!.GameObject.ActiveSelf);
        Assert.Null(Ring);
    }

    [Fact]
    public void Each_later_level_is_built_when_it_is_bought_and_the_site_goes_after_the_last()
    {
        // A separate world, because the stall in the shared one was built with a single level.
        var test = new TestWorld();
        // The fifth argument is null here, where the first level gives a position. The last assert
        // of the test goes with it: the second purchase must leave the first level's area as the
        // stall's second zone.
        var second = new StallUpgradeTuning(30, 3, new Vector2(6f, 0f), 3f, null, new Vector2(-6f, 2.6f));
        var stall = StallTemplate.Create(test.World, Vector3.Zero, Quaternion.Identity, new StallTuning(12, 4, 1f, [Level, second]));
        var upgrade = stall.StallUpgrade!;
        var player = GameFixtures.Player(test, Away, money: 100);
        test.Start();
        upgrade.GameObject.SetActive(true);
        player.Transform.Position = upgrade.Transform.Position;
        Assert.True(test.StepUntil(() => upgrade.CurrentUpgrade == 1, 3));
        // One of two levels is bought, so the site must stay and already ask the second level's
        // price.
        Assert.False(upgrade.IsComplete);
        Assert.Equal(30, upgrade.CurrentPrice);

        player.Transform.Position = Away; // off the ring and on again: the next level
        test.StepSeconds(0.5);
        player.Transform.Position = upgrade.Transform.Position;
        Assert.True(test.StepUntil(() => upgrade.CurrentUpgrade == 2, 3));

        Assert.Equal(100 - 50 - 30, player.MoneyCount);
        Assert.Equal(12 + 6 + 3, stall.ResourceStack!.PointsList.Count);
        Assert.True(upgrade.Upgrades[1].Model!.ActiveSelf);
        Assert.True(upgrade.IsComplete);
        Assert.Same(upgrade.Upgrades[0].ExtraArea, stall.SecondWaitArea);
    }
}

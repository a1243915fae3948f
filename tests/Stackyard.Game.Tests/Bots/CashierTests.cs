/*
 * Checks the cashier at the cash desk: walking to the platform, sweeping up notes and talking to
 * customers. The constructor starts a farm with him as helper, and the test runner builds a new
 * instance for each test, so money, notes and counters do not carry over.
 */
using System.Numerics;
using Stackyard.Game.Bots;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tests.Bots;

public sealed class CashierTests
{
    private readonly HelperFarm _farm;
    private readonly HelperCashierMan _cashier;
    private readonly CashBox _desk;

    public CashierTests()
    {
        _farm = new HelperFarm(HelperFarm.RestPlaceEntry("cashier", "cashier", 15, -12)).Start();
        _cashier = _farm.Helper<HelperCashierMan>("cashier");
        _desk = _farm.Test.World.Singleton<CashBox>();
    }

    private int Money => _farm.Player.MoneyCount;

    [Fact]
    public void He_walks_onto_the_platform_and_stays_there_so_the_desk_can_serve_without_the_player()
    {
        Assert.True(_farm.Test.StepUntil(() => _desk.Platform!.IsBotNear, 30));
        Assert.Same(_cashier, _desk.Platform!.Cashier);
        // Lets him come to rest after first touching the platform, so that the reference spot is
        // not taken in mid-stride.
        _farm.Test.StepSeconds(5);
        var spot = _cashier.Transform.Position;

        _farm.Test.StepSeconds(60);

        Assert.True(Vector3.Distance(spot, _cashier.Transform.Position) < 1.5f);
        Assert.True(_desk.Platform.IsBotNear);
        Assert.True(Vector3.Distance(_desk.Platform.Transform.Position, _cashier.Transform.Position) < HelperCashierMan.ArrivalRadius);
        _farm.Test.AssertNoErrors();
    }

    [Fact]
    public void Every_note_at_the_desk_is_swept_up_and_credited_exactly_once_even_if_the_player_touches_it_on_its_way()
    {
        _farm.Test.StepSeconds(0.5);
        _desk.SpawnMoney(_desk.Transform, 7);
        int before = Money;

        // the sweep runs every 5 s from his set-up on, wherever he stands
        Assert.True(_farm.Test.StepUntil(() => _desk.CashStack!.GetAllMovables.Count == 0, 6));
        // The notes have left the desk but are still on their way, so nothing is credited yet; the
        // 7 arrive within the next 0.6 seconds.
        Assert.Equal(before, Money);
        // the player runs into the rising notes: they are the cashier's, not his
        _farm.Player.Transform.Position = _cashier.Transform.Position;
        _farm.Test.StepSeconds(0.6);
        Assert.Equal(before + 7, Money);

        // Twenty seconds cover several more sweeps, any of which would show up as extra money if
        // notes were counted twice.
        _farm.Test.StepSeconds(20);
        Assert.Equal(before + 7, Money);
        Assert.Equal(7, _cashier.NotesSwept);
        _farm.Test.AssertNoErrors();
    }

    [Fact]
    public void A_sweep_with_no_notes_at_the_desk_does_nothing()
    {
        int before = Money;
        // Sixteen seconds include three of the timed sweeps, and the direct call adds one more.
        _farm.Test.StepSeconds(16);
        _cashier.TakeMoney();
        Assert.Equal(before, Money);
        Assert.Equal(0, _cashier.NotesSwept);
    }

    [Fact]
    public void Customers_served_in_a_row_make_him_talk_each_time_and_both_talks_are_reset_once_5_s_after_the_first()
    {
        var animator = _cashier.Animator!;
        _farm.Test.StepSeconds(1);
        for (int i = 0; i < 6; i++)
        {
            _cashier.PlayAnimationAtCashbox();
            _farm.Test.StepSeconds(0.5);
        }
        // Either talk may be chosen for a customer, so only the sum of both is fixed.
        int talks = animator.TriggerCount(HelperCashierMan.Talking1) + animator.TriggerCount(HelperCashierMan.Talking2);
        Assert.Equal(6, talks);
        Assert.Equal(6, _cashier.TasksCompleted);
        Assert.True(animator.IsTriggerPending(HelperCashierMan.Talking1) || animator.IsTriggerPending(HelperCashierMan.Talking2));

        // Six talks at half-second intervals take 3 seconds, and 2.1 more make 5.1 since the
        // first. The last talk is then only 2.6 seconds old, so the reset is timed from the first
        // and not put off by later ones.
        _farm.Test.StepSeconds(2.1); // 5 s after the first talk
        Assert.False(animator.IsTriggerPending(HelperCashierMan.Talking1));
        Assert.False(animator.IsTriggerPending(HelperCashierMan.Talking2));
    }
}

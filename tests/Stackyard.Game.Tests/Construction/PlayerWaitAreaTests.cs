/*
 * Checks the zone that fills a ring while the player stands in it. The zone works in check rounds:
 * it asks its owner, if it has one, and starts the timer when the answer is yes and the player is
 * inside. Leaving or a no drains the ring and sets the pause between rounds to 2 s, against 0.6 s
 * after a yes. Because of these pauses, tests wait with StepUntil and generous limits, then check
 * the fill level and the counts of full-ring and exit events.
 */
using System.Numerics;
using Stackyard.Game.Tests.Fixtures;

namespace Stackyard.Game.Tests.Construction;

public class PlayerWaitAreaTests
{
    [Fact]
    public void Standing_in_the_zone_fills_the_ring_once_and_reports_once()
    {
        var f = new WaitAreaFixture(withOwner: true);
        f.Enter();

        Assert.True(f.Test.StepUntil(() => f.TimeIsAllCount == 1, 4));
        Assert.Equal(1f, f.Fill);

        // Five further rounds of 0.6 s fit in here, and starting the timer on a ring that is
        // already full must not raise the event again.
        f.Test.StepSeconds(3); // the check keeps starting the timer every 0.6 s
        Assert.Equal(1, f.TimeIsAllCount);
        Assert.Equal(0, f.ExitCount);
        f.Test.AssertNoErrors();
    }

    [Fact]
    public void The_ring_fills_in_the_total_time_after_the_first_check_round()
    {
        var f = new WaitAreaFixture(withOwner: false);
        // Lets set-up finish first, so the player enters while the first pause is already running.
        f.Test.StepSeconds(0.1);
        f.Enter();
        f.Test.StepFrames(2);
        Assert.True(f.Area.IsPlayerInArea);
        Assert.Equal(0f, f.Fill); // entering only shortens the pause; the timer waits for the next round

        // the first round after set-up waits 2 s; filling then takes the total time
        Assert.True(f.Test.StepUntil(() => f.TimeIsAllCount == 1, 4));
        Assert.InRange(f.Test.Now, 2f + WaitAreaFixture.DefaultTotalTime - 0.05, 2f + WaitAreaFixture.DefaultTotalTime + 0.1);
    }

    [Fact]
    public void Leaving_early_drains_from_the_level_reached_and_still_reports_the_exit()
    {
        var f = new WaitAreaFixture(withOwner: true);
        f.Enter();
        Assert.True(f.Test.StepUntil(() => f.Fill >= 0.5f, 4));

        f.Leave();
        // The exit is noticed while stepping, so the level is read two steps later and may lie
        // slightly to either side of 0.5.
        f.Test.Step();
        f.Test.Step();
        float reached = f.Fill;
        Assert.InRange(reached, 0.4f, 0.55f);
        Assert.Equal(1, f.ExitCount);
        Assert.Equal(2f, f.Area.Delay);

        f.Test.StepSeconds(0.25);
        Assert.InRange(f.Fill, reached - 0.3f, reached - 0.2f);
        Assert.True(f.Test.StepUntil(() => f.Fill == 0f, 1));
        Assert.Equal(0, f.TimeIsAllCount);
    }

    [Fact]
    public void An_owner_saying_no_drains_a_full_ring_and_a_new_yes_fills_and_reports_again()
    {
        var f = new WaitAreaFixture(withOwner: true);
        f.Enter();
        Assert.True(f.Test.StepUntil(() => f.TimeIsAllCount == 1, 4));

        // The change has no effect until the next round asks the owner, so the ring stays full for
        // up to 0.6 s before it drains.
        f.OwnerSaysYes = false;
        Assert.True(f.Test.StepUntil(() => f.Fill < 0.7f, 2));
        Assert.Equal(2f, f.Area.Delay);

        f.OwnerSaysYes = true;
        Assert.True(f.Test.StepUntil(() => f.TimeIsAllCount == 2, 6));
        // The player never left, so a drain caused by the owner must not be reported as an exit.
        Assert.Equal(0, f.ExitCount);
    }

    [Fact]
    public void An_owner_saying_no_keeps_an_empty_ring_empty_and_hides_the_plate()
    {
        var f = new WaitAreaFixture(withOwner: true) { OwnerSaysYes = false };
        f.Enter();

        f.Test.StepSeconds(5);

        Assert.Equal(0f, f.Fill);
        Assert.Equal(0, f.TimeIsAllCount);
        // The plate is hidden in two ways, by zero scale and by zero alpha, and both must hold.
        Assert.Equal(Vector3.Zero, f.Area._backGroundImage!.Transform.LocalScale);
        Assert.Equal(0f, f.Area._backGroundImage.Color.A);
        // One question at set-up and one after each 2 s pause gives three within 5 s, so a no must
        // not stop the rounds.
        Assert.True(f.ChecksAnswered >= 3);
    }

    [Fact]
    public void Reentering_while_it_drains_resumes_filling_from_the_current_level()
    {
        // A five-second ring drains slowly enough for the next round to catch it well above empty,
        // even after the 2 s pause that follows an exit.
        var f = new WaitAreaFixture(withOwner: true, totalTime: 5f);
        f.Enter();
        Assert.True(f.Test.StepUntil(() => f.TimeIsAllCount == 1, 8));
        f.Leave();
        Assert.True(f.Test.StepUntil(() => f.Fill <= 0.9f, 2));

        f.Enter();
        float lowest = f.Fill;
        Assert.True(f.Test.StepUntil(() =>
        {
            // The minimum is tracked inside the condition because it is evaluated as the world
            // steps; reading the level afterwards would show a full ring.
            lowest = MathF.Min(lowest, f.Fill);
            return f.TimeIsAllCount == 2;
        }, 8));
        Assert.InRange(lowest, 0.4f, 0.9f); // the drain stopped at the next check round, well above empty
    }

    [Fact]
    public void Walking_about_inside_fills_five_times_slower()
    {
        var f = new WaitAreaFixture(withOwner: true);
        f.Enter();
        // Waits until the ring is really filling, so that the pause before the round does not
        // spoil the measured gain.
        Assert.True(f.Test.StepUntil(() => f.Fill > 0f, 3));

        f.Test.World.Joystick.Set(0.2f, 0f); // one unit per second: stays well inside the zone
        float start = f.Fill;
        f.Test.StepSeconds(1);
        float walkingGain = f.Fill - start;

        f.Test.World.Joystick.Release();
        // Gives the player time to stop before the second measurement. The ring must not get full
        // meanwhile: about 0.2 walking, 0.1 here and 0.5 standing stay below 1.
        f.Test.StepSeconds(0.1);
        start = f.Fill;
        f.Test.StepSeconds(0.5);
        float standingGain = f.Fill - start;

        Assert.InRange(walkingGain, 0.17f, 0.23f);
        // Half a second standing gains about 0.5, or 1 per second, against 0.2 per second walking:
        // five times as much.
        Assert.InRange(standingGain, 0.47f, 0.53f);
    }

    [Fact]
    public void A_zone_without_owner_fills_whenever_the_player_is_inside_and_is_never_hidden()
    {
        var f = new WaitAreaFixture(withOwner: false);
        var plateScale = f.Area._backGroundImage!.Transform.LocalScale;
        f.Test.StepSeconds(3);
        Assert.Equal(0f, f.Fill);

        f.Enter();
        Assert.True(f.Test.StepUntil(() => f.TimeIsAllCount == 1, 3));
        f.Leave();
        Assert.True(f.Test.StepUntil(() => f.Fill == 0f, 2));
        f.Enter();
        Assert.True(f.Test.StepUntil(() => f.TimeIsAllCount == 2, 4));

        Assert.Equal(plateScale, f.Area._backGroundImage.Transform.LocalScale);
        Assert.Equal(1, f.ExitCount);
    }

    [Fact]
    public void The_owner_is_asked_while_the_player_is_elsewhere()
    {
        var f = new WaitAreaFixture(withOwner: true);

        f.Test.StepSeconds(3.1); // set-up, then every 0.6 s after a yes

        // 3.1 / 0.6 allows five rounds, plus the question at set-up makes six; the range leaves
        // one to either side.
        Assert.InRange(f.ChecksAnswered, 5, 7);
        Assert.Equal(0f, f.Fill);
    }

    [Fact]
    public void Only_the_player_counts_as_entering()
    {
        var f = new WaitAreaFixture(withOwner: false);
        var bot = f.Test.CreateObject("bot", Vector3.Zero);
        // The bot gets a body and a collider so that it can touch the zone physically, and is
        // ignored only because it is not the player.
        bot.AddComponent<Engine.Physics.Rigidbody>();
        bot.AddComponent<Engine.Physics.CapsuleCollider>();

        f.Test.StepSeconds(4);

        Assert.False(f.Area.IsPlayerInArea);
        Assert.Equal(0, f.TimeIsAllCount);
    }

    [Fact]
    public void The_player_is_inside_while_any_part_of_the_figure_is()
    {
        var f = new WaitAreaFixture(withOwner: true, totalTime: 5f, zoneRadius: 5f);
        f.Enter();
        f.Test.StepSeconds(1);

        // With a zone radius of 5 the player's centre is 0.5 outside. The exit must wait until the
        // last of the figure's volumes has left, and is then reported once.
        f.Player.Transform.Position = new Vector3(5.5f, 0f, 0f); // the body is out, the pickup volume still in
        f.Test.StepSeconds(1);

        Assert.True(f.Area.IsPlayerInArea);
        Assert.Equal(0, f.ExitCount);
        f.Leave();
        f.Test.StepFrames(3);
        Assert.False(f.Area.IsPlayerInArea);
        Assert.Equal(1, f.ExitCount);
    }

    [Fact]
    public void A_zone_hidden_and_shown_again_keeps_asking_its_owner()
    {
        var f = new WaitAreaFixture(withOwner: true);
        f.Test.StepSeconds(1);
        f.Area.GameObject.SetActive(false);
        f.Test.StepSeconds(3);
        // Read at the end of the hidden time, so only questions asked after the zone is shown
        // again can raise the count above it.
        int answeredWhileHidden = f.ChecksAnswered;

        f.Area.GameObject.SetActive(true);
        f.Enter();

        Assert.True(f.Test.StepUntil(() => f.TimeIsAllCount == 1, 4));
        Assert.True(f.ChecksAnswered > answeredWhileHidden);
    }
}

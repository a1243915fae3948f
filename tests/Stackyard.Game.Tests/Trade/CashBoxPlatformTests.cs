/*
 * Checks the platform before the cash desk: when it counts as needed, how it reports the player,
 * and that standing on it gets a customer served. The tests move the player or add a note, step
 * time, and then read the platform's flags and the scales of its plate and sign.
 */
using System.Numerics;
using Stackyard.Game.Core;

namespace Stackyard.Game.Tests.Trade;

public sealed class CashBoxPlatformTests
{
    [Fact]
    public void Platform_is_needed_while_someone_waits_to_pay_or_notes_lie_on_the_desk()
    {
        var scene = new CashBoxFixture();
        scene.Test.Start();
        // Longer than the 2 s Delay of a platform nobody needs, so a change has time to show.
        scene.Test.StepSeconds(2.5);
        Assert.False(scene.Platform.IsRequirementsSatisfied);
        Assert.Equal(2f, scene.Platform.Delay);
        Assert.Equal(Vector3.Zero, scene.Plate.Transform.LocalScale);

        // One note is enough, with nobody in the queue; the Delay then drops from 2 s to 0.6 s.
        scene.GiveItem(scene.Notes, ResourceType.Money);
        scene.Test.StepSeconds(2.5);
        Assert.True(scene.Platform.IsRequirementsSatisfied);
        Assert.Equal(0.6f, scene.Platform.Delay);
        Assert.Equal(Vector3.One, scene.Plate.Transform.LocalScale);
        Assert.Equal(1f, scene.Plate.Color.A);
    }

    [Fact]
    public void Player_stepping_on_and_off_sets_the_flag_and_grows_and_shrinks_the_sign()
    {
        var scene = new CashBoxFixture();
        var sign = scene.Platform._canvasToScale!.Transform;
        int arrivals = 0, exits = 0;
        scene.Platform.PlayerIsHere += () => arrivals++;
        scene.Platform.PlayerHasExitWaitArea += () => exits++;
        scene.Test.Start();

        scene.StepOntoPlatform();
        scene.Test.StepSeconds(1);
        Assert.True(scene.Platform.IsPlayerNear);
        // Arrival may be reported more than once while the player stands there, but leaving
        // exactly once.
        Assert.True(arrivals >= 1);
        Assert.Equal(1.3f, sign.LocalScale.X, 3);

        scene.StepOffPlatform();
        scene.Test.StepSeconds(1);
        Assert.False(scene.Platform.IsPlayerNear);
        Assert.Equal(1, exits);
        Assert.Equal(1f, sign.LocalScale.X, 3);
    }

    [Fact]
    public void Player_standing_on_a_needed_platform_restarts_the_service_after_it_ended()
    {
        var scene = new CashBoxFixture();
        var customer = scene.AddPayingCustomer(new Vector3(5f, 0f, 5f), ResourceType.Egg);
        scene.Test.Start();
        scene.StepOntoPlatform();
        scene.Test.StepSeconds(1);
        // Serving is on although the customer has not been queued yet.
        Assert.True(scene.CashBox.IsServing);

        customer.IsCustomerSatisfied = true;
        scene.QueueAtHead(customer);

        Assert.True(scene.Test.StepUntil(() => customer.IsGoingToExit, 10));
        scene.Test.AssertNoErrors();
    }
}

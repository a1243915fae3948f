/*
 * Checks that a cashier standing in for the player keeps the cash desk serving for good. The
 * single test moves a kinematic body with an ICashBoxCashier component onto the platform and off
 * again, then queues two customers one after the other and counts the notes and the talks. The
 * player stays at its away position throughout, so the service can only come from the cashier.
 */
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tests.Trade;

public sealed class CashBoxCashierTests
{
    private sealed class FakeCashier : Behaviour, ICashBoxCashier
    {
        /// <summary>
        /// Counts the calls of the desk to its cashier; two customers served must give 2.
        /// </summary>
        public int Talks;

        public void PlayAnimationAtCashbox() => Talks++;
    }

    [Fact]
    public void A_cashier_on_the_platform_serves_for_good_and_talks_to_each_customer()
    {
        var scene = new CashBoxFixture();
        var first = scene.AddPayingCustomer(new System.Numerics.Vector3(5f, 0f, 5f), ResourceType.Egg);
        var second = scene.AddPayingCustomer(new System.Numerics.Vector3(6f, 0f, 5f), ResourceType.Milk);
        var cashierObject = scene.Test.CreateObject("cashier", CashBoxFixture.AwayFromPlatform);
        cashierObject.AddComponent<Rigidbody>().IsKinematic = true;
        cashierObject.AddComponent<SphereCollider>().Radius = 0.4f;
        var cashier = cashierObject.AddComponent<FakeCashier>();
        scene.Test.Start();

        cashierObject.Transform.Position = CashBoxFixture.PlatformPosition;
        scene.Test.StepSeconds(0.5);
        // walking off again changes nothing: the cashier's leaving is not tracked
        cashierObject.Transform.Position = CashBoxFixture.AwayFromPlatform;
        scene.Test.StepSeconds(0.5);
        Assert.True(scene.Platform.IsBotNear);

        first.IsCustomerSatisfied = true;
        scene.QueueAtHead(first);
        Assert.True(scene.Test.StepUntil(() => first.IsGoingToExit, 10));
        second.IsCustomerSatisfied = true;
        scene.QueueAtHead(second);
        Assert.True(scene.Test.StepUntil(() => second.IsGoingToExit, 10));

        Assert.Equal(2, cashier.Talks);
        // An egg pays 1 note and a milk 3, so the two customers leave 1 + 3 = 4.
        Assert.Equal(4, scene.Notes.ReturnCountOfThisResource(ResourceType.Money));
        Assert.True(scene.CashBox.IsServing);
    }
}

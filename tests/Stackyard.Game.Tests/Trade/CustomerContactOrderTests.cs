using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Core;
using Stackyard.Game.Trade;

namespace Stackyard.Game.Tests.Trade;

/// <summary>
/// The stall and the customer both answer the customer's arrival, and which of the two hears of it first
/// depends on the physics world's bookkeeping. Every customer that joins must start waiting either way.
/// </summary>
public class CustomerContactOrderTests
{
    /// <summary>Notes, when its object hears of the contact, whether the customer was queued already.</summary>
    private sealed class ContactProbe : Behaviour
    {
        internal QueueManager? _queue;
        public bool? CustomerWasQueued { get; private set; }

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.GameObject.GetComponent<Customer>() is { } customer)
                CustomerWasQueued = _queue!.IsInQueue(customer.BotMover);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Every_customer_joining_the_stall_queue_starts_waiting(bool customerHearsFirst, bool queuedWhenStallHears)
    {
        var scene = new TradeScene(colliderBeforeStall: customerHearsFirst);
        var probe = scene.Stall.GameObject.AddComponent<ContactProbe>();
        probe._queue = scene.Queue;
        scene.Test.Start();
        scene.Test.Step();
        if (scene.Placeholder is not null)
        {
            // frees the lowest collider id, which the new customer then takes
            scene.World.Destroy(scene.Placeholder);
            scene.Test.Step();
        }

        var customer = scene.AddCustomerAtStall((ResourceType.Egg, 1));
        scene.Test.StepFrames(2);

        Assert.Equal(queuedWhenStallHears, probe.CustomerWasQueued);
        Assert.True(scene.Queue.IsInQueue(customer.BotMover));
        Assert.True(customer.IsWaitingAtStall);
        scene.Test.AssertNoErrors();
    }
}

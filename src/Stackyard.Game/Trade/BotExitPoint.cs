/*
 * When a leaving customer's collider enters the trigger, unlists the customer from the spawner,
 * then destroys it.
 */
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;

namespace Stackyard.Game.Trade;

/// <summary>Where leaving customers disappear. Customers merely passing by are left alone.</summary>
public sealed class BotExitPoint : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var customer = other.GameObject.GetComponent<Customer>();
        if (customer is null || !customer.IsGoingToExit) return;
        // The spawner checks this list's count against its cap, so a customer left in it would
        // keep blocking a place.
        World.Singleton<BotsSpawner>().CreatedCustomers.Remove(customer);
        customer.Transform.DoKill();
        World.Destroy(customer.GameObject);
    }
}

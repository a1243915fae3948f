using System.Collections;
using Stackyard.Engine.Timing;

namespace Stackyard.Game.Trade;

/// <summary>
/// A bulk buyer: a big customer with a large pile. It goes to the head of the stall's queue, has no
/// patience of its own on arrival and, after 180 s, goes to pay for whatever it holds by then.
/// </summary>
public sealed class MassCustomer : Customer
{
    private const float GiveUpSeconds = 180f;

    private static readonly WaitForSeconds GiveUpWait = new(GiveUpSeconds);

    protected override void OnEnable() => RunCoroutine(GiveUpWithDelay());

    private IEnumerator GiveUpWithDelay()
    {
        yield return GiveUpWait;
        if (!IsCustomerSatisfied) IsCustomerSatisfied = true;
    }
}

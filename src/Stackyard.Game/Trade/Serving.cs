using Stackyard.Engine.Timing;
using Stackyard.Game.Core;

namespace Stackyard.Game.Trade;

/// <summary>
/// The steps of the stall serving one customer, reused by the stall: hand over one wished item, wait,
/// then let a customer whose wishes are all met leave satisfied. The stall takes it back when the
/// routine ends, however it ends.
/// </summary>
internal sealed class Serving : ReusableSteps
{
    private readonly Stall _stall;
    private Customer? _customer;
    private OrderedDictionary<ResourceType, int>? _wishes;

    public Serving(Stall stall) => _stall = stall;

    public void Begin(Customer customer)
    {
        _customer = customer;
        _wishes = null;
        BeginSteps();
    }

    protected override bool RunStep(int index, out object? wait)
    {
        wait = null;
        switch (index)
        {
            case 0:
                if (!_stall.GiveOneResource(_customer!, out _wishes)) return false;
                wait = Stall.ServingWait;
                return true;
            case 1:
                _stall.FinishServing(_customer!, _wishes!);
                return false;
            default:
                return false;
        }
    }

    protected override void Release()
    {
        _customer = null;
        _wishes = null;
        _stall.TakeBack(this);
    }
}

using System.Collections;
using Stackyard.Game.Core;

namespace Stackyard.Game.Trade;

/// <summary>
/// The steps of the stall serving one customer, written out by hand so the stall can reuse them: hand
/// over one wished item, wait, then let a customer whose wishes are all met leave satisfied. The stall
/// takes it back when the routine ends, however it ends.
/// </summary>
internal sealed class Serving : IEnumerator, IDisposable
{
    private const int Done = 2;

    private readonly Stall _stall;
    private Customer? _customer;
    private OrderedDictionary<ResourceType, int>? _wishes;
    private int _step = Done;
    private object? _current;
    private bool _inUse;
    private bool _inStep;

    public Serving(Stall stall) => _stall = stall;

    public object? Current => _current;

    public void Begin(Customer customer)
    {
        _customer = customer;
        _wishes = null;
        _step = 0;
        _current = null;
        _inUse = true;
    }

    public bool MoveNext()
    {
        _inStep = true;
        try
        {
            return Step();
        }
        finally
        {
            _inStep = false;
            if (!_inUse) _stall.TakeBack(this); // ended while its own step ran
        }
    }

    private bool Step()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                if (!_stall.GiveOneResource(_customer!, out _wishes))
                {
                    _step = Done;
                    return false;
                }
                _current = Stall.ServingWait;
                return true;
            case 1:
                _step = Done;
                _current = null;
                _stall.FinishServing(_customer!, _wishes!);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Called once by the scheduler when the routine ends, stops or dies with the stall.</summary>
    public void Dispose()
    {
        if (!_inUse) return;
        _inUse = false;
        _step = Done;
        _customer = null;
        _wishes = null;
        _current = null;
        if (!_inStep) _stall.TakeBack(this);
    }
}

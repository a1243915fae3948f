using System.Collections;

namespace Stackyard.Engine.Timing;

/// <summary>
/// A routine body written out by hand as numbered steps, so that its owner can run one object again and
/// again instead of making a new iterator for every run (a pile closing a gap, a stall serving a customer).
/// The scheduler disposes it once when the routine ends, is stopped or dies with its object; it then lets
/// go of what it refers to and goes back to its owner — but never in the middle of one of its own steps
/// (a step may switch off the very object that runs it), only once that step has returned.
/// </summary>
public abstract class ReusableSteps : IEnumerator, IDisposable
{
    private int _nextStep;
    private bool _inUse;
    private bool _inStep;

    /// <summary>What the step that just ran waits for: anything a routine may yield.</summary>
    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (!_inUse) return false;
        _inStep = true;
        try
        {
            bool more = RunStep(_nextStep++, out var wait);
            Current = more ? wait : null;
            return more;
        }
        finally
        {
            _inStep = false;
            if (!_inUse) Finish();
        }
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Called by the scheduler when the routine ends, however it ends.</summary>
    public void Dispose()
    {
        if (!_inUse) return;
        _inUse = false;
        Current = null;
        if (!_inStep) Finish();
    }

    /// <summary>Makes the steps ready for a new run from step 0; the caller then starts them as a routine.</summary>
    protected void BeginSteps()
    {
        _nextStep = 0;
        Current = null;
        _inUse = true;
    }

    /// <summary>Runs step <paramref name="index"/>. True with what to wait for before the next step; false when done.</summary>
    protected abstract bool RunStep(int index, out object? wait);

    /// <summary>Drops the run's references and hands the object back to its owner for the next run.</summary>
    protected abstract void Release();

    private void Finish()
    {
        _nextStep = int.MaxValue;
        Release();
    }
}

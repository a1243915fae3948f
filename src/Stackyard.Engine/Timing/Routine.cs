namespace Stackyard.Engine.Timing;

/// <summary>
/// The handle of a running timed routine. Stop it through <see cref="Stop"/>; it ends with its owner. A handle
/// may be kept after its routine ended: it then stays done, and stopping it does nothing, even once the
/// routine's bookkeeping runs a later routine.
/// </summary>
public sealed class Routine
{
    private readonly RoutineState _state;
    private readonly int _serial;

    internal Routine(RoutineState state)
    {
        _state = state;
        _serial = state.Serial;
    }

    public bool IsDone => _state.HasEnded(_serial);

    internal RoutineState State => _state;
    internal int Serial => _serial;

    /// <summary>Ends the routine; it runs no further. Stopping an ended routine does nothing.</summary>
    public void Stop()
    {
        if (!IsDone) _state.Finish();
    }
}

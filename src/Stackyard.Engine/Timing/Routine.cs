using System.Collections;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Timing;

/// <summary>The handle of a running timed routine. Stop it through <see cref="Stop"/>; it ends with its owner.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal IEnumerator Body { get; }
    internal RoutineWaitKind WaitKind { get; set; }
    internal double ResumeAt { get; set; }
    internal Routine? WaitingFor { get; set; }
    internal long StepStamp { get; set; }

    /// <summary>The nested routine this one runs inside itself (it yielded an IEnumerator); it ends with this one.</summary>
    internal Routine? Nested { get; set; }

    /// <summary>Ends the routine; it runs no further. Stopping an ended routine does nothing.</summary>
    public void Stop() => Finish();

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.RemoveRoutine(this);
        Nested?.Finish();
        Nested = null;
        (Body as IDisposable)?.Dispose();
        Owner.World.Routines.NoteEnded();
    }
}

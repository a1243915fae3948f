using System.Collections;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Timing;

/// <summary>The handle of a running timed routine. Stop it through <see cref="Stop"/>; it ends with its owner.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body, bool isPooled = false)
    {
        Owner = owner;
        Body = body;
        IsPooled = isPooled;
    }

    public Behaviour Owner { get; private set; }
    public bool IsDone { get; private set; }

    internal IEnumerator Body { get; private set; }
    internal RoutineWaitKind WaitKind { get; set; }
    internal double ResumeAt { get; set; }
    internal Routine? WaitingFor { get; set; }
    internal long StepStamp { get; set; }

    /// <summary>When it joined the scheduler: due routines resume in this order, whatever they waited for.</summary>
    internal int Sequence { get; set; }

    /// <summary>Its slot in the scheduler's queue of sleepers (-1 when awake).</summary>
    internal int WakeSlot { get; set; } = -1;

    /// <summary>
    /// Started without a handle, so nothing outside the scheduler can hold it: once it has ended and left
    /// the scheduler's list it goes back to the pool and is reused for a later routine.
    /// </summary>
    internal bool IsPooled { get; }

    // links in the owner's list of running routines, and the order it joined that list in
    internal Routine? OlderOfOwner { get; set; }
    internal Routine? NewerOfOwner { get; set; }
    internal int OwnerSequence { get; set; }

    /// <summary>
    /// True while <see cref="WaitingFor"/> is a nested routine this one runs inside itself (it yielded an
    /// IEnumerator); that one ends with this one. A flag rather than a second reference keeps routines small.
    /// </summary>
    internal bool WaitsOnNested { get; set; }

    /// <summary>Ends the routine; it runs no further. Stopping an ended routine does nothing.</summary>
    public void Stop() => Finish();

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.RemoveRoutine(this);
        if (WaitsOnNested)
        {
            WaitsOnNested = false;
            WaitingFor!.Finish();
        }
        (Body as IDisposable)?.Dispose();
        Owner.World.Routines.NoteEnded(this);
    }

    /// <summary>Makes an ended pooled routine a fresh one.</summary>
    internal void Reuse(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        IsDone = false;
        WaitKind = RoutineWaitKind.Frame;
        ResumeAt = 0;
        WaitingFor = null;
        StepStamp = 0;
        WaitsOnNested = false;
    }

    /// <summary>Lets go of what an ended pooled routine still points to, so the pool keeps nothing alive.</summary>
    internal void Release()
    {
        Body = null!;
        WaitingFor = null;
        WaitsOnNested = false;
    }
}

using System.Collections;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Timing;

/// <summary>
/// The bookkeeping of one running routine. The scheduler pools these (Object Pool): once a routine has ended
/// and left every list its state is reused for a later one, with a new <see cref="Serial"/>, so a
/// <see cref="Routine"/> handle or a waiting routine that kept the old serial sees it as ended.
/// </summary>
internal sealed class RoutineState
{
    public Behaviour Owner { get; private set; } = null!;
    public bool IsDone { get; private set; }

    /// <summary>
    /// Grows each time the state goes back to the pool; a kept serial that differs means "ended". It would only
    /// come round again after 2^32 reuses of this one state.
    /// </summary>
    public int Serial { get; private set; }

    public IEnumerator Body { get; private set; } = null!;
    public RoutineWaitKind WaitKind { get; set; }
    public double ResumeAt { get; set; }
    public long StepStamp { get; set; }

    // the routine this one waits on, and that one's serial when the wait began
    public RoutineState? WaitingFor { get; private set; }
    public int WaitingForSerial { get; private set; }

    /// <summary>When it joined the scheduler: due routines resume in this order, whatever they waited for.</summary>
    public int Sequence { get; set; }

    /// <summary>Its slot in the scheduler's queue of sleepers (-1 when awake).</summary>
    public int WakeSlot { get; set; } = -1;

    // links in the owner's list of running routines, and the order it joined that list in
    public RoutineState? OlderOfOwner { get; set; }
    public RoutineState? NewerOfOwner { get; set; }
    public int OwnerSequence { get; set; }

    /// <summary>
    /// True while <see cref="WaitingFor"/> is a nested routine this one runs inside itself (it yielded an
    /// IEnumerator); that one ends with this one.
    /// </summary>
    public bool WaitsOnNested { get; private set; }

    public bool IsWaitOver => WaitingFor is null || WaitingFor.HasEnded(WaitingForSerial);

    /// <summary>True when the routine that had <paramref name="serial"/> has ended (this state may run a later one now).</summary>
    public bool HasEnded(int serial) => serial != Serial || IsDone;

    public void Begin(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        IsDone = false;
        WaitKind = RoutineWaitKind.Frame;
        ResumeAt = 0;
        StepStamp = 0;
        ClearWait();
    }

    public void WaitFor(RoutineState? other, int serial, bool nested)
    {
        WaitingFor = other;
        WaitingForSerial = serial;
        WaitsOnNested = nested && other is not null && !other.HasEnded(serial);
    }

    public void ClearWait()
    {
        WaitingFor = null;
        WaitingForSerial = 0;
        WaitsOnNested = false;
    }

    public void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.RemoveRoutine(this);
        if (WaitsOnNested)
        {
            var nested = WaitingFor!;
            int serial = WaitingForSerial;
            WaitsOnNested = false;
            // the nested one may have ended and been reused meanwhile: only the one started here is stopped
            if (!nested.HasEnded(serial)) nested.Finish();
        }
        (Body as IDisposable)?.Dispose();
        Owner.World.Routines.NoteEnded(this);
    }

    /// <summary>Called as an ended state goes back to the pool: kept serials stop matching, and it keeps nothing alive.</summary>
    public void Release()
    {
        Serial = unchecked(Serial + 1);
        Owner = null!;
        Body = null!;
        ClearWait();
    }
}

using System.Collections;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Timing;

/// <summary>
/// Runs timed routines on the main thread. Contract:
/// <list type="bullet">
/// <item>Start runs the routine at once up to its first yield (see <see cref="Wait"/> for what it may yield).</item>
/// <item>Frame and seconds waits are resumed after Update; physics-step waits after each physics step.</item>
/// <item>A routine waiting on another goes on in the same frame the other ends (at once if it already has);
/// a nested IEnumerator is such a routine, owned by its parent: stopping the parent stops it.</item>
/// <item>A routine ends when its body ends, when stopped, or when its owner's object is destroyed or deactivated.</item>
/// <item>An exception inside a routine is logged as an error and ends only that routine.</item>
/// </list>
/// Due routines resume in the order they were started, whatever they waited for. Routines started while the
/// list is walked join the walk on the next frame (double-buffered). A routine asleep on a seconds wait
/// leaves the list for a queue ordered by wake-up time and is only looked at again once it is due.
/// Every routine's bookkeeping comes from a pool (Object Pool) and is reused once the routine has ended and
/// left the list. Handles and waits keep the serial they saw, so they never reach the later routine.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private List<RoutineState> _running = new();
    private List<RoutineState> _next = new();
    private bool _walking;
    private bool _endedDuringWalk;
    private readonly List<RoutineState> _startedDuringWalk = new();
    // Sleepers need no owner check while they sleep: an owner that is destroyed, deactivated or removed
    // stops all its routines, which takes them out of this queue.
    private readonly WakeQueue _sleeping = new();
    private readonly List<RoutineState> _woken = new();
    // wraps after 2^31 starts; compared by difference, which holds while live routines span less than that
    private int _lastSequence;
    private readonly Stack<RoutineState> _pool = new();
    // one wait per length, shared by every routine of this world that asks for it
    private readonly Dictionary<float, WaitForSeconds> _sharedWaits = new();

    // Whether any routine may be waiting for a physics step. Routines of gone owners are stopped when the
    // owner goes, so a physics-step walk with no such waiter would change nothing: it is skipped.
    private bool _physicsWaitSeen;

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _running.Count + _startedDuringWalk.Count + _sleeping.Count + _woken.Count;

    /// <summary>
    /// A wait of <paramref name="seconds"/> shared by everyone who asks for that length: waits hold no state,
    /// so a routine that waits a length it learns at run time need not make a new one each time.
    /// </summary>
    public WaitForSeconds SharedWait(float seconds)
    {
        if (!_sharedWaits.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            _sharedWaits[seconds] = wait;
        }
        return wait;
    }

    internal Routine? Start(Behaviour owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy) return null;
        var routine = Rent(owner, body);
        // the handle is made before the first run, which may end the routine and send its state back to the pool
        var handle = new Routine(routine);
        Launch(routine);
        return handle;
    }

    /// <summary>Starts a routine nobody gets a handle to, so nothing but its state is needed. False when nothing ran.</summary>
    internal bool StartWithoutHandle(Behaviour owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy) return false;
        Launch(Rent(owner, body));
        return true;
    }

    private RoutineState Rent(Behaviour owner, IEnumerator body)
    {
        var routine = _pool.Count > 0 ? _pool.Pop() : new RoutineState();
        routine.Begin(owner, body);
        return routine;
    }

    private void Launch(RoutineState routine)
    {
        routine.Owner.AddRoutine(routine);
        if (!Advance(routine))
        {
            Recycle(routine);
            return;
        }
        routine.Sequence = unchecked(++_lastSequence);
        if (_walking) _startedDuringWalk.Add(routine);
        else _running.Add(routine);
    }

    // Only called for a routine that has ended and is in no list any more.
    private void Recycle(RoutineState routine)
    {
        routine.Release();
        _pool.Push(routine);
    }

    /// <summary>Resumes routines that waited for the physics step just run.</summary>
    internal void AfterPhysicsStep(long physicsStep)
    {
        if (_physicsWaitSeen) Walk(RoutineWaitKind.PhysicsStep, physicsStep);
    }

    /// <summary>Resumes routines whose frame, seconds or routine wait is over.</summary>
    internal void AfterUpdate(long frame)
    {
        Walk(RoutineWaitKind.Frame, frame);
    }

    private void Walk(RoutineWaitKind phase, long stamp)
    {
        _walking = true;
        _endedDuringWalk = false;
        _physicsWaitSeen = false; // every routine but the sleepers is in the list now: the walk sees each one's wait
        _next.Clear();
        double now = _world.Time.TimeSinceStart;
        if (phase == RoutineWaitKind.Frame) WakeDue(now);
        // the list and the woken sleepers are each in start order: merge them so routines resume in that order
        int w = 0;
        for (int i = 0; i < _running.Count || w < _woken.Count;)
        {
            var routine = w < _woken.Count && (i == _running.Count || StartedBefore(_woken[w], _running[i]))
                ? _woken[w++]
                : _running[i++];
            if (routine.IsDone || EndIfOwnerGone(routine) || (IsDue(routine, phase, stamp, now) && !Advance(routine)))
            {
                Recycle(routine);
                continue;
            }
            if (routine.WaitKind == RoutineWaitKind.Seconds) _sleeping.Push(routine);
            else
            {
                if (routine.WaitKind == RoutineWaitKind.PhysicsStep) _physicsWaitSeen = true;
                _next.Add(routine);
            }
        }
        _woken.Clear();
        (_running, _next) = (_next, _running);
        JoinStartedDuringWalk();
        // Routines waiting on one that ended in this walk go on in this same frame, whatever their
        // place in the list; each pass may end more routines, so repeat until none did.
        while (_endedDuringWalk && phase == RoutineWaitKind.Frame)
        {
            _endedDuringWalk = false;
            for (int i = 0; i < _running.Count; i++)
            {
                var routine = _running[i];
                if (routine.IsDone || routine.WaitKind != RoutineWaitKind.Routine || !routine.IsWaitOver) continue;
                if (!EndIfOwnerGone(routine)) Advance(routine); // ended ones leave the list on the next walk
            }
            JoinStartedDuringWalk();
        }
        _walking = false;
    }

    private static bool StartedBefore(RoutineState a, RoutineState b) => unchecked(a.Sequence - b.Sequence) < 0;

    // Takes the sleepers whose wait is over out of the queue, in start order.
    private void WakeDue(double now)
    {
        while (_sleeping.TryTakeDue(now, out var routine))
        {
            // insertion sort: only a handful wake on one frame
            int at = _woken.Count;
            _woken.Add(routine);
            while (at > 0 && StartedBefore(routine, _woken[at - 1]))
            {
                _woken[at] = _woken[at - 1];
                at--;
            }
            _woken[at] = routine;
        }
    }

    internal void NoteEnded(RoutineState routine)
    {
        if (_walking) _endedDuringWalk = true;
        if (routine.WakeSlot < 0) return;
        // a sleeper stopped early is in no list, so it leaves now rather than on its wake-up frame
        _sleeping.Remove(routine);
        Recycle(routine);
    }

    private void JoinStartedDuringWalk()
    {
        if (_startedDuringWalk.Count == 0) return;
        _running.AddRange(_startedDuringWalk);
        _startedDuringWalk.Clear();
    }

    private static bool EndIfOwnerGone(RoutineState routine)
    {
        if (!routine.Owner.IsDestroyed && routine.Owner.GameObject.ActiveInHierarchy) return false;
        routine.Finish();
        return true;
    }

    private static bool IsDue(RoutineState routine, RoutineWaitKind phase, long stamp, double now)
    {
        switch (routine.WaitKind)
        {
            case RoutineWaitKind.PhysicsStep:
                return phase == RoutineWaitKind.PhysicsStep && stamp > routine.StepStamp;
            case RoutineWaitKind.Frame:
                return phase == RoutineWaitKind.Frame && stamp > routine.StepStamp;
            case RoutineWaitKind.Seconds:
                return phase == RoutineWaitKind.Frame && WakeQueue.IsOver(routine, now);
            case RoutineWaitKind.Routine:
                return phase == RoutineWaitKind.Frame && routine.IsWaitOver;
            default:
                return false;
        }
    }

    /// <summary>Runs the routine up to its next real wait. Returns false when it has ended.</summary>
    private bool Advance(RoutineState routine)
    {
        try
        {
            while (true)
            {
                if (!routine.Body.MoveNext() || routine.IsDone)
                {
                    routine.Finish();
                    return false;
                }
                SetWait(routine, routine.Body.Current);
                // waiting on a routine that has already ended is no wait: go on at once
                if (routine.WaitKind != RoutineWaitKind.Routine || !routine.IsWaitOver || routine.IsDone) return !routine.IsDone;
            }
        }
        catch (Exception ex)
        {
            _world.Log.Error($"Routine of {routine.Owner.GetType().Name} on '{routine.Owner.GameObject.Name}' failed: {ex.GetType().Name}: {ex.Message}");
            routine.Finish();
            return false;
        }
    }

    private void SetWait(RoutineState routine, object? yielded)
    {
        routine.ClearWait();
        switch (yielded)
        {
            case null:
                routine.WaitKind = RoutineWaitKind.Frame;
                routine.StepStamp = _world.Time.FrameCount;
                break;
            case WaitForSeconds seconds:
                routine.WaitKind = RoutineWaitKind.Seconds;
                routine.ResumeAt = _world.Time.TimeSinceStart + seconds.Seconds;
                break;
            case WaitForPhysicsStep:
                _physicsWaitSeen = true;
                routine.WaitKind = RoutineWaitKind.PhysicsStep;
                routine.StepStamp = _world.Time.PhysicsStepCount;
                break;
            case Routine other:
                routine.WaitKind = RoutineWaitKind.Routine;
                routine.WaitFor(other.State, other.Serial, nested: false);
                break;
            case IEnumerator nested:
                routine.WaitKind = RoutineWaitKind.Routine;
                StartNested(routine, nested);
                break;
            default:
                throw new InvalidOperationException($"A routine may not yield {yielded.GetType().Name}.");
        }
    }

    // A nested routine needs no handle: its parent keeps its state and serial, which is all a wait reads.
    private void StartNested(RoutineState parent, IEnumerator body)
    {
        var owner = parent.Owner;
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy) return; // no wait: the parent goes on
        var nested = Rent(owner, body);
        int serial = nested.Serial;
        Launch(nested);
        parent.WaitFor(nested, serial, nested: true);
    }
}

using System.Collections;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Timing;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// A component with a life: the world calls the virtual methods below. Set-up is <see cref="Awake"/> (once,
/// the first time the object is active) then <see cref="OnEnable"/>; <see cref="Start"/> runs once before the
/// first <see cref="Update"/>. A disabled behaviour gets no Start/Update/FixedUpdate/LateUpdate but still
/// gets trigger calls. Deactivating the object stops its routines; disabling the behaviour does not.
/// </summary>
public abstract class Behaviour : Component
{
    protected Behaviour() : base(isBehaviour: true) { }

    // The behaviour's running routines, newest first, linked through the routines themselves, so a
    // behaviour (and every copy of a template) needs no list object of its own.
    private RoutineState? _newestRoutine;
    private int _routineCount;
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledQuietly(bool enabled) => _enabled = enabled;

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool IsAwake { get; set; }

    /// <summary>The trigger calls this behaviour's type overrides; set when it wakes, before any trigger call can reach it.</summary>
    internal TriggerCalls TriggerCalls { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnableCalled { get; set; }
    internal bool IsPendingStart { get; set; }
    internal void AddRoutine(RoutineState routine)
    {
        routine.OwnerSequence = ++_routineCount;
        routine.OlderOfOwner = _newestRoutine;
        routine.NewerOfOwner = null;
        if (_newestRoutine is not null) _newestRoutine.NewerOfOwner = routine;
        _newestRoutine = routine;
    }

    internal void RemoveRoutine(RoutineState routine)
    {
        if (routine.NewerOfOwner is not null) routine.NewerOfOwner.OlderOfOwner = routine.OlderOfOwner;
        else if (_newestRoutine == routine) _newestRoutine = routine.OlderOfOwner;
        else return; // not one of ours
        if (routine.OlderOfOwner is not null) routine.OlderOfOwner.NewerOfOwner = routine.NewerOfOwner;
        routine.OlderOfOwner = null;
        routine.NewerOfOwner = null;
    }

    // Slots in the world's update, physics-update and late-update lists (-1 when not listed).
    internal int UpdateSlot = -1, FixedUpdateSlot = -1, LateUpdateSlot = -1;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationPause(bool isPaused) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Runs <paramref name="routine"/> at once up to its first wait. Returns its handle, or null when the
    /// object is inactive (then nothing runs).
    /// </summary>
    public Routine? StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>
    /// Like <see cref="StartCoroutine"/> for a routine no one will stop or wait on: it makes no handle, so
    /// starting it allocates nothing once the world's pool of routines is warm. It still ends with its object
    /// and is stopped by <see cref="StopAllCoroutines"/>. False when the object is inactive (then nothing runs).
    /// </summary>
    public bool RunCoroutine(IEnumerator routine) => World.Routines.StartWithoutHandle(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        // newest first; one started while these stop (by a routine's clean-up) is left running
        int last = _routineCount;
        while (true)
        {
            var routine = _newestRoutine;
            while (routine is not null && routine.OwnerSequence > last) routine = routine.OlderOfOwner;
            if (routine is null) return;
            routine.Finish(); // unlinks it
        }
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/>, unless the object is gone or inactive by then.</summary>
    public Routine? Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeAfter(action, delaySeconds));

    /// <summary>The scene's single instance of a singleton (found or made on first use).</summary>
    public T Singleton<T>() where T : Behaviour, new() => World.Singleton<T>();

    private static IEnumerator InvokeAfter(Action action, float delaySeconds)
    {
        yield return new WaitForSeconds(delaySeconds);
        action();
    }
}

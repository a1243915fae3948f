using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Navigation;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Platform;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Tweening;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// One scene and everything that runs it: objects, singletons, clocks, random generator, log, routines,
/// tweens, physics and navigation. Two worlds never share anything.
///
/// One <see cref="Step"/> of length dt (Game Loop with a fixed update step):
/// (1) physics steps of <see cref="GameTime.FixedDeltaTime"/> from an accumulator, each: FixedUpdate,
///     rigid-body moves and triggers, routines waiting for a physics step;
/// (2) Start of new behaviours; (3) navigation agents move; (4) Update; (5) routines waiting for a frame,
///     for seconds or for another routine; (6) tweens; (7) LateUpdate; (8) due destroys.
/// </summary>
public sealed class World
{
    private const int UpdateKind = 0, FixedUpdateKind = 1, LateUpdateKind = 2;

    private readonly List<GameObject> _objects = new();
    private readonly List<GameObject> _templates = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startingNow = new();
    private readonly UpdateList _updates = new(UpdateKind);
    private readonly UpdateList _fixedUpdates = new(FixedUpdateKind);
    private readonly UpdateList _lateUpdates = new(LateUpdateKind);
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject Target, double DueAt)> _delayedDestroys = new();
    private readonly Dictionary<Type, Behaviour> _singletons = new();
    private readonly Dictionary<Type, LifecycleHooks> _hooks = new();
    private readonly TemplateCloner _cloner;
    private readonly SimulatedRealClock? _simulatedRealClock;
    private readonly int _maxPhysicsSteps;
    private double _accumulator;
    private int _objectCounter;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        if (options.RealClock is null) _simulatedRealClock = new SimulatedRealClock();
        Time = new GameTime(options.RealClock ?? _simulatedRealClock!) { FixedDeltaTime = options.FixedDeltaTime };
        _maxPhysicsSteps = Math.Max(1, options.MaxPhysicsStepsPerFrame);
        Random = new GameRandom(options.Seed);
        DeviceClock = options.DeviceClock ?? new ManualDeviceClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        Reachability = options.Reachability ?? new FixedReachability(false);
        Haptics = options.Haptics ?? new RecordingHaptics();
        Audio = options.Audio ?? new SilentAudioBackend();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        _cloner = new TemplateCloner(this);
    }

    public GameTime Time { get; }
    public GameRandom Random { get; }
    public DebugLog Log { get; } = new();
    public RoutineScheduler Routines { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }
    public Joystick Joystick { get; } = new();
    public Screen Screen { get; } = new();
    public IDeviceClock DeviceClock { get; set; }
    public INetworkReachability Reachability { get; set; }
    public IHaptics Haptics { get; set; }
    public IAudioBackend Audio { get; set; }

    /// <summary>Every object of the scene in creation order (templates excluded).</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>
    /// Grows whenever any object gets a new parent or leaves its parent (destroyed): one who found nothing to
    /// do in the hierarchy may skip looking again until it changes.
    /// </summary>
    public int HierarchyVersion { get; private set; }

    internal void NoteParentChanged() => HierarchyVersion = (HierarchyVersion + 1) & int.MaxValue;

    /// <summary>True once <see cref="Start"/> has run: new objects are set up as soon as they are made.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>True after <see cref="Quit"/>.</summary>
    public bool IsQuitting { get; private set; }

    // ---- objects --------------------------------------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name, isTemplate: parent?.GameObject.IsTemplate ?? false, _objectCounter++);
        if (!obj.IsTemplate) _objects.Add(obj);
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>A template: an object outside the scene that is only ever copied. Children made under it are templates too.</summary>
    public GameObject CreateTemplate(string name)
    {
        var template = new GameObject(this, name, isTemplate: true, _objectCounter++);
        _templates.Add(template);
        return template;
    }

    /// <summary>The root templates made by <see cref="CreateTemplate"/>, in creation order.</summary>
    public IReadOnlyList<GameObject> Templates => _templates;

    /// <summary>A copy of <paramref name="template"/> as a child of <paramref name="parent"/>, keeping the template's local placement.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent)
    {
        var copy = _cloner.Clone(template, parent);
        SetUpNewTree(copy);
        return copy;
    }

    /// <summary>A copy of <paramref name="template"/> at a world position and rotation, at the root of the scene.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation)
    {
        var copy = _cloner.Clone(template, null);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        SetUpNewTree(copy);
        return copy;
    }

    public T Instantiate<T>(T templateComponent, Transform? parent) where T : Component
        => ComponentOfCopy(templateComponent, Instantiate(templateComponent.GameObject, parent));

    public T Instantiate<T>(T templateComponent, Vector3 position, Quaternion rotation) where T : Component
        => ComponentOfCopy(templateComponent, Instantiate(templateComponent.GameObject, position, rotation));

    /// <summary>Destroys the object (and its children) at the end of this frame, or after a delay.</summary>
    public void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((obj, Time.TimeSinceStart + delaySeconds));
            return;
        }
        if (obj.IsMarkedForDestroy) return;
        obj.IsMarkedForDestroy = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys at once. Meant for tools and tests; game code destroys at the end of the frame.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        TearDown(obj);
    }

    // ---- lookup ---------------------------------------------------------------------------------------

    /// <summary>The first component of the type in the scene, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) continue;
            var found = obj.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) continue;
            obj.GetComponents(results);
        }
    }

    /// <summary>The scene's one instance of a singleton: registered, else found in the scene, else made.</summary>
    public T Singleton<T>() where T : Behaviour, new()
    {
        if (_singletons.TryGetValue(typeof(T), out var known) && !known.IsDestroyed) return (T)known;
        var found = FindObjectOfType<T>(includeInactive: true);
        if (found is null)
        {
            var holder = CreateObject(typeof(T).Name);
            found = holder.AddComponent<T>();
        }
        _singletons[typeof(T)] = found;
        return found;
    }

    /// <summary>The registered instance, without finding or making one.</summary>
    public T? TryGetSingleton<T>() where T : Behaviour
        => _singletons.TryGetValue(typeof(T), out var known) && !known.IsDestroyed ? (T)known : null;

    internal void RegisterSingleton(Behaviour behaviour, Type type) => _singletons[type] = behaviour;

    // ---- running --------------------------------------------------------------------------------------

    /// <summary>Sets up every active object in creation order (Awake, OnEnable), then calls Start on all.</summary>
    public void Start()
    {
        if (IsStarted) return;
        IsStarted = true;
        // what copying a template needs is worked out now, at load, not on the first spawn during play
        for (int i = 0; i < _templates.Count; i++)
        {
            _cloner.Prepare(_templates[i]);
            PrepareHooks(_templates[i]);
        }
        for (int i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.ActiveInHierarchy) ActivateBehaviours(obj);
        }
        RunPendingStarts();
    }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/>.</summary>
    public void Step(float frameSeconds)
    {
        if (!IsStarted) Start();
        if (frameSeconds < 0f || float.IsNaN(frameSeconds)) frameSeconds = 0f;
        Time.FrameCount++;
        Time.FrameDeltaTime = frameSeconds;
        Time.TimeSinceStart += frameSeconds;
        _simulatedRealClock?.Advance(frameSeconds);

        // (1) physics steps
        _accumulator += frameSeconds;
        float fixedStep = Time.FixedDeltaTime;
        int steps = 0;
        Time.InPhysicsStep = true;
        Time.DeltaTime = fixedStep;
        while (_accumulator >= fixedStep - 1e-7 && steps < _maxPhysicsSteps)
        {
            _accumulator -= fixedStep;
            steps++;
            Time.PhysicsStepCount++;
            RunList(_fixedUpdates, FixedUpdateKind);
            Physics.Step(fixedStep);
            Routines.AfterPhysicsStep(Time.PhysicsStepCount);
        }
        if (steps == _maxPhysicsSteps && _accumulator > fixedStep) _accumulator = 0; // drop what a long frame left
        Time.InPhysicsStep = false;
        Time.DeltaTime = frameSeconds;

        RunPendingStarts();                         // (2)
        Navigation.Update(frameSeconds);            // (3)
        RunList(_updates, UpdateKind);              // (4)
        Routines.AfterUpdate(Time.FrameCount);      // (5)
        Tweens.Update(frameSeconds);                // (6)
        RunList(_lateUpdates, LateUpdateKind);      // (7)
        ProcessDestroys();                          // (8)
    }

    /// <summary>Steps <paramref name="seconds"/> of game time in frames of <paramref name="frameSeconds"/>.</summary>
    public void StepSeconds(double seconds, float frameSeconds = 1f / 60f)
    {
        long frames = (long)Math.Round(seconds / frameSeconds);
        for (long i = 0; i < frames; i++) Step(frameSeconds);
    }

    public void RaiseApplicationPause(bool isPaused) => Broadcast(isPaused, static (b, v) => b.OnApplicationPause(v));
    public void RaiseApplicationFocus(bool hasFocus) => Broadcast(hasFocus, static (b, v) => b.OnApplicationFocus(v));

    /// <summary>The application is quitting: every behaviour hears it once.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Broadcast(true, static (b, _) => b.OnApplicationQuit());
    }

    // ---- safe calls -----------------------------------------------------------------------------------

    /// <summary>Calls one behaviour; an exception is logged with the object's name and the frame goes on.</summary>
    internal void SafeCall(Behaviour behaviour, Action<Behaviour> call, string what)
    {
        try { call(behaviour); }
        catch (Exception ex) { LogFailure(behaviour, what, ex); }
    }

    internal void SafeCall<TArg>(Behaviour behaviour, TArg arg, Action<Behaviour, TArg> call, string what)
    {
        try { call(behaviour, arg); }
        catch (Exception ex) { LogFailure(behaviour, what, ex); }
    }

    internal void SendTriggerEnter(GameObject target, Collider other) => SendToBehaviours(target, other, TriggerCalls.Enter, "OnTriggerEnter");
    internal void SendTriggerStay(GameObject target, Collider other) => SendToBehaviours(target, other, TriggerCalls.Stay, "OnTriggerStay");
    internal void SendTriggerExit(GameObject target, Collider other) => SendToBehaviours(target, other, TriggerCalls.Exit, "OnTriggerExit");

    private void SendToBehaviours(GameObject target, Collider other, TriggerCalls kind, string what)
    {
        // most pairs have a side whose object takes no such call (an item, a walking figure)
        if (target.IsDestroyed || (target.TriggerCalls & kind) == 0) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsBehaviour) continue;
            var b = Unsafe.As<Behaviour>(component);
            // trigger calls reach disabled behaviours too (an unbuilt factory still answers its entrance);
            // a behaviour that does not override the call would only run the empty base method
            if (!b.IsAwake || b.IsDestroyed || (b.TriggerCalls & kind) == 0) continue;
            try
            {
                switch (kind)
                {
                    case TriggerCalls.Enter: b.OnTriggerEnter(other); break;
                    case TriggerCalls.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { LogFailure(b, what, ex); }
        }
    }

    private void LogFailure(Behaviour behaviour, string what, Exception ex)
        => Log.Error($"{ex.GetType().Name} in {behaviour.GetType().Name}.{what} on '{behaviour.GameObject.Name}': {ex.Message}");

    // ---- lifecycle plumbing ---------------------------------------------------------------------------

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour behaviour || !IsStarted) return;
        var obj = behaviour.GameObject;
        if (obj.IsTemplate || !obj.ActiveInHierarchy) return;
        Activate(behaviour);
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        if (!IsStarted) return;
        if (active) ActivateBehaviours(obj);
        else DeactivateBehaviours(obj);
    }

    internal void OnBehaviourEnabledChanged(Behaviour behaviour)
    {
        if (!IsStarted || behaviour.IsDestroyed || !behaviour.IsAwake || !behaviour.GameObject.ActiveInHierarchy) return;
        if (behaviour.Enabled) Enable(behaviour);
        else Disable(behaviour);
    }

    private void ActivateBehaviours(GameObject obj)
    {
        // Set-up may add components to this object; AddComponent sets those up itself, so the walk
        // stops at the count it began with. Components are only removed at the end of a frame.
        var components = obj.Components;
        int count = components.Count;
        for (int i = 0; i < count; i++)
            if (components[i] is Behaviour b && !b.IsDestroyed && obj.ActiveInHierarchy) Activate(b);
    }

    private void Activate(Behaviour behaviour)
    {
        if (!behaviour.IsAwake)
        {
            behaviour.IsAwake = true;
            behaviour.TriggerCalls = HooksOf(behaviour.GetType()).Triggers;
            behaviour.GameObject.TriggerCalls |= behaviour.TriggerCalls;
            if (behaviour is ISceneSingleton singleton) RegisterSingleton(behaviour, singleton.SingletonType);
            SafeCall(behaviour, static b => b.Awake(), "Awake");
        }
        if (behaviour.Enabled && !behaviour.IsDestroyed && behaviour.GameObject.ActiveInHierarchy) Enable(behaviour);
    }

    private void Enable(Behaviour behaviour)
    {
        if (behaviour.IsEnableCalled) return;
        behaviour.IsEnableCalled = true;
        var hooks = HooksOf(behaviour.GetType());
        if (hooks.Update) _updates.Add(behaviour);
        if (hooks.FixedUpdate) _fixedUpdates.Add(behaviour);
        if (hooks.LateUpdate) _lateUpdates.Add(behaviour);
        if (!behaviour.IsStarted && !behaviour.IsPendingStart)
        {
            behaviour.IsPendingStart = true;
            _pendingStart.Add(behaviour);
        }
        SafeCall(behaviour, static b => b.OnEnable(), "OnEnable");
    }

    private void Disable(Behaviour behaviour)
    {
        if (!behaviour.IsEnableCalled) return;
        behaviour.IsEnableCalled = false;
        _updates.Remove(behaviour);
        _fixedUpdates.Remove(behaviour);
        _lateUpdates.Remove(behaviour);
        SafeCall(behaviour, static b => b.OnDisable(), "OnDisable");
    }

    private void DeactivateBehaviours(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            Disable(b);
            b.StopAllCoroutines();
        }
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startingNow.Clear();
            _startingNow.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startingNow.Count; i++)
            {
                var b = _startingNow[i];
                b.IsPendingStart = false;
                if (b.IsStarted || b.IsDestroyed) continue;
                if (!b.IsEnableCalled)
                {
                    continue; // disabled again before its first frame: Start waits for the next enable
                }
                b.IsStarted = true;
                SafeCall(b, static x => x.Start(), "Start");
            }
        }
        _startingNow.Clear();
    }

    // Runs for every listed behaviour every frame or physics step: the call and its guard sit in the loop
    // itself, so each behaviour costs one virtual call and nothing more.
    private void RunList(UpdateList list, int kind)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is null || !b.IsStarted || list.WasCalledThisWalk(b)) continue;
            list.NoteCalling(i);
            try
            {
                switch (kind)
                {
                    case UpdateKind: b.Update(); break;
                    case FixedUpdateKind: b.FixedUpdate(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception ex) { LogFailure(b, CallName(kind), ex); }
        }
        list.EndWalk();
    }

    private static string CallName(int kind) => kind switch
    {
        UpdateKind => "Update",
        FixedUpdateKind => "FixedUpdate",
        _ => "LateUpdate",
    };

    private void Broadcast(bool value, Action<Behaviour, bool> call)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is Behaviour b && b.IsEnableCalled)
                    SafeCall(b, value, call, "OnApplication");
        }
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.TimeSinceStart;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].DueAt > now + 1e-7) continue;
                var target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
            TearDownComponent(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        // destroying may queue more (OnDestroy destroying others): walk by index
        for (int i = 0; i < _destroyQueue.Count; i++)
            if (!_destroyQueue[i].IsDestroyed) TearDown(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void TearDown(GameObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) TearDown(children[i].GameObject);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            if (!IsStarted) continue;
            Disable(b);
            b.StopAllCoroutines();
            if (b.IsAwake) SafeCall(b, static x => x.OnDestroy(), "OnDestroy");
        }
        obj.MarkDestroyedTree();
        obj.Transform.DetachFromParentQuietly();
        RemoveFromObjects(obj);
    }

    // The scene's objects are listed in creation order, so one is found by halving on its creation index
    // rather than by comparing it with every object made before it.
    private void RemoveFromObjects(GameObject obj)
    {
        int low = 0, high = _objects.Count - 1;
        int wanted = obj.CreationIndex;
        while (low <= high)
        {
            int middle = low + ((high - low) >> 1);
            int index = _objects[middle].CreationIndex;
            if (index == wanted)
            {
                _objects.RemoveAt(middle);
                return;
            }
            if (index < wanted) low = middle + 1;
            else high = middle - 1;
        }
    }

    private void TearDownComponent(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Behaviour b && IsStarted)
        {
            Disable(b);
            b.StopAllCoroutines();
            if (b.IsAwake) SafeCall(b, static x => x.OnDestroy(), "OnDestroy");
        }
        component.MarkDestroyed();
        component.GameObject.RemoveComponent(component);
    }

    private void SetUpNewTree(GameObject root)
    {
        if (root.IsTemplate || !IsStarted) return;
        SetUpRecursive(root);
    }

    private void SetUpRecursive(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        ActivateBehaviours(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetUpRecursive(children[i].GameObject);
    }

    // which calls each behaviour type of a template takes, looked up now rather than on its first copy
    private void PrepareHooks(GameObject template)
    {
        var components = template.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour) HooksOf(components[i].GetType());
        var children = template.Transform.Children;
        for (int i = 0; i < children.Count; i++) PrepareHooks(children[i].GameObject);
    }

    private LifecycleHooks HooksOf(Type type)
    {
        if (_hooks.TryGetValue(type, out var hooks)) return hooks;
        var triggers = (Overrides(type, "OnTriggerEnter", TriggerParameter) ? TriggerCalls.Enter : TriggerCalls.None)
                       | (Overrides(type, "OnTriggerStay", TriggerParameter) ? TriggerCalls.Stay : TriggerCalls.None)
                       | (Overrides(type, "OnTriggerExit", TriggerParameter) ? TriggerCalls.Exit : TriggerCalls.None);
        hooks = new LifecycleHooks(Overrides(type, "Update", Type.EmptyTypes), Overrides(type, "FixedUpdate", Type.EmptyTypes),
            Overrides(type, "LateUpdate", Type.EmptyTypes), triggers);
        _hooks[type] = hooks;
        return hooks;
    }

    private static readonly Type[] TriggerParameter = { typeof(Collider) };

    private static bool Overrides(Type type, string method, Type[] parameters)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return info is not null && info.DeclaringType != typeof(Behaviour);
    }

    private static T ComponentOfCopy<T>(T templateComponent, GameObject copy) where T : Component
    {
        var template = templateComponent.GameObject;
        int index = 0;
        var components = template.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] == templateComponent) break;
            if (components[i].GetType() == templateComponent.GetType()) index++;
        }
        var copies = copy.Components;
        for (int i = 0; i < copies.Count; i++)
        {
            if (copies[i].GetType() != templateComponent.GetType()) continue;
            if (index-- == 0) return (T)copies[i];
        }
        throw new InvalidOperationException($"The copy of '{template.Name}' lacks its {typeof(T).Name}.");
    }
}

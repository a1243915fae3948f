using System.Diagnostics.CodeAnalysis;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// A piece of a game object. Components are made with <see cref="GameObject.AddComponent{T}"/> and need a
/// parameterless constructor, because instantiating a template makes fresh ones and copies their fields.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    protected Component() { }

    private protected Component(bool isBehaviour) => IsBehaviour = isBehaviour;

    /// <summary>True for behaviours: a flag read is cheaper than a type test on paths walked every physics step.</summary>
    internal bool IsBehaviour { get; }

    // read on every call path: the throw sits in a helper so the getter stays small enough to inline
    public GameObject GameObject => _gameObject ?? ThrowNotAttached();
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public DebugLog Log => GameObject.World.Log;
    public string Name => GameObject.Name;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren(results, includeInactive);

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    [DoesNotReturn]
    private GameObject ThrowNotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");
    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Called once the component is on its object, before any lifecycle call; lets engine parts register.</summary>
    internal virtual void OnAttached() { }

    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";
}

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using Stackyard.Engine.Collections;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// A thing in the scene: a transform, an active flag and components. Templates are game objects that sit
/// outside the scene (never set up, never updated) and are copied by <see cref="World.Instantiate(GameObject, Transform)"/>.
/// </summary>
public sealed class GameObject
{
    private static readonly Component[] NoComponents = Array.Empty<Component>();

    // sized to what the object holds: a copy of a template knows its count up front
    private Component[] _components = NoComponents;
    private int _componentCount;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _activeChangePending;

    internal GameObject(World world, string name, bool isTemplate, int creationIndex)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        CreationIndex = creationIndex;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public bool IsTemplate { get; }
    public ComponentList Components => new(this);

    internal int ComponentCount => _componentCount;

    // walked for every trigger call: the throw sits in a helper so this stays small enough to inline
    internal Component ComponentAt(int index)
    {
        if ((uint)index >= (uint)_componentCount) ThrowIndexOutOfRange();
        return _components[index];
    }

    [DoesNotReturn]
    private static void ThrowIndexOutOfRange() => throw new ArgumentOutOfRangeException("index");

    /// <summary>
    /// The trigger calls that some behaviour of this object took when it woke. It only grows, so it may name a
    /// call nobody takes any more, never the other way round: a trigger call to an object without it stops at once.
    /// </summary>
    internal TriggerCalls TriggerCalls { get; set; }

    /// <summary>Order of creation in the world; set-up at start follows it.</summary>
    internal int CreationIndex { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active; false for templates and destroyed objects.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsTemplate && !IsDestroyed;

    /// <summary>True once the object has really been destroyed (at the end of the frame of the call).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the call to destroy it until it is gone.</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        if (ComponentLookup<T>.ByExactType)
        {
            var type = typeof(T);
            for (int i = 0; i < _componentCount; i++)
            {
                var component = _components[i];
                if (component.GetType() == type && !component.IsDestroyed) return Unsafe.As<T>(component);
            }
            return null;
        }
        for (int i = 0; i < _componentCount; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _componentCount; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Convenience: a child object at a local position.</summary>
    public GameObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = World.CreateObject(name, Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        OrderedItems.Append(ref _components, ref _componentCount, component);
        component.OnAttached();
    }

    /// <summary>Makes room for <paramref name="count"/> components in all, so a copy's array is made once, at its size.</summary>
    internal void ReserveComponents(int count)
    {
        if (count > _components.Length) Array.Resize(ref _components, count);
    }

    /// <summary>Sets the flag without calls; only for copies that are not yet in the running scene.</summary>
    internal void SetActiveQuietly(bool active)
    {
        _activeSelf = active;
        _activeInHierarchy = active && (Transform.Parent?.GameObject._activeInHierarchy ?? true);
    }

    internal void RemoveComponent(Component component) => OrderedItems.RemoveKeepingOrder(_components, ref _componentCount, component);

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void MarkDestroyedTree()
    {
        IsDestroyed = true;
        for (int i = 0; i < _componentCount; i++) _components[i].MarkDestroyed();
    }

    // Two passes: every flag of the subtree is settled first, so a parent's OnEnable already sees its
    // children active (and may start their routines); then the calls go out, parent before children.
    private void RefreshActiveInHierarchy()
    {
        if (UpdateActiveFlags()) SendActiveChanges();
    }

    private bool UpdateActiveFlags()
    {
        bool parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? true;
        bool now = _activeSelf && parentActive;
        if (now == _activeInHierarchy) return false;
        _activeInHierarchy = now;
        _activeChangePending = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.UpdateActiveFlags();
        return true;
    }

    private void SendActiveChanges()
    {
        if (!_activeChangePending) return; // unchanged, so its subtree is unchanged too
        _activeChangePending = false;
        if (!IsTemplate && !IsDestroyed) World.OnActiveChanged(this, _activeInHierarchy);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.SendActiveChanges();
    }

    public override string ToString() => $"GameObject({Name})";
}

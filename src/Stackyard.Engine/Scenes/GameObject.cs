using System.Numerics;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// A thing in the scene: a transform, an active flag and components. Templates are game objects that sit
/// outside the scene (never set up, never updated) and are copied by <see cref="World.Instantiate(GameObject, Transform)"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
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
    public IReadOnlyList<Component> Components => _components;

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
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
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
        _components.Add(component);
        component.OnAttached();
    }

    /// <summary>Sets the flag without calls; only for copies that are not yet in the running scene.</summary>
    internal void SetActiveQuietly(bool active)
    {
        _activeSelf = active;
        _activeInHierarchy = active && (Transform.Parent?.GameObject._activeInHierarchy ?? true);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void MarkDestroyedTree()
    {
        IsDestroyed = true;
        for (int i = 0; i < _components.Count; i++) _components[i].MarkDestroyed();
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

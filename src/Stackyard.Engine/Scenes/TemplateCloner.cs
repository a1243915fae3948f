using System.Collections;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// Copies an object tree. Every component of the copy is made fresh (its constructor and field
/// initialisers give it its own runtime state) and then gets the template's data, the fields
/// <see cref="TemplateCopyRule"/> names: references to objects, transforms or components inside
/// the template point to their copies; references outside it (shared configs, scene objects) are kept;
/// lists and arrays are copied.
/// </summary>
internal sealed class TemplateCloner
{
    private readonly World _world;
    private readonly Dictionary<Type, ComponentCopier> _copiers = new();
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    public TemplateCloner(World world) => _world = world;

    public GameObject Clone(GameObject source, Transform? parent)
    {
        _map.Clear();
        var copy = CloneTree(source, parent);
        CopyComponentFields(source);
        _map.Clear();
        return copy;
    }

    private GameObject CloneTree(GameObject source, Transform? parent)
    {
        var copy = _world.CreateObject(source.Name, null);
        copy.SetActiveQuietly(source.ActiveSelf);
        copy.Transform.CopyLocalPose(source.Transform);
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
        var components = source.Components;
        copy.ReserveComponents(components.Count);
        for (int i = 0; i < components.Count; i++)
        {
            var original = components[i];
            var fresh = CopierOf(original.GetType()).Create();
            copy.AttachComponent(fresh);
            _map[original] = fresh;
        }
        var children = source.Transform.Children;
        copy.Transform.ReserveChildren(children.Count);
        for (int i = 0; i < children.Count; i++)
            CloneTree(children[i].GameObject, copy.Transform);
        if (parent is not null) copy.Transform.SetParentKeepingLocal(parent);
        return copy;
    }

    private void CopyComponentFields(GameObject source)
    {
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var original = components[i];
            var fresh = (Component)_map[original];
            if (original is Behaviour b) ((Behaviour)fresh).SetEnabledQuietly(b.Enabled);
            CopierOf(original.GetType()).CopyFields(original, fresh, this);
        }
        var children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++) CopyComponentFields(children[i].GameObject);
    }

    /// <summary>A reference field's value for the copy (called by the compiled copiers).</summary>
    internal object? Remap(object? value)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case GameObject or Transform or Component:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i)), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                for (int i = 0; i < list.Count; i++) copy.Add(Remap(list[i]));
                return copy;
            }
            case IDictionary dictionary when value.GetType().IsGenericType:
            {
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry entry in dictionary) copy.Add(entry.Key, Remap(entry.Value));
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>Builds the copiers of every component type in a template tree ahead of its first copy.</summary>
    public void Prepare(GameObject template)
    {
        var components = template.Components;
        for (int i = 0; i < components.Count; i++) CopierOf(components[i].GetType());
        var children = template.Transform.Children;
        for (int i = 0; i < children.Count; i++) Prepare(children[i].GameObject);
    }

    private ComponentCopier CopierOf(Type type)
    {
        if (!_copiers.TryGetValue(type, out var copier))
        {
            copier = ComponentCopier.For(type);
            _copiers[type] = copier;
        }
        return copier;
    }
}

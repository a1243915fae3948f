using System.Collections;
using System.Reflection;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// Copies an object tree. Every component of the copy is made fresh (its constructor and readonly fields
/// give it its own private state) and then gets the template's other fields: references to objects,
/// transforms or components inside the template point to their copies; references outside it (shared
/// configs, scene objects) are kept; lists and arrays are copied; events, readonly and [NotCopied] fields are not.
/// </summary>
internal sealed class TemplateCloner
{
    private readonly World _world;
    private readonly Dictionary<Type, FieldInfo[]> _fieldsByType = new();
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
        for (int i = 0; i < components.Count; i++)
        {
            var original = components[i];
            var fresh = (Component)(Activator.CreateInstance(original.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{original.GetType().Name} needs a parameterless constructor."));
            copy.AttachComponent(fresh);
            _map[original] = fresh;
        }
        var children = source.Transform.Children;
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
            foreach (var field in FieldsOf(original.GetType()))
                field.SetValue(fresh, Remap(field.GetValue(original)));
        }
        var children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++) CopyComponentFields(children[i].GameObject);
    }

    private object? Remap(object? value)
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

    // Fields the game declares on its components, from the concrete type up to the engine's base classes.
    private FieldInfo[] FieldsOf(Type type)
    {
        if (_fieldsByType.TryGetValue(type, out var fields)) return fields;
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NotCopiedAttribute), inherit: false)) continue;
                if (typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                list.Add(field);
            }
        }
        fields = list.ToArray();
        _fieldsByType[type] = fields;
        return fields;
    }
}

using System.Reflection;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// Which fields a copy of a template takes. One rule: a copy gets the template's data and starts its
/// runtime state afresh from its own field initialisers. In the game, template data is an <c>internal</c>
/// field (the level's templates set it) and runtime state is <c>private</c>. The engine's components keep
/// their data in private fields behind checked public properties (a collider's size, an image's fill), so
/// their private fields are data too, except the bookkeeping the engine's own systems keep there, marked
/// [NotCopied]. Readonly fields and events are never copied.
/// </summary>
public static class TemplateCopyRule
{
    /// <summary>Whether a copy takes <paramref name="field"/>, an instance field of a component type, from its template.</summary>
    public static bool IsCopied(FieldInfo field)
    {
        if (field.IsStatic || field.IsInitOnly || typeof(Delegate).IsAssignableFrom(field.FieldType)) return false;
        if (field.IsPrivate && field.DeclaringType?.Assembly != typeof(Component).Assembly) return false;
        return !field.IsDefined(typeof(NotCopiedAttribute), inherit: false);
    }

    /// <summary>The copied fields of a component type, from the concrete type up to the engine's base classes.</summary>
    public static IEnumerable<FieldInfo> CopiedFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsCopied(field)) yield return field;
        }
    }
}

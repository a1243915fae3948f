/*
 * Builds, for one component type, a compiled factory and a compiled field-by-field copy, so
 * reflection is paid only in For. TemplateCloner keeps one instance per type and, within a clone,
 * calls Create for the whole tree before the first CopyFields, because Remap can redirect a
 * reference only once its copy is in the cloner's map. The two delegates hold no per-copy state;
 * the map reaches them through the cloner argument.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Stackyard.Engine.Scenes;

/// <summary>
/// Makes and fills the components of one type for <see cref="TemplateCloner"/>, through delegates compiled
/// once per type: value fields are copied as they are (no boxing), reference fields go through the
/// cloner's remapping. Spawning a plant or a customer copies dozens of fields, so this runs often.
/// </summary>
internal sealed class ComponentCopier
{
    private readonly Func<Component> _create;
    private readonly Action<Component, Component, TemplateCloner> _copyFields;

    private ComponentCopier(Func<Component> create, Action<Component, Component, TemplateCloner> copyFields)
    {
        _create = create;
        _copyFields = copyFields;
    }

    public Component Create() => _create();

    public void CopyFields(Component source, Component target, TemplateCloner cloner) => _copyFields(source, target, cloner);

    public static ComponentCopier For(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} needs a parameterless constructor.");
        var create = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(constructor), typeof(Component))).Compile();

        var source = Expression.Parameter(typeof(Component), "source");
        var target = Expression.Parameter(typeof(Component), "target");
        var cloner = Expression.Parameter(typeof(TemplateCloner), "cloner");
        var typedSource = Expression.Variable(type, "from");
        var typedTarget = Expression.Variable(type, "to");
        // Remap is internal, so the lookup needs NonPublic.
        var remap = typeof(TemplateCloner).GetMethod(nameof(TemplateCloner.Remap), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!;

        // Both arguments are cast once into typed locals; a component not of this type fails here
        // with an InvalidCastException before any field is written.
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedTarget, Expression.Convert(target, type)),
        };
        // Fields the rule leaves out keep what the constructor gave the target.
        foreach (var field in TemplateCopyRule.CopiedFields(type))
        {
            Expression value = Expression.Field(typedSource, field);
            if (!CollectionCopies.IsPlain(field.FieldType))
            {
                var typedCopy = TypedCopyOf(field.FieldType);
                // Remap returns object, so its result is cast back to the field's type; the typed
                // copies already return it.
                value = typedCopy is not null
                    ? Expression.Call(typedCopy, value, cloner)
                    : Expression.Convert(Expression.Call(cloner, remap, value), field.FieldType);
            }
            body.Add(Expression.Assign(Expression.Field(typedTarget, field), value));
        }
        var copy = Expression.Lambda<Action<Component, Component, TemplateCloner>>(
            Expression.Block(new[] { typedSource, typedTarget }, body), source, target, cloner).Compile();
        return new ComponentCopier(create, copy);
    }

    // The typed copy for a list, array or dictionary field, or null when Remap handles it.
    private static MethodInfo? TypedCopyOf(Type fieldType)
    {
        if (fieldType.IsSZArray)
        {
            var element = fieldType.GetElementType()!;
            // Array demands a class element, so int[] must go to PlainArray<int>, while
            // Transform[] goes to Array<Transform>, which remaps each element.
            return CopyMethod(CollectionCopies.IsPlain(element) ? nameof(CollectionCopies.PlainArray) : nameof(CollectionCopies.Array), element);
        }
        if (!fieldType.IsGenericType) return null;
        var definition = fieldType.GetGenericTypeDefinition();
        var arguments = fieldType.GetGenericArguments();
        if (definition == typeof(List<>))
            return CopyMethod(CollectionCopies.IsPlain(arguments[0]) ? nameof(CollectionCopies.PlainList) : nameof(CollectionCopies.List), arguments);
        // No plain variant is needed: the copy itself checks whether TValue is plain, and keys are
        // never remapped.
        if (definition == typeof(Dictionary<,>)) return CopyMethod(nameof(CollectionCopies.Dictionary), arguments);
        if (definition == typeof(OrderedDictionary<,>)) return CopyMethod(nameof(CollectionCopies.OrderedDictionary), arguments);
        return null;
    }

    /// <summary>
    /// The lookup is by name alone, so an overload of one of these methods in CollectionCopies
    /// would make it ambiguous and throw.
    /// </summary>
    private static MethodInfo CopyMethod(string name, params Type[] typeArguments)
        => typeof(CollectionCopies).GetMethod(name, BindingFlags.Static | BindingFlags.Public)!.MakeGenericMethod(typeArguments);
}

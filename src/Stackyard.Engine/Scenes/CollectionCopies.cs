namespace Stackyard.Engine.Scenes;

/// <summary>
/// Typed copies of the collections a component's fields hold, for <see cref="ComponentCopier"/>: the same
/// copies <see cref="TemplateCloner.Remap"/> makes (a new collection, elements remapped into the copy),
/// without reflection or boxing. Any other collection type goes through Remap.
/// </summary>
internal static class CollectionCopies
{
    /// <summary>Values that never point into a template: copied as they are.</summary>
    public static bool IsPlain(Type type) => type.IsValueType || type == typeof(string);

    public static T[]? PlainArray<T>(T[]? source, TemplateCloner cloner)
    {
        if (source is null) return null;
        if (source.GetType() != typeof(T[])) return (T[]?)cloner.Remap(source);
        return (T[])source.Clone();
    }

    public static T[]? Array<T>(T[]? source, TemplateCloner cloner) where T : class
    {
        if (source is null) return null;
        if (source.GetType() != typeof(T[])) return (T[]?)cloner.Remap(source);
        var copy = new T[source.Length];
        for (int i = 0; i < source.Length; i++) copy[i] = (T)cloner.Remap(source[i])!;
        return copy;
    }

    public static List<T>? PlainList<T>(List<T>? source, TemplateCloner cloner)
    {
        if (source is null) return null;
        if (source.GetType() != typeof(List<T>)) return (List<T>?)cloner.Remap(source);
        var copy = new List<T>(source.Count);
        copy.AddRange(source);
        return copy;
    }

    public static List<T>? List<T>(List<T>? source, TemplateCloner cloner) where T : class
    {
        if (source is null) return null;
        if (source.GetType() != typeof(List<T>)) return (List<T>?)cloner.Remap(source);
        var copy = new List<T>(source.Count);
        for (int i = 0; i < source.Count; i++) copy.Add((T)cloner.Remap(source[i])!);
        return copy;
    }

    public static Dictionary<TKey, TValue>? Dictionary<TKey, TValue>(Dictionary<TKey, TValue>? source, TemplateCloner cloner)
        where TKey : notnull
    {
        if (source is null) return null;
        if (source.GetType() != typeof(Dictionary<TKey, TValue>)) return (Dictionary<TKey, TValue>?)cloner.Remap(source);
        var copy = new Dictionary<TKey, TValue>();
        foreach (var (key, value) in source) copy.Add(key, RemapValue(value, cloner));
        return copy;
    }

    public static OrderedDictionary<TKey, TValue>? OrderedDictionary<TKey, TValue>(OrderedDictionary<TKey, TValue>? source, TemplateCloner cloner)
        where TKey : notnull
    {
        if (source is null) return null;
        if (source.GetType() != typeof(OrderedDictionary<TKey, TValue>)) return (OrderedDictionary<TKey, TValue>?)cloner.Remap(source);
        var copy = new OrderedDictionary<TKey, TValue>();
        foreach (var (key, value) in source) copy.Add(key, RemapValue(value, cloner));
        return copy;
    }

    // keys are kept as they are, as Remap keeps them; values may point into the template
    private static TValue RemapValue<TValue>(TValue value, TemplateCloner cloner)
        => IsPlain(typeof(TValue)) ? value : (TValue)cloner.Remap(value)!;
}

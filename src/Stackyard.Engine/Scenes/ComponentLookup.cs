namespace Stackyard.Engine.Scenes;

/// <summary>
/// What a component lookup may assume of the type it is asked for, worked out once per type. Lookups are
/// generic over classes, so their code is shared by every type and an <c>is T</c> test there goes through
/// the runtime's general cast (a cache search per component). A sealed class only ever matches components of
/// exactly its type, so for it a compare of the component's type is the whole test.
/// </summary>
internal static class ComponentLookup<T> where T : class
{
    public static readonly bool ByExactType = typeof(T).IsSealed;
}

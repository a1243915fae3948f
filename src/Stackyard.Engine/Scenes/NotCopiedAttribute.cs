namespace Stackyard.Engine.Scenes;

/// <summary>
/// Marks an engine component's bookkeeping (an index its system keeps, a cache) that a copy of a template
/// starts without. The game needs no mark: its runtime state is private, and private game fields are never copied.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}

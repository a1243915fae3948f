namespace Stackyard.Engine.Scenes;

/// <summary>Marks a component field as run-time state that a copy of a template starts without.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}

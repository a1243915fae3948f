namespace Stackyard.Engine.Scenes;

/// <summary>The trigger calls a behaviour type overrides.</summary>
[Flags]
internal enum TriggerCalls : byte
{
    None = 0,
    Enter = 1,
    Stay = 2,
    Exit = 4,
}

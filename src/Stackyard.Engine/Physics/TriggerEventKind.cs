/*
 * Selects which call TriggerDispatcher makes for an event; Stay takes its switch's default branch.
 */
namespace Stackyard.Engine.Physics;

internal enum TriggerEventKind : byte
{
    Exit,
    Enter,
    Stay,
}

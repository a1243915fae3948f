/*
 * Tags what a routine waits for; RoutineState.Begin resets it to Frame.
 */
namespace Stackyard.Engine.Timing;

internal enum RoutineWaitKind
{
    Frame,
    Seconds,
    PhysicsStep,
    Routine,
}

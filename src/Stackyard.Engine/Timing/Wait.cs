namespace Stackyard.Engine.Timing;

/// <summary>
/// What a routine may yield:
/// <list type="bullet">
/// <item><c>null</c> or <see cref="Frame"/>: resume on the next frame (a frame lasts as long as it took);</item>
/// <item><see cref="WaitForSeconds"/>: resume on the first frame at least that long after the wait began;</item>
/// <item><see cref="PhysicsStep"/>: resume after the next physics step;</item>
/// <item>a <see cref="Routine"/> handle: resume once that routine has ended (at once if it already has);</item>
/// <item>an <see cref="System.Collections.IEnumerator"/>: run it as a nested routine and resume when it ends.</item>
/// </list>
/// </summary>
public static class Wait
{
    public static readonly object? Frame = null;
    public static readonly WaitForPhysicsStep PhysicsStep = WaitForPhysicsStep.Instance;

    public static WaitForSeconds Seconds(float seconds) => new(seconds);
}

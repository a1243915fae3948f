namespace Stackyard.Engine.Timing;

/// <summary>Yield <see cref="Instance"/> to resume right after the next physics step.</summary>
public sealed class WaitForPhysicsStep
{
    public static readonly WaitForPhysicsStep Instance = new();

    private WaitForPhysicsStep() { }
}

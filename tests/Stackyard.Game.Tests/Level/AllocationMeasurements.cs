namespace Stackyard.Game.Tests.Level;

/// <summary>
/// Tests that count the bytes a stretch of play allocates run alone, after the parallel tests. Among
/// other tests that allocate, the same deterministic game measured 58 to 73 bytes a frame instead of 54:
/// the collections they cause (most likely by retiring this thread's allocation buffers early) show up in
/// this thread's count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "allocation measurements";
}

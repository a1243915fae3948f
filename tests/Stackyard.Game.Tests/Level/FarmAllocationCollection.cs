namespace Stackyard.Game.Tests.Level;

/// <summary>Tests that measure what the test thread allocates run after the others, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FarmAllocationCollection
{
    public const string Name = "farm allocation, run alone";
}

namespace Stackyard.Testing;

/// <summary>
/// Measures what a piece of steady-state work allocates. The work runs a few times and the least any run
/// allocated is the answer: an allocation on the path itself shows in every run, while the runtime's
/// one-off work (compiling a method, growing its type-check cache) lands in one run only.
/// </summary>
public static class AllocationProbe
{
    public static long SteadyStateBytes(Action work, int runs = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}

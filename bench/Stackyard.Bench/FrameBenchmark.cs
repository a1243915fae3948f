using System.Diagnostics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench;

/// <summary>
/// Builds one world from its sections, warms it up, then times each frame with a stopwatch and counts
/// the bytes the frames allocated. Add load by adding a section; the measuring stays the same.
/// </summary>
public sealed class FrameBenchmark
{
    private readonly List<IFrameSection> _sections = new();

    public FrameBenchmark(float frameSeconds = 1f / 60f, int seed = 1)
    {
        FrameSeconds = frameSeconds;
        Seed = seed;
    }

    private static readonly TimeSpan MinimumWarmup = TimeSpan.FromSeconds(1.5);
    private static readonly TimeSpan SteadyWarmup = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan MaximumWarmup = TimeSpan.FromSeconds(30);
    private const int WarmupBlockFrames = 250;

    public float FrameSeconds { get; }
    public int Seed { get; }
    public IReadOnlyList<IFrameSection> Sections => _sections;

    public FrameBenchmark Add(IFrameSection section)
    {
        _sections.Add(section);
        return this;
    }

    public FrameResult Run(int warmupFrames, int measuredFrames)
    {
        var world = new World(new WorldOptions { Seed = Seed });
        foreach (var section in _sections) section.Populate(world);
        world.Start();
        // Warm up for a number of frames and for long enough that the JIT has tiered the hot code up. On a
        // single core the optimised code can take seconds to arrive (the frames seem steady at first, then
        // suddenly get several times faster), so warming goes on until blocks of frames have not got
        // faster for a while.
        var warmup = Stopwatch.StartNew();
        for (int i = 0; i < warmupFrames || warmup.Elapsed < MinimumWarmup; i++) world.Step(FrameSeconds);
        double best = double.MaxValue;
        var bestAt = warmup.Elapsed;
        while (warmup.Elapsed - bestAt < SteadyWarmup && warmup.Elapsed < MaximumWarmup)
        {
            long blockStart = Stopwatch.GetTimestamp();
            for (int i = 0; i < WarmupBlockFrames; i++) world.Step(FrameSeconds);
            double block = Stopwatch.GetTimestamp() - blockStart;
            if (block >= best * 0.97) continue;
            best = block;
            bestAt = warmup.Elapsed;
        }

        var ticks = new long[measuredFrames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0Before = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(FrameSeconds);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gen0 = GC.CollectionCount(0) - gen0Before;

        if (world.Log.ErrorCount > 0)
            Console.Error.WriteLine($"warning: the world logged {world.Log.ErrorCount} error(s) while measured");

        Array.Sort(ticks);
        double toMicro = 1_000_000.0 / Stopwatch.Frequency;
        double total = 0;
        for (int i = 0; i < ticks.Length; i++) total += ticks[i];
        return new FrameResult(
            measuredFrames,
            total / measuredFrames * toMicro,
            ticks[measuredFrames / 2] * toMicro,
            ticks[Math.Min(measuredFrames - 1, (int)(measuredFrames * 0.99))] * toMicro,
            ticks[^1] * toMicro,
            (double)allocated / measuredFrames,
            gen0);
    }
}

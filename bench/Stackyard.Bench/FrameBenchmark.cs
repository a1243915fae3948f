using System.Diagnostics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Bench;

/// <summary>
/// Builds one world from its sections, steps it a fixed number of warm-up frames, then times each frame
/// with a stopwatch and counts the bytes the frames allocated. Add load by adding a section; the measuring stays the same.
/// </summary>
public sealed class FrameBenchmark
{
    private readonly List<IFrameSection> _sections = new();

    public FrameBenchmark(float frameSeconds = 1f / 60f, int seed = 1)
    {
        FrameSeconds = frameSeconds;
        Seed = seed;
    }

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
        // the bench compiles as the game does (optimised at first call): once the warm-up frames have
        // reached every path, the code is as fast as it will get
        for (int i = 0; i < warmupFrames; i++) world.Step(FrameSeconds);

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

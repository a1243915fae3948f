using System.Globalization;
using Stackyard.Bench;
using Stackyard.Bench.Sections;

// Stopwatch benchmarks of the engine. Usage: Stackyard.Bench [frame] [carriers] [--frames N] [--warmup N]
// the default warm-up (about three game minutes) lets the busy worlds finish growing their lists and pools
int frames = 2000, warmup = 10000;
var scenarios = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--warmup" when i + 1 < args.Length: warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "-h" or "--help":
            Console.WriteLine("usage: Stackyard.Bench [frame] [carriers] [--frames N] [--warmup N]");
            return 0;
        default: scenarios.Add(args[i]); break;
    }
}
if (scenarios.Count == 0) scenarios.Add("frame");
if (frames < 1 || warmup < 0)
{
    Console.Error.WriteLine("--frames must be at least 1 and --warmup at least 0");
    return 2;
}

#if DEBUG
Console.Error.WriteLine("warning: Debug build; run with -c Release for real figures");
#endif

foreach (var scenario in scenarios)
{
    FrameBenchmark benchmark;
    switch (scenario)
    {
        case "frame":
            // the frame of a busy farm
            benchmark = new FrameBenchmark()
                .Add(new UpdatingBehavioursSection(1000))
                .Add(new CollidersSection(solids: 1939, triggers: 60))
                .Add(new AgentsSection(100))
                .Add(new TweensSection(500));
            break;
        case "carriers":
            // the physics of a farm at work: carriers with piles among zones and fences
            benchmark = new FrameBenchmark().Add(new CarriersSection(carriers: 6, pileSize: 16));
            break;
        default:
            Console.Error.WriteLine($"unknown scenario '{scenario}' (known: frame, carriers)");
            return 2;
    }
    var result = benchmark.Run(warmup, frames);
    Console.WriteLine($"{scenario}: {string.Join(", ", benchmark.Sections.Select(s => s.Name))}");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {result.Frames} frames: mean {result.MeanMicroseconds:F1} us, median {result.MedianMicroseconds:F1} us, p99 {result.P99Microseconds:F1} us, max {result.MaxMicroseconds:F1} us"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  allocated {result.AllocatedBytesPerFrame:F1} bytes/frame, gen0 collections {result.Gen0Collections}"));
}
return 0;

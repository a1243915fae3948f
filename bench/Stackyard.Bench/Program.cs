using System.Globalization;
using Stackyard.Bench;
using Stackyard.Bench.Sections;

// Stopwatch benchmarks of the engine. Usage: Stackyard.Bench [frame] [carriers] [crowd] [customers] [bodies]
//   [agents] [--frames N] [--warmup N] [--walkers N]
// the default warm-up (about three game minutes) lets the busy worlds finish growing their lists and pools
int frames = 2000, warmup = 10000, walkers = 200;
var scenarios = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--warmup" when i + 1 < args.Length: warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--walkers" when i + 1 < args.Length: walkers = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "-h" or "--help":
            Console.WriteLine("usage: Stackyard.Bench [frame] [carriers] [crowd] [customers] [bodies] [agents] [--frames N] [--warmup N] [--walkers N]");
            Console.WriteLine("  crowd: N and 4N walkers at one density (navigation only); customers: the same walkers with trigger bodies");
            Console.WriteLine("  bodies: N and 4N bodies at one density (physics only); agents: N and 4N farm agents on one ground");
            return 0;
        default: scenarios.Add(args[i]); break;
    }
}
if (scenarios.Count == 0) scenarios.Add("frame");
if (frames < 1 || warmup < 0 || walkers < 1)
{
    Console.Error.WriteLine("--frames and --walkers must be at least 1 and --warmup at least 0");
    return 2;
}

#if DEBUG
Console.Error.WriteLine("warning: Debug build; run with -c Release for real figures");
#endif

foreach (var scenario in scenarios)
{
    if (scenario is "crowd" or "agents" or "bodies" or "customers")
    {
        // the same load at N and 4N: a crowd that costs linearly takes about 4x the time
        var small = Measure(scenario, Crowd(scenario, walkers));
        var large = Measure(scenario, Crowd(scenario, 4 * walkers));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  4x the walkers cost {large.MeanMicroseconds / small.MeanMicroseconds:F2}x (mean), {large.MedianMicroseconds / small.MedianMicroseconds:F2}x (median)"));
        continue;
    }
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
            Console.Error.WriteLine($"unknown scenario '{scenario}' (known: frame, carriers, crowd, customers, bodies, agents)");
            return 2;
    }
    Measure(scenario, benchmark);
}
return 0;

// "crowd" and "customers": walkers at one density on a ground that grows with them, without and with
// bodies; "bodies": bodies with piles at one density, moved without navigation; "agents": the farm's
// agents (with their colliders) crowding the same few spots, so the density grows with the number
FrameBenchmark Crowd(string scenario, int count)
    => new FrameBenchmark().Add(scenario switch
    {
        "crowd" => new CrowdSection(count),
        "bodies" => new BodiesSection(count),
        "customers" => new CrowdSection(count, withBodies: true),
        _ => new AgentsSection(count),
    });

FrameResult Measure(string scenario, FrameBenchmark benchmark)
{
    var result = benchmark.Run(warmup, frames);
    Console.WriteLine($"{scenario}: {string.Join(", ", benchmark.Sections.Select(s => s.Name))}");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {result.Frames} frames: mean {result.MeanMicroseconds:F1} us, median {result.MedianMicroseconds:F1} us, p99 {result.P99Microseconds:F1} us, max {result.MaxMicroseconds:F1} us"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  allocated {result.AllocatedBytesPerFrame:F1} bytes/frame, gen0 collections {result.Gen0Collections}"));
    return result;
}

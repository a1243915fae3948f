using System.Diagnostics;
using Stackyard.Engine.Platform;

namespace Stackyard.App.Hosting;

/// <summary>The wall clock since the program started.</summary>
public sealed class StopwatchRealClock : IRealClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double SecondsSinceStart => _watch.Elapsed.TotalSeconds;
}

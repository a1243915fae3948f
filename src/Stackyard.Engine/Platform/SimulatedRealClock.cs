namespace Stackyard.Engine.Platform;

/// <summary>The headless real clock: it moves exactly with the frames the world is stepped by.</summary>
public sealed class SimulatedRealClock : IRealClock
{
    public double SecondsSinceStart { get; private set; }

    public void Advance(double seconds) => SecondsSinceStart += seconds;
}

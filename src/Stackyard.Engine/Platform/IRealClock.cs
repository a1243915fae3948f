namespace Stackyard.Engine.Platform;

/// <summary>Real seconds since start. The app uses the wall clock; headless worlds advance it with the frames.</summary>
public interface IRealClock
{
    double SecondsSinceStart { get; }
}

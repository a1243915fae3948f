using Stackyard.Engine.Platform;

namespace Stackyard.Engine.Scenes;

/// <summary>What a world is made with. Every seam has a headless default, so a test needs none of them.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    public float FixedDeltaTime { get; init; } = GameTime.DefaultFixedDeltaTime;

    /// <summary>At most this many physics steps per frame, so one long frame cannot spiral.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 10;

    /// <summary>The wall clock in the app; null makes a clock that moves with the frames.</summary>
    public IRealClock? RealClock { get; init; }

    public IDeviceClock? DeviceClock { get; init; }
    public INetworkReachability? Reachability { get; init; }
    public IHaptics? Haptics { get; init; }
    public Media.IAudioBackend? Audio { get; init; }
}

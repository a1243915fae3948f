namespace Stackyard.Engine.Scenes;

/// <summary>The time values behaviours read. Game time only moves in <see cref="World.Step"/>.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Length of the current frame; inside a physics step, the physics step length.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Length of the frame being run, also inside a physics step.</summary>
    public float FrameDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; internal set; } = DefaultFixedDeltaTime;

    /// <summary>Game seconds since the world started (double, so long runs stay exact).</summary>
    public double TimeSinceStart { get; internal set; }

    /// <summary>Real seconds since start: the wall clock in the app, the simulated clock headless.</summary>
    public double RealtimeSinceStartup => _realClock.SecondsSinceStart;

    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }

    /// <summary>True while the world runs physics steps (FixedUpdate, triggers).</summary>
    public bool InPhysicsStep { get; internal set; }

    private readonly Platform.IRealClock _realClock;

    internal GameTime(Platform.IRealClock realClock) => _realClock = realClock;
}

using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Testing;

/// <summary>A headless world for tests, stepped with a fixed frame time, with its log captured.</summary>
public sealed class TestWorld
{
    public const float DefaultFrame = 1f / 60f;

    public TestWorld(int seed = 1, WorldOptions? options = null)
    {
        World = new World(options ?? new WorldOptions { Seed = seed });
        Log = new CaptureLogSink();
        World.Log.AddSink(Log);
    }

    public World World { get; }
    public CaptureLogSink Log { get; }
    public float Frame { get; set; } = DefaultFrame;

    public void Start() => World.Start();

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(double seconds)
    {
        double end = World.Time.TimeSinceStart + seconds - 1e-9;
        while (World.Time.TimeSinceStart < end) World.Step(Frame);
    }
}

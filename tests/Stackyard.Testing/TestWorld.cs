using System.Numerics;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Testing;

/// <summary>
/// A headless world for tests, stepped with a fixed frame time, with its log captured. Build the few
/// objects a case needs, <see cref="Start"/> (or just step: the first step starts the world), step frames
/// or seconds, then assert on the objects and on the log.
/// </summary>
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

    /// <summary>Every line the world logged, in order.</summary>
    public CaptureLogSink Log { get; }

    public float Frame { get; set; } = DefaultFrame;

    /// <summary>Game seconds since the world started.</summary>
    public double Now => World.Time.TimeSinceStart;

    public void Start() => World.Start();

    /// <summary>An object at a world position (under <paramref name="parent"/> when given).</summary>
    public GameObject CreateObject(string name, Vector3 position = default, Transform? parent = null)
    {
        var obj = World.CreateObject(name, parent);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>A new object at a world position carrying one component of <typeparamref name="T"/>.</summary>
    public T Add<T>(string name, Vector3 position = default) where T : Component, new()
        => CreateObject(name, position).AddComponent<T>();

    /// <summary>Runs one frame.</summary>
    public void Step() => World.Step(Frame);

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

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds (checked before each frame and after the last),
    /// for at most <paramref name="maxSeconds"/> of game time. Returns whether it came true.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds)
    {
        double end = World.Time.TimeSinceStart + maxSeconds - 1e-9;
        while (true)
        {
            if (condition()) return true;
            if (World.Time.TimeSinceStart >= end) return false;
            World.Step(Frame);
        }
    }

    /// <summary>The error lines logged so far.</summary>
    public IReadOnlyList<string> Errors => Log.Errors.ToList();

    /// <summary>The warning lines logged so far.</summary>
    public IReadOnlyList<string> Warnings => Log.Warnings.ToList();

    /// <summary>Every line logged so far, one per line, prefixed with its level.</summary>
    public string LogText => string.Join(Environment.NewLine, Log.Lines.Select(l => $"{l.Level}: {l.Message}"));

    /// <summary>True when some logged line contains <paramref name="text"/>.</summary>
    public bool Logged(string text) => Log.Contains(text);

    /// <summary>Fails the test with the error lines when anything logged an error.</summary>
    public void AssertNoErrors()
    {
        var errors = Errors;
        if (errors.Count == 0) return;
        Xunit.Assert.Fail($"{errors.Count} error line(s) logged:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}");
    }

    /// <summary>Fails unless some logged line contains <paramref name="text"/>; shows the whole log on failure.</summary>
    public void AssertLogged(string text)
    {
        if (Log.Contains(text)) return;
        Xunit.Assert.Fail($"No log line contains \"{text}\". Log:{Environment.NewLine}{LogText}");
    }
}

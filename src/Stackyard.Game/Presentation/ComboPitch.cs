using System.Collections.Immutable;
using Stackyard.Engine.Platform;

namespace Stackyard.Game.Presentation;

/// <summary>
/// The pitch of each play of a sound that is heard again and again. Every play is detuned a little at
/// random, so no two sound quite alike. A climbing sound (taking, giving) also rises one step of the
/// major pentatonic scale with each play of a run, up to an octave, where it stays; a run is plays less
/// than <see cref="RunPause"/> apart, and the first play after a longer pause starts at the bottom again.
/// It has a random generator of its own, so sounds never change what the game's random draws.
/// </summary>
public sealed class ComboPitch
{
    /// <summary>Seconds without a play that end a run (items move every 0.3 s while the player unloads).</summary>
    public const float RunPause = 0.8f;

    /// <summary>The most a play is detuned either way, as a share of its pitch (±1.5 %, about a quarter semitone).</summary>
    public const float Jitter = 0.015f;

    /// <summary>Semitones above the first play, step by step through a run.</summary>
    public static readonly ImmutableArray<int> Steps = ImmutableArray.Create(0, 2, 4, 7, 9, 12);

    private readonly GameRandom _random;
    private readonly bool _climbs;
    private double _lastPlay = double.NegativeInfinity;
    private int _step;

    public ComboPitch(bool climbs, int seed)
    {
        _climbs = climbs;
        _random = new GameRandom(seed);
    }

    /// <summary>The step of the run the latest play sounded at (0 = the bottom).</summary>
    public int Step => _step;

    /// <summary>The pitch factor of a play at game time <paramref name="now"/> (seconds).</summary>
    public float Next(double now)
    {
        bool inRun = now - _lastPlay < RunPause;
        _lastPlay = now;
        _step = _climbs && inRun ? Math.Min(_step + 1, Steps.Length - 1) : 0;
        return StepRatio(_step) * (1f + _random.Range(-Jitter, Jitter));
    }

    /// <summary>The pitch of a step of the run before detuning: 1 for the bottom, 2 for the octave.</summary>
    public static float StepRatio(int step) => MathF.Pow(2f, Steps[step] / 12f);
}

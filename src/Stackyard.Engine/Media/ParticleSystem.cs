using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Media;

/// <summary>
/// A burst or stream of simple billboard particles. The game plays and stops it; the app draws the
/// particles from these settings and the time since <see cref="Play"/>, so the game stays deterministic.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);

    /// <summary>Particles emitted at once on play.</summary>
    public int Burst { get; set; } = 20;

    /// <summary>Particles per second while playing (0 for a pure burst).</summary>
    public float Rate { get; set; }

    public float Lifetime { get; set; } = 0.8f;
    public float StartSpeed { get; set; } = 3f;
    public float StartSize { get; set; } = 0.2f;
    public float Gravity { get; set; } = 4f;

    /// <summary>Main direction of emission; particles spread around it.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    public float Spread { get; set; } = 0.6f;
    public bool PlayOnAwake { get; set; }

    [NotCopied] private bool _isPlaying;
    [NotCopied] private double _playStartedAt = -1;
    [NotCopied] private double _stoppedAt = -1;
    [NotCopied] private int _playCount;

    public bool IsPlaying => _isPlaying;
    public double PlayStartedAt => _playStartedAt;
    public double StoppedAt => _stoppedAt;
    public int PlayCount => _playCount;

    public void Play()
    {
        _isPlaying = true;
        _playCount++;
        _playStartedAt = World.Time.TimeSinceStart;
        _stoppedAt = -1;
    }

    public void Stop()
    {
        if (!_isPlaying) return;
        _isPlaying = false;
        _stoppedAt = World.Time.TimeSinceStart;
    }

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }
}

using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Media;

/// <summary>
/// A sound emitter: a clip named by key (the app synthesises clips at start), a volume, a pitch and a
/// loop flag.
/// <see cref="PlayCount"/> counts the plays, so tests can see what sounded without a device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;

    public string ClipKey { get; set; } = "";
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Pitch multiplier (1 = as synthesised).</summary>
    public float Pitch { get; set; } = 1f;

    private float _playPitch = 1f;

    /// <summary>The pitch the latest play sounds at: <see cref="Pitch"/> times that play's own factor.</summary>
    public float PlayPitch => _playPitch;

    [NotCopied] private int _playCount;
    public int PlayCount => _playCount;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            World.Audio.SetVolume(this, _volume);
        }
    }

    public bool IsPlaying => World.Audio.IsPlaying(this);

    public void Play() => Play(1f);

    /// <summary>
    /// Plays at <paramref name="pitchFactor"/> times <see cref="Pitch"/>, for this play only: a sound
    /// heard many times a minute gets a slightly different pitch each time.
    /// </summary>
    public void Play(float pitchFactor)
    {
        _playCount++;
        _playPitch = Pitch * pitchFactor;
        World.Audio.Play(this);
    }

    public void Stop() => World.Audio.Stop(this);

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        if (Loop) Stop();
    }
}

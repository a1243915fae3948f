namespace Stackyard.Engine.Media;

/// <summary>Plays nothing, but remembers what was asked, so tests can tell which sources played.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly HashSet<AudioSource> _playing = new();

    public int PlayCount { get; private set; }

    public void Play(AudioSource source)
    {
        PlayCount++;
        if (source.Loop) _playing.Add(source);
    }

    public void Stop(AudioSource source) => _playing.Remove(source);
    public bool IsPlaying(AudioSource source) => _playing.Contains(source);
    public void SetVolume(AudioSource source, float volume) { }
}

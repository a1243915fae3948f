namespace Stackyard.Engine.Media;

/// <summary>What plays audio sources: Raylib audio in the app, silence headless.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);

    /// <summary>Called when a playing source's volume changes.</summary>
    void SetVolume(AudioSource source, float volume);
}

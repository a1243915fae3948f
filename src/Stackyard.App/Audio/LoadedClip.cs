/*
 * Hands out a sound's aliases in turn, and frees them together with the sound they share.
 */
using Raylib_cs;

namespace Stackyard.App.Audio;

/// <summary>One loaded clip and its round-robin voices.</summary>
internal sealed class LoadedClip
{
    private readonly Sound[] _voices;
    private int _next;

    public LoadedClip(Sound sound, Sound[] voices)
    {
        Sound = sound;
        _voices = voices;
    }

    public Sound Sound { get; }

    public Sound NextVoice()
    {
        var voice = _voices[_next];
        // With four voices, index 3 wraps to (3 + 1) % 4 = 0, the voice handed out longest ago.
        _next = (_next + 1) % _voices.Length;
        return voice;
    }

    public void Unload()
    {
        // Aliases play the sound's own sample data, so they go before it does.
        for (int i = 0; i < _voices.Length; i++) Raylib.UnloadSoundAlias(_voices[i]);
        Raylib.UnloadSound(Sound);
    }
}

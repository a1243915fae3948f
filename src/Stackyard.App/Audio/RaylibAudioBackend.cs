using Raylib_cs;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Media;

namespace Stackyard.App.Audio;

/// <summary>
/// Plays audio sources through raylib. Every registered clip is synthesised and loaded at start. A
/// one-shot takes the next of a few voices of its clip, so quick repeats overlap instead of cutting
/// each other off; a looping source gets a voice of its own that is re-triggered when it ends. Without a
/// sound device (a server, a container) the game stays silent after one warning.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string NoDeviceWarning = "No sound device: the game runs silent";
    private const int VoicesPerClip = 4;

    private readonly DebugLog _log;
    private readonly SilentAudioBackend? _silent;
    private readonly Dictionary<string, LoadedClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Sound> _loops = new();
    private readonly Dictionary<AudioSource, Sound> _lastVoice = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<AudioSource> _ended = new();

    public RaylibAudioBackend(ClipRegistry clips, DebugLog log)
    {
        _log = log;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning(NoDeviceWarning);
            _silent = new SilentAudioBackend();
            return;
        }
        foreach (var key in clips.Keys) _clips[key] = Load(clips.Render(key));
    }

    public bool IsSilent => _silent is not null;

    public void Play(AudioSource source)
    {
        if (_silent is not null) { _silent.Play(source); return; }
        if (!_clips.TryGetValue(source.ClipKey, out var clip))
        {
            if (_reportedMissing.Add(source.ClipKey)) _log.Warning($"Unknown sound clip '{source.ClipKey}' on '{source.GameObject.Name}'");
            return;
        }
        Sound voice;
        if (source.Loop)
        {
            if (!_loops.TryGetValue(source, out voice))
            {
                voice = Raylib.LoadSoundAlias(clip.Sound);
                _loops[source] = voice;
            }
        }
        else voice = clip.NextVoice();
        Raylib.SetSoundVolume(voice, source.Volume);
        Raylib.SetSoundPitch(voice, Math.Clamp(source.Pitch, 0.1f, 4f));
        Raylib.PlaySound(voice);
        _lastVoice[source] = voice;
    }

    public void Stop(AudioSource source)
    {
        if (_silent is not null) { _silent.Stop(source); return; }
        if (_loops.Remove(source, out var loop))
        {
            Raylib.StopSound(loop);
            Raylib.UnloadSoundAlias(loop);
            _lastVoice.Remove(source);
            return;
        }
        if (_lastVoice.Remove(source, out var voice)) Raylib.StopSound(voice);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (_silent is not null) return _silent.IsPlaying(source);
        if (_loops.ContainsKey(source)) return true;
        return _lastVoice.TryGetValue(source, out var voice) && Raylib.IsSoundPlaying(voice);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_silent is not null) return;
        if (_lastVoice.TryGetValue(source, out var voice)) Raylib.SetSoundVolume(voice, volume);
    }

    /// <summary>Once a frame: loops that reached their end start again; loops of destroyed sources stop.</summary>
    public void Update()
    {
        if (_silent is not null || _loops.Count == 0) return;
        _ended.Clear();
        foreach (var (source, voice) in _loops)
        {
            if (source.IsDestroyed) _ended.Add(source);
            else if (!Raylib.IsSoundPlaying(voice)) Raylib.PlaySound(voice);
        }
        for (int i = 0; i < _ended.Count; i++) Stop(_ended[i]);
    }

    private static LoadedClip Load(short[] pcm)
    {
        Sound sound;
        fixed (short* samples = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = Synth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        var voices = new Sound[VoicesPerClip];
        for (int i = 0; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        return new LoadedClip(sound, voices);
    }

    public void Dispose()
    {
        if (_silent is not null) return;
        foreach (var loop in _loops.Values) Raylib.UnloadSoundAlias(loop);
        _loops.Clear();
        foreach (var clip in _clips.Values) clip.Unload();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

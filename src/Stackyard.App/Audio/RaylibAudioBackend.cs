using Raylib_cs;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Media;

namespace Stackyard.App.Audio;

/// <summary>
/// Plays audio sources through raylib. The clips are synthesised on a worker thread from the moment the
/// backend is made (while the level builds) and loaded once they are ready, at the latest when the first
/// one is asked for. A one-shot takes the next of a few voices of its clip, so quick repeats overlap
/// instead of cutting each other off, and sounds at the pitch of its play. A looping source plays as a
/// music stream of its own, refilled every frame and wrapping from its last sample to its first without
/// a gap. Without a sound device (a server, a container) the game stays silent after one warning.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string NoDeviceWarning = "No sound device: the game runs silent";
    private const int VoicesPerClip = 4;
    private const float MinPitch = 0.1f, MaxPitch = 4f;

    // a music stream is refilled once a frame; half its buffer must outlast the longest frame, or the
    // bed drops out. 8192 frames are 0.19 s at 44.1 kHz, past any hitch of a loading or resized window
    private const int StreamBufferFrames = 8192;

    private readonly DebugLog _log;
    private readonly SilentAudioBackend? _silent;
    private readonly Task<IReadOnlyList<RenderedClip>>? _rendering;
    private readonly Dictionary<string, RenderedClip> _rendered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LoadedClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StreamClip> _streams = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Music> _loops = new();
    private readonly Dictionary<AudioSource, Sound> _lastVoice = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<AudioSource> _ended = new();
    private bool _loaded;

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
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        _rendering = Task.Run(clips.RenderAll);
    }

    public bool IsSilent => _silent is not null;

    /// <summary>The samples a one-shot's sound is loaded from.</summary>
    internal static short[] SoundSamples(RenderedClip clip) => clip.Pcm;

    /// <summary>The file a looping source's music stream is opened on.</summary>
    internal static byte[] StreamFile(RenderedClip clip) => WavFile.Encode(clip.Pcm);

    public void Play(AudioSource source)
    {
        if (_silent is not null) { _silent.Play(source); return; }
        EnsureLoaded();
        if (!_rendered.TryGetValue(source.ClipKey, out var rendered))
        {
            if (_reportedMissing.Add(source.ClipKey)) _log.Warning($"Unknown sound clip '{source.ClipKey}' on '{source.GameObject.Name}'");
            return;
        }
        float pitch = Math.Clamp(source.PlayPitch, MinPitch, MaxPitch);
        if (source.Loop)
        {
            // a loop already playing goes on; it does not start over
            if (_loops.ContainsKey(source)) return;
            var music = StreamOf(rendered).Open();
            if (!Raylib.IsMusicValid(music))
            {
                if (_reportedMissing.Add(source.ClipKey)) _log.Warning($"Could not open the music stream of '{source.ClipKey}'");
                return;
            }
            Raylib.SetMusicVolume(music, source.Volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            _loops[source] = music;
            return;
        }
        var voice = SoundOf(rendered).NextVoice();
        Raylib.SetSoundVolume(voice, source.Volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
        _lastVoice[source] = voice;
    }

    public void Stop(AudioSource source)
    {
        if (_silent is not null) { _silent.Stop(source); return; }
        if (_loops.Remove(source, out var music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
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
        if (_loops.TryGetValue(source, out var music)) Raylib.SetMusicVolume(music, volume);
        else if (_lastVoice.TryGetValue(source, out var voice)) Raylib.SetSoundVolume(voice, volume);
    }

    /// <summary>Once a frame: loads the clips once they are ready, refills the music streams and stops those of destroyed sources.</summary>
    public void Update()
    {
        if (_silent is not null) return;
        if (!_loaded && _rendering!.IsCompleted) EnsureLoaded();
        if (_loops.Count == 0) return;
        _ended.Clear();
        foreach (var (source, music) in _loops)
        {
            if (source.IsDestroyed) _ended.Add(source);
            else Raylib.UpdateMusicStream(music);
        }
        for (int i = 0; i < _ended.Count; i++) Stop(_ended[i]);
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        IReadOnlyList<RenderedClip> clips;
        try
        {
            clips = _rendering!.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            // a broken recipe costs the sounds, not the game
            _log.Error($"Could not make the game's sounds: {ex.Message}");
            return;
        }
        foreach (var clip in clips)
        {
            _rendered[clip.Key] = clip;
            // one-shots are loaded now, so the first play of each does not wait on a load
            if (!clip.Loops) SoundOf(clip);
        }
    }

    private LoadedClip SoundOf(RenderedClip clip)
    {
        if (_clips.TryGetValue(clip.Key, out var loaded)) return loaded;
        var pcm = SoundSamples(clip);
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
        loaded = new LoadedClip(sound, voices);
        _clips[clip.Key] = loaded;
        return loaded;
    }

    private StreamClip StreamOf(RenderedClip clip)
    {
        if (!_streams.TryGetValue(clip.Key, out var stream))
        {
            stream = new StreamClip(StreamFile(clip));
            _streams[clip.Key] = stream;
        }
        return stream;
    }

    public void Dispose()
    {
        if (_silent is not null) return;
        foreach (var music in _loops.Values)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        _loops.Clear();
        foreach (var stream in _streams.Values) stream.Free();
        _streams.Clear();
        foreach (var clip in _clips.Values) clip.Unload();
        _clips.Clear();
        // a render still running when the game quits at once is left to finish on its own
        Raylib.CloseAudioDevice();
    }
}

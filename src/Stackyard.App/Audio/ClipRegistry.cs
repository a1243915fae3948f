namespace Stackyard.App.Audio;

/// <summary>
/// The game's sound clips by key (the key an <c>AudioSource.ClipKey</c> names), each a recipe for the
/// synthesiser. The audio backend renders every recipe once at start.
/// <code>
/// clips.Add("coin", 0.3f, s => s.Tone(SynthWaveform.Square, 988, 988, 0, 0.08f, SynthEnvelope.Pluck)
///                              .Tone(SynthWaveform.Square, 1319, 1319, 0.08f, 0.2f, SynthEnvelope.Pluck));
/// </code>
/// The registry does the mix: every one-shot is brought to <see cref="EffectLoudness"/> and every loop
/// to <see cref="BedLoudness"/>, measured from its samples (<see cref="LoudnessMeter"/>), so a recipe
/// only shapes its sound and a new clip sits level with the others without hand-tuning. Volumes in a
/// recipe set the balance inside one clip; its overall level is the registry's. No clip is raised
/// above <see cref="PeakCeilingDb"/>.
/// </summary>
public sealed class ClipRegistry
{
    /// <summary>Where every one-shot sits, in LUFS over its active part.</summary>
    public const float EffectLoudness = -20f;

    /// <summary>Where the music sits: a bed a few dB under the effects, so they always read over it.</summary>
    public const float BedLoudness = -25f;

    /// <summary>Headroom kept on every clip, in dB below full scale.</summary>
    public const float PeakCeilingDb = -1f;

    private readonly Dictionary<string, Recipe> _recipes = new(StringComparer.Ordinal);

    /// <summary>The keys in the order they were added.</summary>
    public IReadOnlyCollection<string> Keys => _recipes.Keys;

    public bool Contains(string key) => _recipes.ContainsKey(key);

    /// <summary>Adds a one-shot of <paramref name="seconds"/> composed by <paramref name="compose"/>. Keys are unique.</summary>
    public ClipRegistry Add(string key, float seconds, Action<Synth> compose) => Add(key, seconds, compose, loops: false);

    /// <summary>
    /// Adds a loop (the music): composed on a looping synth, so notes ringing past its end sound on
    /// over its start, and played as a seamless stream.
    /// </summary>
    public ClipRegistry AddLoop(string key, float seconds, Action<Synth> compose) => Add(key, seconds, compose, loops: true);

    private ClipRegistry Add(string key, float seconds, Action<Synth> compose, bool loops)
    {
        if (string.IsNullOrWhiteSpace(key)) throw new ArgumentException("A clip needs a key.", nameof(key));
        if (!_recipes.TryAdd(key, new Recipe(seconds, compose, loops))) throw new ArgumentException($"The clip '{key}' is already registered.", nameof(key));
        return this;
    }

    public bool IsLoop(string key) => Find(key).Loops;

    /// <summary>The clip as mono 16-bit PCM at <see cref="Synth.SampleRate"/>, at its place in the mix.</summary>
    public short[] Render(string key) => RenderClip(key).Pcm;

    /// <summary>The clip as the game plays it.</summary>
    public RenderedClip RenderClip(string key)
    {
        var recipe = Find(key);
        var synth = new Synth(recipe.Seconds, recipe.Loops);
        recipe.Compose(synth);
        float gain = MixGain(synth.Samples, recipe.Loops ? BedLoudness : EffectLoudness);
        return new RenderedClip(key, synth.ToPcm16(gain), recipe.Loops);
    }

    /// <summary>Every clip, in the order they were added.</summary>
    public IReadOnlyList<RenderedClip> RenderAll()
    {
        var keys = new List<string>(_recipes.Keys);
        var clips = new RenderedClip[keys.Count];
        // each clip is its own synth: render them side by side, start-up waits for the longest
        Parallel.For(0, keys.Count, i => clips[i] = RenderClip(keys[i]));
        return clips;
    }

    /// <summary>The gain that brings a mix to <paramref name="targetLufs"/>, held under the peak ceiling.</summary>
    public static float MixGain(ReadOnlySpan<float> mix, float targetLufs)
    {
        float loudness = LoudnessMeter.Lufs(mix), peak = LoudnessMeter.PeakDb(mix);
        if (loudness <= LoudnessMeter.Silence) return 1f;
        float gainDb = MathF.Min(targetLufs - loudness, PeakCeilingDb - peak);
        return LoudnessMeter.FromDb(gainDb);
    }

    private Recipe Find(string key)
        => _recipes.TryGetValue(key, out var recipe) ? recipe : throw new KeyNotFoundException($"No clip '{key}'.");

    /// <summary>A registry holding the standard interface sounds.</summary>
    public static ClipRegistry WithStandardClips() => StandardClips.AddTo(new ClipRegistry());

    private readonly record struct Recipe(float Seconds, Action<Synth> Compose, bool Loops);
}

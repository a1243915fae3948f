namespace Stackyard.App.Audio;

/// <summary>
/// The game's sound clips by key (the key an <c>AudioSource.ClipKey</c> names), each a recipe for the
/// synthesiser. The audio backend renders every recipe once at start.
/// <code>
/// clips.Add("coin", 0.3f, s => s.Tone(SynthWaveform.Square, 988, 988, 0, 0.08f, SynthEnvelope.Pluck)
///                              .Tone(SynthWaveform.Square, 1319, 1319, 0.08f, 0.2f, SynthEnvelope.Pluck));
/// </code>
/// </summary>
public sealed class ClipRegistry
{
    private readonly Dictionary<string, (float Seconds, Action<Synth> Compose)> _recipes = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => _recipes.Keys;

    public bool Contains(string key) => _recipes.ContainsKey(key);

    /// <summary>Adds a clip of <paramref name="seconds"/> composed by <paramref name="compose"/>. Keys are unique.</summary>
    public ClipRegistry Add(string key, float seconds, Action<Synth> compose)
    {
        if (string.IsNullOrWhiteSpace(key)) throw new ArgumentException("A clip needs a key.", nameof(key));
        if (!_recipes.TryAdd(key, (seconds, compose))) throw new ArgumentException($"The clip '{key}' is already registered.", nameof(key));
        return this;
    }

    /// <summary>The clip as mono 16-bit PCM at <see cref="Synth.SampleRate"/>.</summary>
    public short[] Render(string key)
    {
        if (!_recipes.TryGetValue(key, out var recipe)) throw new KeyNotFoundException($"No clip '{key}'.");
        var synth = new Synth(recipe.Seconds);
        recipe.Compose(synth);
        return synth.ToPcm16();
    }

    /// <summary>A registry holding the standard interface sounds.</summary>
    public static ClipRegistry WithStandardClips() => StandardClips.AddTo(new ClipRegistry());
}

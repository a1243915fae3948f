namespace Stackyard.App.Audio;

/// <summary>
/// A tiny offline synthesiser: notes (sine, square, triangle, saw) with pitch sweeps and ADSR envelopes,
/// and noise bursts, mixed into one mono buffer and written out as 16-bit PCM. Every clip of the game is
/// composed with it at start; there are no audio files.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    private readonly float[] _mix;

    public Synth(float seconds)
    {
        if (!(seconds > 0f && seconds <= 30f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts more than 0 and at most 30 seconds.");
        _mix = new float[(int)MathF.Ceiling(seconds * SampleRate)];
    }

    public int SampleCount => _mix.Length;
    public float Seconds => _mix.Length / (float)SampleRate;

    /// <summary>The mix so far, before conversion (for tests and inspection).</summary>
    public ReadOnlySpan<float> Samples => _mix;

    /// <summary>
    /// A note from <paramref name="startHz"/> gliding (exponentially, as the ear hears pitch) to
    /// <paramref name="endHz"/>, starting at <paramref name="at"/> seconds, added to the mix.
    /// </summary>
    public Synth Tone(SynthWaveform wave, float startHz, float endHz, float at, float duration, SynthEnvelope envelope, float volume = 0.5f)
    {
        int first = Math.Max(0, (int)(at * SampleRate));
        int count = Math.Min(_mix.Length - first, (int)(duration * SampleRate));
        double phase = 0;
        double ratio = startHz > 0f && endHz > 0f ? Math.Log(endHz / (double)startHz) : 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            double hz = startHz * Math.Exp(ratio * (t / duration));
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            _mix[first + i] += Oscillator(wave, (float)phase) * envelope.LevelAt(t, duration) * volume;
        }
        return this;
    }

    /// <summary>White noise shaped by an envelope; <paramref name="brightness"/> 0..1 (low values are duller).</summary>
    public Synth Noise(float at, float duration, SynthEnvelope envelope, float volume = 0.3f, float brightness = 1f, uint seed = 12345)
    {
        int first = Math.Max(0, (int)(at * SampleRate));
        int count = Math.Min(_mix.Length - first, (int)(duration * SampleRate));
        uint state = seed == 0 ? 1u : seed;
        float smoothing = Math.Clamp(brightness, 0.01f, 1f), last = 0f;
        for (int i = 0; i < count; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            last += (white - last) * smoothing; // one-pole low-pass
            _mix[first + i] += last * envelope.LevelAt(i / (float)SampleRate, duration) * volume;
        }
        return this;
    }

    public static float Oscillator(SynthWaveform wave, float phase) => wave switch
    {
        SynthWaveform.Sine => MathF.Sin(phase * MathF.Tau),
        SynthWaveform.Square => phase < 0.5f ? 0.6f : -0.6f, // squares sound louder: keep them level
        SynthWaveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        SynthWaveform.Saw => (2f * phase - 1f) * 0.7f,
        _ => 0f,
    };

    /// <summary>The mix as 16-bit PCM; peaks beyond full scale are clipped rather than wrapped.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_mix.Length];
        for (int i = 0; i < _mix.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(_mix[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }
}

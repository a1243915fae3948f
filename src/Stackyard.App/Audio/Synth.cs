namespace Stackyard.App.Audio;

/// <summary>
/// A tiny offline synthesiser: notes (sine, square, triangle, saw, or a given set of harmonics) with
/// pitch sweeps and ADSR envelopes, and noise bursts, mixed into one mono buffer and written out as
/// 16-bit PCM. Every clip of the game is composed with it at start; there are no audio files.
/// Square, triangle and saw are built from their harmonics below <see cref="HarmonicLimitHz"/>, so no
/// overtone folds back under the note as an out-of-tune whistle. A looping synth wraps whatever runs
/// past its end onto its start (and a note starting before 0 onto its end), so the loop has no seam.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    /// <summary>No harmonic above this is added; those above <see cref="HarmonicFadeHz"/> fade out towards it.</summary>
    public const double HarmonicLimitHz = 20000.0;
    public const double HarmonicFadeHz = 15000.0;

    // a period of a note's wave is drawn into a table this long and read back with linear
    // interpolation (its error stays some 80 dB under the note); a sweep redraws the table once the
    // pitch has moved by this ratio, which keeps the top harmonic of 20 kHz under the Nyquist 22.05 kHz
    private const int TableSize = 4096;
    private const double TableRetune = 1.1;

    // a triangle's harmonics fall as 1/k²: past the 31st they are more than 60 dB down, inaudible
    private const int TriangleHarmonics = 31;

    private readonly float[] _mix;
    private readonly bool _loops;

    public Synth(float seconds, bool loops = false)
    {
        if (!(seconds > 0f && seconds <= 30f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts more than 0 and at most 30 seconds.");
        _mix = new float[(int)MathF.Ceiling(seconds * SampleRate)];
        _loops = loops;
    }

    public int SampleCount => _mix.Length;
    public float Seconds => _mix.Length / (float)SampleRate;
    public bool Loops => _loops;

    /// <summary>The mix so far, before conversion (for tests and inspection).</summary>
    public ReadOnlySpan<float> Samples => _mix;

    /// <summary>
    /// A note from <paramref name="startHz"/> gliding (exponentially, as the ear hears pitch) to
    /// <paramref name="endHz"/>, starting at <paramref name="at"/> seconds, added to the mix.
    /// </summary>
    public Synth Tone(SynthWaveform wave, float startHz, float endHz, float at, float duration, SynthEnvelope envelope, float volume = 0.5f)
        => Add(wave, null, startHz, endHz, at, duration, envelope, volume);

    /// <summary>
    /// A note made of the given harmonics: <paramref name="amplitudes"/>[0] is the fundamental's level,
    /// [1] the octave's, [2] the twelfth's, and so on. Bass notes get upper harmonics this way so that
    /// small speakers, which play nothing near the fundamental, still carry the note.
    /// </summary>
    public Synth Partials(float startHz, float endHz, float at, float duration, SynthEnvelope envelope, float volume, params ReadOnlySpan<float> amplitudes)
    {
        if (amplitudes.Length == 0) throw new ArgumentException("A note needs at least one harmonic.", nameof(amplitudes));
        return Add(SynthWaveform.Sine, amplitudes.ToArray(), startHz, endHz, at, duration, envelope, volume);
    }

    private Synth Add(SynthWaveform wave, float[]? partials, float startHz, float endHz, float at, float duration, SynthEnvelope envelope, float volume)
    {
        int first = First(at);
        int count = Math.Min(_loops ? _mix.Length : _mix.Length - first, (int)(duration * SampleRate));
        bool pureSine = wave == SynthWaveform.Sine && partials is null;
        float[]? table = null;
        double phase = 0, tableHz = 0;
        double ratio = startHz > 0f && endHz > 0f ? Math.Log(endHz / (double)startHz) : 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            double hz = ratio == 0 ? startHz : startHz * Math.Exp(ratio * (t / duration));
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float value;
            if (pureSine) value = MathF.Sin((float)(phase * Math.Tau));
            else
            {
                // one band-limited period in a table, drawn again whenever a sweep has moved the pitch
                // far enough that the top harmonic would pass the Nyquist frequency or fall well short of it
                if (table is null || hz > tableHz * TableRetune || hz < tableHz / TableRetune)
                {
                    table = Period(wave, partials, hz, table);
                    tableHz = hz;
                }
                value = Lookup(table, phase);
            }
            _mix[Index(first + i)] += value * envelope.LevelAt(t, duration) * volume;
        }
        return this;
    }

    private static float[] Period(SynthWaveform wave, float[]? partials, double hz, float[]? reuse)
    {
        var table = reuse ?? new float[TableSize + 1];
        for (int i = 0; i < TableSize; i++)
        {
            double phase = i / (double)TableSize;
            table[i] = partials is null ? BandLimited(wave, phase, hz) : Harmonics(partials, phase, hz);
        }
        table[TableSize] = table[0];
        return table;
    }

    private static float Lookup(float[] table, double phase)
    {
        double position = phase * TableSize;
        int index = (int)position;
        float fraction = (float)(position - index);
        return table[index] + (table[index + 1] - table[index]) * fraction;
    }

    /// <summary>White noise shaped by an envelope; <paramref name="brightness"/> 0..1 (low values are duller).</summary>
    public Synth Noise(float at, float duration, SynthEnvelope envelope, float volume = 0.3f, float brightness = 1f, uint seed = 12345)
    {
        int first = First(at);
        int count = Math.Min(_loops ? _mix.Length : _mix.Length - first, (int)(duration * SampleRate));
        uint state = seed == 0 ? 1u : seed;
        float smoothing = Math.Clamp(brightness, 0.01f, 1f), last = 0f;
        for (int i = 0; i < count; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            last += (white - last) * smoothing; // one-pole low-pass
            _mix[Index(first + i)] += last * envelope.LevelAt(i / (float)SampleRate, duration) * volume;
        }
        return this;
    }

    private int First(float at)
    {
        int first = (int)MathF.Floor(at * SampleRate);
        if (!_loops) return Math.Max(0, first);
        first %= _mix.Length;
        return first < 0 ? first + _mix.Length : first;
    }

    private int Index(int i) => i < _mix.Length ? i : i % _mix.Length;

    /// <summary>
    /// The textbook shape of each wave, computed from the phase alone. Rendered as it is, its sharp
    /// corners alias; the synthesiser uses <see cref="BandLimited"/> instead. Kept as the reference shape.
    /// </summary>
    public static float Oscillator(SynthWaveform wave, float phase) => wave switch
    {
        SynthWaveform.Sine => MathF.Sin(phase * MathF.Tau),
        SynthWaveform.Square => phase < 0.5f ? 0.6f : -0.6f, // squares sound louder: keep them level
        SynthWaveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        SynthWaveform.Saw => (2f * phase - 1f) * 0.7f,
        _ => 0f,
    };

    /// <summary>
    /// The wave of <see cref="Oscillator"/> at the same level, summed from its Fourier series up to
    /// <see cref="HarmonicLimitHz"/> at the note's current pitch <paramref name="hz"/>.
    /// </summary>
    public static float BandLimited(SynthWaveform wave, double phase, double hz)
    {
        if (wave == SynthWaveform.Sine) return MathF.Sin((float)(phase * Math.Tau));
        double theta = phase * Math.Tau;
        hz = Math.Max(hz, 1.0);
        int top = (int)(HarmonicLimitHz / hz), plain = (int)(HarmonicFadeHz / hz);
        double sin = Math.Sin(theta), cos = Math.Cos(theta);
        switch (wave)
        {
            case SynthWaveform.Saw:
            {
                // (2φ − 1) = −(2/π) Σ sin(kθ)/k
                double sum = 0, previous = 0, current = sin, twoCos = 2 * cos;
                for (int k = 1; k <= top; k++)
                {
                    sum += k <= plain ? current / k : current / k * Fade(k * hz);
                    double next = twoCos * current - previous;
                    previous = current;
                    current = next;
                }
                return (float)(-0.7 * 2 / Math.PI * sum);
            }
            case SynthWaveform.Square:
            {
                // ±1 = (4/π) Σ_odd sin(kθ)/k; odd harmonics only, so the recurrence steps by 2θ
                double sum = 0, previous = -sin, current = sin, stepCos = 2 * (2 * cos * cos - 1);
                for (int k = 1; k <= top; k += 2)
                {
                    sum += k <= plain ? current / k : current / k * Fade(k * hz);
                    double next = stepCos * current - previous;
                    previous = current;
                    current = next;
                }
                return (float)(0.6 * 4 / Math.PI * sum);
            }
            case SynthWaveform.Triangle:
            {
                // 1 − 4|φ − ½| = −(8/π²) Σ_odd cos(kθ)/k²
                double sum = 0, previous = cos, current = cos, stepCos = 2 * (2 * cos * cos - 1);
                int last = Math.Min(top, TriangleHarmonics);
                for (int k = 1; k <= last; k += 2)
                {
                    sum += k <= plain ? current / ((double)k * k) : current / ((double)k * k) * Fade(k * hz);
                    double next = stepCos * current - previous;
                    previous = current;
                    current = next;
                }
                return (float)(-8 / (Math.PI * Math.PI) * sum);
            }
            default:
                return 0f;
        }
    }

    private static float Harmonics(float[] amplitudes, double phase, double hz)
    {
        double theta = phase * Math.Tau;
        double sum = 0, previous = 0, current = Math.Sin(theta), twoCos = 2 * Math.Cos(theta);
        for (int k = 1; k <= amplitudes.Length && k * hz < HarmonicLimitHz; k++)
        {
            sum += current * amplitudes[k - 1] * Fade(k * hz);
            double next = twoCos * current - previous;
            previous = current;
            current = next;
        }
        return (float)sum;
    }

    // harmonics near the limit fade in and out smoothly as a sweep crosses it, instead of switching
    private static double Fade(double hz)
    {
        if (hz <= HarmonicFadeHz) return 1.0;
        if (hz >= HarmonicLimitHz) return 0.0;
        double x = (hz - HarmonicFadeHz) / (HarmonicLimitHz - HarmonicFadeHz);
        return 0.5 + 0.5 * Math.Cos(Math.PI * x);
    }

    /// <summary>The mix as 16-bit PCM; peaks beyond full scale are clipped rather than wrapped.</summary>
    public short[] ToPcm16(float gain = 1f)
    {
        var pcm = new short[_mix.Length];
        for (int i = 0; i < _mix.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(_mix[i] * gain, -1f, 1f) * short.MaxValue);
        return pcm;
    }
}

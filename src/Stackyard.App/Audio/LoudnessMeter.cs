namespace Stackyard.App.Audio;

/// <summary>
/// How loud a clip is, measured from its samples. Loudness is in LUFS: the samples are K-weighted (the
/// two-stage filter of ITU-R BS.1770: a high shelf of +4 dB above about 1.7 kHz and a high-pass near
/// 38 Hz) and their mean square is taken over the clip's active part, the 10 ms blocks within
/// <see cref="ActiveRangeDb"/> of its loudest block, so a bell's long quiet ring or a clip's silent end
/// does not count as quietness. A full-scale 1 kHz sine reads −3 LUFS.
/// Speaker loudness is the same after a steep high-pass at <see cref="SpeakerCutoffHz"/>, roughly what a
/// laptop or phone speaker reproduces.
/// </summary>
public static class LoudnessMeter
{
    public const float ActiveRangeDb = 30f;
    public const float SpeakerCutoffHz = 300f;
    public const float BlockSeconds = 0.01f;

    /// <summary>What a clip of nothing but silence reads.</summary>
    public const float Silence = -120f;

    /// <summary>The clip's loudness in LUFS over its active part.</summary>
    public static float Lufs(ReadOnlySpan<float> samples, int sampleRate = Synth.SampleRate)
    {
        var weighted = KWeighted(samples, sampleRate);
        return GatedLoudness(weighted, weighted, sampleRate);
    }

    /// <summary>The clip's loudness in LUFS as a small speaker plays it, over the same active part.</summary>
    public static float SpeakerLufs(ReadOnlySpan<float> samples, int sampleRate = Synth.SampleRate)
    {
        var weighted = KWeighted(samples, sampleRate);
        var speaker = weighted.ToArray();
        for (int pass = 0; pass < 2; pass++)
            Biquad.HighPass(SpeakerCutoffHz, 0.7071, sampleRate).Run(speaker); // 24 dB an octave in all
        return GatedLoudness(weighted, speaker, sampleRate);
    }

    /// <summary>The largest absolute sample, in dB below full scale (0 = full scale).</summary>
    public static float PeakDb(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return ToDb(peak);
    }

    /// <summary>
    /// The level in dB (RMS, unweighted) of every <paramref name="windowSeconds"/> window, one starting
    /// each <paramref name="hopSeconds"/>. With <paramref name="circular"/> the windows run on across the
    /// end into the start, as a loop is heard.
    /// </summary>
    public static float[] WindowLevels(ReadOnlySpan<float> samples, float windowSeconds, float hopSeconds, bool circular, int sampleRate = Synth.SampleRate)
    {
        int window = Math.Max(1, (int)(windowSeconds * sampleRate)), hop = Math.Max(1, (int)(hopSeconds * sampleRate));
        int starts = circular ? samples.Length / hop : Math.Max(1, (samples.Length - window) / hop + 1);
        var levels = new float[starts];
        for (int w = 0; w < starts; w++)
        {
            double sum = 0;
            for (int i = 0; i < window; i++)
            {
                int at = w * hop + i;
                if (at >= samples.Length)
                {
                    if (!circular) break;
                    at %= samples.Length;
                }
                sum += samples[at] * (double)samples[at];
            }
            levels[w] = ToDb((float)Math.Sqrt(sum / window));
        }
        return levels;
    }

    public static float ToDb(float amplitude) => amplitude > 1e-6f ? 20f * MathF.Log10(amplitude) : Silence;

    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);

    private static float[] KWeighted(ReadOnlySpan<float> samples, int sampleRate)
    {
        var weighted = samples.ToArray();
        Biquad.KShelf(sampleRate).Run(weighted);
        Biquad.KHighPass(sampleRate).Run(weighted);
        return weighted;
    }

    // the active blocks are chosen on the full signal; the measured signal is averaged over them
    private static float GatedLoudness(float[] reference, float[] measured, int sampleRate)
    {
        int block = Math.Max(1, (int)(BlockSeconds * sampleRate));
        int blocks = (reference.Length + block - 1) / block;
        if (blocks == 0) return Silence;
        var energy = new double[blocks];
        double loudest = 0;
        for (int b = 0; b < blocks; b++)
        {
            double sum = 0;
            int end = Math.Min(reference.Length, (b + 1) * block);
            for (int i = b * block; i < end; i++) sum += reference[i] * (double)reference[i];
            energy[b] = sum / (end - b * block);
            loudest = Math.Max(loudest, energy[b]);
        }
        if (loudest <= 0) return Silence;
        double gate = loudest * Math.Pow(10, -ActiveRangeDb / 10.0), total = 0;
        long counted = 0;
        for (int b = 0; b < blocks; b++)
        {
            if (energy[b] < gate) continue;
            int end = Math.Min(measured.Length, (b + 1) * block);
            for (int i = b * block; i < end; i++) total += measured[i] * (double)measured[i];
            counted += end - b * block;
        }
        double meanSquare = total / counted;
        return meanSquare > 1e-12 ? (float)(-0.691 + 10 * Math.Log10(meanSquare)) : Silence;
    }
}

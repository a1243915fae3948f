using Stackyard.App.Audio;

namespace Stackyard.App.Tests.Audio;

public class OscillatorTests
{
    private const double AliasLimitDb = -60;
    private static readonly SynthEnvelope Flat = new(0f, 0f, 1f, 0f);

    // a steady note, past its first 0.1 s
    private static float[] Steady(SynthWaveform wave, float hz)
    {
        var synth = new Synth(0.6f).Tone(wave, hz, hz, 0f, 0.6f, Flat, 0.5f);
        return synth.Samples.Slice(Synth.SampleRate / 10).ToArray();
    }

    // the same note computed straight from the textbook shape, corners and all
    private static float[] Naive(SynthWaveform wave, float hz)
    {
        var samples = new float[Synth.SampleRate / 2];
        double phase = (Synth.SampleRate / 10) * (double)hz / Synth.SampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            phase += hz / (double)Synth.SampleRate;
            phase -= Math.Floor(phase);
            samples[i] = Synth.Oscillator(wave, (float)phase) * 0.5f;
        }
        return samples;
    }

    [Theory]
    [InlineData(SynthWaveform.Square, 987.8f)]    // the coin's notes
    [InlineData(SynthWaveform.Square, 1318.5f)]
    [InlineData(SynthWaveform.Square, 545f)]      // the cow bell
    [InlineData(SynthWaveform.Square, 230f)]      // the shearing shed
    [InlineData(SynthWaveform.Saw, 980f)]         // the hen's "bawk"
    [InlineData(SynthWaveform.Saw, 72f)]          // the mill
    [InlineData(SynthWaveform.Triangle, 1840f)]   // the take's overtone
    [InlineData(SynthWaveform.Square, 3520f)]
    public void Band_limited_waves_fold_nothing_back_under_the_note(SynthWaveform wave, float hz)
    {
        double alias = FrequencyAnalysis.AliasLevelDb(Steady(wave, hz), hz, Synth.SampleRate);

        Assert.True(alias < AliasLimitDb, $"{wave} at {hz} Hz: folded overtones at {alias:0.0} dB");
    }

    [Theory]
    [InlineData(SynthWaveform.Square, 1318.5f)]
    [InlineData(SynthWaveform.Square, 545f)]
    [InlineData(SynthWaveform.Saw, 987f)]
    public void The_measure_hears_the_folding_of_a_naive_wave(SynthWaveform wave, float hz)
    {
        double alias = FrequencyAnalysis.AliasLevelDb(Naive(wave, hz), hz, Synth.SampleRate);

        Assert.True(alias > -45, $"a naive {wave} at {hz} Hz should alias audibly, measured {alias:0.0} dB");
    }

    [Theory]
    [InlineData(SynthWaveform.Square, 440f)]
    [InlineData(SynthWaveform.Saw, 440f)]
    [InlineData(SynthWaveform.Triangle, 440f)]
    [InlineData(SynthWaveform.Sine, 440f)]
    public void Band_limiting_keeps_each_wave_at_its_level(SynthWaveform wave, float hz)
    {
        // the fundamental of the band-limited wave matches the textbook shape's
        double Fundamental(float[] samples)
        {
            var magnitudes = FrequencyAnalysis.Magnitudes(samples, 16384);
            int bin = (int)Math.Round(hz / (Synth.SampleRate / 16384.0));
            return Enumerable.Range(bin - 2, 5).Max(i => magnitudes[i]);
        }

        double ratio = Fundamental(Steady(wave, hz)) / Fundamental(Naive(wave, hz));

        Assert.InRange(ratio, 0.98, 1.02);
    }

    [Fact]
    public void Partials_are_the_harmonics_asked_for()
    {
        var synth = new Synth(0.6f).Partials(200f, 200f, 0f, 0.6f, Flat, 1f, 0.5f, 0f, 0.25f);
        var magnitudes = FrequencyAnalysis.Magnitudes(synth.Samples.Slice(Synth.SampleRate / 10), 16384);
        double binHz = Synth.SampleRate / 16384.0;
        // the energy of the whole window lobe, so it does not matter where between two bins a line falls
        double At(double hz) => Math.Sqrt(Enumerable.Range((int)Math.Round(hz / binHz) - 6, 13).Sum(i => magnitudes[i] * magnitudes[i]));

        Assert.True(Math.Abs(At(600) / At(200) - 0.5) < 0.01, $"twelfth {At(600) / At(200)}");   // the twelfth at half the fundamental's level
        Assert.True(At(400) / At(200) < 1e-3, "no octave was asked for");
    }

    [Fact]
    public void Partials_above_the_limit_are_left_out()
    {
        // the 30th harmonic of 1 kHz would sound at 30 kHz, past the Nyquist frequency
        var amplitudes = Enumerable.Repeat(0.05f, 30).ToArray();
        amplitudes[0] = 1f;
        var synth = new Synth(0.6f).Partials(1000f, 1000f, 0f, 0.6f, Flat, 0.5f, amplitudes);

        double alias = FrequencyAnalysis.AliasLevelDb(synth.Samples.Slice(Synth.SampleRate / 10), 1000, Synth.SampleRate);

        Assert.True(alias < AliasLimitDb, $"folded partials at {alias:0.0} dB");
    }
}

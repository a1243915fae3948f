using Stackyard.App.Audio;

namespace Stackyard.App.Tests.Audio;

public class LoudnessMeterTests
{
    private static float[] Sine(float hz, float amplitude, float seconds = 1f, float silenceAfter = 0f)
    {
        var samples = new float[(int)((seconds + silenceAfter) * Synth.SampleRate)];
        for (int i = 0; i < seconds * Synth.SampleRate; i++) samples[i] = amplitude * MathF.Sin(MathF.Tau * hz * i / Synth.SampleRate);
        return samples;
    }

    [Theory]
    [InlineData(1000f, 1f, -3.0f)]      // the reference point of the scale
    [InlineData(1000f, 0.1f, -23.0f)]   // 20 dB down reads 20 LU down
    [InlineData(100f, 1f, -4.8f)]       // a low tone weighs less
    [InlineData(5000f, 1f, 0.3f)]       // the ear's presence region more
    public void A_steady_sine_reads_as_the_weighting_says(float hz, float amplitude, float lufs)
    {
        Assert.Equal(lufs, LoudnessMeter.Lufs(Sine(hz, amplitude)), 0.2f);
    }

    [Fact]
    public void The_weighting_filters_are_the_standards_at_48_kHz()
    {
        // the coefficients ITU-R BS.1770 publishes for 48 kHz; our filters derive them for any rate
        var shelf = Biquad.KShelf(48000);
        var highPass = Biquad.KHighPass(48000);

        Assert.Equal(1.53512485958697, shelf.B0, 6);
        Assert.Equal(-2.69169618940638, shelf.B1, 6);
        Assert.Equal(1.19839281085285, shelf.B2, 6);
        Assert.Equal(-1.69065929318241, shelf.A1, 6);
        Assert.Equal(0.73248077421585, shelf.A2, 6);
        Assert.Equal(-1.99004745483398, highPass.A1, 6);
        Assert.Equal(0.99007225036621, highPass.A2, 6);
    }

    [Fact]
    public void Silence_around_a_sound_does_not_make_it_quieter()
    {
        float alone = LoudnessMeter.Lufs(Sine(1000f, 0.3f, 0.2f));
        float withSilence = LoudnessMeter.Lufs(Sine(1000f, 0.3f, 0.2f, silenceAfter: 2f));

        Assert.Equal(alone, withSilence, 0.3f); // averaged over the whole 2.2 s it would read 10 dB lower
        Assert.Equal(LoudnessMeter.Silence, LoudnessMeter.Lufs(new float[4410]));
    }

    [Theory]
    [InlineData(1000f, 0f, 0.5f)]    // a small speaker plays the middle as it is
    [InlineData(80f, 35f, 60f)]      // and next to nothing of a bass tone
    [InlineData(300f, 5f, 7f)]       // its cut-off: two 3 dB corners stacked
    public void The_speaker_measure_drops_what_small_speakers_cannot_play(float hz, float minLoss, float maxLoss)
    {
        var tone = Sine(hz, 0.5f);

        float loss = LoudnessMeter.Lufs(tone) - LoudnessMeter.SpeakerLufs(tone);

        Assert.InRange(loss, minLoss, maxLoss);
    }

    [Fact]
    public void Window_levels_run_on_over_a_loops_seam()
    {
        // a loud first half and a silent second: a window across the end reaches into the start
        var samples = new float[Synth.SampleRate];
        for (int i = 0; i < samples.Length / 2; i++) samples[i] = 0.5f;

        var open = LoudnessMeter.WindowLevels(samples, 0.1f, 0.05f, circular: false);
        var round = LoudnessMeter.WindowLevels(samples, 0.1f, 0.05f, circular: true);

        Assert.Equal(LoudnessMeter.Silence, open[^1]);
        Assert.Equal(20, round.Length);
        Assert.Equal(LoudnessMeter.ToDb(0.5f * MathF.Sqrt(0.5f)), round[^1], 0.1f); // half in the loud start
    }
}

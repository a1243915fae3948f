using Stackyard.App.Audio;
using Stackyard.Game.Presentation;

namespace Stackyard.App.Tests.Audio;

public class MusicLoopTests
{
    // the bed may breathe, but no 50 ms stretch of it may fall this far under its average
    private const float DipLimitDb = 8f;
    private const float Window = 0.05f, Hop = 0.01f;

    private static float[] Loop() => GameSounds.Clip(SoundClipKeys.Music).ToFloats();

    private static float Rms(float[] samples) => LoudnessMeter.ToDb(MathF.Sqrt(samples.Average(x => x * x)));

    [Fact]
    public void The_music_is_a_loop_of_whole_bars()
    {
        var loop = GameSounds.Clip(SoundClipKeys.Music);
        float bar = GameClips.MusicSeconds / 8f;

        Assert.True(loop.Loops);
        Assert.Equal(GameClips.MusicSeconds, loop.Seconds, 0.001f);
        Assert.Equal(3.2f, bar, 0.001f);
    }

    [Fact]
    public void The_bed_never_drops_out_anywhere_in_the_loop_or_over_its_seam()
    {
        var loop = Loop();
        float average = Rms(loop);

        var levels = LoudnessMeter.WindowLevels(loop, Window, Hop, circular: true);
        int quietest = Array.IndexOf(levels, levels.Min());

        Assert.True(levels[quietest] > average - DipLimitDb,
            $"the bed dips {average - levels[quietest]:0.0} dB at {quietest * Hop:0.00} s");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)] // the seam: bar 8's end is bar 1's start
    public void A_bar_line_carries_the_bed_over(int barLine)
    {
        // before, every bar line dipped some 25 dB as one bar's pads faded out before the next swelled in
        var loop = Loop();
        float average = Rms(loop);
        var levels = LoudnessMeter.WindowLevels(loop, Window, Hop, circular: true);
        int at = (int)MathF.Round(barLine * 3.2f / Hop) % levels.Length;

        float around = Enumerable.Range(at - 15, 30).Select(i => levels[(i + levels.Length) % levels.Length]).Min();

        Assert.True(around > average - DipLimitDb, $"bar line {barLine} dips {average - around:0.0} dB");
    }

    [Fact]
    public void The_seam_does_not_click()
    {
        // the step from the last sample to the first is no bigger than the steps on either side of it
        var loop = Loop();
        float seam = MathF.Abs(loop[0] - loop[^1]);
        float around = 0f;
        for (int i = 1; i < 200; i++)
        {
            around = MathF.Max(around, MathF.Abs(loop[i] - loop[i - 1]));
            around = MathF.Max(around, MathF.Abs(loop[^i] - loop[^(i + 1)]));
        }

        Assert.True(seam <= around * 1.5f, $"seam step {seam}, steps around it up to {around}");
        Assert.True(around > 0f, "the loop sounds at its seam");
    }

    [Fact]
    public void A_looping_synth_wraps_what_rings_past_its_end_onto_its_start()
    {
        var flat = new SynthEnvelope(0f, 0f, 1f, 0f);
        var open = new Synth(2f).Tone(SynthWaveform.Triangle, 300f, 300f, 0.9f, 0.3f, flat);
        var round = new Synth(1f, loops: true).Tone(SynthWaveform.Triangle, 300f, 300f, 0.9f, 0.3f, flat);
        var early = new Synth(1f, loops: true).Tone(SynthWaveform.Triangle, 300f, 300f, -0.1f, 0.3f, flat);

        // the tail past 1 s is heard at the loop's start, the note from before 0 at its end
        int second = Synth.SampleRate;
        for (int i = 0; i < Synth.SampleRate / 10; i++)
        {
            Assert.Equal(open.Samples[second + i], round.Samples[i], 5);
            Assert.Equal(open.Samples[second - Synth.SampleRate / 10 + i], round.Samples[second - Synth.SampleRate / 10 + i], 5);
        }
        Assert.Equal(round.Samples[Synth.SampleRate / 5 - 1], early.Samples[Synth.SampleRate / 5 - 1], 5);
        Assert.NotEqual(0f, early.Samples[second - 1]);
    }
}

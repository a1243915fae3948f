/*
 * Checks the synthesizer from its parts up to finished clips: pitch, envelope, clipping to 16
 * bits, noise and the registry that holds the recipes. Pitch is measured by counting upward zero
 * crossings, one per cycle, so no spectrum is needed. Most tones use an envelope with no attack,
 * decay or release, which keeps the level constant and leaves only the property under test.
 */
using Stackyard.App.Audio;

namespace Stackyard.App.Tests.Audio;

public class SynthTests
{
    [Fact]
    public void A_sine_tone_has_its_pitch()
    {
        var synth = new Synth(1f).Tone(SynthWaveform.Sine, 440f, 440f, 0f, 1f, new SynthEnvelope(0f, 0f, 1f, 0f), 0.5f);

        int upwardCrossings = 0;
        var samples = synth.Samples;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0f && samples[i] >= 0f) upwardCrossings++;

        // One second of 440 Hz has 440 cycles, but a crossing right at either end can go
        // uncounted, so the range allows a little slack.
        Assert.InRange(upwardCrossings, 438, 441);
    }

    [Fact]
    public void A_sweep_rises_from_start_to_end_pitch()
    {
        var synth = new Synth(1f).Tone(SynthWaveform.Sine, 200f, 800f, 0f, 1f, new SynthEnvelope(0f, 0f, 1f, 0f));

        int CrossingsIn(int from, int to)
        {
            int n = 0;
            var s = synth.Samples;
            for (int i = from + 1; i < to; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
            return n;
        }
        int tenth = Synth.SampleRate / 10;

        // Ten times the crossings in a tenth of a second is the average pitch there: 19 to 23
        // crossings mean 190 to 230 Hz.
        Assert.InRange(CrossingsIn(0, tenth), 19, 23);                       // about 200-230 Hz
        Assert.InRange(CrossingsIn(9 * tenth, 10 * tenth), 70, 81);          // about 700-800 Hz
    }

    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.05f, 0.5f)]    // half way up the attack
    [InlineData(0.1f, 1f)]       // peak
    [InlineData(0.15f, 0.75f)]   // half way down the decay to 0.5
    [InlineData(0.5f, 0.5f)]     // sustain
    [InlineData(0.95f, 0.25f)]   // half way through the release
    [InlineData(1.0f, 0f)]
    public void Envelope_goes_through_attack_decay_sustain_release(float time, float level)
    {
        // Attack, decay, sustain level, release. In a note of 1 s the release starts at 0.9 s, so
        // at 0.95 s the level is half of the sustained 0.5, or 0.25.
        var envelope = new SynthEnvelope(0.1f, 0.1f, 0.5f, 0.1f);

        Assert.Equal(level, envelope.LevelAt(time, 1f), 3);
    }

    [Fact]
    public void A_short_note_squeezes_its_envelope_and_never_jumps()
    {
        // The stages add up to 0.3 s but the note lasts 0.03 s, so they cannot run at full length.
        var envelope = new SynthEnvelope(0.1f, 0.1f, 0.5f, 0.1f);
        // Starting from 0 makes the first sample count as well: a note that began loud would fail
        // as a jump.
        float last = 0f;
        for (float t = 0f; t < 0.03f; t += 1f / Synth.SampleRate)
        {
            float level = envelope.LevelAt(t, 0.03f);
            Assert.InRange(level, 0f, 1f);
            Assert.True(MathF.Abs(level - last) < 0.01f, $"jump at {t}");
            last = level;
        }
    }

    [Fact]
    public void Loud_mixes_clip_instead_of_wrapping()
    {
        var synth = new Synth(0.1f);
        // Four equal square waves in step add up to about four times full scale.
        for (int i = 0; i < 4; i++) synth.Tone(SynthWaveform.Square, 100f, 100f, 0f, 0.1f, new SynthEnvelope(0f, 0f, 1f, 0f), 1f);

        var pcm = synth.ToPcm16();

        Assert.Contains(short.MaxValue, pcm);
        // The lower limit is -32767, not short.MinValue, so both sides clip at the same height.
        Assert.Contains((short)-short.MaxValue, pcm);
    }

    [Fact]
    public void Standard_clips_are_real_sounds()
    {
        var clips = ClipRegistry.WithStandardClips();

        foreach (var key in new[] { "pop", "coin", "click" })
        {
            var pcm = clips.Render(key);
            int peak = 0;
            foreach (var s in pcm) peak = Math.Max(peak, Math.Abs((int)s));
            // 3000 is about 9 % of full scale.
            Assert.InRange(peak, 3000, short.MaxValue);      // audible, not silence
            Assert.InRange(pcm.Length, Synth.SampleRate / 50, Synth.SampleRate); // short interface sounds
            Assert.InRange(Math.Abs((int)pcm[^1]), 0, 200);  // ends quietly, no click at the end
        }
    }

    [Fact]
    public void Clip_keys_are_unique_and_unknown_keys_are_refused()
    {
        var clips = new ClipRegistry().Add("moo", 0.5f, s => s.Tone(SynthWaveform.Saw, 120f, 90f, 0f, 0.5f, SynthEnvelope.Pad));

        // The key alone decides: a different length and recipe do not make a second "moo"
        // acceptable.
        Assert.Throws<ArgumentException>(() => clips.Add("moo", 0.2f, _ => { }));
        Assert.Throws<KeyNotFoundException>(() => clips.Render("baa"));
        Assert.True(clips.Contains("moo"));
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed()
    {
        // Each run has its own Synth, so equal output shows that the noise depends on the seed and
        // not on state left by an earlier run.
        var a = new Synth(0.05f).Noise(0f, 0.05f, SynthEnvelope.Pad, seed: 9).ToPcm16();
        var b = new Synth(0.05f).Noise(0f, 0.05f, SynthEnvelope.Pad, seed: 9).ToPcm16();
        var c = new Synth(0.05f).Noise(0f, 0.05f, SynthEnvelope.Pad, seed: 10).ToPcm16();

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }
}

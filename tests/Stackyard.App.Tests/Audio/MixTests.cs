/*
 * Checks the balance of the farm's sounds by loudness rather than by peak. Most comparisons take
 * clips from GameSounds, rendered once and scaled by their level volume, and set them against the
 * median one-shot or against each other. The levelling tests build small registries of their own,
 * so they do not depend on the game's clips. The speaker tests subtract SpeakerLufs from Lufs of
 * the same samples to get what a small speaker loses.
 */
using Stackyard.App.Audio;
using Stackyard.Game.Presentation;

namespace Stackyard.App.Tests.Audio;

public class MixTests
{
    /// <summary>
    /// Allowed distance in LU to either side, so two sounds that both pass against the median can
    /// still lie up to 6 apart.
    /// </summary>
    private const float Band = 3f;

    public static TheoryData<string> OneShotsOfTheFarm()
    {
        var data = new TheoryData<string>();
        foreach (var key in SoundClipKeys.All)
            if (key != SoundClipKeys.Music) data.Add(key);
        return data;
    }

    private static float MedianOneShotLoudness()
    {
        var levels = SoundClipKeys.All.Where(k => k != SoundClipKeys.Music)
            .Select(k => LoudnessMeter.Lufs(GameSounds.Heard(GameSounds.Clip(k)))).OrderBy(l => l).ToList();
        // With an even count this is the upper of the two middle levels: 20 sounds give index 10,
        // the eleventh quietest. One stray sound barely moves a median, so it cannot drag the
        // reference towards itself as it would a mean.
        return levels[levels.Count / 2];
    }

    [Theory]
    [MemberData(nameof(OneShotsOfTheFarm))]
    public void Every_sound_is_heard_level_with_the_others(string key)
    {
        float loudness = LoudnessMeter.Lufs(GameSounds.Heard(GameSounds.Clip(key)));

        Assert.InRange(loudness, MedianOneShotLoudness() - Band, MedianOneShotLoudness() + Band);
    }

    [Fact]
    public void The_music_is_a_bed_a_few_dB_under_the_sounds()
    {
        float music = LoudnessMeter.Lufs(GameSounds.Heard(GameSounds.Clip(SoundClipKeys.Music)));

        // The median comes first, so a positive difference means the music is the quieter one;
        // music louder than the sounds gives a negative value and fails.
        Assert.InRange(MedianOneShotLoudness() - music, 3f, 8f);
    }

    [Fact]
    public void The_cash_chime_no_longer_stands_out()
    {
        // it sounded 11 dB over take and give and 14 dB over the music
        float Heard(string key) => LoudnessMeter.Lufs(GameSounds.Heard(GameSounds.Clip(key)));

        Assert.InRange(Heard(SoundClipKeys.Cash) - Heard(SoundClipKeys.Take), -Band, Band);
        Assert.InRange(Heard(SoundClipKeys.Cash) - Heard(SoundClipKeys.Give), -Band, Band);
    }

    [Theory]
    [InlineData(0.01f)]   // composed far too quietly
    [InlineData(0.2f)]
    [InlineData(0.9f)]    // composed hot
    public void A_new_clip_is_levelled_without_hand_tuning(float composedAt)
    {
        // The runs differ only in amplitude, and 0.01 to 0.9 spans about 39 dB. All must land
        // within 0.3 of one target, so the gain has to follow from the clip itself.
        var clips = new ClipRegistry().Add("sfx/new", 0.5f, s => s
            .Tone(SynthWaveform.Triangle, 600f, 500f, 0f, 0.4f, SynthEnvelope.Pluck, composedAt));

        float loudness = LoudnessMeter.Lufs(clips.RenderClip("sfx/new").ToFloats());

        Assert.Equal(ClipRegistry.EffectLoudness, loudness, 0.3f);
    }

    [Fact]
    public void A_loop_is_levelled_as_a_bed()
    {
        var clips = new ClipRegistry().AddLoop("music/test", 2f, s => s
            .Tone(SynthWaveform.Triangle, 220f, 220f, 0f, 2f, SynthEnvelope.Pad, 0.05f));

        Assert.True(clips.IsLoop("music/test"));
        Assert.Equal(ClipRegistry.BedLoudness, LoudnessMeter.Lufs(clips.RenderClip("music/test").ToFloats()), 0.3f);
    }

    [Fact]
    public void A_spiky_clip_keeps_its_headroom_rather_than_reaching_the_target()
    {
        // one click in a tenth of a second: reaching the target would drive it far past full scale
        var clips = new ClipRegistry().Add("sfx/click", 0.1f, s => s
            .Noise(0f, 0.0001f, new SynthEnvelope(0f, 0f, 1f, 0f), 0.01f));

        var samples = clips.RenderClip("sfx/click").ToFloats();

        // The peak must sit at the ceiling, neither over it nor well below, which shows that the
        // ceiling is what held the gain back.
        Assert.InRange(LoudnessMeter.PeakDb(samples), ClipRegistry.PeakCeilingDb - 0.1f, ClipRegistry.PeakCeilingDb + 0.01f);
        Assert.True(LoudnessMeter.Lufs(samples) < ClipRegistry.EffectLoudness);
    }

    [Theory]
    [MemberData(nameof(EveryClip))]
    public void Every_clip_is_heard_on_a_laptop_speaker(string key)
    {
        // the bass-only sounds (mill, bakery, dairy) lost 10 to 22 dB there before they had harmonics
        var heard = GameSounds.Heard(GameSounds.Clip(key));

        float loss = LoudnessMeter.Lufs(heard) - LoudnessMeter.SpeakerLufs(heard);

        Assert.True(loss < 7f, $"{key} loses {loss:0.0} dB on a small speaker");
    }

    [Fact]
    public void The_music_bass_reaches_a_small_speaker_a_plain_sine_does_not()
    {
        float hz = GameClips.NoteHz(41); // the lowest bass note, F2
        float Loss(Synth s) => LoudnessMeter.Lufs(s.Samples) - LoudnessMeter.SpeakerLufs(s.Samples);

        // Both notes share pitch and length, so the gap between the losses comes from the
        // harmonics.
        float bass = Loss(GameClips.Bass(new Synth(1.6f), hz, 0f, 1.6f, 0.3f));
        float sine = Loss(new Synth(1.6f).Tone(SynthWaveform.Sine, hz, hz, 0f, 1.6f, SynthEnvelope.Pad, 0.3f));

        Assert.True(sine > 30f, $"a plain sine loses {sine:0.0} dB");
        Assert.True(bass < 12f, $"the bass loses {bass:0.0} dB");
    }

    public static TheoryData<string> EveryClip()
    {
        var data = new TheoryData<string>();
        // Keys come from the whole registry, so a clip that SoundClipKeys.All does not list is
        // tested too.
        foreach (var key in GameSounds.Registry().Keys) data.Add(key);
        return data;
    }
}

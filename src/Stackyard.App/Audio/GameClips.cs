using System.Collections.Immutable;
using Stackyard.Game.Presentation;

namespace Stackyard.App.Audio;

/// <summary>
/// The farm's sounds, one clip per sound key of the game, and the calm music loop. A recipe shapes its
/// sound; the registry brings each clip to its place in the mix, so a recipe's volumes only balance the
/// parts of one clip against each other.
/// </summary>
public static class GameClips
{
    private const float Beat = 0.8f;          // 75 beats a minute
    private const int BeatsPerBar = 4;
    private const int Bars = 8;
    public const float MusicSeconds = Beat * BeatsPerBar * Bars; // 25.6 s, loops on the bar

    private static readonly SynthEnvelope Soft = new(0.004f, 0.04f, 0.4f, 0.05f);
    private static readonly SynthEnvelope Bell = new(0.002f, 0.08f, 0.35f, 0.4f);
    private static readonly SynthEnvelope Voice = new(0.03f, 0.05f, 0.85f, 0.12f);
    private static readonly SynthEnvelope Hum = new(0.08f, 0.1f, 0.8f, 0.25f);
    private static readonly SynthEnvelope Tick = new(0.0005f, 0.004f, 0.2f, 0.006f);
    private static readonly SynthEnvelope PadNote = new(0.6f, 0.3f, 0.75f, 0.9f);
    private const float PadLead = 0.3f;        // a pad starts this long before its bar
    private const float BassOverlap = 0.15f;   // a bass note rings this long into the next
    private static readonly SynthEnvelope BassNote = new(0.01f, 0.35f, 0.45f, 0.35f);
    // a machine's hum: the fundamental and harmonics up to the seventh, falling gently
    private static readonly ImmutableArray<float> MachineHum = ImmutableArray.Create(1f, 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f);
    private static readonly SynthEnvelope MelodyNote = new(0.012f, 0.18f, 0.45f, 0.3f);

    public static ClipRegistry AddTo(ClipRegistry clips) => clips
        // taking: a soft, quick upward pop
        .Add(SoundClipKeys.Take, 0.11f, s => s
            .Tone(SynthWaveform.Sine, 540f, 920f, 0f, 0.09f, Soft, 0.55f)
            .Tone(SynthWaveform.Triangle, 1080f, 1840f, 0f, 0.05f, Soft, 0.08f))
        // giving: the same pop, lower and falling
        .Add(SoundClipKeys.Give, 0.13f, s => s
            .Tone(SynthWaveform.Sine, 440f, 260f, 0f, 0.11f, Soft, 0.55f)
            .Tone(SynthWaveform.Triangle, 880f, 520f, 0f, 0.05f, Soft, 0.07f))
        // cash: two coin chimes, E6 then B6, with a bell's faint inharmonic ring
        .Add(SoundClipKeys.Cash, 0.7f, s => s
            .Tone(SynthWaveform.Sine, 1318.5f, 1318.5f, 0f, 0.3f, Bell, 0.4f)
            .Tone(SynthWaveform.Sine, 1318.5f * 2.76f, 1318.5f * 2.76f, 0f, 0.12f, Bell, 0.06f)
            .Tone(SynthWaveform.Sine, 1975.5f, 1975.5f, 0.09f, 0.6f, Bell, 0.4f)
            .Tone(SynthWaveform.Sine, 1975.5f * 2.76f, 1975.5f * 2.76f, 0.09f, 0.2f, Bell, 0.05f))
        // the cow bell: two hollow square partials that clank, over a ringing sine
        .Add(SoundClipKeys.CowBell, 0.9f, s => s
            .Tone(SynthWaveform.Square, 545f, 540f, 0f, 0.35f, Bell, 0.22f)
            .Tone(SynthWaveform.Square, 812f, 808f, 0f, 0.3f, Bell, 0.16f)
            .Tone(SynthWaveform.Sine, 540f, 540f, 0f, 0.9f, Bell, 0.3f)
            .Noise(0f, 0.02f, Tick, 0.2f, 0.7f, 77))
        .Add(SoundClipKeys.WoofWoof1, 0.3f, s => Woof(s, 0f, 330f, 1f))
        .Add(SoundClipKeys.WoofWoof2, 0.25f, s => Woof(s, 0f, 420f, 0.8f))
        .Add(SoundClipKeys.WoofWoof3, 0.5f, s => Woof(Woof(s, 0f, 370f, 0.75f), 0.22f, 350f, 0.85f))
        // moo: a low hum that swells up and sinks again; its open "oo" lies in the low harmonics
        .Add(SoundClipKeys.Cow, 1.3f, s => s
            .Tone(SynthWaveform.Saw, 105f, 138f, 0f, 0.45f, new SynthEnvelope(0.12f, 0.05f, 0.9f, 0.02f), 0.22f)
            .Tone(SynthWaveform.Saw, 138f, 96f, 0.45f, 0.8f, new SynthEnvelope(0.02f, 0.1f, 0.85f, 0.3f), 0.22f)
            .Partials(210f, 276f, 0f, 0.45f, new SynthEnvelope(0.12f, 0.05f, 0.9f, 0.02f), 0.25f, 1f, 0.55f, 0.35f, 0.2f)
            .Partials(276f, 192f, 0.45f, 0.8f, new SynthEnvelope(0.02f, 0.1f, 0.85f, 0.3f), 0.25f, 1f, 0.55f, 0.35f, 0.2f))
        // cluck: three short clucks and a higher "bawk"
        .Add(SoundClipKeys.Chicken, 0.62f, s => s
            .Tone(SynthWaveform.Triangle, 780f, 480f, 0f, 0.05f, Soft, 0.45f)
            .Tone(SynthWaveform.Triangle, 820f, 500f, 0.11f, 0.05f, Soft, 0.45f)
            .Tone(SynthWaveform.Triangle, 760f, 470f, 0.2f, 0.05f, Soft, 0.45f)
            .Tone(SynthWaveform.Saw, 980f, 620f, 0.34f, 0.2f, Voice, 0.25f)
            .Noise(0.34f, 0.05f, Tick, 0.1f, 0.6f, 5))
        .Add(SoundClipKeys.Sheep, 0.75f, Bleat)
        // bobber: a small plop and its splash
        .Add(SoundClipKeys.BobberLanding, 0.4f, s => s
            .Tone(SynthWaveform.Sine, 1100f, 320f, 0f, 0.07f, Soft, 0.5f)
            .Noise(0.01f, 0.32f, new SynthEnvelope(0.003f, 0.06f, 0.35f, 0.2f), 0.35f, 0.45f, 11))
        // a catch: a bigger splash and a rising sparkle
        .Add(SoundClipKeys.FishCatch, 0.75f, s => s
            .Noise(0f, 0.4f, new SynthEnvelope(0.004f, 0.1f, 0.4f, 0.25f), 0.4f, 0.55f, 23)
            .Tone(SynthWaveform.Sine, 1046.5f, 1046.5f, 0.2f, 0.2f, Bell, 0.25f)
            .Tone(SynthWaveform.Sine, 1318.5f, 1318.5f, 0.3f, 0.2f, Bell, 0.25f)
            .Tone(SynthWaveform.Sine, 1568f, 1568f, 0.4f, 0.35f, Bell, 0.28f))
        .Add(SoundClipKeys.FishingRodSpinning, 0.7f, Reel)
        .Add(SoundClipKeys.BushShaking, 0.55f, Rustle)
        .Add(SoundClipKeys.Watering, 0.9f, Trickle)
        // the mill: a low grinding hum, its rumble carried up into the range small speakers play
        .Add(SoundClipKeys.Mill, 1.1f, s => s
            .Tone(SynthWaveform.Saw, 72f, 72f, 0f, 1.1f, Hum, 0.2f)
            .Partials(144f, 144f, 0f, 1.1f, Hum, 0.2f, 1f, 0.6f, 0.45f, 0.35f, 0.25f)
            .Noise(0f, 1.1f, Hum, 0.16f, 0.25f, 31))
        // the bakery: a warm oven hum and the timer's ding
        .Add(SoundClipKeys.Bakery, 1.2f, s => s
            .Partials(118f, 118f, 0f, 0.9f, Hum, 0.3f, MachineHum.AsSpan())
            .Tone(SynthWaveform.Sine, 236f, 236f, 0f, 0.9f, Hum, 0.12f)
            .Tone(SynthWaveform.Sine, 1568f, 1568f, 0.75f, 0.45f, Bell, 0.3f)
            .Tone(SynthWaveform.Sine, 1568f * 2.76f, 1568f * 2.76f, 0.75f, 0.12f, Bell, 0.04f))
        // the dairy: a churning hum and two soft clunks
        .Add(SoundClipKeys.CowFactory, 0.8f, s => Clunks(s
            .Partials(92f, 92f, 0f, 0.8f, Hum, 0.3f, MachineHum.AsSpan()), 140f))
        // the hen house: a clunk and the egg's pop out
        .Add(SoundClipKeys.ChickenFactory, 0.6f, s => s
            .Tone(SynthWaveform.Sine, 170f, 70f, 0f, 0.1f, Soft, 0.5f)
            .Noise(0f, 0.03f, Tick, 0.2f, 0.4f, 41)
            .Tone(SynthWaveform.Sine, 600f, 980f, 0.3f, 0.1f, Soft, 0.45f))
        // the shearing shed: three clipper buzzes
        .Add(SoundClipKeys.SheepFactory, 0.7f, s => s
            .Tone(SynthWaveform.Square, 210f, 230f, 0f, 0.12f, Soft, 0.3f)
            .Noise(0f, 0.12f, Soft, 0.15f, 0.8f, 51)
            .Tone(SynthWaveform.Square, 220f, 240f, 0.2f, 0.12f, Soft, 0.3f)
            .Noise(0.2f, 0.12f, Soft, 0.15f, 0.8f, 52)
            .Tone(SynthWaveform.Square, 215f, 235f, 0.4f, 0.2f, Soft, 0.3f)
            .Noise(0.4f, 0.2f, Soft, 0.15f, 0.8f, 53))
        .AddLoop(SoundClipKeys.Music, MusicSeconds, ComposeMusic);

    // a round bass: the fundamental carries the weight, and its first few harmonics (up to about
    // 600 Hz) carry the note on a laptop's small speakers, which play little under 300 Hz
    private static readonly ImmutableArray<float> BassHarmonics = ImmutableArray.Create(1f, 0.6f, 0.45f, 0.32f, 0.2f, 0.12f);

    /// <summary>One bass note of the music, made of <see cref="BassHarmonics"/>.</summary>
    public static Synth Bass(Synth s, float hz, float at, float duration, float volume)
        => s.Partials(hz, hz, at, duration, BassNote, volume, BassHarmonics.AsSpan());

    /// <summary>The frequency of a MIDI note (69 is A4, 440 Hz).</summary>
    public static float NoteHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    // a bark: a falling, breathy saw with a short noisy onset
    private static Synth Woof(Synth s, float at, float hz, float loudness) => s
        .Noise(at, 0.05f, Tick, 0.25f * loudness, 0.35f, (uint)(hz * 7f))
        .Tone(SynthWaveform.Saw, hz, hz * 0.62f, at + 0.005f, 0.16f, new SynthEnvelope(0.008f, 0.05f, 0.55f, 0.07f), 0.35f * loudness)
        .Tone(SynthWaveform.Sine, hz * 0.5f, hz * 0.33f, at + 0.005f, 0.16f, Soft, 0.3f * loudness);

    // "baa": a wavering voice made of short overlapping pulses
    private static void Bleat(Synth s)
    {
        const int pulses = 10;
        const float step = 0.06f;
        for (int i = 0; i < pulses; i++)
        {
            float hz = (i % 2 == 0 ? 310f : 326f) - i * 4f;
            var envelope = new SynthEnvelope(0.01f, 0.02f, 0.9f, 0.025f);
            s.Tone(SynthWaveform.Saw, hz, hz, i * step, step + 0.02f, envelope, 0.2f);
            s.Tone(SynthWaveform.Triangle, hz * 2f, hz * 2f, i * step, step + 0.02f, envelope, 0.18f);
        }
    }

    // the reel: a run of dry ticks that speeds up over a faint whirr
    private static void Reel(Synth s)
    {
        float at = 0f, gap = 0.045f;
        uint seed = 60;
        while (at < 0.62f)
        {
            s.Noise(at, 0.008f, Tick, 0.35f, 0.9f, seed++);
            at += gap;
            gap = MathF.Max(0.018f, gap * 0.93f);
        }
        s.Tone(SynthWaveform.Triangle, 520f, 880f, 0f, 0.68f, Hum, 0.08f);
    }

    // leaves: several soft, dull bursts of noise overlapping
    private static void Rustle(Synth s)
    {
        var envelope = new SynthEnvelope(0.02f, 0.04f, 0.6f, 0.08f);
        for (int i = 0; i < 6; i++)
            s.Noise(i * 0.065f, 0.16f, envelope, 0.45f - i * 0.03f, 0.22f + (i % 3) * 0.06f, (uint)(90 + i));
    }

    // water from the can: a gentle hiss with droplets falling in it
    private static void Trickle(Synth s)
    {
        s.Noise(0f, 0.9f, new SynthEnvelope(0.1f, 0.1f, 0.8f, 0.25f), 0.12f, 0.5f, 101);
        uint state = 2463534242;
        for (int i = 0; i < 14; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float hz = 1400f + state % 1600;
            float at = 0.04f + i * 0.056f + (state >> 20) % 20 / 1000f;
            s.Tone(SynthWaveform.Sine, hz, hz * 0.55f, at, 0.035f, Soft, 0.16f);
        }
    }

    // a knock on wood: a falling thud whose overtones make it heard on small speakers too
    private static Synth Clunks(Synth s, float hz) => s
        .Partials(hz, hz * 0.45f, 0.05f, 0.1f, Soft, 0.45f, MachineHum.AsSpan())
        .Noise(0.05f, 0.03f, Tick, 0.15f, 0.35f, 71)
        .Partials(hz * 1.1f, hz * 0.5f, 0.45f, 0.1f, Soft, 0.4f, MachineHum.AsSpan())
        .Noise(0.45f, 0.03f, Tick, 0.15f, 0.35f, 72);

    // calm loop: soft pads and a plucked bass under a gentle tune. The loop is composed round: each
    // bar's pad swells in under the last one's fading chord, so the bed never thins out at a bar line,
    // and what rings on past the end sounds over the start
    private static void ComposeMusic(Synth s)
    {
        // one chord a bar: C, A minor, F, G, twice; bass root then the three pad notes (MIDI)
        int[][] chords =
        {
            new[] { 48, 60, 64, 67 }, new[] { 45, 57, 60, 64 }, new[] { 41, 57, 60, 65 }, new[] { 43, 55, 59, 62 },
            new[] { 48, 60, 64, 67 }, new[] { 45, 57, 60, 64 }, new[] { 41, 57, 60, 65 }, new[] { 43, 55, 59, 62 },
        };
        // the tune: (beat from the start, length in beats, MIDI note), mostly on the major pentatonic
        (float Beat, float Length, int Note)[] melody =
        {
            (0, 1, 76), (1, 1, 79), (2, 1, 81), (3, 1, 79),
            (4, 2, 76), (6, 1, 72), (7, 1, 74),
            (8, 1, 72), (9, 1, 74), (10, 1, 76), (11, 1, 79),
            (12, 3, 74),
            (16, 1, 79), (17, 1, 81), (18, 1, 84), (19, 1, 81),
            (20, 2, 79), (22, 1, 76), (23, 1, 79),
            (24, 1, 81), (25, 1, 79), (26, 1, 76), (27, 1, 74),
            (28, 1, 74), (29, 1, 71), (30, 1.6f, 74),
        };

        float bar = Beat * BeatsPerBar;
        for (int b = 0; b < chords.Length; b++)
        {
            var chord = chords[b];
            float start = b * bar;
            Bass(s, NoteHz(chord[0]), start, Beat * 2f + BassOverlap, 0.2f);
            Bass(s, NoteHz(chord[0]), start + Beat * 2f, Beat * 2f + BassOverlap, 0.16f);
            for (int n = 1; n < chord.Length; n++)
            {
                // the pad enters before the bar line and fades out after the next one
                s.Tone(SynthWaveform.Triangle, NoteHz(chord[n]), NoteHz(chord[n]), start - PadLead, bar + PadLead + PadNote.Release, PadNote, 0.07f);
            }
        }
        for (int i = 0; i < melody.Length; i++)
        {
            var (beat, length, note) = melody[i];
            float at = beat * Beat, duration = length * Beat;
            s.Tone(SynthWaveform.Triangle, NoteHz(note), NoteHz(note), at, duration, MelodyNote, 0.12f);
            s.Tone(SynthWaveform.Sine, NoteHz(note + 12), NoteHz(note + 12), at, duration, MelodyNote, 0.03f);
        }
    }
}

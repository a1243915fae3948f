namespace Stackyard.App.Audio;

/// <summary>The interface sounds every build has: a pop, a coin and a click.</summary>
public static class StandardClips
{
    public static ClipRegistry AddTo(ClipRegistry clips) => clips
        // a bubble: a sine that leaps up an octave and a half in a blink
        .Add("pop", 0.12f, s => s
            .Tone(SynthWaveform.Sine, 420f, 1100f, 0f, 0.09f, new SynthEnvelope(0.003f, 0.04f, 0.4f, 0.04f), 0.7f)
            .Noise(0f, 0.015f, new SynthEnvelope(0.001f, 0.005f, 0.3f, 0.008f), 0.15f, 0.6f))
        // two bright square notes a fourth apart, B5 then E6
        .Add("coin", 0.38f, s => s
            .Tone(SynthWaveform.Square, 987.8f, 987.8f, 0f, 0.08f, new SynthEnvelope(0.002f, 0.02f, 0.7f, 0.02f), 0.35f)
            .Tone(SynthWaveform.Square, 1318.5f, 1318.5f, 0.075f, 0.3f, new SynthEnvelope(0.002f, 0.05f, 0.5f, 0.2f), 0.35f)
            .Tone(SynthWaveform.Sine, 2637f, 2637f, 0.075f, 0.2f, SynthEnvelope.Pluck, 0.1f))
        // a short dry tick for buttons
        .Add("click", 0.05f, s => s
            .Noise(0f, 0.02f, new SynthEnvelope(0.0005f, 0.006f, 0.2f, 0.01f), 0.5f, 0.5f)
            .Tone(SynthWaveform.Triangle, 1800f, 900f, 0f, 0.03f, new SynthEnvelope(0.0005f, 0.01f, 0.2f, 0.015f), 0.4f));
}

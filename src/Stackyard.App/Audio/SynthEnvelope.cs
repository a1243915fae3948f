namespace Stackyard.App.Audio;

/// <summary>
/// An ADSR envelope in seconds (attack, decay, release) and a sustain level 0..1. The sustain lasts
/// whatever the note's length leaves; a note shorter than attack + decay + release squeezes all three.
/// </summary>
public readonly record struct SynthEnvelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Fast in, quick fall: plucks, pops, clicks.</summary>
    public static readonly SynthEnvelope Pluck = new(0.002f, 0.05f, 0.3f, 0.05f);

    /// <summary>Soft in and out, steady between.</summary>
    public static readonly SynthEnvelope Pad = new(0.02f, 0.02f, 0.9f, 0.06f);

    public float LevelAt(float time, float duration)
    {
        if (time < 0f || time >= duration || duration <= 0f) return 0f;
        float a = MathF.Max(Attack, 0f), d = MathF.Max(Decay, 0f), r = MathF.Max(Release, 0f);
        float total = a + d + r;
        if (total > duration)
        {
            float squeeze = duration / total;
            a *= squeeze; d *= squeeze; r *= squeeze;
        }
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        float releaseStart = duration - r;
        float level;
        if (time < a) level = time / a;
        else if (time < a + d) level = 1f - (1f - sustain) * ((time - a) / d);
        else level = sustain;
        if (time >= releaseStart && r > 0f)
        {
            // fall from wherever the envelope was when the release began
            float atRelease = releaseStart < a ? releaseStart / a
                : releaseStart < a + d ? 1f - (1f - sustain) * ((releaseStart - a) / d)
                : sustain;
            level = atRelease * (1f - (time - releaseStart) / r);
        }
        return Math.Clamp(level, 0f, 1f);
    }
}

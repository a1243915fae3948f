namespace Stackyard.App.Audio;

/// <summary>One clip as the game plays it: mono 16-bit PCM at <see cref="Synth.SampleRate"/>.</summary>
public sealed record RenderedClip(string Key, short[] Pcm, bool Loops)
{
    public float Seconds => Pcm.Length / (float)Synth.SampleRate;

    /// <summary>The samples as floats in −1..1, for measuring.</summary>
    public float[] ToFloats(float volume = 1f)
    {
        var samples = new float[Pcm.Length];
        for (int i = 0; i < Pcm.Length; i++) samples[i] = Pcm[i] / (float)short.MaxValue * volume;
        return samples;
    }
}

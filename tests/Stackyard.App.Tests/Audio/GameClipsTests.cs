/*
 * Renders each key in SoundClipKeys.All through one shared registry and checks that the loudest
 * sample lies between 0.15 and 0.95 of full scale.
 */
using Stackyard.App.Audio;
using Stackyard.Game.Presentation;

namespace Stackyard.App.Tests.Audio;

public class GameClipsTests
{
    private static readonly ClipRegistry Clips = GameClips.AddTo(ClipRegistry.WithStandardClips());

    public static TheoryData<string> Keys()
    {
        var data = new TheoryData<string>();
        foreach (var key in SoundClipKeys.All) data.Add(key);
        return data;
    }

    private static float Peak(short[] pcm, int from = 0, int count = -1)
    {
        if (count < 0) count = pcm.Length - from;
        int peak = 0;
        // Widened to int before Math.Abs, which throws OverflowException for a short of -32768.
        for (int i = from; i < from + count; i++) peak = Math.Max(peak, Math.Abs((int)pcm[i]));
        return peak / (float)short.MaxValue;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_sound_of_the_game_is_audible_and_never_clips(string key)
    {
        var pcm = Clips.Render(key);

        Assert.InRange(Peak(pcm), 0.15f, 0.95f);
    }
}

/*
 * Checks that a factor passed to AudioSource.Play scales the pitch of that one play and leaves the
 * source's own Pitch alone. A recording backend, given to the world through its options, notes the
 * pitch at each call.
 */
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Media;

public sealed class AudioSourceTests
{
    // what a backend sees of each play: the pitch it is asked to sound at
    private sealed class PitchRecorder : IAudioBackend
    {
        public List<float> Pitches { get; } = new();
        public void Play(AudioSource source) => Pitches.Add(source.PlayPitch);
        public void Stop(AudioSource source) { }
        public bool IsPlaying(AudioSource source) => false;
        public void SetVolume(AudioSource source, float volume) { }
    }

    [Fact]
    public void A_play_sounds_at_the_sources_pitch_times_its_own_factor_for_that_play_only()
    {
        var backend = new PitchRecorder();
        var world = new World(new WorldOptions { Audio = backend });
        var source = world.CreateObject("chime").AddComponent<AudioSource>();
        source.Pitch = 0.5f;

        source.Play(1.2f);
        source.Play();
        source.Play(0.9f);

        // With Pitch 0.5 the factors 1.2 and 0.9 give 0.6 and 0.45; the plain play between them
        // gives 0.5, so the earlier factor did not linger.
        Assert.Equal(new[] { 0.6f, 0.5f, 0.45f }, backend.Pitches.Select(p => MathF.Round(p, 5)));
        Assert.Equal(0.5f, source.Pitch);
        Assert.Equal(3, source.PlayCount);
    }
}

/*
 * Checks ComboPitch with play times passed in by hand, then as heard through the sound hooks of a
 * whole presentation. Next returns a pitch factor made of the current scale step's ratio and a
 * small random detune, and the time since the previous play decides whether the run climbs or
 * starts again. The later tests raise hooks by name, step the world between them and read the
 * pitch from the audio sources.
 */
using Stackyard.Game.Presentation;

namespace Stackyard.Game.Tests.Presentation;

public class ComboPitchTests
{
    private const float ItemPace = 0.3f; // a stall or factory takes one item every 0.3 s

    /// <summary>
    /// Next moves the step, so Step is read after it. Dividing the factor by that step's ratio
    /// leaves only the detune, a number close to 1.
    /// </summary>
    private static (int Step, float Detune) Play(ComboPitch pitch, double now)
    {
        float factor = pitch.Next(now);
        return (pitch.Step, factor / ComboPitch.StepRatio(pitch.Step));
    }

    [Fact]
    public void A_run_climbs_the_scale_a_step_a_play_and_stays_at_the_octave()
    {
        var pitch = new ComboPitch(climbs: true, seed: 5);

        var steps = new List<int>();
        for (int i = 0; i < 9; i++) steps.Add(Play(pitch, i * ItemPace).Step);

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 5, 5, 5 }, steps);
        Assert.Equal(2f, ComboPitch.StepRatio(5), 3);
    }

    /// <summary>
    /// The run's limit lies between these first two gaps.
    /// </summary>
    [Theory]
    [InlineData(0.7, 1)]   // still the same run
    [InlineData(0.85, 0)]  // a pause: the next play starts at the bottom again
    [InlineData(5.0, 0)]
    public void A_pause_ends_the_run(double gap, int stepAfter)
    {
        var pitch = new ComboPitch(climbs: true, seed: 5);
        // Plays at 0, 0.3, 0.6 and 0.9 seconds reach step 3, and the gap under test is counted
        // from the last of them.
        for (int i = 0; i < 4; i++) pitch.Next(i * ItemPace);

        Assert.Equal(3, pitch.Step);
        pitch.Next(3 * ItemPace + gap);
        // The 1 in the data only means that the run goes on, so the step expected then is 4.
        Assert.Equal(stepAfter == 0 ? 0 : 4, pitch.Step);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_play_is_detuned_slightly_and_never_twice_alike(bool climbs)
    {
        var pitch = new ComboPitch(climbs, seed: 9);

        // Two seconds between plays is longer than a run's pause, so even the climbing sound stays
        // at the bottom and only the detune varies.
        var detunes = Enumerable.Range(0, 300).Select(i => Play(pitch, i * 2.0).Detune).ToList();

        Assert.All(detunes, d => Assert.InRange(d, 1f - ComboPitch.Jitter, 1f + ComboPitch.Jitter));
        Assert.True(detunes.Min() < 1f - ComboPitch.Jitter * 0.8f && detunes.Max() > 1f + ComboPitch.Jitter * 0.8f, "the detune spans its range");
        Assert.True(detunes.Distinct().Count() > 290, "plays sound alike");
    }

    [Fact]
    public void A_sound_that_does_not_climb_stays_at_the_bottom()
    {
        var pitch = new ComboPitch(climbs: false, seed: 3);

        // At 0.1 seconds apart a climbing sound would rise with every play up to the octave.
        for (int i = 0; i < 10; i++) Assert.Equal(0, Play(pitch, i * 0.1).Step);
    }

    [Fact]
    public void Unloading_makes_the_give_sound_climb_and_a_pause_brings_it_down()
    {
        var f = new PresentationFixture();
        f.Test.Start();
        var give = f.Source(SoundClipKeys.Give);

        var pitches = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            f.Raise("Give");
            pitches.Add(give.PlayPitch);
            f.Test.StepSeconds(ItemPace);
        }
        // With the 0.3 seconds stepped after the sixth play this makes a pause of 1.3 seconds,
        // enough to end the run.
        f.Test.StepSeconds(1.0);
        f.Raise("Give");

        for (int i = 1; i < pitches.Count; i++) Assert.True(pitches[i] > pitches[i - 1], $"play {i} did not climb: {string.Join(", ", pitches)}");
        // The sixth play is at step 5, the octave, so its pitch is 2 give or take the detune.
        Assert.InRange(pitches[^1], 2f * (1f - ComboPitch.Jitter), 2f * (1f + ComboPitch.Jitter));
        Assert.InRange(give.PlayPitch, 1f - ComboPitch.Jitter, 1f + ComboPitch.Jitter);
        Assert.Equal(7, give.PlayCount);
    }

    [Fact]
    public void Takes_and_gives_climb_in_runs_of_their_own_and_the_chime_only_varies()
    {
        var f = new PresentationFixture();
        f.Test.Start();

        for (int i = 0; i < 4; i++)
        {
            f.Raise("Take");
            f.Raise("Cash");
            f.Test.StepSeconds(ItemPace);
        }
        f.Raise("Give");

        // Four takes reach step 3. The first give follows within the same run time yet starts at
        // the bottom, so the two keep separate runs.
        Assert.InRange(f.Source(SoundClipKeys.Take).PlayPitch, ComboPitch.StepRatio(3) * (1f - ComboPitch.Jitter), ComboPitch.StepRatio(3) * (1f + ComboPitch.Jitter));
        Assert.InRange(f.Source(SoundClipKeys.Give).PlayPitch, 1f - ComboPitch.Jitter, 1f + ComboPitch.Jitter);
        Assert.InRange(f.Source(SoundClipKeys.Cash).PlayPitch, 1f - ComboPitch.Jitter, 1f + ComboPitch.Jitter);
    }

    [Fact]
    public void Sounds_draw_nothing_from_the_games_random_generator()
    {
        // the farm's customers, wishes and barks follow the seed whether or not items were moved with sound
        var quiet = new PresentationFixture(seed: 4);
        var busy = new PresentationFixture(seed: 4);
        quiet.Test.Start();
        busy.Test.Start();

        for (int i = 0; i < 50; i++)
        {
            busy.Raise("Take");
            busy.Raise("Give");
            busy.Raise("Cash");
        }

        // Both worlds start from the same seed, so a single draw by any of the 150 sounds would
        // shift the sequence and make the next numbers differ.
        Assert.Equal(quiet.Test.World.Random.NextUInt(), busy.Test.World.Random.NextUInt());
    }
}

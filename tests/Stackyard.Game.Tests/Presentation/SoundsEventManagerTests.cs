/*
 * Checks the link between gameplay sound hooks and the audio clips of the level. Cases raise hooks
 * by name through the fixture and count plays, per clip and over all effects, so a wrong or
 * additional sound is noticed. Binding follows the manager's life: hooks are silent before it
 * starts and again after it is destroyed. Animal voices share one rest period of 30 seconds, so
 * those cases also depend on how far the world has been stepped.
 */
using Stackyard.Game.Presentation;

namespace Stackyard.Game.Tests.Presentation;

public class SoundsEventManagerTests
{
    /// <summary>
    /// Maps each hook name to the clip it must play. The names are field names looked up by
    /// reflection, so a renamed hook breaks at run time and not at compile time. WoofWoof has no
    /// row because it picks among three clips and is covered by its own case.
    /// </summary>
    public static TheoryData<string, string> HookClips => new()
    {
        { "Take", SoundClipKeys.Take },
        { "Give", SoundClipKeys.Give },
        { "Chicken", SoundClipKeys.Chicken },
        { "Cow", SoundClipKeys.Cow },
        { "Sheep", SoundClipKeys.Sheep },
        { "Cash", SoundClipKeys.Cash },
        { "CowFactory", SoundClipKeys.CowFactory },
        { "ChickenFactory", SoundClipKeys.ChickenFactory },
        { "SheepFactory", SoundClipKeys.SheepFactory },
        { "CowBell", SoundClipKeys.CowBell },
        { "WateringSound", SoundClipKeys.Watering },
        { "BobberLandingSound", SoundClipKeys.BobberLanding },
        { "FishCatchSound", SoundClipKeys.FishCatch },
        { "FishingRodSpinningSound", SoundClipKeys.FishingRodSpinning },
        { "BushShakingSound", SoundClipKeys.BushShaking },
        { "BakerySound", SoundClipKeys.Bakery },
        { "MillSound", SoundClipKeys.Mill },
    };

    [Theory]
    [MemberData(nameof(HookClips))]
    public void Each_hook_plays_its_own_clip_and_nothing_else(string hook, string clipKey)
    {
        var f = new PresentationFixture();
        f.Test.Start();

        f.Raise(hook);

        Assert.Equal(1, f.Source(clipKey).PlayCount);
        // The total over all effects is what proves the second half of the name: with the clip's
        // own count at one, nothing else can have played.
        Assert.Equal(1, f.EffectPlays);
        f.Test.AssertNoErrors();
    }

    [Fact]
    public void The_hooks_are_bound_only_once_the_manager_has_started()
    {
        var f = new PresentationFixture();

        // No step has run yet, so the hooks have no handler and raising them must be harmless.
        foreach (var hook in PresentationFixture.HookNames()) f.Raise(hook);

        // The 17 rows of HookClips plus WoofWoof; a new hook has to be added to that table and
        // counted here.
        Assert.Equal(18, PresentationFixture.HookNames().Count());
        Assert.Equal(0, f.EffectPlays);
        f.Test.Step();
        f.Raise("Take");
        Assert.Equal(1, f.EffectPlays);
        f.Test.AssertNoErrors();
    }

    [Fact]
    public void Hooks_raised_after_the_manager_is_destroyed_play_nothing()
    {
        var f = new PresentationFixture();
        f.Test.Start();
        f.Test.Step();

        f.Test.World.Destroy(f.Built.Sounds.GameObject);
        f.Test.Step();
        foreach (var hook in PresentationFixture.HookNames()) f.Raise(hook);

        Assert.Equal(0, f.EffectPlays);
        // Silence alone could come from a handler that still runs and does nothing. Null fields
        // prove that the manager took its handlers off, so the hooks no longer hold on to it.
        Assert.All(PresentationFixture.HookNames(),
            hook => Assert.Null(typeof(Core.SoundHooks).GetField(hook)!.GetValue(f.Hooks)));
        f.Test.AssertNoErrors();
    }

    /// <summary>
    /// The rest period is common to all animals, hence the mixed pairs; the last row shows that the
    /// same voice is held back too.
    /// </summary>
    [Theory]
    [InlineData("Chicken", "Cow")]
    [InlineData("Cow", "Sheep")]
    [InlineData("Sheep", "Chicken")]
    [InlineData("Chicken", "Chicken")]
    public void A_second_animal_voice_within_30_seconds_is_dropped(string first, string second)
    {
        var f = new PresentationFixture();
        f.Test.Start();

        f.Raise(first);
        f.Test.StepSeconds(29.5);
        f.Raise(second);

        Assert.Equal(1, f.EffectPlays);
        Assert.True(f.Built.Sounds.IsAnimalVoiceResting);
    }

    [Fact]
    public void An_animal_voice_plays_again_once_30_seconds_have_passed()
    {
        var f = new PresentationFixture();
        f.Test.Start();

        f.Raise("Chicken");
        // Just past the limit: together with the 29.5 s of the case above, this brackets the 30
        // seconds.
        f.Test.StepSeconds(30.05);
        Assert.False(f.Built.Sounds.IsAnimalVoiceResting);
        f.Raise("Cow");

        Assert.Equal(1, f.Source(SoundClipKeys.Chicken).PlayCount);
        Assert.Equal(1, f.Source(SoundClipKeys.Cow).PlayCount);
    }

    [Fact]
    public void The_dog_barks_with_each_of_its_three_voices()
    {
        var f = new PresentationFixture(seed: 7);
        f.Test.Start();

        // No time passes between the barks, so the total of 300 also shows that the dog is not
        // subject to the animals' rest period.
        for (int i = 0; i < 300; i++) f.Raise("WoofWoof");

        int[] counts =
        {
            f.Source(SoundClipKeys.WoofWoof1).PlayCount,
            f.Source(SoundClipKeys.WoofWoof2).PlayCount,
            f.Source(SoundClipKeys.WoofWoof3).PlayCount,
        };
        Assert.Equal(300, counts.Sum());
        // An even choice gives about 100 each, and the range leaves room for chance. The seed is
        // fixed so that the draw can be repeated.
        Assert.All(counts, c => Assert.InRange(c, 60, 140));
    }

    [Fact]
    public void Every_sound_of_the_level_has_a_clip_of_its_own()
    {
        var f = new PresentationFixture();

        var keys = f.AllSources().Select(s => s.ClipKey).ToList();

        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Both sides are sorted, so only the sets of keys matter: a key without a source and a
        // source with an unlisted key both fail.
        Assert.Equal(SoundClipKeys.All.OrderBy(k => k), keys.OrderBy(k => k));
    }
}

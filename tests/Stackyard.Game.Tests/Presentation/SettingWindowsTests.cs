/*
 * Checks the settings panel that a PresentationFixture builds: the sound, music and vibration
 * switches, and the animation that folds their buttons out of the settings button. Each case makes
 * its own fixture, so no volume, switch or timer carries over to the next. A case works the panel
 * through its properties, its methods or a button press, then reads the audio sources, marks,
 * haptics and button positions. Whether a switch is written before or after Test.Start matters,
 * because start-up has to respect what loading already set.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Ui;
using Stackyard.Game.Presentation;

namespace Stackyard.Game.Tests.Presentation;

public class SettingWindowsTests
{
    /// <summary>
    /// The panel holds this element as a more general type that has a position but no Press, so the
    /// cast is needed to click it. It throws if the fixture puts anything other than a Button
    /// there.
    /// </summary>
    private static Button SettingsButton(PresentationFixture f) => (Button)f.Built.Settings._settingsButton!;

    /// <summary>
    /// Both rows must give the same result: with true the volumes are recorded explicitly before
    /// muting, with false the panel gets no such call and must still know the start volumes when
    /// the sound returns.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sound_off_and_on_again_brings_each_effect_back_to_its_own_start_volume(bool recordedByLoad)
    {
        var f = new PresentationFixture();
        var settings = f.Built.Settings;
        var effects = settings._soundSources;
        // Every effect gets a different volume (0.1, 0.14, 0.18 and so on), so restoring one
        // shared value, or the right values in the wrong order, fails the last comparison.
        for (int i = 0; i < effects.Count; i++) effects[i].Volume = 0.1f + 0.04f * i;
        // ToList copies the numbers now. A lazy query would be evaluated after the mute and
        // compare the volumes with themselves.
        var startVolumes = effects.Select(s => s.Volume).ToList();
        if (recordedByLoad) settings.WriteDefaultVolumes();

        settings.IsSoundEnabled = false;
        Assert.All(effects, s => Assert.Equal(0f, s.Volume));
        // Start-up runs while everything is muted. If the volumes were recorded at this point they
        // would be zeros, and switching the sound on again would leave the effects silent.
        f.Test.Start();
        f.Test.Step();
        settings.IsSoundEnabled = true;

        Assert.Equal(startVolumes, effects.Select(s => s.Volume));
        Assert.True(settings._volumeOn!.ActiveSelf);
    }

    [Fact]
    public void Default_volumes_are_recorded_once()
    {
        var f = new PresentationFixture();
        var settings = f.Built.Settings;
        var take = f.Source(SoundClipKeys.Take);
        float start = take.Volume;

        settings.WriteDefaultVolumes();
        // This changed volume is the bait: had the second WriteDefaultVolumes replaced the record,
        // OnVolume would bring back 0.9 and not the start volume.
        take.Volume = 0.9f;
        settings.WriteDefaultVolumes();
        settings.OffVolume();
        settings.OnVolume();

        Assert.Equal(start, take.Volume);
        // One entry per effect shows that the second call did not append another set either.
        Assert.Equal(settings._soundSources.Count, settings.DefaultVolumes.Count);
    }

    /// <summary>
    /// Covers the path where nothing has written the switches, so the panel's own defaults decide,
    /// and start-up must leave the volumes as the scene set them.
    /// </summary>
    [Fact]
    public void Without_a_settings_file_every_switch_is_on_and_the_music_plays()
    {
        var f = new PresentationFixture();
        var settings = f.Built.Settings;
        var music = f.Source(SoundClipKeys.Music);
        var volumes = settings._soundSources.Select(s => s.Volume).ToList();

        f.Test.Start();
        f.Test.Step();

        Assert.True(settings.IsSoundEnabled);
        Assert.True(settings.IsMusicEnabled);
        Assert.True(settings.IsVibrationEnabled);
        Assert.True(settings._volumeOn!.ActiveSelf && settings._musicOn!.ActiveSelf && settings._vibroOn!.ActiveSelf);
        Assert.True(music.IsPlaying);
        // Exactly one play: music that was started twice would still report IsPlaying, so only the
        // count can show a restart.
        Assert.Equal(1, music.PlayCount);
        Assert.Equal(volumes, settings._soundSources.Select(s => s.Volume));
    }

    [Fact]
    public void Music_switched_off_while_loading_does_not_start_with_the_game()
    {
        var f = new PresentationFixture();
        var music = f.Source(SoundClipKeys.Music);
        // the save manager writes the switches during set-up, before the first frame
        f.Built.Settings.IsMusicEnabled = false;

        f.Test.Start();
        f.Test.Step();

        Assert.False(music.IsPlaying);
        // A zero count is stricter than IsPlaying being false, as it also rules out music that
        // started and was stopped at once.
        Assert.Equal(0, music.PlayCount);
        Assert.False(f.Built.Settings._musicOn!.ActiveSelf);
        // The switch must stay usable after a silent start, so turning the music on later has to
        // begin playback that never began at start-up.
        f.Built.Settings.OnMusic();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void The_settings_button_folds_the_switches_out_and_back_in_over_a_second_each()
    {
        var f = new PresentationFixture();
        var settings = f.Built.Settings;
        f.Test.Start();
        var home = settings._settingsButton!.AnchoredPosition;
        // The end points are copied before any press and serve as fixed targets for the unfolded
        // buttons, matched by index.
        var ends = settings._endPointButtons.Select(e => e.AnchoredPosition).ToList();
        Assert.All(settings._buttons, b => Assert.Equal(home, b.AnchoredPosition));

        SettingsButton(f).Press();
        Assert.True(settings.IsOpen);
        // Half of the one-second move: each button must have left home without having arrived,
        // which rules out a jump at either end.
        f.Test.StepSeconds(0.5);
        for (int i = 0; i < ends.Count; i++)
        {
            var at = settings._buttons[i].AnchoredPosition;
            Assert.NotEqual(home, at);
            Assert.NotEqual(ends[i], at);
        }
        // The two halves add up to the full second, and the buttons must then sit on their end
        // points.
        f.Test.StepSeconds(0.5);
        Assert.Equal(ends, settings._buttons.Select(b => b.AnchoredPosition));

        SettingsButton(f).Press();
        Assert.False(settings.IsOpen);
        // At 0.98 s the fold must still be running, and the next 0.04 s carries it to 1.02 s, just
        // past the second. Together the two steps pin the duration from both sides.
        f.Test.StepSeconds(0.98);
        Assert.NotEqual(home, settings._buttons[2].AnchoredPosition);
        f.Test.StepSeconds(0.04);
        Assert.All(settings._buttons, b => Assert.Equal(home, b.AnchoredPosition));
    }

    /// <summary>
    /// OpenSettings acts as a toggle here: the second call comes at 0.4 s, before the unfolding has
    /// ended. The 1.1 s that follow cover a whole fold, so an unfolding move left running would
    /// show up as a button away from home.
    /// </summary>
    [Fact]
    public void A_press_while_unfolding_turns_the_switches_back_from_where_they_are()
    {
        var f = new PresentationFixture();
        var settings = f.Built.Settings;
        f.Test.Start();
        var home = settings._settingsButton!.AnchoredPosition;

        settings.OpenSettings();
        f.Test.StepSeconds(0.4);
        settings.OpenSettings();
        f.Test.StepSeconds(1.1);

        Assert.All(settings._buttons, b => Assert.Equal(home, b.AnchoredPosition));
    }

    /// <summary>
    /// Each call is made twice because a plain toggle would undo itself on the second one;
    /// ShowSettings and HideSettings must do nothing when the panel is already in the wanted state.
    /// </summary>
    [Fact]
    public void Show_and_hide_settings_fold_only_when_needed()
    {
        var f = new PresentationFixture();
        var settings = f.Built.Settings;
        f.Test.Start();

        settings.ShowSettings();
        settings.ShowSettings();
        Assert.True(settings.IsOpen);
        settings.HideSettings();
        settings.HideSettings();
        Assert.False(settings.IsOpen);
    }

    [Fact]
    public void The_sound_button_mutes_every_effect_and_hides_its_mark()
    {
        var f = new PresentationFixture();
        var settings = f.Built.Settings;
        f.Test.Start();

        settings._soundSwitch!.Press();

        Assert.False(settings.IsSoundEnabled);
        Assert.False(settings._volumeOn!.ActiveSelf);
        Assert.All(settings._soundSources, s => Assert.Equal(0f, s.Volume));
        // The sound switch covers the effects only, so the music source has to keep its volume
        // while every effect is at zero.
        Assert.True(f.Source(SoundClipKeys.Music).Volume > 0f);
        settings._soundSwitch.Press();
        Assert.True(settings.IsSoundEnabled);
        Assert.True(settings._volumeOn.ActiveSelf);
    }

    [Fact]
    public void The_music_button_stops_and_plays_the_music()
    {
        var f = new PresentationFixture();
        var settings = f.Built.Settings;
        var music = f.Source(SoundClipKeys.Music);
        f.Test.Start();

        // The music switch works on playback and not on volume, which is why the checks read
        // IsPlaying.
        settings._musicSwitch!.Press();
        Assert.False(music.IsPlaying);
        Assert.False(settings._musicOn!.ActiveSelf);

        settings._musicSwitch.Press();
        Assert.True(music.IsPlaying);
        Assert.True(settings._musicOn.ActiveSelf);
    }

    [Fact]
    public void With_vibration_off_nothing_vibrates()
    {
        var f = new PresentationFixture();
        var settings = f.Built.Settings;
        // Takes the manager from the world, so the case shows that the button reaches the same
        // object that gameplay code asks for vibrations.
        var vibration = f.Test.World.Singleton<VibrationManager>();
        f.Test.Start();

        settings._vibrationSwitch!.Press();
        for (int i = 0; i < 5; i++) vibration.PlayShortVibration();

        Assert.False(settings.IsVibrationEnabled);
        Assert.False(vibration.IsVibrationEnabled);
        Assert.False(settings._vibroOn!.ActiveSelf);
        Assert.Equal(0, f.Haptics.PulseCount);

        settings._vibrationSwitch.Press();
        vibration.PlayShortVibration();
        // A count of one also shows that the five calls made while vibration was off were dropped
        // and not saved up.
        Assert.Equal(1, f.Haptics.PulseCount);
        Assert.Equal(0.2f, f.Haptics.LastDuration);
    }

    [Fact]
    public void Switches_written_while_loading_reach_the_scene_before_the_first_frame()
    {
        var f = new PresentationFixture();
        var settings = f.Built.Settings;
        var take = f.Source(SoundClipKeys.Take);
        float takeVolume = take.Volume;

        // the save manager's order: record the volumes, then music, vibration, sound
        settings.WriteDefaultVolumes();
        // Music is written as on before the start, and the later play count of one shows that this
        // write and start-up do not both start it.
        settings.IsMusicEnabled = true;
        settings.IsVibrationEnabled = false;
        settings.IsSoundEnabled = false;
        f.Test.Start();
        f.Test.Step();

        Assert.Equal(0f, take.Volume);
        Assert.False(f.Test.World.Singleton<VibrationManager>().IsVibrationEnabled);
        Assert.Equal(1, f.Source(SoundClipKeys.Music).PlayCount);
        // The volume comes back because it was recorded before the mute; recording after
        // IsSoundEnabled was set to false would have stored zero.
        settings.OnVolume();
        Assert.Equal(takeVolume, take.Volume);
    }
}

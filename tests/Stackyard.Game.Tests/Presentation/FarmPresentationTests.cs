/*
 * Builds the whole farm from its level file and checks that the sounds, the music and the
 * vibration setting are wired to one another there, not just in a small fixture.
 */
using Stackyard.Engine.Media;
using Stackyard.Engine.Platform;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Presentation;
using Stackyard.Game.Tests.Level;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Presentation;

public class FarmPresentationTests
{
    [Fact]
    public void The_farm_sounds_its_hooks_and_its_settings_reach_the_level_vibration()
    {
        var test = new TestWorld();
        var level = LevelLoader.Load(RepositoryFiles.Path("content/farm.json"));
        LevelBuilder.Build(test.World, level);
        test.Start();
        test.Step();

        test.World.Singleton<SoundHooks>().Cash?.Invoke();
        var settings = test.World.Singleton<SettingWindows>();
        // Switched off before the vibration is asked for, so the haptics must record no pulse.
        settings.OffVibro();
        test.World.Singleton<VibrationManager>().PlayShortVibration();

        var cash = settings._soundSources.Single(s => s.ClipKey == SoundClipKeys.Cash);
        Assert.Equal(1, cash.PlayCount);
        Assert.True(settings._backGroundSound.Single().IsPlaying);
        Assert.Equal(0, ((RecordingHaptics)test.World.Haptics).PulseCount);
        // Inactive objects are searched too: a second manager anywhere could vibrate without
        // hearing of the setting.
        var vibrationManagers = new List<VibrationManager>();
        test.World.FindObjectsOfType(vibrationManagers, includeInactive: true);
        Assert.Single(vibrationManagers);
        test.AssertNoErrors();
    }
}

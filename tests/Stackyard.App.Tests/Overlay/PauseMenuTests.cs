/*
 * Checks the order of the pause menu's entries and what choosing one does, first with hand-made
 * entries and then with the real farm scene. The farm test needs its steps in order: prepare the
 * scene, build it into the test world, start the world, then choose the settings entry from the
 * shared context.
 */
using Stackyard.App.Hosting;
using Stackyard.App.Overlay;
using Stackyard.Game.Persistence;
using Stackyard.Game.Presentation;
using Stackyard.Testing;

namespace Stackyard.App.Tests.Overlay;

public class PauseMenuTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "stackyard-pause-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the farm test creates the directory, so it may not exist here.
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void The_menu_reads_resume_then_the_games_entries_then_quit()
    {
        var game = new List<PauseMenuEntry> { new("Settings", () => { }), new("Help", () => { }) };

        var entries = PauseMenu.Entries(() => { }, game, () => { });

        Assert.Equal(new[] { "Resume", "Settings", "Help", "Quit" }, entries.Select(e => e.Label));
    }

    /// <summary>
    /// Choosing Settings records "close" before "settings", so the menu is gone when the game's
    /// action runs. Quit records only its own callback and does not close the menu first.
    /// </summary>
    [Theory]
    [InlineData("Resume", "close")]
    [InlineData("Settings", "close,settings")]
    [InlineData("Quit", "quit")]
    public void Choosing_a_game_entry_closes_the_menu_before_it_runs(string label, string expected)
    {
        var happened = new List<string>();
        var game = new List<PauseMenuEntry> { new("Settings", () => happened.Add("settings")) };
        var entries = PauseMenu.Entries(() => happened.Add("close"), game, () => happened.Add("quit"));

        entries.Single(e => e.Label == label).Choose();

        Assert.Equal(expected, string.Join(",", happened));
    }

    [Fact]
    public void The_farms_settings_entry_folds_the_settings_out()
    {
        Directory.CreateDirectory(_dataDir);
        var test = new TestWorld();
        var context = new SceneContext(_dataDir);
        // the discard port on this machine as the time server: the test never reaches out to the internet
        var options = new GameOptions { DataDirectory = _dataDir, NtpServers = new[] { new NtpServer("127.0.0.1", 9) } };
        var build = FarmScene.Prepare(options, TextWriter.Null);
        // Prepare can return null in place of a scene builder, so that is ruled out before the
        // call.
        Assert.NotNull(build);
        build(test.World, context);
        test.Start();
        var settings = test.World.Singleton<SettingWindows>();
        Assert.False(settings.IsOpen);

        context.PauseMenuEntries.Single(e => e.Label == FarmScene.SettingsLabel).Choose();
        // Steps 0.1 s beyond the folding time, so the window is checked after the fold has had
        // time to finish.
        test.StepSeconds(SettingWindows.FoldSeconds + 0.1);

        Assert.True(settings.IsOpen);
    }
}

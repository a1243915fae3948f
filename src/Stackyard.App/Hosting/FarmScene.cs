/*
 * Loads the level and settings once, then returns a closure that reuses both for whichever world
 * it is given, or null when loading fails.
 */
using Stackyard.App.Overlay;
using Stackyard.Game.Core;
using Stackyard.Game.Level;
using Stackyard.Game.Presentation;

namespace Stackyard.App.Hosting;

/// <summary>The farm: the level file is read and checked up front, then built into each new world.</summary>
public static class FarmScene
{
    public const string SettingsLabel = "Settings";

    public static SceneBuilder? Prepare(GameOptions options, TextWriter error)
    {
        LevelFile level;
        try
        {
            level = LevelLoader.Load(options.LevelPath);
        }
        catch (LevelFileException ex)
        {
            // Only LevelFileException ends in a message and null; other exceptions reach the
            // caller.
            error.WriteLine(ex.Message);
            return null;
        }
        var settings = SettingsOf(options);
        return (world, context) =>
        {
            LevelBuilder.Build(world, level, settings);
            // The lambda looks up SettingWindows when the entry is invoked, not here, so it must
            // exist by then.
            context.PauseMenuEntries.Add(new PauseMenuEntry(SettingsLabel, () => world.Singleton<SettingWindows>().ShowSettings()));
        };
    }

    public static GameSettings SettingsOf(GameOptions options) => new()
    {
        DataDirectory = options.DataDirectory,
        NtpServers = options.NtpServers,
    };
}

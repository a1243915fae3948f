namespace Stackyard.App.Overlay;

/// <summary>
/// The pause menu's lines in order: Resume, the game's own entries, Quit. Choosing one of the game's
/// entries closes the menu first, so what it opens shows over a running game.
/// </summary>
public static class PauseMenu
{
    public const string ResumeLabel = "Resume";
    public const string QuitLabel = "Quit";

    public static List<PauseMenuEntry> Entries(Action close, IReadOnlyList<PauseMenuEntry> gameEntries, Action quit)
    {
        var entries = new List<PauseMenuEntry>(gameEntries.Count + 2) { new(ResumeLabel, close) };
        for (int i = 0; i < gameEntries.Count; i++)
        {
            var entry = gameEntries[i];
            entries.Add(entry with { Choose = () => { close(); entry.Choose(); } });
        }
        entries.Add(new PauseMenuEntry(QuitLabel, quit));
        return entries;
    }
}

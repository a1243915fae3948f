namespace Stackyard.App.Cli;

/// <summary>Where saves, preferences, the log and screenshots live.</summary>
public static class DataDirectory
{
    public const string AppFolder = "stackyard";

    /// <summary>$XDG_DATA_HOME/stackyard when that is an absolute path, else ~/.local/share/stackyard.</summary>
    public static string Default(Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolder);
    }
}

namespace Stackyard.Game.Tests.Level;

/// <summary>Finds files of the repository (the folder holding Stackyard.sln) from the test's output folder.</summary>
internal static class RepositoryFiles
{
    public static string Path(string relative)
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(System.IO.Path.Combine(directory.FullName, "Stackyard.sln")))
            directory = directory.Parent;
        if (directory is null) throw new InvalidOperationException("The repository root (Stackyard.sln) was not found above " + AppContext.BaseDirectory);
        return System.IO.Path.Combine(directory.FullName, relative);
    }
}

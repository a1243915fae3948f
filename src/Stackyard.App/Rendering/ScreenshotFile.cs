using System.Globalization;

namespace Stackyard.App.Rendering;

/// <summary>
/// Names F12 captures by the local time they were taken, "screenshot-20250131-142501.png", adding
/// "-2", "-3", ... for more in the same second. The name is claimed by creating the file, so a capture
/// never overwrites an older one, whoever else writes into the directory.
/// </summary>
public static class ScreenshotFile
{
    private const int MaxPerSecond = 1000;

    /// <summary>Creates an empty file under a fresh name for the capture and returns its path.</summary>
    public static string Claim(string directory, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n <= MaxPerSecond; n++)
        {
            var name = n == 1 ? $"screenshot-{stamp}.png" : $"screenshot-{stamp}-{n}.png";
            var path = Path.Combine(directory, name);
            try
            {
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
                // taken: try the next number
            }
        }
        throw new IOException($"More than {MaxPerSecond} screenshots in one second in {directory}.");
    }
}

/*
 * Checks a fixed list of known font paths first, and walks the shared font directories only when
 * none of those exists.
 */
namespace Stackyard.App.Rendering;

/// <summary>Finds a readable bold sans-serif TTF installed on the machine, if any.</summary>
public static class FontLocator
{
    /// <summary>
    /// Order is preference: the first path that exists wins, so DejaVu is chosen over Liberation
    /// when both are installed.
    /// </summary>
    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    private static readonly string[] SearchRoots = { "/usr/share/fonts", "/usr/local/share/fonts" };

    public static string? Find()
    {
        foreach (var path in Candidates)
            if (File.Exists(path)) return path;
        foreach (var root in SearchRoots)
        {
            if (!Directory.Exists(root)) continue;
            // The walk is lazy, so an unreadable subdirectory can throw partway through; that
            // abandons this root and moves on to the next.
            try
            {
                // Takes the first match in file system order, so NotoSans-Bold.ttf and
                // DejaVuSansMono-Bold.ttf both qualify.
                foreach (var file in Directory.EnumerateFiles(root, "*Sans*Bold.ttf", SearchOption.AllDirectories))
                    return file;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }
}

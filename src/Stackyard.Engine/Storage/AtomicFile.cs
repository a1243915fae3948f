using System.Text;

namespace Stackyard.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content whole:
/// the new content goes to "NAME.tmp" beside the target and is flushed to disk, then one rename puts it
/// in place while the previous version is kept as "NAME.bak". <see cref="WriteTemp(string, ReadOnlySpan{byte})"/>
/// and <see cref="CommitTemp"/> are the two halves, so a caller (or a test) can stop between them.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static string TempPathOf(string path) => path + TempSuffix;
    public static string BackupPathOf(string path) => path + BackupSuffix;

    /// <summary>Writes the text as UTF-8 (no byte order mark) and puts it in place atomically.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        WriteTemp(path, content);
        CommitTemp(path);
    }

    /// <summary>First half: writes "NAME.tmp" and flushes it to disk. The target is not touched.</summary>
    public static string WriteTemp(string path, ReadOnlySpan<byte> content)
    {
        string tempPath = TempPathOf(path);
        // A stale temp file from an interrupted write is simply overwritten.
        try
        {
            // no stream buffer: the content is written in one go
            using var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a full disk must not leave an empty or half-written temp file behind
            TryDelete(tempPath);
            throw;
        }
        return tempPath;
    }

    /// <summary>
    /// Second half: renames "NAME.tmp" over the target. An existing target becomes "NAME.bak" in the same
    /// step (the target name never points at nothing); a first write just moves the temp file in place.
    /// </summary>
    public static void CommitTemp(string path)
    {
        RenameTemp(path);
        DirectoryFlush.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// <see cref="CommitTemp"/> without flushing the directory: for a caller that renames several files and
    /// flushes their directory once, before it relies on the renames.
    /// </summary>
    public static void RenameTemp(string path)
    {
        string tempPath = TempPathOf(path);
        if (File.Exists(path))
            File.Replace(tempPath, path, BackupPathOf(path), ignoreMetadataErrors: true);
        else
            File.Move(tempPath, path);
    }

    /// <summary>Removes a file if it is there; a file that cannot be removed is left for the next start's clean-up.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // left behind; the next start removes stale temp files
        }
    }
}

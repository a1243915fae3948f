namespace Stackyard.Engine.Storage;

/// <summary>
/// A file's size and last write time, to tell whether a file this store wrote is still the one it wrote:
/// any writer, in place or by rename, changes one of them.
/// </summary>
internal readonly record struct FileStamp(long Length, DateTime LastWriteUtc)
{
    /// <summary>The stamp of the regular file at the path, or null when there is none.</summary>
    public static FileStamp? Of(string path) => Of(new FileInfo(path));

    /// <summary>The stamp of the file as it is now (the info is refreshed first), or null when there is none.</summary>
    public static FileStamp? Of(FileInfo file)
    {
        file.Refresh();
        return file.Exists ? new FileStamp(file.Length, file.LastWriteTimeUtc) : null;
    }
}

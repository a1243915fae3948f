namespace Stackyard.Engine.Storage;

/// <summary>
/// What a root's file and its backup held right after this store last committed the root: the file's
/// bytes, both stamps, and whether the backup holds those same bytes (the root was written unchanged).
/// </summary>
internal sealed record WrittenRoot(byte[] Bytes, FileStamp File, FileStamp? Backup, bool BackupHoldsSame)
{
    /// <summary>True when the file still holds exactly these bytes, untouched since the commit.</summary>
    public bool FileHolds(ReadOnlySpan<byte> bytes, string path)
        => bytes.SequenceEqual(Bytes) && FileStamp.Of(path) == File;

    /// <summary>True when the backup holds the file's bytes too, untouched since the commit.</summary>
    public bool BackupHoldsThemToo(string path)
        => BackupHoldsSame && FileStamp.Of(AtomicFile.BackupPathOf(path)) == Backup;
}

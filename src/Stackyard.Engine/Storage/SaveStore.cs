using System.Text.Json.Nodes;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Engine.Storage;

/// <summary>
/// The key-value save store: one JSON object per root, kept in "ROOT.json" inside the "saves"
/// sub-directory of the storage location (the game's data directory). Writers read the existing file,
/// write keys and commit atomically; readers try-read keys. Damaged files are moved aside and replaced by
/// their backup or by an empty root, with one warning. Root names come from code and are checked so
/// that none can point outside the save directory.
/// </summary>
public sealed class SaveStore
{
    public const string SaveDirectoryName = "saves";
    public const string FileExtension = ".json";

    /// <summary>Every name a file of one root may have: the file, its backup, a moved-aside copy, a half-written temp.</summary>
    private static readonly string[] SaveFileSuffixes =
    [
        FileExtension,
        FileExtension + AtomicFile.BackupSuffix,
        FileExtension + JsonObjectFile.CorruptSuffix,
        FileExtension + AtomicFile.TempSuffix,
        SaveCommit.RecordSuffix,
        SaveCommit.RecordSuffix + AtomicFile.TempSuffix,
    ];

    private readonly DebugLog _log;
    private readonly JsonWriteBuffer _writeBuffer = new();
    // writers are made and filled on the game thread, one after the other: they share one value buffer
    private readonly SavedValueBuffer _values = new();
    // the buffer of background commits, taken while one runs (one started meanwhile makes its own)
    private JsonWriteBuffer? _backgroundBuffer = new();

    // The writer that last committed each root (it holds what the file holds), with the file's stamp then.
    // The next save of that root goes on with that writer instead of reading and parsing the file again on
    // the game thread at every autosave; a file changed since (deleted, replaced, edited) is read as before.
    // Taking a root's writer removes its entry, so a save that fails or is abandoned leaves nothing stale
    // behind. Commits in the background fill it from a worker thread, hence the lock.
    private readonly Dictionary<string, (SaveWriter Writer, FileStamp Stamp)> _committed = new();
    // one per root for that check on the game thread, refreshed rather than made at every save
    private readonly Dictionary<string, FileInfo> _gameThreadFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);
    // What each root's file and backup hold since this store last wrote them, so that a save can leave out a
    // root whose file it would only write again unchanged. Forgotten when a save fails or is recovered.
    private readonly Dictionary<string, WrittenRoot> _written = new(StringComparer.Ordinal);

    public SaveStore(string storageLocation, DebugLog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(storageLocation);
        ArgumentNullException.ThrowIfNull(log);
        StorageLocation = Path.GetFullPath(storageLocation);
        SaveDirectory = Path.Combine(StorageLocation, SaveDirectoryName);
        _log = log;
    }

    /// <summary>The data directory the store was given.</summary>
    public string StorageLocation { get; }

    /// <summary>Where the root files lie: the "saves" sub-directory of the storage location.</summary>
    public string SaveDirectory { get; }

    /// <summary>
    /// Test seam: called with a description ("write Player.json.tmp", "rename Player.json.tmp") before every
    /// single write or rename of a save. Throwing from it stops the save there, as a kill would.
    /// </summary>
    public Action<string>? BeforeFileStep { get; set; }

    /// <summary>
    /// Completes a save that was stopped after it committed, or discards one that was stopped before
    /// (its temp files are removed). Call it before reading the files at start. Problems are warnings.
    /// </summary>
    public void RecoverInterruptedSave()
    {
        try
        {
            foreach (var (isWarning, text) in new SaveCommit(this, null).Recover())
            {
                if (isWarning) _log.Warning(text);
                else _log.Info(text);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot finish or discard an interrupted save in {SaveDirectory} ({e.Message})");
        }
    }

    /// <summary>
    /// Writes the roots of all the writers as one save: after a stop at any instant the next start sees either
    /// all of them or none. Returns null when the save is on disk, otherwise the reason it is not (the
    /// previous save is then still whole). Nothing is logged here, so it may run off the game thread.
    /// </summary>
    public string? CommitAll(IReadOnlyList<SaveWriter> writers) => CommitAll(writers, _writeBuffer, BeforeFileStep);

    /// <summary>Like <see cref="CommitAll(IReadOnlyList{SaveWriter})"/> on a worker thread, with a buffer of its own.</summary>
    public Task<string?> CommitAllInBackground(IReadOnlyList<SaveWriter> writers)
    {
        var step = BeforeFileStep;
        return Task.Run(() =>
        {
            JsonWriteBuffer buffer = Interlocked.Exchange(ref _backgroundBuffer, null) ?? new JsonWriteBuffer();
            try
            {
                return CommitAll(writers, buffer, step);
            }
            finally
            {
                Volatile.Write(ref _backgroundBuffer, buffer);
            }
        });
    }

    private string? CommitAll(IReadOnlyList<SaveWriter> writers, JsonWriteBuffer buffer, Action<string>? step)
    {
        try
        {
            new SaveCommit(this, step).Write(writers, buffer);
            RememberCommitted(writers);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ForgetWritten();
            return $"Cannot write the save in {SaveDirectory} ({e.Message})";
        }
        catch
        {
            ForgetWritten();
            throw;
        }
    }

    /// <summary>What the root's file and backup held after this store last wrote them, or null.</summary>
    internal WrittenRoot? LastWritten(string root)
    {
        lock (_written) return _written.TryGetValue(root, out WrittenRoot? written) ? written : null;
    }

    internal void RememberWritten(string root, WrittenRoot written)
    {
        lock (_written) _written[root] = written;
    }

    /// <summary>After a failed or recovered save the files are not known any more: every root is written again.</summary>
    internal void ForgetWritten()
    {
        lock (_written) _written.Clear();
    }

    public bool StorageLocationExists() => Directory.Exists(StorageLocation);

    public bool SaveDirectoryExists() => Directory.Exists(SaveDirectory);

    /// <summary>True when anything lies at the root's file name: a damaged entry (a directory, a link to nothing) still counts, so its backup is used.</summary>
    public bool FileExists(string root) => JsonObjectFile.AnythingAt(PathOf(root));

    /// <summary>The file of a root, for example ".../saves/Player.json".</summary>
    public string PathOf(string root)
    {
        // asked for each root at every save: the few roots keep their path
        lock (_paths)
        {
            if (_paths.TryGetValue(root, out string? known)) return known;
        }
        CheckRootName(root);
        string path = Path.Combine(SaveDirectory, root + FileExtension);
        lock (_paths) _paths[root] = path;
        return path;
    }

    /// <summary>A writer that starts from the root's existing content (or an empty root).</summary>
    public SaveWriter CreateWriter(string root)
    {
        string path = PathOf(root);
        return TakeCommitted(root, path) ?? new SaveWriter(root, path, JsonObjectFile.Load(path, _log), _writeBuffer, _values, _log);
    }

    /// <summary>A writer that starts empty and reads no file: for running the areas' code once, never to commit.</summary>
    public SaveWriter CreateScratchWriter(string root) => new(root, PathOf(root), new JsonObject(), _writeBuffer, _values, _log);

    /// <summary>
    /// The writer that last committed the root, holding what it wrote, when the file has not changed since:
    /// it goes on from there as a writer reading the file would. The entry is taken away.
    /// </summary>
    private SaveWriter? TakeCommitted(string root, string path)
    {
        (SaveWriter Writer, FileStamp Stamp) entry;
        lock (_committed)
        {
            if (!_committed.Remove(root, out entry)) return null;
        }
        if (!_gameThreadFiles.TryGetValue(root, out FileInfo? file)) _gameThreadFiles[root] = file = new FileInfo(path);
        return FileStamp.Of(file) == entry.Stamp ? entry.Writer : null;
    }

    private void RememberCommitted(IReadOnlyList<SaveWriter> writers)
    {
        foreach (SaveWriter writer in writers)
        {
            if (FileStamp.Of(writer.FilePath) is not { } stamp) continue;
            lock (_committed) _committed[writer.Root] = (writer, stamp);
        }
    }

    /// <summary>
    /// Runs the writing path once in memory, touching no file, so that the first real save (in the middle
    /// of play, on the first purchase) does not also pay for setting the JSON machinery up.
    /// </summary>
    public void WarmUp()
    {
        var writer = CreateScratchWriter("warm-up");
        writer.WriteInt("int", 1);
        writer.WriteFloat("float", 0.5f);
        writer.WriteBool("bool", true);
        writer.WriteString("string", "text");
        writer.WriteMap("map", new[] { new KeyValuePair<string, int>("a", 1) });
        writer.WriteIndexMap("index", new[] { new KeyValuePair<int, bool>(0, true) });
        writer.WriteIntList("ints", new[] { 1, 2 });
        writer.WriteFloatLists("floats", new[] { new[] { 0.25f } });
        writer.Serialize();
    }

    /// <summary>A reader of the root's file; a missing file reads as an empty root.</summary>
    public SaveReader OpenReader(string root)
    {
        string path = PathOf(root);
        return new SaveReader(root, JsonObjectFile.Load(path, _log), _log);
    }

    /// <summary>
    /// A reader of the root's file, or null when there is nothing usable: no file, or a damaged one without a
    /// sound backup (moved aside with its warning). Either way the area starts from its defaults.
    /// </summary>
    public SaveReader? TryOpenReader(string root)
    {
        string path = PathOf(root);
        if (!JsonObjectFile.AnythingAt(path)) return null;
        var content = JsonObjectFile.Load(path, _log, out bool isSound);
        return isSound ? new SaveReader(root, content, _log) : null;
    }

    /// <summary>
    /// Removes the save files (roots, backups, moved-aside and temp files) from the save directory and then the
    /// directory itself if nothing else is left in it. Nothing else is touched: no other file, no
    /// sub-directory, nothing through a linked directory. Returns the number of files removed.
    /// </summary>
    public int DeleteSaves()
    {
        var directory = new DirectoryInfo(SaveDirectory);
        if (!directory.Exists)
            return 0;
        if (directory.LinkTarget != null)
        {
            _log.Warning($"Save directory {SaveDirectory} is a link; not deleting anything through it");
            return 0;
        }

        int removed = 0;
        foreach (FileInfo file in directory.EnumerateFiles("*", SearchOption.TopDirectoryOnly))
        {
            if (!IsSaveFileName(file.Name))
                continue;
            try
            {
                file.Delete();
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Cannot delete {file.FullName} ({e.Message})");
            }
        }

        try
        {
            if (!directory.EnumerateFileSystemInfos().Any())
                directory.Delete(recursive: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot delete {SaveDirectory} ({e.Message})");
        }
        return removed;
    }

    /// <summary>Root names are plain words (letters, digits, '_' and '-'), so no name can leave the directory.</summary>
    public static bool IsValidRootName(string? root)
    {
        if (string.IsNullOrEmpty(root) || root.Length > 64)
            return false;
        foreach (char c in root)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-'))
                return false;
        }
        return true;
    }

    private static void CheckRootName(string root)
    {
        if (!IsValidRootName(root))
            throw new ArgumentException($"\"{root}\" is not a save root name: use letters, digits, '_' or '-'.", nameof(root));
    }

    private static bool IsSaveFileName(string fileName)
    {
        foreach (string suffix in SaveFileSuffixes)
        {
            if (fileName.EndsWith(suffix, StringComparison.Ordinal)
                && IsValidRootName(fileName[..^suffix.Length]))
                return true;
        }
        return false;
    }
}

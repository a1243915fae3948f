using System.Text;
using System.Text.Json;

namespace Stackyard.Engine.Storage;

/// <summary>
/// Writes the files of one save all-or-nothing. Every file's new version is first written beside it as
/// "ROOT.json.tmp" and flushed; then a small commit record, "save.commit", names the roots of this save
/// (written by temp file and rename, so it is either whole or absent); only then are the temp files
/// renamed over their files, one by one (each keeping its previous version as ".bak"), the directory is
/// flushed, and the record is removed. A start that finds a record finishes its renames: the save was complete. A start without a
/// record removes any temp files: that save never completed and the files still hold the one before.
/// So a kill at any instant leaves the last complete save, never files of two saves mixed. A file whose
/// file and backup already hold the bytes it would get is left out of the save altogether.
/// </summary>
internal sealed class SaveCommit
{
    public const string RecordName = "save.commit";
    public const string RecordSuffix = ".commit";
    private const long MaxRecordBytes = 64 * 1024;

    private readonly SaveStore _store;
    private readonly Action<string>? _beforeFileStep;

    public SaveCommit(SaveStore store, Action<string>? beforeFileStep)
    {
        _store = store;
        _beforeFileStep = beforeFileStep;
    }

    private string RecordPath => Path.Combine(_store.SaveDirectory, RecordName);

    /// <summary>
    /// Finishes a save whose record is on disk, or removes the temp files of one that never got that far.
    /// Returns what it did, one line each, for the log (nothing in the usual case); finishing or discarding
    /// is ordinary recovery after a kill, only a damaged record is a warning.
    /// </summary>
    public List<(bool IsWarning, string Text)> Recover()
    {
        var notes = new List<(bool IsWarning, string Text)>();
        if (!Directory.Exists(_store.SaveDirectory)) return notes;
        List<string>? roots = ReadRecord(notes);
        if (roots is not null)
        {
            _store.ForgetWritten(); // the renames below change files this store may remember
            int finished = 0;
            foreach (string root in roots)
            {
                string path = _store.PathOf(root);
                if (!File.Exists(AtomicFile.TempPathOf(path))) continue; // renamed before the stop
                AtomicFile.RenameTemp(path);
                finished++;
            }
            // the renames are on disk before the record that would redo them goes
            DirectoryFlush.Flush(_store.SaveDirectory);
            File.Delete(RecordPath);
            DirectoryFlush.Flush(_store.SaveDirectory);
            if (finished > 0) notes.Add((false, $"Finished an interrupted save: {finished} files put in place"));
        }
        int removed = RemoveStaleTemps();
        if (removed > 0) notes.Add((false, $"Removed {removed} temp files of a save that did not complete"));
        return notes;
    }

    /// <summary>
    /// Writes every writer's root as one save. A root whose file and backup both hold exactly the bytes it
    /// would get now is left out: writing it again would leave the directory as it is (the file and its
    /// ".bak" byte for byte), so the save on disk is the same either way, and the record names only the roots
    /// written. Throws IOException or UnauthorizedAccessException when the disk refuses.
    /// </summary>
    public void Write(IReadOnlyList<SaveWriter> writers, JsonWriteBuffer buffer)
    {
        // an earlier save whose renames failed (a disk error) is finished first, so it is never mixed with this one
        if (File.Exists(RecordPath)) Recover();
        if (File.Exists(RecordPath))
            throw new IOException($"{RecordPath} is left from an earlier save and cannot be finished");
        Directory.CreateDirectory(_store.SaveDirectory);

        var written = new List<(SaveWriter Writer, byte[] Bytes, bool FileHeldThem)>(writers.Count);
        try
        {
            foreach (SaveWriter writer in writers)
            {
                ReadOnlySpan<byte> bytes = writer.SerializeWith(buffer);
                WrittenRoot? last = _store.LastWritten(writer.Root);
                bool fileHolds = last is not null && last.FileHolds(bytes, writer.FilePath);
                if (fileHolds && last!.BackupHoldsThemToo(writer.FilePath)) continue;
                Step("write " + Path.GetFileName(AtomicFile.TempPathOf(writer.FilePath)));
                AtomicFile.WriteTemp(writer.FilePath, bytes);
                written.Add((writer, bytes.ToArray(), fileHolds));
            }
            if (written.Count == 0) return; // nothing differs from the last save: it is on disk already
            DirectoryFlush.Flush(_store.SaveDirectory);
            WriteRecord(written);
        }
        catch
        {
            // not committed: the files keep the previous save, and no temp file stays behind
            foreach (var root in written) AtomicFile.TryDelete(AtomicFile.TempPathOf(root.Writer.FilePath));
            AtomicFile.TryDelete(AtomicFile.TempPathOf(RecordPath));
            throw;
        }

        // committed: from here on a stop is finished by the next start. The directory is flushed once after
        // all the renames, not after each: until the record goes, a start redoes whatever did not reach the disk.
        foreach (var root in written)
        {
            Step("rename " + Path.GetFileName(AtomicFile.TempPathOf(root.Writer.FilePath)));
            AtomicFile.RenameTemp(root.Writer.FilePath);
        }
        DirectoryFlush.Flush(_store.SaveDirectory);
        Step("delete " + RecordName);
        File.Delete(RecordPath);
        DirectoryFlush.Flush(_store.SaveDirectory);

        // a file renamed over one that held the same bytes has them in its backup too
        foreach (var (writer, bytes, fileHeldThem) in written)
        {
            if (FileStamp.Of(writer.FilePath) is not { } stamp) continue;
            _store.RememberWritten(writer.Root, new WrittenRoot(bytes, stamp, FileStamp.Of(AtomicFile.BackupPathOf(writer.FilePath)), fileHeldThem));
        }
    }

    private void WriteRecord(List<(SaveWriter Writer, byte[] Bytes, bool FileHeldThem)> written)
    {
        using var content = new MemoryStream();
        using (var json = new Utf8JsonWriter(content))
        {
            json.WriteStartObject();
            json.WriteStartArray("roots");
            foreach (var root in written) json.WriteStringValue(root.Writer.Root);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        Step("write " + RecordName + AtomicFile.TempSuffix);
        AtomicFile.WriteTemp(RecordPath, content.ToArray());
        Step("rename " + RecordName + AtomicFile.TempSuffix);
        File.Move(AtomicFile.TempPathOf(RecordPath), RecordPath, overwrite: true);
        DirectoryFlush.Flush(_store.SaveDirectory);
    }

    /// <summary>The roots the record names, or null without a (usable) record.</summary>
    private List<string>? ReadRecord(List<(bool IsWarning, string Text)> notes)
    {
        FileReadResult file = RegularFile.Read(RecordPath, MaxRecordBytes);
        if (file.Status == FileReadStatus.Missing) return null;
        var roots = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(file.IsRead ? file.Bytes : Encoding.UTF8.GetBytes("-"));
            foreach (JsonElement root in document.RootElement.GetProperty("roots").EnumerateArray())
            {
                string? name = root.ValueKind == JsonValueKind.String ? root.GetString() : null;
                if (SaveStore.IsValidRootName(name)) roots.Add(name!);
            }
            return roots;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            // a record is renamed into place whole, so this is damage: the save it named is not trusted
            notes.Add((true, $"Damaged save record {RecordPath} ({(file.IsRead ? e.Message : file.Problem(MaxRecordBytes))}); its save is discarded"));
            AtomicFile.TryDelete(RecordPath);
            return null;
        }
    }

    private int RemoveStaleTemps()
    {
        int removed = 0;
        foreach (string path in Directory.EnumerateFiles(_store.SaveDirectory, "*" + AtomicFile.TempSuffix, SearchOption.TopDirectoryOnly))
        {
            string name = Path.GetFileName(path);
            if (!name.EndsWith(SaveStore.FileExtension + AtomicFile.TempSuffix, StringComparison.Ordinal)
                && name != RecordName + AtomicFile.TempSuffix)
                continue;
            AtomicFile.TryDelete(path);
            if (!File.Exists(path)) removed++;
        }
        return removed;
    }

    private void Step(string step) => _beforeFileStep?.Invoke(step);
}

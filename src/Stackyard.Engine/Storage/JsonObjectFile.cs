using System.Text.Json;
using System.Text.Json.Nodes;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Engine.Storage;

/// <summary>
/// Reads and writes a file that holds one JSON object. A damaged file never stops the game: it is moved
/// aside as "NAME.corrupt", the backup "NAME.bak" is used (and put back in place) when it is sound,
/// otherwise the content starts empty. Each damaged file costs exactly one warning line.
/// </summary>
internal static class JsonObjectFile
{
    public const string CorruptSuffix = ".corrupt";

    /// <summary>Our files are a few kilobytes; anything far larger is not one of ours.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        AllowDuplicateProperties = false,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    public static JsonObject Load(string path, DebugLog log) => Load(path, log, out _);

    /// <param name="isSound">False when the file was there but neither it nor its backup could be used.</param>
    public static JsonObject Load(string path, DebugLog log, out bool isSound)
    {
        isSound = true;
        FileReadResult file;
        try
        {
            file = RegularFile.Read(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: leave it where it is, it may be readable next time.
            JsonObject? fallback = TryLoadSound(AtomicFile.BackupPathOf(path), out _);
            log.Warning($"Cannot read {path} ({e.Message}); " + (fallback != null ? "using its backup" : "starting empty"));
            isSound = fallback != null;
            return fallback ?? new JsonObject();
        }
        if (file.Status == FileReadStatus.Missing)
            return new JsonObject();

        string reason = file.Problem(MaxFileBytes);
        JsonObject? content = file.IsRead ? TryParse(file.Bytes, out reason) : null;
        if (content != null)
            return content;
        JsonObject? recovered = Recover(path, reason, log);
        isSound = recovered != null;
        return recovered ?? new JsonObject();
    }

    /// <summary>Moves the damaged file aside and returns its sound backup, or null when there is none.</summary>
    private static JsonObject? Recover(string path, string reason, DebugLog log)
    {
        string corruptPath = path + CorruptSuffix;
        string backupPath = AtomicFile.BackupPathOf(path);
        bool movedAside;
        try
        {
            MoveAside(path, corruptPath);
            movedAside = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            movedAside = false;
        }

        JsonObject? backup = TryLoadSound(backupPath, out byte[]? backupBytes);
        if (backup != null && backupBytes != null && movedAside)
        {
            // Put the sound backup back under the real name so that later opens (and the next start) find it.
            try { AtomicFile.WriteAllBytes(path, backupBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the content is still used */ }
        }

        string where = movedAside ? $"moved it to {Path.GetFileName(corruptPath)}" : "could not move it aside";
        string then = backup != null ? $"loaded {Path.GetFileName(backupPath)}" : "starting empty";
        log.Warning($"Damaged file {path} ({reason}); {where}, {then}");
        return backup;
    }

    private static JsonObject? TryLoadSound(string path, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            FileReadResult file = RegularFile.Read(path, MaxFileBytes);
            if (!file.IsRead)
                return null;
            bytes = file.Bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return TryParse(bytes, out _);
    }

    /// <summary>Moves whatever lies at the file's name (a file, a link, a directory) to the moved-aside name.</summary>
    private static void MoveAside(string path, string corruptPath)
    {
        bool isRealDirectory = Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null;
        if (!isRealDirectory)
        {
            File.Move(path, corruptPath, overwrite: true);
            return;
        }
        if (File.Exists(corruptPath))
            File.Delete(corruptPath);
        Directory.Move(path, corruptPath);
    }

    /// <summary>True when anything at all lies at the name, a link to nothing included.</summary>
    public static bool AnythingAt(string path)
    {
        if (File.Exists(path) || Directory.Exists(path))
            return true;
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static JsonObject? TryParse(byte[] bytes, out string reason)
    {
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            text = text[3..];
        // Checked up front: the parser accepts bad bytes inside strings and fails only when they are read.
        if (!System.Text.Unicode.Utf8.IsValid(text))
        {
            reason = "not UTF-8 text";
            return null;
        }
        try
        {
            JsonNode? root = JsonNode.Parse(text, documentOptions: ParseOptions);
            if (root is JsonObject content)
            {
                _ = content.Count; // build the members now, so nothing fails later on first use
                reason = string.Empty;
                return content;
            }
            reason = root == null ? "null instead of an object" : $"{root.GetValueKind()} instead of an object";
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            reason = e.Message;
            return null;
        }
    }
}

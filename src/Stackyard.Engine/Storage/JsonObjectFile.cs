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

    public static JsonObject Load(string path, DebugLog log)
    {
        if (!File.Exists(path))
            return new JsonObject();

        byte[]? bytes;
        try
        {
            bytes = ReadCapped(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: leave it where it is, it may be readable next time.
            JsonObject? fallback = TryLoadSound(AtomicFile.BackupPathOf(path), out _);
            log.Warning($"Cannot read {path} ({e.Message}); " + (fallback != null ? "using its backup" : "starting empty"));
            return fallback ?? new JsonObject();
        }

        string reason = $"larger than {MaxFileBytes} bytes";
        JsonObject? content = bytes == null ? null : TryParse(bytes, out reason);
        if (content != null)
            return content;
        return Recover(path, reason, log);
    }

    private static JsonObject Recover(string path, string reason, DebugLog log)
    {
        string corruptPath = path + CorruptSuffix;
        string backupPath = AtomicFile.BackupPathOf(path);
        bool movedAside;
        try
        {
            File.Move(path, corruptPath, overwrite: true);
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
        return backup ?? new JsonObject();
    }

    private static JsonObject? TryLoadSound(string path, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            if (!File.Exists(path))
                return null;
            bytes = ReadCapped(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return bytes == null ? null : TryParse(bytes, out _);
    }

    /// <summary>The whole file, or null when it is too large to be one of ours.</summary>
    private static byte[]? ReadCapped(string path)
    {
        // no stream buffer: the file is read in one go into its own array
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        if (stream.Length > MaxFileBytes)
            return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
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

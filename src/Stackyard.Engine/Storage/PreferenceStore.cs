using System.Text.Json;
using System.Text.Json.Nodes;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Engine.Storage;

/// <summary>
/// Small named settings (strings and integers) kept in one JSON file, "prefs.json" in the data directory.
/// Values live in memory; only <see cref="Flush"/> writes them, atomically. A damaged file is moved aside
/// with one warning and the store starts from its backup or empty; entries that are neither a string nor
/// an integer are dropped with a warning.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    private readonly JsonObject _values;
    private readonly JsonWriteBuffer _writeBuffer = new();
    private readonly DebugLog _log;
    private Task? _pendingFlush;
    private volatile string? _backgroundFailure;

    public PreferenceStore(string filePath, DebugLog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        // a temp file is what an interrupted flush leaves; the file itself is whole
        if (File.Exists(AtomicFile.TempPathOf(FilePath))) AtomicFile.TryDelete(AtomicFile.TempPathOf(FilePath));
        _values = JsonObjectFile.Load(FilePath, log);
        DropUnsupportedValues();
    }

    public string FilePath { get; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, JsonValue.Create(value));
    }

    public void SetInt(string key, int value) => Put(key, JsonValue.Create(value));

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGetString(key, out string value) ? value : defaultValue;

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is absent or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGetInt(key, out int value) ? value : defaultValue;

    public bool TryGetString(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = string.Empty;
        return _values.TryGetPropertyValue(key, out JsonNode? node) && SaveValues.TryGetString(node, out value);
    }

    public bool TryGetInt(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = 0;
        return _values.TryGetPropertyValue(key, out JsonNode? node) && SaveValues.TryGetInt(node, out value);
    }

    /// <summary>
    /// Like <see cref="Flush"/>, but the file is written on a worker thread from a copy of the values taken
    /// now, so the frame does not wait for the disk. A failure is logged at the next <see cref="Flush"/>.
    /// </summary>
    public void FlushInBackground()
    {
        byte[] content = _writeBuffer.Write(_values).ToArray();
        string path = FilePath;
        Task previous = _pendingFlush ?? Task.CompletedTask;
        _pendingFlush = previous.ContinueWith(_ => WriteQuietly(path, content), TaskScheduler.Default);
    }

    /// <summary>Writes every value to the file atomically. A failure is logged as a warning and returned as false.</summary>
    public bool Flush()
    {
        if (_pendingFlush is { } pending)
        {
            _pendingFlush = null;
            pending.Wait();
        }
        if (_backgroundFailure is { } failure)
        {
            _backgroundFailure = null;
            _log.Warning(failure);
        }
        try
        {
            string? directory = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            AtomicFile.WriteAllBytes(FilePath, _writeBuffer.Write(_values));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot write {FilePath} ({e.Message})");
            return false;
        }
    }

    private void WriteQuietly(string path, byte[] content)
    {
        try
        {
            string? directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            AtomicFile.WriteAllBytes(path, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _backgroundFailure = $"Cannot write {path} ({e.Message})";
        }
    }

    private void Put(string key, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    private void DropUnsupportedValues()
    {
        List<string>? unsupported = null;
        foreach (KeyValuePair<string, JsonNode?> entry in _values)
        {
            bool isString = entry.Value is JsonValue value && value.GetValueKind() == JsonValueKind.String;
            if (!isString && !SaveValues.TryGetInt(entry.Value, out _))
                (unsupported ??= new List<string>()).Add(entry.Key);
        }
        if (unsupported == null)
            return;
        foreach (string key in unsupported)
            _values.Remove(key);
        _log.Warning($"Preferences {FilePath}: dropped {unsupported.Count} entries that are neither a string nor an integer");
    }
}

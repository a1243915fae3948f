using System.Text.Json;
using System.Text.Json.Nodes;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Engine.Storage;

/// <summary>
/// Writes keys of one root. It starts from the file's current content: a key written again is removed and
/// appended at the end, keys not written again (an older version's extras too) keep their values and
/// their place ahead of the written ones. Nothing reaches the disk until <see cref="Commit"/>.
/// Each value is written straight to its JSON text (a save runs on the game thread every 30 s, and a
/// tree of nodes per number cost it tens of kilobytes); the text goes into the file as it stands.
/// </summary>
public sealed class SaveWriter
{
    private readonly JsonObject _content;
    private readonly JsonWriteBuffer _writeBuffer;
    private readonly SavedValueBuffer _values;
    private readonly DebugLog _log;

    internal SaveWriter(string root, string path, JsonObject content, JsonWriteBuffer writeBuffer, SavedValueBuffer values, DebugLog log)
    {
        Root = root;
        FilePath = path;
        _content = content;
        _writeBuffer = writeBuffer;
        _values = values;
        _log = log;
    }

    public string Root { get; }
    public string FilePath { get; }

    /// <summary>The root's content with every key written so far; once committed the writer is done with it.</summary>
    internal JsonObject Content => _content;

    /// <summary>The keys as they will be written, in file order.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            foreach (KeyValuePair<string, JsonNode?> member in _content)
                yield return member.Key;
        }
    }

    public void WriteInt(string key, int value)
    {
        _values.Start().WriteNumberValue(value);
        Put(key, _values.Finish());
    }

    /// <summary>Written so that it reads back as exactly the same float, always with a decimal point or an exponent.</summary>
    public void WriteFloat(string key, float value)
    {
        var json = _values.Start();
        WriteFloatValue(json, value);
        Put(key, _values.Finish());
    }

    public void WriteBool(string key, bool value)
    {
        _values.Start().WriteBooleanValue(value);
        Put(key, _values.Finish());
    }

    public void WriteString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values.Start().WriteStringValue(value);
        Put(key, _values.Finish());
    }

    /// <summary>A JSON object of integer values, members in the order given (names are expected to be distinct).</summary>
    public void WriteMap(string key, IEnumerable<KeyValuePair<string, int>> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var json = _values.Start();
        json.WriteStartObject();
        foreach (KeyValuePair<string, int> entry in map)
            json.WriteNumber(entry.Key, entry.Value);
        json.WriteEndObject();
        Put(key, _values.Finish());
    }

    /// <summary>A count map keyed by enumerator names ("Wheat": 3), members in the order given.</summary>
    public void WriteEnumMap<TEnum>(string key, IEnumerable<KeyValuePair<TEnum, int>> map) where TEnum : struct, Enum
    {
        var json = _values.Start();
        WriteEnumMapValue(json, map);
        Put(key, _values.Finish());
    }

    /// <summary>A map keyed by decimal indices ("0": true, "1": false), members in the order given.</summary>
    public void WriteIndexMap(string key, IEnumerable<KeyValuePair<int, bool>> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var json = _values.Start();
        json.WriteStartObject();
        Span<byte> name = stackalloc byte[16];
        foreach (KeyValuePair<int, bool> entry in map)
            json.WriteBoolean(name[..SaveValues.FormatIndex(entry.Key, name)], entry.Value);
        json.WriteEndObject();
        Put(key, _values.Finish());
    }

    public void WriteIntList(string key, IEnumerable<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var json = _values.Start();
        json.WriteStartArray();
        foreach (int value in values)
            json.WriteNumberValue(value);
        json.WriteEndArray();
        Put(key, _values.Finish());
    }

    public void WriteFloatList(string key, IEnumerable<float> values)
    {
        var json = _values.Start();
        WriteFloatArray(json, values);
        Put(key, _values.Finish());
    }

    /// <summary>An array of float arrays, for example one growth list per crop.</summary>
    public void WriteFloatLists(string key, IEnumerable<IEnumerable<float>> lists)
    {
        ArgumentNullException.ThrowIfNull(lists);
        var json = _values.Start();
        json.WriteStartArray();
        foreach (IEnumerable<float> list in lists)
            WriteFloatArray(json, list);
        json.WriteEndArray();
        Put(key, _values.Finish());
    }

    /// <summary>An array of count maps keyed by enumerator names, for example one storage per factory.</summary>
    public void WriteEnumMapList<TEnum>(string key, IEnumerable<IEnumerable<KeyValuePair<TEnum, int>>> maps)
        where TEnum : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(maps);
        var json = _values.Start();
        json.WriteStartArray();
        foreach (IEnumerable<KeyValuePair<TEnum, int>> map in maps)
            WriteEnumMapValue(json, map);
        json.WriteEndArray();
        Put(key, _values.Finish());
    }

    /// <summary>Writes the root's file atomically. Throws when the disk refuses.</summary>
    public void Commit()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        AtomicFile.WriteAllBytes(FilePath, Serialize());
    }

    /// <summary>The bytes the file would get, valid until the store's next write.</summary>
    internal ReadOnlySpan<byte> Serialize() => _writeBuffer.Write(_content);

    /// <summary>The bytes the file would get, built in the given buffer (a save written off the game thread has its own).</summary>
    internal ReadOnlySpan<byte> SerializeWith(JsonWriteBuffer buffer) => buffer.Write(_content);

    /// <summary>Like <see cref="Commit"/>, but a failure is logged as a warning and returned as false.</summary>
    public bool TryCommit()
    {
        try
        {
            Commit();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot write {FilePath} ({e.Message})");
            return false;
        }
    }

    private void Put(string key, JsonNode? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Removing first moves a re-written key to the end.
        _content.Remove(key);
        _content.Add(key, value);
    }

    private static void WriteEnumMapValue<TEnum>(Utf8JsonWriter json, IEnumerable<KeyValuePair<TEnum, int>> map) where TEnum : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(map);
        json.WriteStartObject();
        foreach (KeyValuePair<TEnum, int> entry in map)
        {
            string name = Enum.GetName(entry.Key)
                ?? throw new ArgumentOutOfRangeException(nameof(map), entry.Key, $"Not a named {typeof(TEnum).Name}.");
            json.WriteNumber(name, entry.Value);
        }
        json.WriteEndObject();
    }

    private static void WriteFloatArray(Utf8JsonWriter json, IEnumerable<float> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        json.WriteStartArray();
        foreach (float value in values)
            WriteFloatValue(json, value);
        json.WriteEndArray();
    }

    private static void WriteFloatValue(Utf8JsonWriter json, float value)
    {
        Span<byte> text = stackalloc byte[SaveValues.MaxFloatText];
        json.WriteRawValue(text[..SaveValues.FormatFloat(value, text)], skipInputValidation: true);
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Engine.Storage;

/// <summary>
/// Writes keys of one root. It starts from the file's current content: a key written again is removed and
/// appended at the end, keys not written again (an older version's extras too) keep their values and
/// their place ahead of the written ones. Nothing reaches the disk until <see cref="Commit"/>.
/// Each value is written straight to its JSON text (a save runs on the game thread every 30 s, and a
/// tree of nodes per number cost it tens of kilobytes); the text goes into the file as it stands, held by
/// the key's node from the root's last save when there is one.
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
        Put(key);
    }

    /// <summary>Written so that it reads back as exactly the same float, always with a decimal point or an exponent.</summary>
    public void WriteFloat(string key, float value)
    {
        var json = _values.Start();
        WriteFloatValue(json, value);
        Put(key);
    }

    public void WriteBool(string key, bool value)
    {
        _values.Start().WriteBooleanValue(value);
        Put(key);
    }

    public void WriteString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values.Start().WriteStringValue(value);
        Put(key);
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
        Put(key);
    }

    /// <summary>A count map keyed by enumerator names ("Wheat": 3), members in the order given.</summary>
    public void WriteEnumMap<TEnum>(string key, IEnumerable<KeyValuePair<TEnum, int>> map) where TEnum : struct, Enum
    {
        var json = _values.Start();
        WriteEnumMapValue(json, map);
        Put(key);
    }

    /// <summary>A count map keyed by enumerator names, members in the dictionary's order (walked without an enumerator object).</summary>
    public void WriteEnumMap<TEnum>(string key, Dictionary<TEnum, int> map) where TEnum : struct, Enum
    {
        var json = _values.Start();
        WriteEnumMapValue(json, map);
        Put(key);
    }

    /// <summary>A map keyed by decimal indices ("0": true, "1": false), members in the order given.</summary>
    public void WriteIndexMap(string key, IReadOnlyList<KeyValuePair<int, bool>> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var json = _values.Start();
        json.WriteStartObject();
        Span<byte> name = stackalloc byte[16];
        for (int i = 0; i < map.Count; i++)
            json.WriteBoolean(name[..SaveValues.FormatIndex(map[i].Key, name)], map[i].Value);
        json.WriteEndObject();
        Put(key);
    }

    public void WriteIntList(string key, IReadOnlyList<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var json = _values.Start();
        json.WriteStartArray();
        for (int i = 0; i < values.Count; i++)
            json.WriteNumberValue(values[i]);
        json.WriteEndArray();
        Put(key);
    }

    public void WriteFloatList(string key, IReadOnlyList<float> values)
    {
        var json = _values.Start();
        WriteFloatArray(json, values);
        Put(key);
    }

    /// <summary>An array of float arrays, for example one growth list per crop.</summary>
    public void WriteFloatLists(string key, IReadOnlyList<IReadOnlyList<float>> lists)
    {
        ArgumentNullException.ThrowIfNull(lists);
        var json = _values.Start();
        json.WriteStartArray();
        for (int i = 0; i < lists.Count; i++)
            WriteFloatArray(json, lists[i]);
        json.WriteEndArray();
        Put(key);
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
        Put(key);
    }

    /// <summary>An array of count maps keyed by enumerator names, walked without enumerator objects.</summary>
    public void WriteEnumMapList<TEnum>(string key, IReadOnlyList<Dictionary<TEnum, int>> maps) where TEnum : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(maps);
        var json = _values.Start();
        json.WriteStartArray();
        for (int i = 0; i < maps.Count; i++)
            WriteEnumMapValue(json, maps[i]);
        json.WriteEndArray();
        Put(key);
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

    /// <summary>Puts the value just written under the key; the key's node from the last save takes the new text.</summary>
    private void Put(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _content.TryGetPropertyValue(key, out JsonNode? previous);
        JsonNode value = _values.Finish(previous);
        // Removing first moves a re-written key to the end.
        _content.Remove(key);
        _content.Add(key, value);
    }

    private static void WriteEnumMapValue<TEnum>(Utf8JsonWriter json, IEnumerable<KeyValuePair<TEnum, int>> map) where TEnum : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(map);
        json.WriteStartObject();
        foreach (KeyValuePair<TEnum, int> entry in map)
            WriteEnumEntry(json, entry);
        json.WriteEndObject();
    }

    private static void WriteEnumMapValue<TEnum>(Utf8JsonWriter json, Dictionary<TEnum, int> map) where TEnum : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(map);
        json.WriteStartObject();
        foreach (KeyValuePair<TEnum, int> entry in map)
            WriteEnumEntry(json, entry);
        json.WriteEndObject();
    }

    private static void WriteEnumEntry<TEnum>(Utf8JsonWriter json, KeyValuePair<TEnum, int> entry) where TEnum : struct, Enum
    {
        string name = Enum.GetName(entry.Key)
            ?? throw new ArgumentOutOfRangeException("map", entry.Key, $"Not a named {typeof(TEnum).Name}.");
        json.WriteNumber(name, entry.Value);
    }

    private static void WriteFloatArray(Utf8JsonWriter json, IReadOnlyList<float> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        json.WriteStartArray();
        for (int i = 0; i < values.Count; i++)
            WriteFloatValue(json, values[i]);
        json.WriteEndArray();
    }

    private static void WriteFloatValue(Utf8JsonWriter json, float value)
    {
        Span<byte> text = stackalloc byte[SaveValues.MaxFloatText];
        json.WriteRawValue(text[..SaveValues.FormatFloat(value, text)], skipInputValidation: true);
    }
}

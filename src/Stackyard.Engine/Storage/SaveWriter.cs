using System.Text.Json.Nodes;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Engine.Storage;

/// <summary>
/// Writes keys of one root. It starts from the file's current content: a key written again is removed and
/// appended at the end, keys not written again (an older version's extras too) keep their values and
/// their place ahead of the written ones. Nothing reaches the disk until <see cref="Commit"/>.
/// </summary>
public sealed class SaveWriter
{
    private readonly JsonObject _content;
    private readonly JsonWriteBuffer _writeBuffer;
    private readonly DebugLog _log;

    internal SaveWriter(string root, string path, JsonObject content, JsonWriteBuffer writeBuffer, DebugLog log)
    {
        Root = root;
        FilePath = path;
        _content = content;
        _writeBuffer = writeBuffer;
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

    public void WriteInt(string key, int value) => Put(key, JsonValue.Create(value));

    /// <summary>Written so that it reads back as exactly the same float, always with a decimal point or an exponent.</summary>
    public void WriteFloat(string key, float value) => Put(key, SaveValues.FloatNode(value));

    public void WriteBool(string key, bool value) => Put(key, JsonValue.Create(value));

    public void WriteString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, JsonValue.Create(value));
    }

    /// <summary>A JSON object of integer values, members in the order given.</summary>
    public void WriteMap(string key, IEnumerable<KeyValuePair<string, int>> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var node = new JsonObject();
        foreach (KeyValuePair<string, int> entry in map)
            node.Add(entry.Key, entry.Value);
        Put(key, node);
    }

    /// <summary>A count map keyed by enumerator names ("Wheat": 3), members in the order given.</summary>
    public void WriteEnumMap<TEnum>(string key, IEnumerable<KeyValuePair<TEnum, int>> map) where TEnum : struct, Enum =>
        Put(key, EnumMapNode(map));

    /// <summary>A map keyed by decimal indices ("0": true, "1": false), members in the order given.</summary>
    public void WriteIndexMap(string key, IEnumerable<KeyValuePair<int, bool>> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var node = new JsonObject();
        foreach (KeyValuePair<int, bool> entry in map)
            node.Add(SaveValues.FormatIndex(entry.Key), entry.Value);
        Put(key, node);
    }

    public void WriteIntList(string key, IEnumerable<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var node = new JsonArray();
        foreach (int value in values)
            node.Add(value);
        Put(key, node);
    }

    public void WriteFloatList(string key, IEnumerable<float> values) => Put(key, FloatArray(values));

    /// <summary>An array of float arrays, for example one growth list per crop.</summary>
    public void WriteFloatLists(string key, IEnumerable<IEnumerable<float>> lists)
    {
        ArgumentNullException.ThrowIfNull(lists);
        var node = new JsonArray();
        foreach (IEnumerable<float> list in lists)
            node.Add(FloatArray(list));
        Put(key, node);
    }

    /// <summary>An array of count maps keyed by enumerator names, for example one storage per factory.</summary>
    public void WriteEnumMapList<TEnum>(string key, IEnumerable<IEnumerable<KeyValuePair<TEnum, int>>> maps)
        where TEnum : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(maps);
        var node = new JsonArray();
        foreach (IEnumerable<KeyValuePair<TEnum, int>> map in maps)
            node.Add(EnumMapNode(map));
        Put(key, node);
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

    private static JsonObject EnumMapNode<TEnum>(IEnumerable<KeyValuePair<TEnum, int>> map) where TEnum : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(map);
        var node = new JsonObject();
        foreach (KeyValuePair<TEnum, int> entry in map)
        {
            string name = Enum.GetName(entry.Key)
                ?? throw new ArgumentOutOfRangeException(nameof(map), entry.Key, $"Not a named {typeof(TEnum).Name}.");
            node.Add(name, entry.Value);
        }
        return node;
    }

    private static JsonArray FloatArray(IEnumerable<float> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var node = new JsonArray();
        foreach (float value in values)
            node.Add(SaveValues.FloatNode(value));
        return node;
    }
}

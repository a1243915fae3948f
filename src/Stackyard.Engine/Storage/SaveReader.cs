using System.Text.Json.Nodes;
using Stackyard.Engine.Diagnostics;

namespace Stackyard.Engine.Storage;

/// <summary>
/// Reads keys of one root. Every try-read returns false and the type's default when the key is absent or
/// holds the wrong kind of JSON value; it never throws on file content. A wrong type is logged once per
/// read as a warning; map entries with unknown names or wrong values are skipped with one warning per map,
/// while a list with a wrong element is refused whole (its positions carry meaning).
/// </summary>
public sealed class SaveReader
{
    private readonly JsonObject _content;
    private readonly DebugLog _log;

    internal SaveReader(string root, JsonObject content, DebugLog log)
    {
        Root = root;
        _content = content;
        _log = log;
    }

    public string Root { get; }

    public bool HasKey(string key) => _content.ContainsKey(key);

    public bool TryReadInt(string key, out int value) =>
        Check(key, TryGet(key, out JsonNode? node) ? SaveValues.TryGetInt(node, out value) : Absent(out value), "an integer");

    /// <summary>Any JSON number that fits a float; integers read too.</summary>
    public bool TryReadFloat(string key, out float value) =>
        Check(key, TryGet(key, out JsonNode? node) ? SaveValues.TryGetFloat(node, out value) : Absent(out value), "a number");

    /// <summary>Any finite JSON number, quietly false for anything else; for values a caller clamps itself.</summary>
    public bool TryReadDouble(string key, out double value)
    {
        value = 0;
        return TryGet(key, out JsonNode? node) && node is JsonValue json && json.GetValueKind() == System.Text.Json.JsonValueKind.Number
            && json.TryGetValue(out value) && double.IsFinite(value);
    }

    public bool TryReadBool(string key, out bool value) =>
        Check(key, TryGet(key, out JsonNode? node) ? SaveValues.TryGetBool(node, out value) : Absent(out value), "true or false");

    public bool TryReadString(string key, out string value)
    {
        if (!TryGet(key, out JsonNode? node))
        {
            value = string.Empty;
            return false;
        }
        return Check(key, SaveValues.TryGetString(node, out value), "a string");
    }

    /// <summary>A JSON object of integer values, in file order; entries that are not integers are skipped.</summary>
    public bool TryReadMap(string key, out List<KeyValuePair<string, int>> map)
    {
        map = new List<KeyValuePair<string, int>>();
        if (!TryGetObject(key, out JsonObject? node))
            return false;
        int skipped = 0;
        foreach (KeyValuePair<string, JsonNode?> member in node)
        {
            if (SaveValues.TryGetInt(member.Value, out int count))
                map.Add(new KeyValuePair<string, int>(member.Key, count));
            else
                skipped++;
        }
        WarnSkipped(key, skipped);
        return true;
    }

    /// <summary>A count map keyed by enumerator names, in file order; unknown names and non-integers are skipped.</summary>
    public bool TryReadEnumMap<TEnum>(string key, out List<KeyValuePair<TEnum, int>> map) where TEnum : struct, Enum
    {
        if (!TryGetObject(key, out JsonObject? node))
        {
            map = new List<KeyValuePair<TEnum, int>>();
            return false;
        }
        map = ReadEnumMap<TEnum>(node, out int skipped);
        WarnSkipped(key, skipped);
        return true;
    }

    /// <summary>A map keyed by decimal indices, in file order; bad indices and non-booleans are skipped.</summary>
    public bool TryReadIndexMap(string key, out List<KeyValuePair<int, bool>> map)
    {
        map = new List<KeyValuePair<int, bool>>();
        if (!TryGetObject(key, out JsonObject? node))
            return false;
        int skipped = 0;
        foreach (KeyValuePair<string, JsonNode?> member in node)
        {
            if (SaveValues.TryParseIndex(member.Key, out int index) && SaveValues.TryGetBool(member.Value, out bool flag))
                map.Add(new KeyValuePair<int, bool>(index, flag));
            else
                skipped++;
        }
        WarnSkipped(key, skipped);
        return true;
    }

    public bool TryReadIntList(string key, out List<int> values)
    {
        values = new List<int>();
        if (!TryGetArray(key, out JsonArray? node))
            return false;
        foreach (JsonNode? element in node)
        {
            if (!SaveValues.TryGetInt(element, out int value))
                return RefuseList(key, values, "integers");
            values.Add(value);
        }
        return true;
    }

    public bool TryReadFloatList(string key, out List<float> values)
    {
        values = new List<float>();
        if (!TryGetArray(key, out JsonArray? node))
            return false;
        if (ReadFloats(node, values))
            return true;
        return RefuseList(key, values, "numbers");
    }

    public bool TryReadFloatLists(string key, out List<List<float>> lists)
    {
        lists = new List<List<float>>();
        if (!TryGetArray(key, out JsonArray? node))
            return false;
        foreach (JsonNode? element in node)
        {
            var list = new List<float>();
            if (element is not JsonArray inner || !ReadFloats(inner, list))
                return RefuseList(key, lists, "arrays of numbers");
            lists.Add(list);
        }
        return true;
    }

    /// <summary>An array of count maps; inside each map unknown names and non-integers are skipped.</summary>
    public bool TryReadEnumMapList<TEnum>(string key, out List<List<KeyValuePair<TEnum, int>>> maps) where TEnum : struct, Enum
    {
        maps = new List<List<KeyValuePair<TEnum, int>>>();
        if (!TryGetArray(key, out JsonArray? node))
            return false;
        int skipped = 0;
        foreach (JsonNode? element in node)
        {
            if (element is not JsonObject inner)
                return RefuseList(key, maps, "objects");
            maps.Add(ReadEnumMap<TEnum>(inner, out int skippedHere));
            skipped += skippedHere;
        }
        WarnSkipped(key, skipped);
        return true;
    }

    private bool TryGet(string key, out JsonNode? node)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _content.TryGetPropertyValue(key, out node);
    }

    private bool TryGetObject(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out JsonObject? node)
    {
        node = null;
        if (!TryGet(key, out JsonNode? value))
            return false;
        node = value as JsonObject;
        return Check(key, node != null, "an object");
    }

    private bool TryGetArray(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out JsonArray? node)
    {
        node = null;
        if (!TryGet(key, out JsonNode? value))
            return false;
        node = value as JsonArray;
        return Check(key, node != null, "an array");
    }

    private static List<KeyValuePair<TEnum, int>> ReadEnumMap<TEnum>(JsonObject node, out int skipped) where TEnum : struct, Enum
    {
        var map = new List<KeyValuePair<TEnum, int>>();
        skipped = 0;
        foreach (KeyValuePair<string, JsonNode?> member in node)
        {
            if (SaveValues.TryParseEnumName(member.Key, out TEnum kind) && SaveValues.TryGetInt(member.Value, out int count))
                map.Add(new KeyValuePair<TEnum, int>(kind, count));
            else
                skipped++;
        }
        return map;
    }

    private static bool ReadFloats(JsonArray node, List<float> into)
    {
        foreach (JsonNode? element in node)
        {
            if (!SaveValues.TryGetFloat(element, out float value))
                return false;
            into.Add(value);
        }
        return true;
    }

    private static bool Absent<T>(out T value)
    {
        value = default!;
        return false;
    }

    /// <summary>Passes a conversion result through, warning when a present key held the wrong type.</summary>
    private bool Check(string key, bool converted, string expected)
    {
        if (!converted && _content.ContainsKey(key))
            _log.Warning($"Save root {Root}: \"{key}\" is not {expected}; ignored");
        return converted;
    }

    private bool RefuseList<T>(string key, List<T> partial, string expected)
    {
        partial.Clear();
        _log.Warning($"Save root {Root}: \"{key}\" is not a list of {expected}; ignored");
        return false;
    }

    private void WarnSkipped(string key, int skipped)
    {
        if (skipped > 0)
            _log.Warning($"Save root {Root}: skipped {skipped} unreadable entries of \"{key}\"");
    }
}

using System.Numerics;
using System.Text.Json;

namespace Stackyard.Game.Level;

/// <summary>
/// One JSON object of a level file, read field by field with its path for messages. The fields it may
/// hold are declared up front, so a misspelt field is reported as unknown before anything else; asking
/// for a field that was not declared is a programming error.
/// </summary>
public sealed class LevelJsonObject
{
    private readonly JsonElement _element;
    private readonly IReadOnlyList<string> _fields;

    public LevelJsonObject(LevelJsonContext context, JsonElement element, string path, IReadOnlyList<string> fields)
    {
        Context = context;
        Path = path;
        _fields = fields;
        if (element.ValueKind != JsonValueKind.Object)
            throw context.Invalid(path, element, "object", "expected { ... }");
        _element = element;

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            if (!Contains(fields, property.Name))
            {
                string known = fields.Count == 0 ? "this object takes no fields" : "known fields: " + string.Join(", ", fields);
                throw context.Fail(FieldPath(property.Name), $"unknown field ({known})");
            }
            if (!seen.Add(property.Name))
                throw context.Fail(FieldPath(property.Name), "field given twice");
        }
    }

    public LevelJsonContext Context { get; }
    public string Path { get; }

    public string FieldPath(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    public bool Has(string name) => Value(name).ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null);

    // ---- numbers ---------------------------------------------------------------------------------------

    // No number of a level is unbounded: a reader that names no range gets these, so a new kind's tuning
    // cannot take 1e30 or 1e-30 by accident. Name a tighter range wherever the value means something.

    /// <summary>The largest number a reader accepts when it names no range (seconds, capacities, sizes).</summary>
    public const float MaxNumber = 100_000f;

    /// <summary>The smallest value of a "greater than zero" number: shorter delays would only spin routines.</summary>
    public const float MinPositive = 0.001f;

    /// <summary>The largest whole number a reader accepts when it names no range.</summary>
    public const int MaxWholeNumber = 1_000_000;

    /// <summary>A finite number within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public float RequireFloat(string name, string what, float min = -MaxNumber, float max = MaxNumber)
        => ReadFloat(name, RequireValue(name, "a number"), what, min, max);

    public float OptionalFloat(string name, string what, float fallback, float min = -MaxNumber, float max = MaxNumber)
        => Has(name) ? ReadFloat(name, Value(name), what, min, max) : fallback;

    /// <summary>A number greater than zero (durations, sizes), at least <see cref="MinPositive"/> and at most <paramref name="max"/>.</summary>
    public float RequirePositiveFloat(string name, string what, float max = MaxNumber)
    {
        var value = RequireValue(name, "a number");
        float number = ReadFloat(name, value, what, float.MinValue, float.MaxValue);
        if (number <= 0f) throw Context.Invalid(FieldPath(name), value, what, "must be > 0");
        if (number < MinPositive) throw Context.Invalid(FieldPath(name), value, what, $"must be >= {LevelJsonContext.Number(MinPositive)}");
        if (number > max) throw Context.Invalid(FieldPath(name), value, what, $"must be <= {LevelJsonContext.Number(max)}");
        return number;
    }

    public float OptionalPositiveFloat(string name, string what, float fallback, float max = MaxNumber)
        => Has(name) ? RequirePositiveFloat(name, what, max) : fallback;

    /// <summary>A whole number within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public int RequireInt(string name, string what, int min = -MaxWholeNumber, int max = MaxWholeNumber)
        => ReadInt(FieldPath(name), RequireValue(name, "a whole number"), what, min, max);

    public int OptionalInt(string name, string what, int fallback, int min = -MaxWholeNumber, int max = MaxWholeNumber)
        => Has(name) ? ReadInt(FieldPath(name), Value(name), what, min, max) : fallback;

    // ---- other scalars ---------------------------------------------------------------------------------

    public bool OptionalBool(string name, bool fallback)
    {
        if (!Has(name)) return fallback;
        var value = Value(name);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Context.Invalid(FieldPath(name), value, "flag", "expected true or false"),
        };
    }

    /// <summary>A non-empty string.</summary>
    public string RequireString(string name, string what)
    {
        var value = RequireValue(name, "a string");
        if (value.ValueKind != JsonValueKind.String) throw Context.Invalid(FieldPath(name), value, what, "expected a string");
        string text = value.GetString()!;
        if (string.IsNullOrWhiteSpace(text)) throw Context.Invalid(FieldPath(name), value, what, "must not be empty");
        return text;
    }

    /// <summary>An identifier: letters, digits, '-' and '_', starting with a letter.</summary>
    public string RequireId(string name, string what)
    {
        string text = RequireString(name, what);
        bool ok = char.IsAsciiLetter(text[0]) && text.Length <= 64;
        for (int i = 0; ok && i < text.Length; i++)
            ok = char.IsAsciiLetterOrDigit(text[i]) || text[i] is '-' or '_';
        if (!ok) throw Context.Invalid(FieldPath(name), Value(name), what, "letters, digits, '-' and '_', starting with a letter, at most 64");
        return text;
    }

    /// <summary>A colour "#RRGGBB" or "#RRGGBBAA".</summary>
    public Engine.Media.Rgba OptionalColor(string name, Engine.Media.Rgba fallback)
    {
        if (!Has(name)) return fallback;
        var value = Value(name);
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#' || !IsHex(text.AsSpan(1)))
            throw Context.Invalid(FieldPath(name), value, "colour", "expected \"#RRGGBB\" or \"#RRGGBBAA\"");
        return Engine.Media.Rgba.FromHex(text);
    }

    // ---- positions -------------------------------------------------------------------------------------

    /// <summary>A ground position [x, z] inside the level's bounds (x in X, z in Y of the result).</summary>
    public Vector2 RequirePosition(string name)
        => ReadPosition(Context, FieldPath(name), RequireValue(name, "a position [x, z]"), checkBounds: true);

    public Vector2? OptionalPosition(string name)
        => Has(name) ? ReadPosition(Context, FieldPath(name), Value(name), checkBounds: true) : null;

    /// <summary>A pair [a, b] of numbers greater than zero and at most <paramref name="max"/> (footprints, sizes).</summary>
    public Vector2 RequireSize(string name, string what, float max = MaxNumber)
    {
        var value = RequireValue(name, "a size [width, depth]");
        var pair = ReadPair(Context, FieldPath(name), value, what, "expected [width, depth]");
        if (pair.X <= 0f || pair.Y <= 0f) throw Context.Invalid(FieldPath(name), value, what, "both must be > 0");
        if (pair.X > max || pair.Y > max) throw Context.Invalid(FieldPath(name), value, what, $"both must be <= {LevelJsonContext.Number(max)}");
        return pair;
    }

    /// <summary>An angle in degrees (yaw about the vertical axis), 0 when absent.</summary>
    public float OptionalRotation(string name) => OptionalFloat(name, "rotation", 0f, -360f, 360f);

    // ---- nested ----------------------------------------------------------------------------------------

    public LevelJsonObject RequireObject(string name, IReadOnlyList<string> fields)
        => new(Context, RequireValue(name, "an object { ... }"), FieldPath(name), fields);

    /// <summary>The nested object, or an empty one when the field is absent.</summary>
    public LevelJsonObject OptionalObject(string name, IReadOnlyList<string> fields)
        => Has(name) ? RequireObject(name, fields) : new LevelJsonObject(Context, EmptyObject, FieldPath(name), fields);

    public LevelJsonArray RequireArray(string name, int maxCount = LevelJsonArray.DefaultMaxCount)
        => new(Context, RequireValue(name, "an array [ ... ]"), FieldPath(name), maxCount);

    /// <summary>The array, or an empty one when the field is absent.</summary>
    public LevelJsonArray OptionalArray(string name, int maxCount = LevelJsonArray.DefaultMaxCount)
        => Has(name) ? RequireArray(name, maxCount) : new LevelJsonArray(Context, EmptyArray, FieldPath(name), maxCount);

    /// <summary>The raw value of a declared field (Undefined when absent), for messages.</summary>
    public JsonElement Value(string name)
    {
        if (!Contains(_fields, name))
            throw new InvalidOperationException($"'{name}' is read at {Path} but was not declared among its fields.");
        return _element.TryGetProperty(name, out var value) ? value : default;
    }

    // ---- shared readers --------------------------------------------------------------------------------

    internal static Vector2 ReadPosition(LevelJsonContext context, string path, JsonElement value, bool checkBounds)
    {
        var position = ReadPair(context, path, value, "position", "expected [x, z]");
        if (checkBounds) context.CheckInBounds(path, value, position);
        return position;
    }

    internal static Vector2 ReadPair(LevelJsonContext context, string path, JsonElement value, string what, string shape)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            throw context.Invalid(path, value, what, shape);
        var a = value[0];
        var b = value[1];
        if (!TryFinite(a, out float x) || !TryFinite(b, out float z))
            throw context.Invalid(path, value, what, shape + " with finite numbers");
        return new Vector2(x, z);
    }

    internal static int ReadInt(LevelJsonContext context, string path, JsonElement value, string what, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw context.Invalid(path, value, what, "expected a whole number");
        if (!value.TryGetDouble(out double number) || !double.IsFinite(number) || Math.Floor(number) != number)
            throw context.Invalid(path, value, what, "expected a whole number");
        if (number < min) throw context.Invalid(path, value, what, $"must be >= {min}");
        if (number > max) throw context.Invalid(path, value, what, $"must be <= {max}");
        return (int)number;
    }

    private int ReadInt(string path, JsonElement value, string what, int min, int max) => ReadInt(Context, path, value, what, min, max);

    private float ReadFloat(string name, JsonElement value, string what, float min, float max)
    {
        string path = FieldPath(name);
        if (value.ValueKind != JsonValueKind.Number) throw Context.Invalid(path, value, what, "expected a number");
        if (!TryFinite(value, out float number)) throw Context.Invalid(path, value, what, "must be a finite number");
        if (number < min) throw Context.Invalid(path, value, what, $"must be >= {LevelJsonContext.Number(min)}");
        if (number > max) throw Context.Invalid(path, value, what, $"must be <= {LevelJsonContext.Number(max)}");
        return number;
    }

    private JsonElement RequireValue(string name, string expected)
    {
        var value = Value(name);
        if (value.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null)
            throw Context.Missing(FieldPath(name), expected);
        return value;
    }

    internal static bool TryFinite(JsonElement value, out float number)
    {
        number = 0f;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d)) return false;
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) return false;
        number = (float)d;
        return true;
    }

    private static bool Contains(IReadOnlyList<string> fields, string name)
    {
        for (int i = 0; i < fields.Count; i++)
            if (string.Equals(fields[i], name, StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool IsHex(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    private static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement.Clone();
    private static readonly JsonElement EmptyArray = JsonDocument.Parse("[]").RootElement.Clone();
}

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Stackyard.Engine.Storage;

/// <summary>How single values look in our JSON files, and the checked conversions back from untrusted text.</summary>
internal static class SaveValues
{
    /// <summary>Room for the longest text <see cref="FormatFloat(float, Span{byte})"/> makes ("-1.17549435E-38").</summary>
    public const int MaxFloatText = 32;

    // One shared description of the saved-text type: it holds no state of its own.
    private static readonly JsonTypeInfo<SavedJson> SavedJsonInfo =
        JsonMetadataServices.CreateValueInfo<SavedJson>(
            new JsonSerializerOptions { TypeInfoResolver = JsonTypeInfoResolver.Combine() }, new SavedJsonConverter());

    /// <summary>
    /// The shortest of 7 or 9 significant digits that reads back to the same float, culture-invariant, with
    /// ".0" appended when the text has neither a decimal point nor an exponent (12 is written 12.0), as
    /// UTF-8 into <paramref name="text"/> (at least <see cref="MaxFloatText"/> bytes); returns its length.
    /// </summary>
    public static int FormatFloat(float value, Span<byte> text)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "JSON has no form for NaN or infinity.");
        value.TryFormat(text, out int length, "G7", CultureInfo.InvariantCulture);
        if (float.Parse(text[..length], NumberStyles.Float, CultureInfo.InvariantCulture) != value)
            value.TryFormat(text, out length, "G9", CultureInfo.InvariantCulture);
        if (text[..length].IndexOfAny(".Ee"u8) < 0)
        {
            ".0"u8.CopyTo(text[length..]);
            length += 2;
        }
        return length;
    }

    /// <summary>
    /// A node whose JSON text is already written (valid UTF-8 JSON, made by our own writer); it goes into the
    /// file as it stands. A node made here before is given the new text instead of making another.
    /// </summary>
    public static JsonNode SavedNode(ReadOnlySpan<byte> utf8Json, JsonNode? previous)
    {
        if (previous is not JsonValue value || !value.TryGetValue(out SavedJson? saved))
        {
            saved = new SavedJson();
            value = JsonValue.Create(saved, SavedJsonInfo)!;
        }
        saved.Set(utf8Json);
        return value;
    }

    public static bool TryGetInt(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue json || json.GetValueKind() != JsonValueKind.Number)
            return false;
        if (json.TryGetValue(out value))
            return true;
        // A whole number written with a decimal point (12.0) is still an integer; 12.5 or 1e12 is not.
        if (json.TryGetValue(out double number) && double.IsFinite(number) && number == Math.Floor(number)
            && number >= int.MinValue && number <= int.MaxValue)
        {
            value = (int)number;
            return true;
        }
        value = 0;
        return false;
    }

    public static bool TryGetFloat(JsonNode? node, out float value)
    {
        value = 0f;
        if (node is not JsonValue json || json.GetValueKind() != JsonValueKind.Number)
            return false;
        if (json.TryGetValue(out value) && float.IsFinite(value))
            return true;
        value = 0f;
        return false;
    }

    public static bool TryGetBool(JsonNode? node, out bool value)
    {
        value = false;
        if (node is not JsonValue json)
            return false;
        switch (json.GetValueKind())
        {
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: return true;
            default: return false;
        }
    }

    public static bool TryGetString(JsonNode? node, out string value)
    {
        value = string.Empty;
        if (node is not JsonValue json || json.GetValueKind() != JsonValueKind.String)
            return false;
        value = json.GetValue<string>();
        return true;
    }

    /// <summary>Only the exact enumerator name counts: no numbers, no case folding, no "A, B" combinations.</summary>
    public static bool TryParseEnumName<TEnum>(string name, out TEnum value) where TEnum : struct, Enum
    {
        if (Enum.TryParse(name, ignoreCase: false, out value) && string.Equals(Enum.GetName(value), name, StringComparison.Ordinal))
            return true;
        value = default;
        return false;
    }

    /// <summary>Index keys are plain decimal digits ("0", "17"); signs, spaces and exponents are refused.</summary>
    public static bool TryParseIndex(string name, out int index) =>
        int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out index);

    /// <summary>An index key in plain decimal digits, as UTF-8 into <paramref name="text"/> (11 bytes hold any index); returns its length.</summary>
    public static int FormatIndex(int index, Span<byte> text)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        index.TryFormat(text, out int length, provider: CultureInfo.InvariantCulture);
        return length;
    }
}

using System.Numerics;
using System.Text.Json;

namespace Stackyard.Game.Level;

/// <summary>
/// What every reader of one level file shares: the file name for messages and, once read, the bounds that
/// every position must lie within. All failures go through <see cref="Fail"/> so they read alike.
/// </summary>
public sealed class LevelJsonContext
{
    private const int MaxShownValueLength = 60;

    internal LevelJsonContext(string sourceName) => SourceName = sourceName;

    /// <summary>The file as named by whoever loads it (used verbatim in messages).</summary>
    public string SourceName { get; }

    /// <summary>The level's walkable rectangle; null until the bounds have been read.</summary>
    public LevelBounds? Bounds { get; internal set; }

    /// <summary>Stops loading with the one message: "FILE: PATH: TEXT".</summary>
    public LevelFileException Fail(string path, string text)
        => new(path.Length == 0 ? $"{SourceName}: {text}" : $"{SourceName}: {path}: {text}");

    /// <summary>"VALUE is not a valid WHAT (RULE)".</summary>
    public LevelFileException Invalid(string path, JsonElement value, string what, string rule)
        => Fail(path, $"{Show(value)} is not a valid {what} ({rule})");

    public LevelFileException Missing(string path, string expected)
        => Fail(path, $"missing value (expected {expected})");

    internal void CheckInBounds(string path, JsonElement value, Vector2 position)
    {
        if (Bounds is { } b && !b.Contains(position))
            throw Invalid(path, value, "position", $"must lie within the bounds x {Number(b.Min.X)}..{Number(b.Max.X)}, z {Number(b.Min.Y)}..{Number(b.Max.Y)}");
    }

    /// <summary>The value as written in the file, shortened when long.</summary>
    public static string Show(JsonElement value)
    {
        string raw = value.ValueKind == JsonValueKind.Undefined ? "nothing" : value.GetRawText();
        raw = raw.Replace('\n', ' ').Replace('\r', ' ');
        return raw.Length <= MaxShownValueLength ? raw : raw[..(MaxShownValueLength - 3)] + "...";
    }

    internal static string Number(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}

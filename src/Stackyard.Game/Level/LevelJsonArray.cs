using System.Numerics;
using System.Text.Json;

namespace Stackyard.Game.Level;

/// <summary>One JSON array of a level file, with its path for messages and a cap on its length.</summary>
public sealed class LevelJsonArray
{
    /// <summary>No list of a level is longer than this; a longer one is a broken or hostile file.</summary>
    public const int DefaultMaxCount = 4096;

    private readonly JsonElement _element;

    public LevelJsonArray(LevelJsonContext context, JsonElement element, string path, int maxCount = DefaultMaxCount)
    {
        Context = context;
        Path = path;
        if (element.ValueKind != JsonValueKind.Array)
            throw context.Invalid(path, element, "list", "expected [ ... ]");
        if (element.GetArrayLength() > maxCount)
            throw context.Fail(path, $"{element.GetArrayLength()} entries is not a valid length (at most {maxCount})");
        _element = element;
    }

    public LevelJsonContext Context { get; }
    public string Path { get; }
    public int Count => _element.GetArrayLength();

    public string ItemPath(int index) => $"{Path}[{index}]";

    public JsonElement Value(int index) => _element[index];

    /// <summary>The whole array as written (an empty one when the field was absent), for messages.</summary>
    public JsonElement Element => _element;

    public LevelJsonObject Object(int index, IReadOnlyList<string> fields)
        => new(Context, _element[index], ItemPath(index), fields);

    /// <summary>Entry <paramref name="index"/> as a ground position [x, z] inside the bounds.</summary>
    public Vector2 Position(int index)
        => LevelJsonObject.ReadPosition(Context, ItemPath(index), _element[index], checkBounds: true);
}

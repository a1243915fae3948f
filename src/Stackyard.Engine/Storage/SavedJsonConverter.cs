using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stackyard.Engine.Storage;

/// <summary>Puts a <see cref="SavedJson"/> into a file as the text it holds. Saved values are only written, never read back this way.</summary>
internal sealed class SavedJsonConverter : JsonConverter<SavedJson>
{
    public override SavedJson Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => throw new NotSupportedException("saved values are read from their files, not from a writer");

    public override void Write(Utf8JsonWriter writer, SavedJson value, JsonSerializerOptions options)
        => writer.WriteRawValue(value.Utf8, skipInputValidation: true);
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stackyard.Engine.Storage;

/// <summary>Writes a <see cref="SaveFloat"/> as the text <see cref="SaveValues.FormatFloat(float, Span{byte})"/> makes, without a string in between.</summary>
internal sealed class SaveFloatConverter : JsonConverter<SaveFloat>
{
    public override SaveFloat Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => new(reader.GetSingle());

    public override void Write(Utf8JsonWriter writer, SaveFloat value, JsonSerializerOptions options)
    {
        Span<byte> text = stackalloc byte[SaveValues.MaxFloatText];
        writer.WriteRawValue(text[..SaveValues.FormatFloat(value.Value, text)], skipInputValidation: true);
    }
}

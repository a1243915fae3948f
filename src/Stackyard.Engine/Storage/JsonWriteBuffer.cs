using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stackyard.Engine.Storage;

/// <summary>
/// Turns a JSON object into the bytes of its file, in a buffer kept from one save to the next (a store
/// writes the same few kilobytes again on every save). The bytes are valid until the next call.
/// </summary>
internal sealed class JsonWriteBuffer
{
    private static readonly JsonWriterOptions WriteOptions = new() { Indented = false };

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter? _writer;

    public ReadOnlySpan<byte> Write(JsonObject content)
    {
        _buffer.Clear();
        if (_writer is null) _writer = new Utf8JsonWriter(_buffer, WriteOptions);
        else _writer.Reset(_buffer);
        content.WriteTo(_writer);
        _writer.Flush();
        return _buffer.WrittenSpan;
    }
}

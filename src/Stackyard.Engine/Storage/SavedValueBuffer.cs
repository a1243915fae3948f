using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stackyard.Engine.Storage;

/// <summary>
/// Where a writer writes one value's JSON text before it goes into a node: one buffer and one JSON writer,
/// kept from one value to the next.
/// </summary>
internal sealed class SavedValueBuffer
{
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _writer;

    public SavedValueBuffer() => _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = false });

    /// <summary>An empty writer for the next value (whatever an unfinished value left in it is dropped).</summary>
    public Utf8JsonWriter Start()
    {
        _buffer.Clear();
        _writer.Reset(_buffer);
        return _writer;
    }

    /// <summary>The value written since <see cref="Start"/>, as a node that writes that text: the key's previous node when it is one of ours.</summary>
    public JsonNode Finish(JsonNode? previous)
    {
        _writer.Flush();
        return SaveValues.SavedNode(_buffer.WrittenSpan, previous);
    }
}

using System.Numerics;

namespace Stackyard.Engine.Storage;

/// <summary>
/// The JSON text of one saved value, UTF-8, written by a <see cref="SaveWriter"/>. A root's next save
/// writes the key's new text into the same holder (a save every 30 s would otherwise make a node and an
/// array per key); it is only rewritten while no save of its root is being written to disk.
/// </summary>
internal sealed class SavedJson
{
    private byte[] _bytes = [];
    private int _length;

    public ReadOnlySpan<byte> Utf8 => _bytes.AsSpan(0, _length);

    public void Set(ReadOnlySpan<byte> utf8)
    {
        // rounded up, so that a value that grows a little from save to save (a crop's plants) rarely needs a new array
        if (utf8.Length > _bytes.Length) _bytes = new byte[BitOperations.RoundUpToPowerOf2((uint)utf8.Length)];
        utf8.CopyTo(_bytes);
        _length = utf8.Length;
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stackyard.App.Audio;

/// <summary>
/// A clip kept as a WAV file in native memory, for raylib's music streams: a stream reads its file
/// while it plays (it does not copy it), so the bytes stay put until every stream of it is unloaded.
/// A looping stream seeks back to the first sample as it reaches the end and fills on without a gap.
/// </summary>
internal sealed unsafe class StreamClip
{
    private byte* _wav;
    private readonly int _length;

    public StreamClip(byte[] wav)
    {
        _length = wav.Length;
        _wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(_wav, wav.Length));
    }

    public Music Open()
    {
        if (_wav is null) throw new ObjectDisposedException(nameof(StreamClip));
        fixed (byte* fileType = ".wav\0"u8)
        {
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, _wav, _length);
            music.Looping = true;
            return music;
        }
    }

    /// <summary>Frees the bytes; call after unloading the streams that read them.</summary>
    public void Free()
    {
        if (_wav is null) return;
        NativeMemory.Free(_wav);
        _wav = null;
    }
}

/*
 * Walks the RIFF chunks of an in-memory WAV and returns its format fields and samples. Each check
 * is an xUnit assertion, so a malformed header fails the calling test instead of returning a
 * partial result.
 */
using System.Buffers.Binary;
using System.Text;

namespace Stackyard.App.Tests.Audio;

/// <summary>Reads a PCM WAV file back: its format and its 16-bit samples.</summary>
internal static class WavReader
{
    public static (int Channels, int SampleRate, int Bits, short[] Samples) Read(byte[] file)
    {
        Assert.Equal("RIFF", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(file, 8, 4));
        int at = 12, channels = 0, rate = 0, bits = 0;
        short[]? samples = null;
        while (at + 8 <= file.Length)
        {
            string id = Encoding.ASCII.GetString(file, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
            var body = file.AsSpan(at + 8, size);
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body)); // integer PCM
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                // The stored byte rate must match two bytes per sample, so stereo at 44100 Hz has
                // to say 176400; any other sample width fails here.
                Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(body[8..]));
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
            }
            // Chunk bodies are padded to an even length that the size field leaves out: a size of
            // 5 advances 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        Assert.NotNull(samples);
        return (channels, rate, bits, samples!);
    }
}

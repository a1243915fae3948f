/*
 * Decodes a PNG in three steps: Read walks the chunks to find the size and colour type and to
 * gather the compressed data, inflates that data, then undoes the filter of each row and widens
 * the pixels to four bytes. BigEndian serves the first step and Paeth the last. Chunk checksums
 * are stepped over without being compared.
 */
using System.IO.Compression;

namespace Stackyard.App.Tests.Window;

/// <summary>Reads 8-bit RGB or RGBA PNG files (what raylib writes) into RGBA pixels.</summary>
public static class PngReader
{
    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[0] != 0x89 || bytes[1] != (byte)'P') throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int at = 8;
        // A chunk starts with a four-byte length and a four-byte type, so fewer than 8 bytes left
        // cannot hold another one.
        while (at + 8 <= bytes.Length)
        {
            int length = (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            int data = at + 8;
            if (type == "IHDR")
            {
                width = BigEndian(bytes, data);
                height = BigEndian(bytes, data + 4);
                if (bytes[data + 8] != 8) throw new InvalidDataException("Only 8-bit PNGs are read.");
                channels = bytes[data + 9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("Only RGB and RGBA PNGs are read.") };
            }
            else if (type == "IDAT") idat.Write(bytes, data, length);
            else if (type == "IEND") break;
            // The 4 skips the checksum after the data. The header chunk at 8 has 13 bytes of data,
            // so the next chunk starts at 16 + 13 + 4 = 33.
            at = data + length + 4;
        }

        // The IDAT chunks together form one zlib stream, so they are joined before inflating.
        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        var scanlines = raw.ToArray();

        int stride = width * channels;
        var current = new byte[stride];
        // Starts as zeros, which is what the filters expect above the first row.
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row has one filter byte in front: at a stride of 300, row 2 starts at 602.
            int row = y * (stride + 1);
            byte filter = scanlines[row];
            for (int x = 0; x < stride; x++)
            {
                // The neighbour is the same channel one pixel back, hence the step of channels;
                // the first pixel has none and uses 0.
                int left = x >= channels ? current[x - channels] : 0;
                int up = previous[x];
                int upLeft = x >= channels ? previous[x - channels] : 0;
                int value = scanlines[row + 1 + x];
                // Filter sums wrap at 256, which the cast does: 200 + 100 = 300 becomes 44.
                current[x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + left,
                    2 => value + up,
                    3 => value + (left + up) / 2,
                    4 => value + Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                });
            }
            // Has to run before the swap, while current still holds this row; after it, the row
            // serves as previous for the next one.
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return (width, height, rgba);
    }

    private static int BigEndian(byte[] b, int i) => (b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3];

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c, with ties going to a, then b. For 10, 20
    /// and 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

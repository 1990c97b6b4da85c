/*
 * Converts RGBA8 pixel buffers to PNG data and back. Save and Load deal with files and pass the
 * open stream to Encode and Decode. Encode writes the signature, then an IHDR, one IDAT and an
 * IEND chunk through WriteChunk, which adds length and checksum. Decode gathers the IDAT data,
 * inflates it, undoes each row's filter with Unfilter and widens the pixels to four channels. The
 * only shared state is two tables filled at type initialisation and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kickstand.Engine.Rendering;

/// <summary>A decoded picture: RGBA8 rows, top row first.</summary>
public sealed record PixelImage(int Width, int Height, byte[] Rgba);

/// <summary>
/// PNG writing and reading for 8-bit pictures without interlacing: enough for captures, screenshots
/// and for checking them in tests, with no native library involved.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Writes RGBA8 pixels (top row first) as a PNG file, creating the folder if needed.</summary>
    public static void Save(string path, int width, int height, byte[] rgba)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Write beside the target then move, so a reader never sees half a file.
        var temp = path + ".tmp";
        // The using block closes the file before the move, because Windows refuses to move a file
        // that is still held open.
        using (var fs = File.Create(temp)) Encode(fs, width, height, rgba);
        File.Move(temp, path, overwrite: true);
    }

    public static void Encode(Stream output, int width, int height, byte[] rgba)
    {
        // A longer buffer is accepted and its tail ignored.
        if (rgba.Length < width * height * 4) throw new ArgumentException("Pixel buffer is smaller than the picture.", nameof(rgba));
        output.Write(Signature);
        // Bytes 10 to 12 stay zero, which PNG reads as deflate compression, the standard filter
        // set and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);

        using var compressed = new MemoryStream();
        // Disposing the zlib stream flushes its last block and trailer, so this block must end
        // before the compressed bytes are taken.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var stride = width * 4;
            var row = new byte[stride + 1];
            // Starts as zeros, so the first row is stored unchanged.
            var prev = new byte[stride];
            for (var y = 0; y < height; y++)
            {
                // "Up" filter: rows of a rendered picture resemble the row above, which compresses well.
                row[0] = 2;
                var src = rgba.AsSpan(y * stride, stride);
                // The difference wraps modulo 256: 3 below 250 gives -247, stored as 9, and the
                // reader's 250 + 9 = 259 wraps back to 3.
                for (var i = 0; i < stride; i++) row[i + 1] = (byte)(src[i] - prev[i]);
                src.CopyTo(prev);
                z.Write(row);
            }
        }
        WriteChunk(output, "IDAT", compressed.ToArray());
        WriteChunk(output, "IEND", []);
    }

    public static PixelImage Load(string path)
    {
        using var fs = File.OpenRead(path);
        return Decode(fs);
    }

    public static PixelImage Decode(Stream input)
    {
        var sig = new byte[8];
        input.ReadExactly(sig);
        if (!sig.AsSpan().SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        var lenBuf = new byte[8];
        // Runs until IEND; input that ends sooner makes ReadExactly throw. Chunks of other types
        // are read and dropped.
        while (true)
        {
            input.ReadExactly(lenBuf);
            var len = BinaryPrimitives.ReadInt32BigEndian(lenBuf);
            var type = System.Text.Encoding.ASCII.GetString(lenBuf, 4, 4);
            var data = new byte[len];
            input.ReadExactly(data);
            input.ReadExactly(new byte[4]); // CRC
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(4));
                if (data[8] != 8) throw new InvalidDataException("Only 8-bit PNG files are read.");
                colorType = data[9];
                if (data[12] != 0) throw new InvalidDataException("Interlaced PNG files are not read.");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
        }
        // Bytes per pixel, as each channel is one byte. Palette pictures (type 3) are refused
        // here.
        var channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colorType} is not read.") };
        var stride = width * channels;
        var raw = new byte[stride * height];
        idat.Position = 0;
        // The IDAT chunks form a single zlib stream that may be cut anywhere, so they are joined
        // before inflating.
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var filterByte = new byte[1];
            var prev = new byte[stride];
            for (var y = 0; y < height; y++)
            {
                z.ReadExactly(filterByte);
                var cur = raw.AsSpan(y * stride, stride);
                z.ReadExactly(cur);
                Unfilter(filterByte[0], cur, prev, channels);
                // Filters refer to restored bytes, so the row is copied only after Unfilter has
                // run.
                cur.CopyTo(prev);
            }
        }
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            var s = raw.AsSpan(i * channels, channels);
            var d = rgba.AsSpan(i * 4, 4);
            switch (channels)
            {
                case 1: d[0] = d[1] = d[2] = s[0]; d[3] = 255; break;
                case 2: d[0] = d[1] = d[2] = s[0]; d[3] = s[1]; break;
                case 3: d[0] = s[0]; d[1] = s[1]; d[2] = s[2]; d[3] = 255; break;
                default: s.CopyTo(d); break;
            }
        }
        return new PixelImage(width, height, rgba);
    }

    /// <summary>
    /// Restores a row in place, left to right, so the bytes at i - bpp are already final when they
    /// are used.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> cur, ReadOnlySpan<byte> prev, int bpp)
    {
        for (var i = 0; i < cur.Length; i++)
        {
            // Left, above and above-left neighbours, with zero standing in before the first pixel.
            // They are ints, so the average of 200 and 100 is 150 without wrapping.
            int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            cur[i] = filter switch
            {
                0 => cur[i],
                1 => (byte)(cur[i] + a),
                2 => (byte)(cur[i] + b),
                3 => (byte)(cur[i] + ((a + b) >> 1)),
                4 => (byte)(cur[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"PNG filter {filter} is unknown."),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and 20 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length.
        var crc = Crc(head.AsSpan(4, 4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var crcBytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        s.Write(crcBytes);
    }

    /// <summary>
    /// Returns the running value without the final inversion, so calls can be chained over several
    /// spans.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Entry n is the effect of shifting byte n through eight CRC steps: 128 reaches 1 after seven,
    /// so entry 128 is 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}

/*
 * Turns a PNG stream into an RGBA PixelImage in three stages. Decode first walks the chunks,
 * taking the size and colour type from IHDR and joining the IDAT data; then it inflates that data
 * row by row, with Unfilter restoring each row from the one above; last it widens the pixels to
 * four channels. Unsupported formats raise InvalidDataException, while a stream that ends early
 * makes ReadExactly throw.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Kickstand.Engine.Rendering;

namespace Kickstand.TestSupport.Imaging;

/// <summary>
/// Reads 8-bit PNG files without interlacing (grey, grey with alpha, RGB, RGBA) into RGBA8, so tests
/// can check the pictures the game writes without a native library.
/// </summary>
public static class PngDecoder
{
    public static PixelImage Load(string path)
    {
        using var fs = File.OpenRead(path);
        return Decode(fs);
    }

    public static PixelImage Decode(Stream input)
    {
        var sig = new byte[8];
        input.ReadExactly(sig);
        if (!sig.AsSpan().SequenceEqual(PngEncoder.Signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, colorType = 0;
        // The IDAT chunks are slices of one zlib stream and may be cut in the middle of a row, so
        // they are joined before inflating.
        using var idat = new MemoryStream();
        var lenBuf = new byte[8];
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
        // At 8 bits a sample, the channel count is also the bytes per pixel, which is why it
        // serves for the stride and as Unfilter's bpp. Palette images (type 3) are refused here.
        var channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colorType} is not read.") };
        var stride = width * channels;
        var raw = new byte[stride * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var filterByte = new byte[1];
            // Starts as zeros because the format treats the row above the first one as all zero.
            var prev = new byte[stride];
            for (var y = 0; y < height; y++)
            {
                // The filter byte precedes each row and is not part of the stride: an RGB row 3
                // pixels wide takes 10 bytes in the stream and 9 in raw.
                z.ReadExactly(filterByte);
                var cur = raw.AsSpan(y * stride, stride);
                z.ReadExactly(cur);
                Unfilter(filterByte[0], cur, prev, channels);
                // Copied after unfiltering, since the next row is predicted from restored bytes,
                // not filtered ones.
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

    private static void Unfilter(byte filter, Span<byte> cur, ReadOnlySpan<byte> prev, int bpp)
    {
        for (var i = 0; i < cur.Length; i++)
        {
            // The same channel's byte to the left (a), above (b) and above left (c), with 0 beyond
            // the left edge. The left byte comes from cur, already restored, so the loop must run
            // forwards.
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

    private static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20, c = 10 the estimate p is 20, the distances are 10, 0 and 10, and b
        // wins. Ties go to a, then b, then c; the format fixes that order, so changing it would
        // corrupt pixels.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

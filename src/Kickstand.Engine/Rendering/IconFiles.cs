using System.Buffers.Binary;
using System.Text;

namespace Kickstand.Engine.Rendering;

/// <summary>
/// The desktop's icon files from square pictures: a Windows .ico and a macOS .icns, each holding
/// one PNG per size (both formats take PNG entries; .ico's 256 px one must be PNG anyway).
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes an .ico entry can have.</summary>
    public const int MaxIcoSize = 256;

    /// <summary>The .icns entry type for each size it knows as PNG.</summary>
    public static readonly IReadOnlyDictionary<int, string> IcnsTypes = new Dictionary<int, string>
    {
        [16] = "icp4",
        [32] = "icp5",
        [64] = "icp6",
        [128] = "ic07",
        [256] = "ic08",
        [512] = "ic09",
        [1024] = "ic10",
    };

    /// <summary>Writes an .ico of the pictures; each must be square and 1 to 256 px a side.</summary>
    public static void WriteIco(Stream output, IReadOnlyList<PixelImage> pictures)
    {
        if (pictures.Count is 0 or > ushort.MaxValue) throw new ArgumentException("an .ico holds 1 to 65535 pictures", nameof(pictures));
        var pngs = new List<byte[]>();
        foreach (var p in pictures)
        {
            if (p.Width != p.Height || p.Width is < 1 or > MaxIcoSize)
                throw new ArgumentException($"an .ico entry is square and 1 to {MaxIcoSize} px, not {p.Width}x{p.Height}", nameof(pictures));
            pngs.Add(Png(p));
        }
        var header = new byte[6 + 16 * pictures.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1);   // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)pictures.Count);
        int offset = header.Length;
        for (int i = 0; i < pictures.Count; i++)
        {
            var entry = header.AsSpan(6 + 16 * i);
            int size = pictures[i].Width;
            entry[0] = entry[1] = (byte)(size == MaxIcoSize ? 0 : size);   // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);       // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);      // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], pngs[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += pngs[i].Length;
        }
        output.Write(header);
        foreach (var png in pngs) output.Write(png);
    }

    /// <summary>Writes an .icns of the pictures; each must be square and of a size in <see cref="IcnsTypes"/>.</summary>
    public static void WriteIcns(Stream output, IReadOnlyList<PixelImage> pictures)
    {
        if (pictures.Count == 0) throw new ArgumentException("an .icns holds at least one picture", nameof(pictures));
        var entries = new List<(string Type, byte[] Png)>();
        foreach (var p in pictures)
        {
            if (p.Width != p.Height || !IcnsTypes.TryGetValue(p.Width, out var type))
                throw new ArgumentException($"an .icns entry is square and one of {string.Join(", ", IcnsTypes.Keys)} px, not {p.Width}x{p.Height}", nameof(pictures));
            entries.Add((type, Png(p)));
        }
        var head = new byte[8];
        Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), 8 + entries.Sum(e => 8 + e.Png.Length));
        output.Write(head);
        foreach (var (type, png) in entries)
        {
            Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), 8 + png.Length);
            output.Write(head);
            output.Write(png);
        }
    }

    private static byte[] Png(PixelImage p)
    {
        using var buffer = new MemoryStream();
        PngEncoder.Encode(buffer, p.Width, p.Height, p.Rgba);
        return buffer.ToArray();
    }
}

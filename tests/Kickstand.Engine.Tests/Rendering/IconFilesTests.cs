/*
 * Packs solid-colour pictures into .ico and .icns files in memory through IconFiles, then walks
 * the bytes at computed offsets. Each embedded picture is decoded again with PngDecoder, so the
 * directory's numbers and the data they point at are checked together. The .ico fields are read
 * little-endian, the .icns ones big-endian. The last two tests expect an ArgumentException for
 * pictures a format has no place for.
 */
using System.Buffers.Binary;
using System.Text;
using Kickstand.Engine.Rendering;
using Kickstand.TestSupport.Imaging;

namespace Kickstand.Engine.Tests.Rendering;

public class IconFilesTests
{
    // A picture whose sizes can be told apart by the red of their pixels (the size, modulo 256).
    private static PixelImage Square(int size)
    {
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)size, 10, 20, 255);
        return new PixelImage(size, size, rgba);
    }

    [Fact]
    public void An_ico_directory_points_at_one_png_per_size_with_256_written_as_0()
    {
        int[] sizes = [16, 48, 256];
        using var file = new MemoryStream();
        IconFiles.WriteIco(file, sizes.Select(Square).ToList());
        var bytes = file.ToArray();
        // Three 16-bit numbers, low byte first: reserved 0, type 1 for an icon, and the count of 3
        // pictures.
        Assert.Equal([0, 0, 1, 0, 3, 0], bytes[..6]);
        for (int i = 0; i < sizes.Length; i++)
        {
            // Entries follow the 6-byte header at 16 bytes each, so the third starts at 6 + 32 =
            // 38.
            var entry = bytes.AsSpan(6 + 16 * i, 16);
            Assert.Equal(sizes[i] == 256 ? 0 : sizes[i], entry[0]);
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var picture = PngDecoder.Decode(new MemoryStream(bytes, offset, length));
            Assert.Equal((sizes[i], sizes[i]), (picture.Width, picture.Height));
            Assert.Equal((byte)sizes[i], picture.Rgba[0]);
            // The last picture has to end where the file does, so stray bytes after it would fail
            // here.
            if (i == sizes.Length - 1) Assert.Equal(bytes.Length, offset + length);
        }
    }

    [Fact]
    public void An_icns_is_its_length_then_typed_png_entries_that_add_up()
    {
        int[] sizes = [16, 128, 1024];
        using var file = new MemoryStream();
        IconFiles.WriteIcns(file, sizes.Select(Square).ToList());
        var bytes = file.ToArray();
        Assert.Equal("icns", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(4)));
        int at = 8;
        foreach (int size in sizes)
        {
            Assert.Equal(IconFiles.IcnsTypes[size], Encoding.ASCII.GetString(bytes, at, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at + 4));
            // An entry's length includes its own 8 bytes of type and length: the PNG is 8 shorter,
            // and adding the full length lands on the next entry.
            var picture = PngDecoder.Decode(new MemoryStream(bytes, at + 8, length - 8));
            Assert.Equal((size, size), (picture.Width, picture.Height));
            at += length;
        }
        Assert.Equal(bytes.Length, at);
    }

    [Theory]
    [InlineData(512, 512)]   // too big for an .ico
    [InlineData(32, 16)]     // not square
    [InlineData(0, 0)]
    public void An_ico_refuses_a_picture_it_cannot_hold(int width, int height) =>
        Assert.Throws<ArgumentException>(() => IconFiles.WriteIco(Stream.Null, [new PixelImage(width, height, new byte[width * height * 4])]));

    /// <summary>
    /// 48 is a size the .ico test above packs without trouble.
    /// </summary>
    [Fact]
    public void An_icns_refuses_a_size_it_has_no_type_for() =>
        Assert.Throws<ArgumentException>(() => IconFiles.WriteIcns(Stream.Null, [Square(48)]));
}

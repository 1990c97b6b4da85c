/*
 * Sends pictures through the PNG encoder and back through the decoder, in memory and by way of a
 * file, and checks that foreign data is refused.
 */
using Kickstand.Engine.Rendering;
using Kickstand.TestSupport.Imaging;

namespace Kickstand.Engine.Tests.Rendering;

public class PngCodecTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void Written_pictures_read_back_identically(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        // The seed comes from the size, 220 for 7 by 3, so a failure repeats with the same bytes.
        // Random alpha also exposes any change to the colour of transparent pixels.
        new Random(w * 31 + h).NextBytes(rgba);
        using var ms = new MemoryStream();

        PngEncoder.Encode(ms, w, h, rgba);
        ms.Position = 0;
        var back = PngDecoder.Decode(ms);

        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.Equal(rgba, back.Rgba);
    }

    [Fact]
    public void Save_creates_the_folder_and_leaves_no_temporary_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kickstand-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "sub", "shot.png");
            // Two opaque pixels, red then blue. Neither folder level exists yet.
            PngEncoder.Save(path, 2, 1, [255, 0, 0, 255, 0, 0, 255, 255]);

            Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }, PngDecoder.Load(path).Rgba);
            Assert.Single(Directory.GetFiles(Path.Combine(dir, "sub")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Other_files_are_refused()
    {
        // The bytes open with a GIF header, so the PNG signature does not match.
        using var ms = new MemoryStream("GIF89a-not-a-png"u8.ToArray());
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(ms));
    }
}

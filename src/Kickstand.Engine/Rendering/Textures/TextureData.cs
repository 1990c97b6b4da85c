namespace Kickstand.Engine.Rendering;

/// <summary>
/// An RGBA8 picture held on the CPU. The renderer uploads it the first time it is drawn and again
/// after <see cref="MarkChanged"/>; until then nothing touches the GPU, so it is safe headless.
/// </summary>
public sealed class TextureData
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }
    /// <summary>Repeat at the edges (ground, walls) rather than clamp.</summary>
    public bool Repeat { get; set; } = true;
    /// <summary>Smooth filtering with mipmaps; off gives crisp texels.</summary>
    public bool Smooth { get; set; } = true;
    public int Version { get; private set; }

    public TextureData(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Rgba c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = c.RByte;
        Pixels[i + 1] = c.GByte;
        Pixels[i + 2] = c.BByte;
        Pixels[i + 3] = c.AByte;
    }

    public Rgba GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Rgba.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Func<float, float, Rgba> shade)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                SetPixel(x, y, shade((x + 0.5f) / Width, (y + 0.5f) / Height));
        MarkChanged();
    }
}

using Kickstand.Engine.Rendering.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// One font rasterised into its atlas image on the CPU: the slow half of loading a font, which
/// needs no GL context and so may run on a worker thread while the window opens. <see cref="Upload"/>
/// (on the GL thread) turns it into a raylib font.
/// </summary>
internal sealed unsafe class FontBake
{
    /// <summary>Padding around each glyph in the atlas, as raylib's own loader leaves.</summary>
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;
    private readonly int _size;

    private FontBake(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
    }

    /// <summary>Rasterises the code points of a TTF file at a pixel height; null when the file cannot be read or holds no glyphs.</summary>
    public static FontBake? Bake(string path, int size, int[] codePoints)
    {
        GlyphInfo* glyphs = FontFileGlyphs.Load(path, size, codePoints);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codePoints.Length, size, GlyphPadding, 0);
        // Text is drawn from the atlas alone: the glyphs' own bitmaps are dropped here, not kept for the run.
        for (int i = 0; i < codePoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null || recs == null)
        {
            RL.UnloadFontData(glyphs, codePoints.Length);
            if (recs != null) RL.MemFree(recs);
            return null;
        }
        AlphaAtlas.Shrink(ref atlas);
        // The mipmaps are made here too, off the GL thread (see TextureUpload).
        TextureUpload.AddMipmaps(ref atlas);
        return new FontBake(glyphs, recs, atlas, codePoints.Length, size);
    }

    /// <summary>Frees what was baked, when it is not going to be uploaded (nothing, once it has been).</summary>
    public void Free()
    {
        if (_glyphs == null) return;
        RL.UnloadImage(_atlas);
        RL.UnloadFontData(_glyphs, _count);
        RL.MemFree(_recs);
        _atlas = default;
        _glyphs = null;
        _recs = null;
    }

    /// <summary>Uploads the atlas (needs the GL context) and hands over the glyph tables; the bake is spent after this.</summary>
    public Font Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("This font has already been uploaded.");
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = AlphaAtlas.Upload(_atlas),
        };
        RL.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }
}

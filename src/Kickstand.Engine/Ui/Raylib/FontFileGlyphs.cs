using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>The glyphs of a TTF file rasterised at a pixel height, on the CPU; what baking and measuring both start from.</summary>
internal static unsafe class FontFileGlyphs
{
    /// <summary>One glyph per code point, to be freed with UnloadFontData; null when the file cannot be read or holds none.</summary>
    public static GlyphInfo* Load(string path, int size, int[] codePoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* data = file)
        fixed (int* points = codePoints)
            return RL.LoadFontData(data, file.Length, size, points, codePoints.Length, FontType.Default);
    }
}

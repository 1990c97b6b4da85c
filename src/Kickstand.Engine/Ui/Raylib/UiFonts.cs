using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// The regular and bold UI fonts, rasterised once at a large size so big captions stay crisp and
/// smaller ones are filtered down from mipmaps. Needs a live GL context; falls back to raylib's
/// built-in font for a weight whose file is missing or does not load.
/// </summary>
public sealed class UiFonts : IDisposable
{
    /// <summary>Pixel height the atlas is rasterised at.</summary>
    public const int AtlasSize = 96;

    private readonly bool _ownsRegular, _ownsBold;

    public Font Regular { get; }
    public Font Bold { get; }
    /// <summary>Whether a real TTF was loaded (false: raylib's built-in bitmap font).</summary>
    public bool HasTrueType => _ownsRegular || _ownsBold;
    public string? RegularPath { get; }
    public string? BoldPath { get; }

    public UiFonts(FontLocator locator, string extraGlyphs = "")
    {
        var codePoints = UiGlyphSet.CodePoints(extraGlyphs);
        RegularPath = locator.Find(FontWeight.Regular);
        BoldPath = locator.Find(FontWeight.Bold) ?? RegularPath;
        (Regular, _ownsRegular) = Load(RegularPath, codePoints);
        (Bold, _ownsBold) = BoldPath == RegularPath && _ownsRegular ? (Regular, false) : Load(BoldPath, codePoints);
    }

    private static (Font Font, bool Owned) Load(string? path, int[] codePoints)
    {
        if (path == null) return (RL.GetFontDefault(), false);
        var font = RL.LoadFontEx(path, AtlasSize, codePoints, codePoints.Length);
        if (!RL.IsFontValid(font) || font.GlyphCount <= 0) return (RL.GetFontDefault(), false);
        var texture = font.Texture;
        RL.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        RL.SetTextureFilter(font.Texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return (font, true);
    }

    public Font For(bool bold) => bold ? Bold : Regular;

    public void Dispose()
    {
        if (_ownsRegular) RL.UnloadFont(Regular);
        if (_ownsBold) RL.UnloadFont(Bold);
    }
}

using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// The regular and bold UI fonts, rasterised once at a large size so big captions stay crisp and
/// smaller ones are filtered down from mipmaps. The rasterising (<see cref="Bake"/>) needs no GL
/// context and may run on a worker while the window opens; the upload needs the context. Falls
/// back to raylib's built-in font for a weight whose file is missing or does not load.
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

    /// <summary>Both weights rasterised on the CPU, ready to upload.</summary>
    public sealed class Baked
    {
        internal string? RegularPath { get; init; }
        internal string? BoldPath { get; init; }
        internal FontBake? Regular { get; init; }
        internal FontBake? Bold { get; init; }

        /// <summary>Frees bakes that were never uploaded.</summary>
        public void Free()
        {
            Regular?.Free();
            Bold?.Free();
        }
    }

    /// <summary>Finds and rasterises the fonts; safe on any thread, no GL context needed.</summary>
    public static Baked Bake(FontLocator locator, string extraGlyphs = "")
    {
        var codePoints = UiGlyphSet.CodePoints(extraGlyphs);
        string? regularPath = locator.Find(FontWeight.Regular);
        string? boldPath = locator.Find(FontWeight.Bold) ?? regularPath;
        var regular = regularPath == null ? null : FontBake.Bake(regularPath, AtlasSize, codePoints);
        var bold = boldPath == null || (boldPath == regularPath && regular != null) ? null : FontBake.Bake(boldPath, AtlasSize, codePoints);
        return new Baked { RegularPath = regularPath, BoldPath = boldPath, Regular = regular, Bold = bold };
    }

    public UiFonts(FontLocator locator, string extraGlyphs = "") : this(Bake(locator, extraGlyphs)) { }

    /// <summary>Uploads baked fonts (on the GL thread).</summary>
    public UiFonts(Baked baked)
    {
        RegularPath = baked.RegularPath;
        BoldPath = baked.BoldPath;
        (Regular, _ownsRegular) = Load(baked.Regular);
        (Bold, _ownsBold) = baked.Bold == null && baked.BoldPath == baked.RegularPath && _ownsRegular ? (Regular, false) : Load(baked.Bold);
    }

    private static (Font Font, bool Owned) Load(FontBake? bake)
    {
        if (bake == null) return (RL.GetFontDefault(), false);
        var font = bake.Upload();
        if (!RL.IsFontValid(font) || font.GlyphCount <= 0)
        {
            RL.UnloadFont(font);
            return (RL.GetFontDefault(), false);
        }
        RL.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return (font, true);
    }

    public Font For(bool bold) => bold ? Bold : Regular;

    public void Dispose()
    {
        if (_ownsRegular) RL.UnloadFont(Regular);
        if (_ownsBold) RL.UnloadFont(Bold);
    }
}

using System.Numerics;
using Kickstand.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// Draws the UI with raylib in window pixels. Call <see cref="UiSystem.Paint"/> with it between
/// BeginDrawing and EndDrawing, after the 3D scene (outside any 3D mode). Fonts load on first use,
/// textures on first draw; a frame's drawing allocates nothing.
/// </summary>
public sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    /// <summary>Gap between lines of a multi-line label, in ems.</summary>
    public const float LineGapEm = 0.12f;

    private readonly FontLocator _locator;
    private readonly string _extraGlyphs;
    private readonly UiTextureCache _textures = new();
    private readonly (float Y, float Inset)[] _rows = new (float, float)[RoundedRectShape.RowCount(RoundedRectShape.MaxSegments)];
    private UiTextDrawer? _text;
    private UiFonts? _fonts;
    private Task<UiFonts.Baked>? _bake;

    /// <param name="locator">Where to look for the fonts; the system's folders and fc-match when null.</param>
    /// <param name="extraGlyphs">Characters to bake into the font atlas beyond <see cref="UiGlyphSet"/>.</param>
    public RaylibUiPainter(FontLocator? locator = null, string extraGlyphs = "")
    {
        _locator = locator ?? FontLocator.ForSystem();
        _extraGlyphs = extraGlyphs;
    }

    /// <summary>The fonts, loaded on first use (needs the window's GL context).</summary>
    public UiFonts Fonts => _fonts ??= new UiFonts(TakeBake());

    /// <summary>
    /// Starts rasterising the fonts on a worker thread (no GL context needed), so the first frame
    /// that draws text only uploads the atlases. Call it before the window opens.
    /// </summary>
    public void PrepareFonts() => _bake ??= Task.Run(() => UiFonts.Bake(_locator, _extraGlyphs));

    private UiFonts.Baked TakeBake()
    {
        var bake = _bake;
        _bake = null;
        return bake != null ? bake.GetAwaiter().GetResult() : UiFonts.Bake(_locator, _extraGlyphs);
    }

    public UiTextureCache Textures => _textures;

    public void FillRect(Rect rect, Rgba color, float cornerRadius, TextureData? texture, Rgba? gradientBottom)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        float radius = RoundedRectShape.ClampRadius(rect, cornerRadius);
        var top = ToColor(color);
        var bottom = gradientBottom is Rgba b ? ToColor(b) : top;
        bool gradient = gradientBottom.HasValue;

        if (texture == null && radius < 0.5f)
        {
            if (gradient)
                RL.DrawRectangleGradientV((int)MathF.Round(rect.X), (int)MathF.Round(rect.Y),
                    (int)MathF.Round(rect.Right) - (int)MathF.Round(rect.X), (int)MathF.Round(rect.Bottom) - (int)MathF.Round(rect.Y), top, bottom);
            else
                RL.DrawRectangleRec(ToRectangle(rect), top);
            return;
        }
        if (texture == null && !gradient)
        {
            RL.DrawRectangleRounded(ToRectangle(rect), RoundedRectShape.Roundness(rect, radius), RoundedRectShape.Segments(radius), top);
            return;
        }
        if (texture != null && radius < 0.5f && !gradient)
        {
            var gpu = _textures.Get(texture);
            RL.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), ToRectangle(rect), Vector2.Zero, 0f, top);
            return;
        }
        FillBands(rect, radius, top, bottom, texture);
    }

    // A rounded outline cut into horizontal bands; each band is one quad whose corners take the
    // gradient's colour at their height, so the whole fill is one batched draw.
    private void FillBands(Rect rect, float radius, Color top, Color bottom, TextureData? texture)
    {
        int segments = radius < 0.5f ? 1 : RoundedRectShape.Segments(radius);
        int count = RoundedRectShape.RowCount(segments);
        var rows = _rows.AsSpan(0, count);
        RoundedRectShape.FillRows(rect, radius, segments, rows);

        Rectangle uv;
        if (texture != null)
        {
            var gpu = _textures.Get(texture);
            Rlgl.SetTexture(gpu.Id);
            uv = new Rectangle(0, 0, 1, 1);
        }
        else
        {
            var shapes = RL.GetShapesTexture();
            var source = RL.GetShapesTextureRectangle();
            Rlgl.SetTexture(shapes.Id);
            uv = new Rectangle(source.X / shapes.Width, source.Y / shapes.Height, source.Width / shapes.Width, source.Height / shapes.Height);
        }

        Rlgl.CheckRenderBatchLimit(4 * (count - 1));
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i + 1 < count; i++)
        {
            var (y0, inset0) = rows[i];
            var (y1, inset1) = rows[i + 1];
            if (y1 - y0 <= 0f) continue;
            var c0 = Lerp(top, bottom, (y0 - rect.Y) / rect.Height);
            var c1 = Lerp(top, bottom, (y1 - rect.Y) / rect.Height);
            // Counter-clockwise as raylib's own quads: top left, bottom left, bottom right, top right.
            Vertex(rect, uv, rect.X + inset0, y0, c0);
            Vertex(rect, uv, rect.X + inset1, y1, c1);
            Vertex(rect, uv, rect.Right - inset1, y1, c1);
            Vertex(rect, uv, rect.Right - inset0, y0, c0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Rect rect, Rectangle uv, float x, float y, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X + uv.Width * (x - rect.X) / rect.Width, uv.Y + uv.Height * (y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(x, y);
    }

    public void StrokeRect(Rect rect, Rgba color, float width, float cornerRadius)
    {
        if (width <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        var c = ToColor(color);
        float radius = RoundedRectShape.ClampRadius(rect, cornerRadius);
        if (radius < 0.5f)
        {
            RL.DrawRectangleLinesEx(ToRectangle(rect), width, c);
            return;
        }
        // Raylib strokes a rounded rectangle outside its edge; inset it so the line stays within.
        var inner = new Rect(rect.X + width, rect.Y + width, rect.Width - 2 * width, rect.Height - 2 * width);
        if (inner.Width <= 0f || inner.Height <= 0f)
        {
            FillRect(rect, color, cornerRadius, null, null);
            return;
        }
        float innerRadius = MathF.Max(radius - width, 0f);
        RL.DrawRectangleRoundedLinesEx(ToRectangle(inner), RoundedRectShape.Roundness(inner, innerRadius), RoundedRectShape.Segments(radius), width, c);
    }

    public void DrawText(string text, Rect rect, float fontSize, TextAlign align, Rgba color, bool bold, bool shadow) =>
        Text.Draw(text, rect, fontSize, align, color, bold, shadow, draw: true);

    /// <summary>Where a label's glyphs (and shadows) would be drawn, without drawing them; empty when nothing would show.</summary>
    public Rect TextBounds(string text, Rect rect, float fontSize, TextAlign align, bool bold, bool shadow) =>
        Text.Draw(text, rect, fontSize, align, Rgba.White, bold, shadow, draw: false);

    /// <summary>The size of one line of text at a font size, as raylib measures it.</summary>
    public Vector2 MeasureText(string text, float fontSize, bool bold) => Text.Measure(text.AsSpan(), fontSize, bold);

    private UiTextDrawer Text => _text ??= new UiTextDrawer(() => Fonts);

    private static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public static Color ToColor(Rgba c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    private static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    public void Dispose()
    {
        _textures.Dispose();
        _fonts?.Dispose();
        _fonts = null;
        // Fonts baked and never shown are freed too.
        _bake?.GetAwaiter().GetResult().Free();
        _bake = null;
    }
}

/*
 * Draws through the UI painter into a hidden window and checks the pixels that come back. Each
 * test passes a drawing callback to Window.Render and then samples the returned image, with At and
 * Near for single points or InkBounds for the extent of text. Direct questions to the painter go
 * through Window.Run. The window and its painter are shared by the tests, so a painter with other
 * fonts is built and disposed by the test that needs it. Comparisons allow a few levels of
 * difference, as blending and edge smoothing are not exact.
 */
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Engine.Ui.Raylib;
using Kickstand.TestSupport.Display;

namespace Kickstand.Engine.Tests.UiDraw;

[Collection(GlCollection.Name)]
public class PainterDrawingTests
{
    private static readonly Rgba Background = Rgba.FromHex("#000000");
    private readonly GlWindowFixture _gl;

    public PainterDrawingTests(GlWindowFixture gl) => _gl = gl;

    /// <summary>
    /// Pixels are four bytes each, row after row from the top, so (x, y) starts at byte (y * Width
    /// + x) * 4. Alpha is left out, and x must stay below Width or the next row is read.
    /// </summary>
    private static (int R, int G, int B) At(PixelImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
    }

    private static void Near((int R, int G, int B) actual, (int R, int G, int B) expected, int tolerance, string where) =>
        Assert.True(Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance,
            $"{where}: {actual}, expected about {expected}");

    [GlFact]
    public void Rounded_fills_leave_their_corners_empty_and_gradients_run_top_to_bottom()
    {
        var rect = new Rect(20, 20, 200, 100);
        var image = _gl.Window.Render(240, 140, Background, p =>
        {
            p.FillRect(rect, Rgba.FromHex("#ff0000"), 30f, null, Rgba.FromHex("#0000ff"));
        });
        // With radius 30 the corner's circle is centred on (50, 50), and the middle of pixel (22,
        // 22) lies about 39 away from it, so the background must show there.
        Near(At(image, 22, 22), (0, 0, 0), 8, "rounded-off top left corner");
        Near(At(image, 218, 118), (0, 0, 0), 8, "rounded-off bottom right corner");
        // Row 21 is only 1.5% of the way down the gradient, about 4 levels off pure red, which the
        // tolerance of 12 covers.
        Near(At(image, 120, 21), (255, 0, 0), 12, "top edge");
        Near(At(image, 120, 118), (0, 0, 255), 12, "bottom edge");
        Near(At(image, 120, 70), (128, 0, 128), 12, "middle is halfway");
        Near(At(image, 21, 70), (128, 0, 128), 12, "left side between the corners is filled");
    }

    [GlFact]
    public void Solid_rounded_fills_and_outlines_keep_inside_their_rectangle()
    {
        var rect = new Rect(20, 20, 200, 100);
        var image = _gl.Window.Render(240, 140, Background, p =>
        {
            p.FillRect(rect, Rgba.FromHex("#00ff00"), 20f, null, null);
            p.StrokeRect(rect, Rgba.FromHex("#ffffff"), 6f, 20f);
        });
        // Here the radius is 20 and the circle's centre (40, 40); this pixel is about 23 away,
        // just outside both fill and outline.
        Near(At(image, 23, 23), (0, 0, 0), 8, "corner outside the rounding");
        Near(At(image, 120, 23), (255, 255, 255), 12, "outline along the top");
        // The 6 px outline lies inward, over rows 20 to 25. One centred on the edge would cover
        // rows 17 to 22 and fail here.
        Near(At(image, 120, 17), (0, 0, 0), 8, "nothing above the rectangle");
        Near(At(image, 120, 70), (0, 255, 0), 12, "fill inside the outline");
    }

    [GlFact]
    public void Textures_upload_once_and_again_only_after_they_change()
    {
        var texture = new TextureData(4, 4, "Swatch") { Smooth = false, Repeat = false };
        texture.Fill((_, _) => Rgba.FromHex("#ff8000"));
        var rect = new Rect(10, 10, 40, 40);
        var first = _gl.Window.Render(60, 60, Background, p => p.FillRect(rect, Rgba.White, 0f, texture, null));
        // The same TextureData object gets new pixels, so the next render must upload it again
        // instead of drawing the orange it already holds.
        texture.Fill((_, _) => Rgba.FromHex("#0080ff"));
        var second = _gl.Window.Render(60, 60, Background, p => p.FillRect(rect, Rgba.White, 8f, texture, null));
        var third = _gl.Window.Render(60, 60, Background, p => p.FillRect(rect, new Rgba(1f, 1f, 1f, 0.5f), 0f, texture, null));

        Near(At(first, 30, 30), (255, 128, 0), 6, "first upload");
        Near(At(second, 30, 30), (0, 128, 255), 6, "after MarkChanged, through the rounded path");
        Near(At(third, 30, 30), (0, 64, 128), 6, "tinted to half opacity over black");
        // Three renders and two uploads leave one entry, so the changed texture replaced its
        // earlier upload and did not add to it.
        Assert.Equal(1, _gl.Window.Run(() => _gl.Window.Painter.Textures.Count));
    }

    [GlFact]
    public void Text_is_drawn_with_the_dejavu_font_where_its_alignment_puts_it()
    {
        Assert.True(_gl.Window.Run(() => _gl.Window.Painter.Fonts.HasTrueType), "DejaVu Sans was not found on this system");
        var rect = new Rect(0, 0, 600, 100);
        // The -1 values are placeholders: only the Center case reads expectedMid.
        foreach (var (align, expectedMid) in new[] { (TextAlign.Left, -1f), (TextAlign.Center, 300f), (TextAlign.Right, -1f) })
        {
            var image = _gl.Window.Render(600, 100, Background, p => p.DrawText("HHHH", rect, 48f, align, Rgba.White, bold: true, shadow: false));
            var (left, top, right, bottom) = InkBounds(image);
            float padding = TextPlacement.SidePaddingEm * 48f;
            // At 0.15 em the padding is 7.2 px, so left-aligned ink starts between 7.2 and 15.2;
            // the 8 px of slack is for the blank space beside the H.
            if (align == TextAlign.Left) Assert.InRange(left, padding, padding + 8f);
            if (align == TextAlign.Right) Assert.InRange(right, 600f - padding - 8f, 600f - padding);
            if (align == TextAlign.Center) Assert.InRange((left + right) / 2f, expectedMid - 3f, expectedMid + 3f);
            // Capital letters sit about the middle of the box.
            Assert.InRange((top + bottom) / 2f, 50f - 48f * 0.15f, 50f + 48f * 0.15f);
            // The ink must be 28.8 to 40.8 px tall, which catches text drawn at the wrong size
            // even when it is well centred.
            Assert.InRange(bottom - top, 48f * 0.6f, 48f * 0.85f);
        }
    }

    [GlFact]
    public void A_shadowed_label_laid_out_once_draws_what_raylibs_three_passes_drew()
    {
        var rect = new Rect(0, 0, 900, 120);
        const float size = 56f;
        foreach (var (text, bold) in new[] { ("Ride ★ é Ω 漢?", true), ("0:12.34  MUSIC OFF", false) })
        {
            // The background is not black because the shadows are: on black they would vanish and
            // the comparison would say nothing about them.
            var ours = _gl.Window.Render(900, 120, Rgba.FromHex("#406080"), p => p.DrawText(text, rect, size, TextAlign.Left, Rgba.FromHex("#ffe080"), bold, shadow: true));
            var raylibs = _gl.Window.Render(900, 120, Rgba.FromHex("#406080"), p =>
            {
                var font = p.Fonts.For(bold);
                var width = Raylib_cs.Raylib.MeasureTextEx(font, text, size, 0f).X;
                var origin = TextPlacement.LineOrigin(rect, width, size, 0f, size, TextAlign.Left);
                // For size 56 this is round(3.36) = 3, so the wide faint shadow sits at (1.5, 6)
                // and the closer, darker one at (0, 3), both drawn before the text.
                float offset = MathF.Max(1f, MathF.Round(size * 0.06f));
                Raylib_cs.Raylib.DrawTextEx(font, text, origin + new System.Numerics.Vector2(offset * 0.5f, offset * 2f), size, 0f, RaylibUiPainter.ToColor(new Rgba(0, 0, 0, 0.2f)));
                Raylib_cs.Raylib.DrawTextEx(font, text, origin + new System.Numerics.Vector2(0f, offset), size, 0f, RaylibUiPainter.ToColor(new Rgba(0, 0, 0, 0.45f)));
                Raylib_cs.Raylib.DrawTextEx(font, text, origin, size, 0f, RaylibUiPainter.ToColor(Rgba.FromHex("#ffe080")));
            });
            int differing = 0;
            for (int i = 0; i < ours.Rgba.Length; i++)
                if (Math.Abs(ours.Rgba[i] - raylibs.Rgba[i]) > 2) differing++;
            Assert.True(differing == 0, $"\"{text}\": {differing} channels differ by more than 2 levels");
            var (left, _, right, _) = InkBounds(ours);
            Assert.True(right - left > 300, $"\"{text}\" drew almost nothing");
        }
    }

    [GlFact]
    public void Without_a_font_file_the_built_in_font_still_draws_text()
    {
        // With no directories to search and no matcher the locator finds no font file, which
        // forces the built-in font on any machine.
        var empty = new FontLocator(Array.Empty<string>(), fontMatcher: null);
        var painter = _gl.Window.Run(() => new RaylibUiPainter(empty));
        try
        {
            // The callback ignores the window's own painter and draws with the one built above.
            var image = _gl.Window.Render(300, 80, Background, _ => painter.DrawText("Hello", new Rect(0, 0, 300, 80), 40f, TextAlign.Center, Rgba.White, false, false));
            Assert.False(_gl.Window.Run(() => painter.Fonts.HasTrueType));
            var (left, _, right, _) = InkBounds(image);
            Assert.True(right > left, "no text pixels");
        }
        finally { _gl.Window.Run(() => { painter.Dispose(); return 0; }); }
    }

    /// <summary>
    /// Counts a pixel as ink when its red is at least 128, so it suits bright text on a ground with
    /// less red than that. Right and bottom are one past the last ink pixel. With no ink, right
    /// stays -1 and left stays huge, so right &gt; left is false.
    /// </summary>
    private static (float Left, float Top, float Right, float Bottom) InkBounds(PixelImage image)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (At(image, x, y).R < 128) continue;
                left = Math.Min(left, x); right = Math.Max(right, x + 1);
                top = Math.Min(top, y); bottom = Math.Max(bottom, y + 1);
            }
        return (left, top, right, bottom);
    }
}

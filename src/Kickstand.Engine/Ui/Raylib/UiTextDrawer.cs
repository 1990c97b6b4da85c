/*
 * Turns a label into textured glyph quads, working the same layout whether it is drawn or only
 * measured. Draw splits the text at newlines, measures the widest line at the asked size, lets
 * TextPlacement choose the drawn size, then measures, places and lays out each line again at that
 * size. Layout leaves a line's quads in a shared buffer, which Bounds and Emit must read before
 * the next line overwrites it. Glyph lookups go through one cached table per weight, rebuilt when
 * the font behind it changes.
 */
using System.Numerics;
using Kickstand.Engine.Rendering;
using Raylib_cs;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// Lays a label out glyph by glyph, as raylib's DrawTextEx would, once per line: the line's quads
/// are worked out a single time and then emitted for the two shadow copies and the text itself, in
/// one batched draw. Also gives the label's measured widths and the bounds of what it draws.
/// </summary>
internal sealed unsafe class UiTextDrawer
{
    /// <summary>Quads per emitted run, well within one raylib batch.</summary>
    private const int QuadsPerRun = 1024;

    private readonly Func<UiFonts> _fonts;
    /// <summary>
    /// Built on first use of each weight, so a label in regular alone never builds the bold table.
    /// </summary>
    private FontGlyphTable? _regular, _bold;
    /// <summary>
    /// Holds one line at a time and keeps its grown size between calls; entries past the count
    /// Layout returned are stale.
    /// </summary>
    private Quad[] _quads = new Quad[64];

    /// <summary>
    /// Position and size are in drawn pixels before any shadow offset; the U and V pairs are
    /// fractions of the atlas.
    /// </summary>
    private struct Quad
    {
        public float X, Y, W, H, U0, V0, U1, V1;
    }

    public UiTextDrawer(Func<UiFonts> fonts) => _fonts = fonts;

    private FontGlyphTable Table(bool bold)
    {
        var fonts = _fonts();
        var font = fonts.For(bold);
        // A ref local, so the assignment below replaces the cached field itself and not a copy.
        ref var table = ref bold ? ref _bold : ref _regular;
        // The glyph array's pointer identifies the font: when the delegate hands back fonts with
        // another array, the old table no longer applies.
        if (table == null || table.Font.Glyphs != font.Glyphs) table = new FontGlyphTable(font);
        return table;
    }

    /// <summary>
    /// Extra pixels between glyphs, needed only when no TrueType font loaded: at size 20 the
    /// built-in font gets 2.
    /// </summary>
    private float Spacing(float size) => _fonts().HasTrueType ? 0f : size / 10f;

    /// <summary>One line's size at a font size, as raylib's MeasureTextEx gives it.</summary>
    public Vector2 Measure(ReadOnlySpan<char> line, float size, bool bold) => Measure(Table(bold), line, size);

    private Vector2 Measure(FontGlyphTable table, ReadOnlySpan<char> line, float size)
    {
        var font = table.Font;
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < line.Length;)
        {
            int index = table.IndexOf(FontGlyphTable.Next(line, i, out int length));
            i += length;
            count++;
            // Summed in the font's base-size units; a glyph with no positive advance counts its
            // cell width plus its offset instead.
            sum += font.Glyphs[index].AdvanceX > 0 ? font.Glyphs[index].AdvanceX : font.Recs[index].Width + font.Glyphs[index].OffsetX;
        }
        // Without this an empty line would get minus one spacing as its width.
        if (count == 0) return new Vector2(0f, size);
        // Spacing goes between glyphs, not after the last: 8 glyphs summing to 50 at base size 10,
        // drawn at 20 with spacing 2, give 100 + 14 = 114.
        return new Vector2(sum * (size / font.BaseSize) + (count - 1) * Spacing(size), size);
    }

    /// <summary>
    /// Draws a label (or, with <paramref name="draw"/> false, only works out where it would go) and
    /// returns the bounds of every glyph quad, shadows included; an empty rectangle when nothing shows.
    /// </summary>
    public Rect Draw(string text, Rect rect, float fontSize, TextAlign align, Rgba color, bool bold, bool shadow, bool draw)
    {
        if (text.Length == 0 || fontSize <= 0.5f) return default;
        var table = Table(bold);
        int lines = 1;
        float widest = 0f;
        // Running up to and including the length counts the empty line after a trailing newline:
        // "a\n" gives two lines.
        for (int start = 0; start <= text.Length;)
        {
            int end = LineEnd(text, start);
            widest = MathF.Max(widest, Measure(table, text.AsSpan(start, end - start), fontSize).X);
            start = end + 1;
            if (start <= text.Length) lines++;
        }

        float size = TextPlacement.DrawnFontSize(fontSize, widest, rect.Width);
        float gap = RaylibUiPainter.LineGapEm * size;
        float blockHeight = lines * size + (lines - 1) * gap;
        // At least one whole pixel: size 12 gives 0.72, rounded to 1; size 40 gives 2.4, rounded
        // to 2, so far is (1, 4) and near (0, 2).
        float shadowOffset = MathF.Max(1f, MathF.Round(size * 0.06f));
        // Two offset copies under the text: a wide faint one and a tight darker one, a cheap soft shadow.
        var far = new Vector2(shadowOffset * 0.5f, shadowOffset * 2f);
        var near = new Vector2(0f, shadowOffset);
        var bounds = new Bounds();

        int line = 0;
        for (int start = 0; start <= text.Length; line++)
        {
            int end = LineEnd(text, start);
            var span = text.AsSpan(start, end - start);
            start = end + 1;
            // A blank line draws nothing but still takes its height, as the loop's line++ runs on
            // continue; start has already moved on, so the loop ends.
            if (span.Length == 0) continue;
            float width = Measure(table, span, size).X;
            var origin = TextPlacement.LineOrigin(rect, width, blockHeight, line * (size + gap), size, align);
            int count = Layout(table, span, origin, size);
            // Added before the draw check, so a measuring call returns the same bounds as a
            // drawing one.
            bounds.Add(_quads, count, Vector2.Zero);
            if (shadow)
            {
                bounds.Add(_quads, count, far);
                bounds.Add(_quads, count, near);
            }
            if (!draw || count == 0) continue;
            var texture = table.Font.Texture;
            if (shadow)
            {
                // Back to front, so the text lands on top; shadow alpha follows the text's, 0.5
                // giving 0.1 and 0.225.
                Emit(texture, count, far, RaylibUiPainter.ToColor(new Rgba(0f, 0f, 0f, 0.2f * color.A)));
                Emit(texture, count, near, RaylibUiPainter.ToColor(new Rgba(0f, 0f, 0f, 0.45f * color.A)));
            }
            Emit(texture, count, Vector2.Zero, RaylibUiPainter.ToColor(color));
        }
        return bounds.ToRect();
    }

    private static int LineEnd(string text, int start)
    {
        // A start equal to the length is allowed and finds nothing, which gives the empty last
        // line.
        int newline = text.IndexOf('\n', start);
        return newline < 0 ? text.Length : newline;
    }

    // The quads DrawTextEx would draw for one line: each glyph's padded atlas cell, scaled, at the pen.
    private int Layout(FontGlyphTable table, ReadOnlySpan<char> line, Vector2 origin, float size)
    {
        var font = table.Font;
        float scale = size / font.BaseSize;
        float spacing = Spacing(size);
        float pad = font.GlyphPadding;
        float atlasW = font.Texture.Width, atlasH = font.Texture.Height;
        float pen = 0f;
        int count = 0;
        for (int i = 0; i < line.Length;)
        {
            int point = FontGlyphTable.Next(line, i, out int length);
            i += length;
            int index = table.IndexOf(point);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            // Spaces and tabs only move the pen; the size checks keep the divisions below from
            // dividing by zero.
            if (point != ' ' && point != '\t' && atlasW > 0f && atlasH > 0f)
            {
                if (count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
                // The cell grows by the padding on each side and the quad shifts back by as much:
                // width 10, padding 4 and scale 0.5 give a quad 9 wide, starting 2 further left.
                float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + 2f * pad, sh = rec.Height + 2f * pad;
                _quads[count++] = new Quad
                {
                    X = origin.X + pen + glyph.OffsetX * scale - pad * scale,
                    Y = origin.Y + glyph.OffsetY * scale - pad * scale,
                    W = sw * scale,
                    H = sh * scale,
                    U0 = sx / atlasW,
                    V0 = sy / atlasH,
                    U1 = (sx + sw) / atlasW,
                    V1 = (sy + sh) / atlasH,
                };
            }
            pen += glyph.AdvanceX == 0 ? rec.Width * scale + spacing : glyph.AdvanceX * scale + spacing;
        }
        return count;
    }

    private void Emit(Texture2D texture, int count, Vector2 offset, Color color)
    {
        Rlgl.SetTexture(texture.Id);
        // 2500 quads go out as runs of 1024, 1024 and 452.
        for (int first = 0; first < count; first += QuadsPerRun)
        {
            int last = Math.Min(count, first + QuadsPerRun);
            // Counted in vertices, four to a quad, and asked before Begin so a full batch is
            // flushed between runs, not inside one.
            Rlgl.CheckRenderBatchLimit(4 * (last - first));
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Normal3f(0f, 0f, 1f);
            for (int i = first; i < last; i++)
            {
                var q = _quads[i];
                float x = q.X + offset.X, y = q.Y + offset.Y;
                // Counter-clockwise from the top left, as raylib's textured quads.
                Rlgl.TexCoord2f(q.U0, q.V0);
                Rlgl.Vertex2f(x, y);
                Rlgl.TexCoord2f(q.U0, q.V1);
                Rlgl.Vertex2f(x, y + q.H);
                Rlgl.TexCoord2f(q.U1, q.V1);
                Rlgl.Vertex2f(x + q.W, y + q.H);
                Rlgl.TexCoord2f(q.U1, q.V0);
                Rlgl.Vertex2f(x + q.W, y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private struct Bounds
    {
        private float _left, _top, _right, _bottom;
        private bool _any;

        public void Add(Quad[] quads, int count, Vector2 offset)
        {
            for (int i = 0; i < count; i++)
            {
                var q = quads[i];
                float l = q.X + offset.X, t = q.Y + offset.Y;
                // The first quad sets the box outright; growing it from zeros would stretch it to
                // the window's origin.
                if (!_any)
                {
                    (_left, _top, _right, _bottom, _any) = (l, t, l + q.W, t + q.H, true);
                    continue;
                }
                _left = MathF.Min(_left, l);
                _top = MathF.Min(_top, t);
                _right = MathF.Max(_right, l + q.W);
                _bottom = MathF.Max(_bottom, t + q.H);
            }
        }

        public readonly Rect ToRect() => _any ? new Rect(_left, _top, _right - _left, _bottom - _top) : default;
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.Theme;

namespace Kickstand.Game.Content.Icon;

/// <summary>
/// The game's icon: a rider pulling a wheelie, dark against a warm orange tile with rounded
/// corners, painted in code from circles and thick strokes with soft edges at any size. Drawn on a
/// 512-unit square and scaled, so every size is the same picture; the corners stay transparent.
/// <see cref="Svg"/> writes the same drawing as a scalable picture for the desktop's icon theme.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the packages carry (the window takes a few of them).</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 32, 48, 64, 128, 256, 512, 1024];

    public const int MaxSize = 4096;
    private const float Units = 512f;

    private readonly record struct Stroke(Vector2 A, Vector2 B, float HalfWidth, Rgba Colour);

    private static readonly Rgba Ink = UiPalette.Night;
    private static readonly Rgba Suit = UiPalette.Navy700;
    private static readonly Rgba Helmet = Rgba.White;

    // The tile: inset from the edge, its corners rounded as desktop icons are.
    private const float TileInset = 20f;
    private const float TileCorner = 100f;

    // The bike side-on, then tipped back about its rear axle into a wheelie.
    private static readonly Vector2 RearAxle = new(160, 380);
    private static readonly Vector2 FrontAxle = new(372, 380);
    private const float WheelRadius = 74f;
    private const float TyreHalfWidth = 19f;
    private const float HubRadius = 15f;
    private const float TipDegrees = 20f;
    private static readonly float Tip = TipDegrees * MathF.PI / 180f;

    private static readonly Stroke[] Strokes =
    [
        new(new(104, 312), new(186, 302), 11, Ink),       // rear fender
        new(RearAxle, new(260, 338), 14, Ink),             // swing arm
        new(new(250, 320), new(292, 320), 30, Ink),        // engine
        new(new(260, 338), new(330, 250), 15, Ink),        // down tube
        new(new(212, 258), new(334, 246), 21, Ink),        // tank and seat
        new(FrontAxle, new(334, 224), 13, Ink),            // fork
        new(new(334, 224), new(306, 208), 11, Ink),        // handlebar
        new(new(344, 316), new(414, 308), 11, Ink),        // front fender
        new(new(240, 240), new(284, 296), 17, Suit),       // thigh
        new(new(284, 296), new(264, 338), 15, Suit),       // shin
        new(new(240, 240), new(290, 166), 25, Suit),       // body
        new(new(288, 174), new(310, 214), 13, Suit),       // arm
    ];

    private static readonly Vector2 HelmetCentre = new(304, 134);
    private const float HelmetRadius = 38f;
    // The visor: a dark band across the helmet's front.
    private static readonly Stroke Visor = new(new(316, 128), new(334, 132), 11, Ink);

    // Where the tipped bike is moved to so that it sits in the middle of the tile.
    private static readonly Vector2 Shift = new(20, 8);

    /// <summary>The icon as a square RGBA picture of <paramref name="size"/> pixels a side, straight (not premultiplied) alpha.</summary>
    public static PixelImage Render(int size)
    {
        if (size is < 1 or > MaxSize) throw new ArgumentOutOfRangeException(nameof(size), size, $"an icon is 1 to {MaxSize} pixels a side");
        var rgba = new byte[size * size * 4];
        float scale = Units / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var colour = Paint(new Vector2(x + 0.5f, y + 0.5f) * scale, scale);
                int i = (y * size + x) * 4;
                rgba[i] = ToByte(colour.R);
                rgba[i + 1] = ToByte(colour.G);
                rgba[i + 2] = ToByte(colour.B);
                rgba[i + 3] = ToByte(colour.A);
            }
        return new PixelImage(size, size, rgba);
    }

    // One point of the picture, in units; a pixel is `pixel` units wide, which sets the edges' softness.
    private static Rgba Paint(Vector2 p, float pixel)
    {
        var colour = new Rgba(0, 0, 0, 0);
        float tile = RoundedSquareDistance(p);
        if (tile > pixel) return colour;
        float t = Math.Clamp((p.Y - TileInset) / (Units - 2 * TileInset), 0f, 1f);
        colour = Over(colour, Mix(UiPalette.Yellow, UiPalette.OrangeDeep, t), Coverage(tile, pixel));
        // A soft shadow on the ground under the rear wheel.
        colour = Over(colour, new Rgba(0, 0, 0, 0.25f), Coverage(EllipseDistance(p, new Vector2(268, 452), 150f, 16f), pixel * 6f) * Coverage(tile, pixel));

        var q = Untip(p - Shift);
        foreach (var axle in new[] { RearAxle, FrontAxle })
        {
            colour = Over(colour, Ink, Coverage(MathF.Abs(Vector2.Distance(q, axle) - (WheelRadius - TyreHalfWidth)) - TyreHalfWidth, pixel));
            colour = Over(colour, Ink, Coverage(Vector2.Distance(q, axle) - HubRadius, pixel));
        }
        foreach (var s in Strokes)
            colour = Over(colour, s.Colour, Coverage(SegmentDistance(q, s.A, s.B) - s.HalfWidth, pixel));
        colour = Over(colour, Helmet, Coverage(Vector2.Distance(q, HelmetCentre) - HelmetRadius, pixel));
        colour = Over(colour, Visor.Colour, Coverage(SegmentDistance(q, Visor.A, Visor.B) - Visor.HalfWidth, pixel));
        return colour;
    }

    /// <summary>The same drawing as an SVG document, 512 units a side.</summary>
    public static string Svg()
    {
        var svg = new StringBuilder();
        void Add(FormattableString line) => svg.Append(line.ToString(CultureInfo.InvariantCulture)).Append('\n');
        float tile = Units - 2 * TileInset;
        Add($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Units}\" height=\"{Units}\" viewBox=\"0 0 {Units} {Units}\">");
        Add($"  <defs>");
        Add($"    <linearGradient id=\"ground\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"{Hex(UiPalette.Yellow)}\"/><stop offset=\"1\" stop-color=\"{Hex(UiPalette.OrangeDeep)}\"/></linearGradient>");
        Add($"    <clipPath id=\"tile\"><rect x=\"{TileInset}\" y=\"{TileInset}\" width=\"{tile}\" height=\"{tile}\" rx=\"{TileCorner}\"/></clipPath>");
        Add($"    <filter id=\"soft\" x=\"-20%\" y=\"-200%\" width=\"140%\" height=\"500%\"><feGaussianBlur stdDeviation=\"3\"/></filter>");
        Add($"  </defs>");
        Add($"  <rect x=\"{TileInset}\" y=\"{TileInset}\" width=\"{tile}\" height=\"{tile}\" rx=\"{TileCorner}\" fill=\"url(#ground)\"/>");
        Add($"  <ellipse cx=\"268\" cy=\"452\" rx=\"150\" ry=\"16\" fill=\"#000000\" fill-opacity=\"0.25\" filter=\"url(#soft)\" clip-path=\"url(#tile)\"/>");
        Add($"  <g transform=\"translate({Shift.X} {Shift.Y}) rotate({-TipDegrees} {RearAxle.X} {RearAxle.Y})\" stroke-linecap=\"round\">");
        foreach (var axle in new[] { RearAxle, FrontAxle })
        {
            Add($"    <circle cx=\"{axle.X}\" cy=\"{axle.Y}\" r=\"{WheelRadius - TyreHalfWidth}\" fill=\"none\" stroke=\"{Hex(Ink)}\" stroke-width=\"{2 * TyreHalfWidth}\"/>");
            Add($"    <circle cx=\"{axle.X}\" cy=\"{axle.Y}\" r=\"{HubRadius}\" fill=\"{Hex(Ink)}\"/>");
        }
        foreach (var stroke in Strokes)
            Add($"    <line x1=\"{stroke.A.X}\" y1=\"{stroke.A.Y}\" x2=\"{stroke.B.X}\" y2=\"{stroke.B.Y}\" stroke=\"{Hex(stroke.Colour)}\" stroke-width=\"{2 * stroke.HalfWidth}\"/>");
        Add($"    <circle cx=\"{HelmetCentre.X}\" cy=\"{HelmetCentre.Y}\" r=\"{HelmetRadius}\" fill=\"{Hex(Helmet)}\"/>");
        Add($"    <line x1=\"{Visor.A.X}\" y1=\"{Visor.A.Y}\" x2=\"{Visor.B.X}\" y2=\"{Visor.B.Y}\" stroke=\"{Hex(Visor.Colour)}\" stroke-width=\"{2 * Visor.HalfWidth}\"/>");
        Add($"  </g>");
        Add($"</svg>");
        return svg.ToString();
    }

    private static string Hex(Rgba c) => $"#{ToByte(c.R):x2}{ToByte(c.G):x2}{ToByte(c.B):x2}";

    // From the picture back into the bike's own upright frame: a turn about the rear axle.
    private static Vector2 Untip(Vector2 p)
    {
        var d = p - RearAxle;
        float c = MathF.Cos(Tip), s = MathF.Sin(Tip);
        return RearAxle + new Vector2(c * d.X - s * d.Y, s * d.X + c * d.Y);
    }

    private static float RoundedSquareDistance(Vector2 p)
    {
        float half = Units / 2 - TileInset - TileCorner;
        var d = Vector2.Abs(p - new Vector2(Units / 2)) - new Vector2(half);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - TileCorner;
    }

    // How much of a pixel a shape covers, from the signed distance to its edge.
    private static float Coverage(float signedDistance, float pixel) => Math.Clamp(0.5f - signedDistance / pixel, 0f, 1f);

    private static float EllipseDistance(Vector2 p, Vector2 centre, float rx, float ry)
    {
        var d = (p - centre) / new Vector2(rx, ry);
        return (d.Length() - 1f) * ry;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static Rgba Over(Rgba under, Rgba colour, float coverage)
    {
        float a = colour.A * coverage;
        if (a <= 0f) return under;
        float outA = a + under.A * (1 - a);
        return new Rgba(
            (colour.R * a + under.R * under.A * (1 - a)) / outA,
            (colour.G * a + under.G * under.A * (1 - a)) / outA,
            (colour.B * a + under.B * under.A * (1 - a)) / outA,
            outA);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

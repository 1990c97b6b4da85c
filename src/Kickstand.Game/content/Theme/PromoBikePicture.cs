using System.Numerics;
using Kickstand.Engine.Rendering;

namespace Kickstand.Game.Content.Theme;

/// <summary>
/// The picture on the game's own ad card: a rider on a trials bike, side on, painted in code from
/// circles and thick strokes with soft edges on a transparent ground. Made once, on first use.
/// </summary>
public static class PromoBikePicture
{
    public const int Width = 640;
    public const int Height = 360;

    private static readonly Lazy<TextureData> Picture = new(Paint);

    public static TextureData Texture => Picture.Value;

    private readonly record struct Stroke(Vector2 A, Vector2 B, float HalfWidth, Rgba Colour);
    private readonly record struct Ring(Vector2 Centre, float Radius, float HalfWidth, Rgba Colour);

    private static readonly Rgba Tyre = Rgba.FromHex("#15161c");
    private static readonly Rgba Rim = Rgba.FromHex("#c9d3e8");
    private static readonly Rgba Frame = Rgba.FromHex("#a66bff");
    private static readonly Rgba FrameDark = Rgba.FromHex("#5a2bb0");
    private static readonly Rgba Suit = UiPalette.Blue;
    private static readonly Rgba SuitDark = UiPalette.BlueLip;
    private static readonly Rgba Helmet = UiPalette.Yellow;
    private static readonly Rgba Metal = Rgba.FromHex("#8a93a8");

    private static readonly Vector2 RearAxle = new(165, 262);
    private static readonly Vector2 FrontAxle = new(478, 262);
    private const float WheelRadius = 74f;

    // Back to front: what is listed later is painted over what came before.
    private static readonly Ring[] Rings =
    [
        new(RearAxle, WheelRadius - 9, 9, Tyre), new(RearAxle, WheelRadius - 24, 3, Rim), new(RearAxle, 9, 9, Metal),
        new(FrontAxle, WheelRadius - 9, 9, Tyre), new(FrontAxle, WheelRadius - 24, 3, Rim), new(FrontAxle, 9, 9, Metal),
    ];

    private static readonly Stroke[] Strokes = BuildStrokes();

    private static Stroke[] BuildStrokes()
    {
        var list = new List<Stroke>();
        // Spokes.
        foreach (var axle in new[] { RearAxle, FrontAxle })
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                list.Add(new(axle, axle + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (WheelRadius - 26), 1.6f, Rim));
            }
        list.AddRange(
        [
            new(new(300, 214), new(190, 196), 6, Metal),                 // exhaust
            new(RearAxle, new(298, 222), 9, FrameDark),                  // swing arm
            new(new(298, 222), new(402, 146), 10, Frame),                // down tube
            new(new(244, 150), new(404, 140), 10, Frame),                // top rail
            new(new(228, 146), new(306, 152), 11, Tyre),                 // seat
            new(FrontAxle, new(420, 118), 9, Metal),                     // fork
            new(new(420, 118), new(386, 100), 6, Tyre),                  // handlebar
            new(new(300, 206), new(352, 206), 22, Metal),                // engine
            new(new(330, 150), new(384, 146), 17, Frame),                // tank
            new(new(440, 196), new(520, 188), 6, Frame),                 // front fender
            new(new(118, 190), new(214, 176), 6, Frame),                 // rear fender
            new(new(300, 138), new(338, 196), 12, SuitDark),             // thigh
            new(new(338, 196), new(318, 228), 11, SuitDark),             // shin
            new(new(318, 228), new(342, 232), 7, Tyre),                  // boot
            new(new(300, 138), new(346, 74), 16, Suit),                  // body
            new(new(344, 84), new(374, 110), 8, Suit),                   // upper arm
            new(new(374, 110), new(392, 102), 7, Suit),                  // forearm
        ]);
        return list.ToArray();
    }

    private static readonly (Vector2 Centre, float Radius, Rgba Colour)[] Discs =
    [
        (new(362, 54), 25, Helmet),
        (new(374, 56), 11, UiPalette.Night),                             // visor
    ];

    private static TextureData Paint()
    {
        var texture = new TextureData(Width, Height, "PromoBike") { Repeat = false };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var colour = new Rgba(0, 0, 0, 0);
                // A pale spotlight behind the bike and a soft shadow under its wheels, then the bike.
                float glow = 1f - Math.Clamp(Vector2.Distance(p, new Vector2(322, 180)) / 175f, 0f, 1f);
                colour = Over(colour, new Rgba(1f, 1f, 1f, 0.22f), glow * glow);
                colour = Over(colour, new Rgba(0, 0, 0, 0.45f), Coverage(EllipseDistance(p, new Vector2(322, 338), 200f, 14f)) * 0.8f);
                foreach (var r in Rings)
                    colour = Over(colour, r.Colour, Coverage(MathF.Abs(Vector2.Distance(p, r.Centre) - r.Radius) - r.HalfWidth));
                foreach (var s in Strokes)
                    colour = Over(colour, s.Colour, Coverage(SegmentDistance(p, s.A, s.B) - s.HalfWidth));
                foreach (var d in Discs)
                    colour = Over(colour, d.Colour, Coverage(Vector2.Distance(p, d.Centre) - d.Radius));
                texture.SetPixel(x, y, colour);
            }
        texture.MarkChanged();
        return texture;
    }

    // How much of a pixel a shape covers, from the signed distance to its edge (one pixel of blur).
    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    // Roughly the signed distance to an ellipse's edge, good enough for a soft shadow.
    private static float EllipseDistance(Vector2 p, Vector2 centre, float rx, float ry)
    {
        var d = (p - centre) / new Vector2(rx, ry);
        return (d.Length() - 1f) * ry * 3f;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Rgba Over(Rgba under, Rgba colour, float coverage)
    {
        float a = colour.A * coverage;
        if (a <= 0f) return under;
        float outA = a + under.A * (1 - a);
        if (outA <= 0f) return new Rgba(0, 0, 0, 0);
        return new Rgba(
            (colour.R * a + under.R * under.A * (1 - a)) / outA,
            (colour.G * a + under.G * under.A * (1 - a)) / outA,
            (colour.B * a + under.B * under.A * (1 - a)) / outA,
            outA);
    }
}

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// The geometry of a rounded rectangle as raylib wants it: a roundness (0..1 of the shorter side's
/// half) for its own rounded shapes, a corner segment count, and the rows of the outline that the
/// gradient and textured fills are drawn from, one horizontal band between each pair of rows.
/// </summary>
public static class RoundedRectShape
{
    public const int MaxSegments = 24;

    /// <summary>A corner radius no larger than half the shorter side.</summary>
    public static float ClampRadius(Rect rect, float radius)
    {
        float half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        return Math.Clamp(radius, 0f, MathF.Max(half, 0f));
    }

    /// <summary>Raylib's roundness for a radius in pixels: radius / (shorter side / 2), within 0..1.</summary>
    public static float Roundness(Rect rect, float radius)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (shorter <= 0f || radius <= 0f) return 0f;
        return Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    /// <summary>Segments per corner so the chords stay within half a pixel of the true arc.</summary>
    public static int Segments(float radius)
    {
        if (radius <= 1f) return 1;
        // A chord of angle θ on radius r sags r(1 − cos(θ/2)); keep that under 0.5 px.
        float theta = 2f * MathF.Acos(1f - 0.5f / radius);
        int segments = (int)MathF.Ceiling(MathF.PI / 2f / theta);
        return Math.Clamp(segments, 2, MaxSegments);
    }

    /// <summary>How many outline rows <see cref="FillRows"/> writes for a corner segment count.</summary>
    public static int RowCount(int segments) => 2 * (segments + 1);

    /// <summary>
    /// The outline rows from top to bottom: each row's y and how far its edges sit in from the
    /// rectangle's left and right sides. Top corners first (inset falling from the radius to 0),
    /// then the bottom corners (inset rising back to the radius).
    /// </summary>
    public static void FillRows(Rect rect, float radius, int segments, Span<(float Y, float Inset)> rows)
    {
        float r = ClampRadius(rect, radius);
        if (rows.Length < RowCount(segments)) throw new ArgumentException("Too few rows for the segment count.", nameof(rows));
        for (int i = 0; i <= segments; i++)
        {
            float angle = MathF.PI / 2f * i / segments;
            float drop = r - r * MathF.Cos(angle);
            float inset = r - r * MathF.Sin(angle);
            rows[i] = (rect.Y + drop, inset);
            rows[RowCount(segments) - 1 - i] = (rect.Bottom - drop, inset);
        }
    }
}

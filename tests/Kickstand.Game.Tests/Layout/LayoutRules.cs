using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Engine.Ui.Raylib;

namespace Kickstand.Game.Tests.Layout;

/// <summary>
/// What every screen must keep at every window size: no two things to press on top of each other,
/// nothing outside the window, every caption within its own box, no text under 12 pixels.
/// </summary>
public static class LayoutRules
{
    public const float MinFontPx = 12f;
    // Half a pixel either way is rounding, not a fault.
    private const float Slack = 0.5f;

    private static readonly Lazy<ITextMeasure> SharedMeasure = new(() => TrueTypeMeasure.Create());
    public static ITextMeasure Measure => SharedMeasure.Value;

    /// <summary>The faults of the scene's screen as laid out for a window size, one line each.</summary>
    public static List<string> Check(Scene scene, Vector2 window)
    {
        var elements = UiLayoutReader.Elements(scene, window, Measure);
        string where = $"{window.X}x{window.Y} {UiLayoutReader.ScreenName(scene)}";
        return Check(elements, window).Select(f => where + ": " + f).ToList();
    }

    public static IEnumerable<string> Check(List<UiElement> elements, Vector2 window)
    {
        var byName = elements.Where(e => e.Kind != UiElementKind.Text).GroupBy(e => e.Name).ToDictionary(g => g.Key, g => g.First());
        var pressable = elements.Where(e => e.Interactive).ToList();
        for (int i = 0; i < pressable.Count; i++)
            for (int j = i + 1; j < pressable.Count; j++)
                if (Overlap(pressable[i].Rect, pressable[j].Rect) is float area && area > 1f)
                    yield return $"{pressable[i].Name} overlaps {pressable[j].Name}";
        // What lies outside is named once: the parts of a card that is off screen are not listed too.
        var outside = new List<string>();
        foreach (var e in elements)
        {
            if (!Inside(e.Rect, new Rect(0, 0, window.X, window.Y)) && !outside.Any(o => e.Name.StartsWith(o + "/", StringComparison.Ordinal)))
            {
                outside.Add(e.Name);
                yield return $"{e.Name} lies outside the window at {Show(e.Rect)}";
            }
            if (e.Kind != UiElementKind.Text) continue;
            if (e.FontPx < MinFontPx - 0.05f) yield return $"{e.Name} \"{e.Text}\" is drawn at {e.FontPx:0.#} px";
            float room = e.Rect.Width - 2 * TextPlacement.SidePaddingEm * e.FontPx;
            if (e.TextWidth > room + Slack) yield return $"{e.Name} \"{e.Text}\" is {e.TextWidth:0} px wide in {room:0} px";
            int lines = e.Text!.Count(c => c == '\n') + 1;
            if (lines * e.FontPx > e.Rect.Height + Slack) yield return $"{e.Name} \"{e.Text}\" is taller than its box";
            if (e.Owner != null && byName.TryGetValue(e.Owner, out var owner) && !Inside(e.Rect, owner.Rect))
                yield return $"{e.Name} \"{e.Text}\" leaves its box {e.Owner}";
        }
    }

    private static string Show(Rect r) => $"[{r.X:0}, {r.Y:0}, {r.Width:0}, {r.Height:0}]";

    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - Slack && r.Y >= outer.Y - Slack && r.Right <= outer.Right + Slack && r.Bottom <= outer.Bottom + Slack;

    private static float? Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : null;
    }
}

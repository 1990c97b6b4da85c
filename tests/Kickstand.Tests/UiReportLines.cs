/*
 * Parses a UI report, one JSON object per line, into records that tests can filter by screen and
 * check against the window's bounds.
 */
using System.Text.Json;

namespace Kickstand.Tests;

/// <summary>The lines of a --ui-report file, read back as a tool would.</summary>
internal static class UiReportLines
{
    /// <summary>
    /// Rect holds left, top, width and height, and Window holds width and height, as Inside reads
    /// them.
    /// </summary>
    public sealed record Element(long Frame, string Screen, string Name, string Kind, double[] Rect, string? Text, double FontPx, bool Interactive, double[] Window);

    public static List<Element> Read(string path) => File.ReadAllLines(path).Where(l => l.Length > 0).Select(line =>
    {
        // The document is disposed after each line, so ToArray must copy the numbers out before
        // then.
        using var doc = JsonDocument.Parse(line);
        var e = doc.RootElement;
        return new Element(e.GetProperty("frame").GetInt64(), e.GetProperty("screen").GetString()!, e.GetProperty("name").GetString()!,
            e.GetProperty("kind").GetString()!, e.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray(),
            e.GetProperty("text").ValueKind == JsonValueKind.Null ? null : e.GetProperty("text").GetString(),
            e.GetProperty("fontPx").GetDouble(), e.GetProperty("interactive").GetBoolean(),
            e.GetProperty("window").EnumerateArray().Select(v => v.GetDouble()).ToArray());
    }).ToList();

    /// <summary>The elements of the last screen written (the one at exit).</summary>
    public static List<Element> Last(List<Element> all) => all.Where(e => e.Frame == all[^1].Frame && e.Screen == all[^1].Screen).ToList();

    /// <summary>
    /// Half a pixel of rounding is allowed on each side: in a window 800 wide, a right edge of
    /// 800.5 passes and 800.6 does not.
    /// </summary>
    public static bool Inside(Element e) =>
        e.Rect[0] >= -0.5 && e.Rect[1] >= -0.5 && e.Rect[0] + e.Rect[2] <= e.Window[0] + 0.5 && e.Rect[1] + e.Rect[3] <= e.Window[1] + 0.5;
}

using System.Globalization;
using System.Text.Json;
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;

namespace Kickstand;

/// <summary>
/// --check-levels --sweep-timing: every level's sections swept for their window of throttle holds,
/// each level in a headless copy of this program (side by side). A section passes with a window
/// of at least <see cref="MinimumWindow"/> seconds, or one open to every longer hold.
/// </summary>
public static class TimingCheck
{
    public const double MinimumWindow = 0.15;
    private const double SweepSeconds = 20000;
    private static readonly TimeSpan SweepWallLimit = TimeSpan.FromMinutes(20);

    /// <returns>0 when every section of every level has its window, 1 otherwise.</returns>
    public static int Run(LevelLibrary library, int? bike, int? parallel, TextWriter output)
    {
        IReadOnlyList<int> numbers = library.AvailableNumbers();
        var ends = SideBySide.Run(numbers.Count, parallel, "kickstand-sweep-", (i, folder) =>
            LevelCheck.RideHeadless(library, numbers[i], bike, folder, ["--sweep-timing"], SweepSeconds, SweepWallLimit));
        int failed = 0;
        for (int i = 0; i < numbers.Count; i++)
        {
            var (ok, lines) = Verdict(ends[i]);
            if (!ok) failed++;
            output.WriteLine($"Level {numbers[i],2}  {(ok ? "ok" : "fail")}");
            foreach (string line in lines) output.WriteLine("    " + line);
        }
        output.WriteLine(failed == 0 ? $"every section of {numbers.Count} levels has a window of {MinimumWindow} s or more" : $"{failed} of {numbers.Count} levels have a section under {MinimumWindow} s");
        return failed == 0 ? 0 : 1;
    }

    private static (bool Ok, List<string> Lines) Verdict(LevelCheck.RideEnd end)
    {
        var lines = new List<string>();
        var root = end.Summary;
        if (end.Problem != null || root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sections", out var sections))
            return (false, [end.Problem ?? "no sweep in the summary"]);
        foreach (var s in sections.EnumerateArray()) lines.Add(s.GetString() ?? "");
        bool swept = root.TryGetProperty("swept", out var done) && done.ValueKind == JsonValueKind.True;
        if (!swept) lines.Add("the sweep did not finish");
        bool narrow = root.TryGetProperty("narrowest_window", out var w) && w.ValueKind == JsonValueKind.Number && w.GetDouble() < MinimumWindow - 1e-6;
        return (swept && !narrow, lines);
    }
}

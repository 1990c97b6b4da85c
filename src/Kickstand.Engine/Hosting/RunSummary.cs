using System.Text.Json;

namespace Kickstand.Engine.Hosting;

/// <summary>The one JSON line printed at exit with --summary: host figures plus whatever the game adds.</summary>
public static class RunSummary
{
    public static string Build(string scene, long frames, FrameTimes times, IReadOnlyDictionary<string, object?>? extra = null)
    {
        var fields = new Dictionary<string, object?>
        {
            ["scene"] = scene,
            ["frames"] = frames,
            ["frame_ms_mean"] = Math.Round(times.Mean, 3),
            ["frame_ms_p99"] = Math.Round(times.Percentile(99), 3),
        };
        if (extra != null)
            foreach (var (key, value) in extra) fields[key] = value;
        // JSON has no NaN or infinity; a figure that is not a number is written as null rather than aborting the line.
        foreach (var key in fields.Keys.ToArray())
            if (fields[key] is double d && !double.IsFinite(d) || fields[key] is float f && !float.IsFinite(f)) fields[key] = null;
        return JsonSerializer.Serialize(fields);
    }
}

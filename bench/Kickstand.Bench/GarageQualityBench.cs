using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Kickstand.Bench;

/// <summary>
/// What the garage's three quality settings cost in a real window: the program opens the garage at
/// LOW, NORMAL and HIGH QUALITY in turn, twice over (so drift hits each alike), and reports its median frame
/// work; each setting is given as its mean of those medians and its ratio to low's, measured in the
/// same run. Needs a display (DISPLAY, or run it under xvfb-run).
/// </summary>
public static class GarageQualityBench
{
    // The garage's own labels; each line also names the engine level the setting applied.
    private static readonly string[] Names = [Kickstand.Game.Garage.GarageManager.LowQualityLabel, Kickstand.Game.Garage.GarageManager.NormalQualityLabel, Kickstand.Game.Garage.GarageManager.HighQualityLabel];

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 150;
        var work = Path.Combine(Path.GetTempPath(), "kickstand-garage-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var medians = new List<double>[] { new(), new(), new() };
            string level = "";
            for (int round = 0; round < 2; round++)
                for (int setting = 0; setting < 3; setting++)
                {
                    var run = OpenGarage(work, setting, frames);
                    if (run == null) return 3;
                    medians[setting].Add(run.Value.Median);
                    if (round == 0) level += $"  {Names[setting]} = engine level {run.Value.Level}\n";
                }
            Console.Write(level);
            double floor = medians[0].Average();
            for (int setting = 0; setting < 3; setting++)
            {
                double ms = medians[setting].Average();
                string each = string.Join(", ", medians[setting].Select(m => m.ToString("F1", CultureInfo.InvariantCulture)));
                Console.WriteLine($"garage at {Names[setting],-14}: median frame work {ms,6:F1} ms ({each}), {ms / floor:F2}x LOW QUALITY");
            }
            return 0;
        }
        finally
        {
            if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        }
    }

    private static (double Median, string Level)? OpenGarage(string work, int setting, int frames)
    {
        var data = Path.Combine(work, "data" + setting);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            "{\"version\":1,\"values\":{\"quality\":{\"int\":" + setting.ToString(CultureInfo.InvariantCulture) + "}}}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Kickstand.dll"), "--scene", "Garage", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--summary", "--data-dir", data })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"the garage at {Names[setting]} failed ({p.ExitCode}): {stderr.Result}");
            return null;
        }
        using var summary = JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]);
        var root = summary.RootElement;
        return (root.GetProperty("work_ms_p50").GetDouble(), root.GetProperty("quality_name").GetString() ?? "");
    }
}

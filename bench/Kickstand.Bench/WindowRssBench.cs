using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Kickstand.Bench;

/// <summary>
/// Whether a window ride keeps its memory: the real program rides a level in its window and
/// restarts it again and again (each restart builds a new bike and rider), while this process reads
/// the program's resident memory every few restarts. Needs a display (DISPLAY, or Xvfb).
/// Arguments: [RESTARTS] [SECONDS BETWEEN RESTARTS] [LEVEL] (default 60, 9, 3).
/// </summary>
public static class WindowRssBench
{
    private const int ReportEvery = 10;

    public static int Run(string[] args)
    {
        int restarts = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        double gap = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 9;
        int level = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        const double firstRestart = 8;
        var work = Path.Combine(Path.GetTempPath(), "kickstand-rss-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var script = new StringBuilder();
            script.AppendLine(CultureInfo.InvariantCulture, $"0.5 W down");
            for (int i = 0; i < restarts; i++)
            {
                double at = firstRestart + i * gap;
                script.AppendLine(CultureInfo.InvariantCulture, $"{at:F2} R down");
                script.AppendLine(CultureInfo.InvariantCulture, $"{at + 0.1:F2} R up");
            }
            string scriptFile = Path.Combine(work, "restarts.txt");
            File.WriteAllText(scriptFile, script.ToString());
            // A whole gap after the last restart, so the reading half a gap after it is still taken.
            double seconds = firstRestart + restarts * gap + gap;

            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Kickstand.dll"), "--level", level.ToString(CultureInfo.InvariantCulture),
                         "--input", scriptFile, "--max-seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(work, "data") })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            var start = Stopwatch.StartNew();
            var samples = new List<double>();
            for (int done = 0; done <= restarts; done += ReportEvery)
            {
                // Half a gap after the restart, so the new bike is built and drawn.
                double at = firstRestart + done * gap + gap / 2;
                while (start.Elapsed.TotalSeconds < at && !p.HasExited) Thread.Sleep(100);
                if (p.HasExited) break;
                double mb = ResidentMb(p.Id);
                samples.Add(mb);
                Console.WriteLine($"after {done} restarts: window rss mb: {mb:F0}");
            }
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                Console.Error.WriteLine($"the window ride failed ({p.ExitCode}): {stderr.Result}");
                return 3;
            }
            if (samples.Count >= 2)
            {
                double first = samples[0], peak = samples.Max();
                Console.WriteLine($"window rss mb: {samples[^1]:F0} (first {first:F0}, peak {peak:F0}, growth {(samples[^1] - first) / first * 100:F1}% over {restarts} restarts)");
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static double ResidentMb(int pid)
    {
        foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return double.NaN;
    }
}

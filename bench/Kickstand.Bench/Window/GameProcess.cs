/*
 * Starts the game as a child process, waits for it to end and turns the frame log it wrote into a
 * Run record. Launch gives each run its own data folder and log path inside the caller's work
 * folder, then hands the log to ReadLog, which also serves logs from other processes that write
 * the same format. Script and NewWorkFolder prepare input files and folders for such runs.
 */
using System.Diagnostics;
using System.Globalization;

namespace Kickstand.Bench.Window;

/// <summary>
/// Runs the real program in its window (the display is the caller's: DISPLAY, or Xvfb) with a fresh
/// data folder and a frame log, and reads the log back.
/// </summary>
internal static class GameProcess
{
    public sealed record Frame(long Index, double StartMs, double WorkMs, int Scene);

    /// <summary>
    /// The two times read from the log are NaN when their line is missing, so a difference taken
    /// with them is NaN too.
    /// </summary>
    public sealed record Run(double LaunchUnixMs, double ProcessStartUnixMs, double FirstFrameEndUnixMs, IReadOnlyList<Frame> Frames, string Summary);

    /// <summary>Starts the program with these arguments (plus --data-dir and --frame-log) and waits for it to end.</summary>
    public static Run? Launch(string work, IEnumerable<string> args, string? preferences = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        string data = Path.Combine(work, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Written before the start, so the preferences are in the data folder from the program's
        // first moment.
        if (preferences != null) File.WriteAllText(Path.Combine(data, "preferences.json"), preferences);
        string log = Path.Combine(work, "frames-" + Guid.NewGuid().ToString("N") + ".txt");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kickstand.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        foreach (string a in new[] { "--data-dir", data, "--frame-log", log }) psi.ArgumentList.Add(a);
        SetEnvironment(psi, environment);
        // Taken just before the start, so the span to the first frame's end includes starting the
        // process and the .NET runtime.
        double launched = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is read to its end;
        // reading them one after the other could deadlock once the child filled the second pipe.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(log))
        {
            Console.Error.WriteLine($"the window run failed ({p.ExitCode}): {stderr.Result}");
            return null;
        }
        return ReadLog(log, launched, stdout.Trim());
    }

    /// <summary>
    /// Adds to the inherited environment, replacing variables of the same name; null leaves it
    /// untouched.
    /// </summary>
    internal static void SetEnvironment(ProcessStartInfo psi, IReadOnlyDictionary<string, string>? environment)
    {
        if (environment == null) return;
        foreach (var (name, value) in environment) psi.Environment[name] = value;
    }

    /// <summary>
    /// Lines are told apart by prefix or by a leading digit, and others are skipped. "12 200.5 3.2
    /// 1" becomes frame 12, started at 200.5 ms, with 3.2 ms of work, in scene 1.
    /// </summary>
    public static Run ReadLog(string path, double launched, string summary = "")
    {
        double processStart = double.NaN, firstEnd = double.NaN;
        var frames = new List<Frame>();
        foreach (string line in File.ReadLines(path))
        {
            if (line.StartsWith("process start unix ms: ", StringComparison.Ordinal)) processStart = Number(line[(line.IndexOf(':') + 2)..]);
            else if (line.StartsWith("first frame end unix ms: ", StringComparison.Ordinal)) firstEnd = Number(line[(line.IndexOf(':') + 2)..]);
            else if (line.Length > 0 && char.IsAsciiDigit(line[0]))
            {
                var f = line.Split(' ');
                frames.Add(new Frame(long.Parse(f[0], CultureInfo.InvariantCulture), Number(f[1]), Number(f[2]), int.Parse(f[3], CultureInfo.InvariantCulture)));
            }
        }
        return new Run(launched, processStart, firstEnd, frames, summary);
    }

    private static double Number(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>A key script file: one "SECONDS KEY down|up" a line.</summary>
    public static string Script(string work, params (double At, string Key)[] presses)
    {
        // Each key is held for 0.1 s: a press of Space at 1.5 gives "1.50 Space down" and "1.60
        // Space up". Lines follow the order of the presses given and are not sorted by time.
        string path = Path.Combine(work, "keys-" + Guid.NewGuid().ToString("N") + ".txt");
        using var w = new StreamWriter(path);
        foreach (var (at, key) in presses)
        {
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{at:F2} {key} down"));
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{at + 0.1:F2} {key} up"));
        }
        return path;
    }

    /// <summary>
    /// The random suffix keeps runs apart in the shared temp folder; removing the folder is left to
    /// the caller.
    /// </summary>
    public static string NewWorkFolder(string name)
    {
        string work = Path.Combine(Path.GetTempPath(), $"kickstand-{name}-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        return work;
    }
}

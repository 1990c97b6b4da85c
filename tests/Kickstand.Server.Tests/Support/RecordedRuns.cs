/*
 * Starts the game program as a child process in a temporary data folder and hands back the bytes
 * of the best-replay file it leaves there. Each level sits behind its own Lazy, so the first test
 * to read it pays for the ride and later readers share the same array. A test that alters a run
 * must therefore work on a copy.
 */
using System.Diagnostics;

namespace Kickstand.Server.Tests.Support;

/// <summary>
/// Real finishing runs, ridden once per test run by the game program's autopilot headless (about a
/// second each): the server cannot tell them from a person's, so they stand in for one.
/// </summary>
public static class RecordedRuns
{
    /// <summary>
    /// A Lazy built from a factory keeps a thrown exception too, so a failed ride fails later
    /// readers without riding again.
    /// </summary>
    private static readonly Lazy<byte[]> LevelOne = new(() => Ride(1));
    private static readonly Lazy<byte[]> LevelTwo = new(() => Ride(2));

    public static byte[] Level1 => LevelOne.Value;
    public static byte[] Level2 => LevelTwo.Value;

    public static string GameProgram => Path.Combine(AppContext.BaseDirectory, "Kickstand.dll");
    public static string LevelsDir => Path.Combine(AppContext.BaseDirectory, "levels");

    private static byte[] Ride(int level)
    {
        string dataDir = Directory.CreateTempSubdirectory("kickstand-ride-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment.Remove("DISPLAY");
            foreach (string a in new[] { GameProgram, "--data-dir", dataDir, "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autopilot", "--headless", "--until-result" })
                psi.ArgumentList.Add(a);
            using var process = Process.Start(psi)!;
            // Both pipes are drained while the child runs, because a full pipe would block it.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(120))) process.Kill(entireProcessTree: true);
            string best = Path.Combine(dataDir, "replays", $"best-level{level}.replay");
            // The exit code plays no part: the file alone decides.
            if (!File.Exists(best)) throw new InvalidOperationException($"the autopilot did not finish level {level}: {output.Result} {errors.Result}");
            return File.ReadAllBytes(best);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}

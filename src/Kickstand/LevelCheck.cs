using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;

namespace Kickstand;

/// <summary>
/// --check-levels: reads and checks every level file, then rides each level with the autopilot in
/// a headless copy of this program of its own (the physics engine keeps its scratch data in
/// statics, so one process rides one level at a time; separate processes ride side by side). One
/// line per level: number, name, length, the time on the win screen, the star targets, ok or fail.
/// </summary>
public static class LevelCheck
{
    /// <summary>Game seconds a ride may take before it counts as stuck.</summary>
    public const double RideSeconds = 300;
    private static readonly TimeSpan RideWallLimit = TimeSpan.FromMinutes(3);

    /// <param name="CoinsLeft">The numbers of the coins the ride did not pick up (file order, from 1).</param>
    public sealed record Result(int Number, string Name, float Length, string State, double? Time, ParTimes? Targets, string? Problem, bool Estimated = false,
        int Coins = 0, IReadOnlyList<int>? CoinsLeft = null)
    {
        public bool Ok => Problem == null && State == "won";
    }

    /// <returns>0 when every level is valid and ridden to its finish, 1 otherwise.</returns>
    public static int Run(LevelLibrary library, int? bike, int? parallel, TextWriter output)
    {
        IReadOnlyList<int> numbers = library.AvailableNumbers();
        if (numbers.Count == 0)
        {
            output.WriteLine($"no level files in {library.Folder}");
            return 1;
        }
        var results = SideBySide.Run(numbers.Count, parallel, "kickstand-check-", (i, folder) => Check(library, numbers[i], bike, folder));
        foreach (Result result in results) output.WriteLine(Line(result));
        int failed = results.Count(r => !r.Ok);
        output.WriteLine(failed == 0 ? $"all {results.Length} levels ok" : $"{failed} of {results.Length} levels failed");
        return failed == 0 ? 0 : 1;
    }

    public static string Line(Result r)
    {
        var c = CultureInfo.InvariantCulture;
        string time = r.Time is double t ? string.Create(c, $"{t,7:F2} s") : "      - s";
        string targets = r.Targets is { } p ? string.Create(c, $"{p.Bronze,6:F1} /{p.Silver,6:F1} /{p.Gold,6:F1}{(r.Estimated ? " estimated" : "")}") : "none";
        string verdict = r.Ok ? "ok" : "fail: " + (r.Problem ?? r.State);
        string coins = r.CoinsLeft is { } left
            ? string.Create(c, $"coins {r.Coins - left.Count,3}/{r.Coins,-3}{(left.Count > 0 ? " missed " + string.Join(",", left) : "")}")
            : "coins   -";
        return string.Create(c, $"Level {r.Number,2}  {Trim(r.Name),-24} {r.Length,5:F0} m  {time}  targets {targets}  {coins}  {verdict}");
    }

    private static string Trim(string name) => name.Length <= 24 ? name : name[..23] + "…";

    private static Result Check(LevelLibrary library, int number, int? bike, string dataDir)
    {
        LevelData level;
        try
        {
            level = library.Load(number);
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            return new Result(number, "", 0f, "invalid", null, null, e.Message);
        }
        float length = level.Finish.Position.X - level.Start.Position.X;
        var ride = RideHeadless(library, number, bike, dataDir, ["--autopilot", "--until-result"], RideSeconds, RideWallLimit);
        string? problem = ride.Problem ?? (ride.State == "won" ? null : ride.State == "racing" ? $"still riding after {RideSeconds} s" : null);
        return new Result(number, level.Name, length, ride.State, ride.Timer, level.Targets ?? ParTimes.Estimate(level), problem, Estimated: level.Targets == null,
            Coins: level.CoinPositions().Count(), CoinsLeft: ride.State == "won" ? CoinsLeftOf(ride.Summary) : null);
    }

    /// <summary>The summary's coins_left, or null when it has none (a ride that never reached the course).</summary>
    public static int[]? CoinsLeftOf(JsonElement summary)
    {
        if (summary.ValueKind != JsonValueKind.Object || !summary.TryGetProperty("coins_left", out var left) || left.ValueKind != JsonValueKind.Array) return null;
        return left.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Number).Select(e => e.GetInt32()).ToArray();
    }

    /// <summary>The end of a headless ride: its state, race timer and (a human rider's) crashes, or why there is none.</summary>
    public sealed record RideEnd(string State, double? Timer, int? Crashes, string? Problem, JsonElement Summary = default);

    /// <summary>Rides one level in a headless copy of this program with the rider's options and reads its exit summary.</summary>
    /// <param name="rider">The rider's options; a run that ends by itself (the timing sweep) passes no --until-result of its own.</param>
    public static RideEnd RideHeadless(LevelLibrary library, int number, int? bike, string dataDir, IEnumerable<string> rider, double gameSeconds, TimeSpan wallLimit)
    {
        var start = SelfStart();
        foreach (string a in new[] { "--headless", "--summary", "--data-dir", dataDir,
                     "--max-seconds", gameSeconds.ToString(CultureInfo.InvariantCulture) }.Concat(rider))
            start.ArgumentList.Add(a);
        if (library.Extra is var (extra, path) && extra == number)
        {
            start.ArgumentList.Add("--level-file");
            start.ArgumentList.Add(path);
        }
        else
        {
            start.ArgumentList.Add("--level");
            start.ArgumentList.Add(number.ToString(CultureInfo.InvariantCulture));
        }
        if (bike is int b)
        {
            start.ArgumentList.Add("--bike");
            start.ArgumentList.Add(b.ToString(CultureInfo.InvariantCulture));
        }
        using var process = Process.Start(start);
        if (process == null) return new("not started", null, null, "the ride could not be started");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(wallLimit))
        {
            process.Kill(entireProcessTree: true);
            return new("stuck", null, null, $"the ride did not end within {wallLimit.TotalMinutes} minutes");
        }
        string summary = stdout.Result.Split('\n').LastOrDefault(l => l.StartsWith('{')) ?? "";
        if (process.ExitCode != 0 || summary.Length == 0)
            return new("no summary", null, null, $"exit code {process.ExitCode}: {FirstLine(stderr.Result)}");
        using var json = JsonDocument.Parse(summary);
        var root = json.RootElement;
        string state = root.TryGetProperty("state", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "none";
        double? timer = root.TryGetProperty("timer", out var t) && t.ValueKind == JsonValueKind.Number ? t.GetDouble() : null;
        int? crashes = root.TryGetProperty("crashes", out var c) && c.ValueKind == JsonValueKind.Number ? c.GetInt32() : null;
        return new(state, timer, crashes, null, root.Clone());
    }

    /// <summary>How to start this very program again: its own executable, or the dotnet host with its assembly.</summary>
    private static ProcessStartInfo SelfStart()
    {
        string process = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(process) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(LevelCheck).Assembly.Location);
        return start;
    }

    private static string FirstLine(string text) => text.Split('\n').FirstOrDefault(l => l.Length > 0)?.Trim() ?? "";
}

using System.Globalization;
using System.Text.RegularExpressions;
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Tools;

namespace Kickstand;

/// <summary>
/// --check-levels --star-targets DIR: each level's star targets set for people
/// (<see cref="ParTimes.ForPeople"/>) from rides in headless copies of this program side by side:
/// the autopilot at every cruise speed of <see cref="CruiseSpeeds"/> (its fastest finish sets gold), the typical human rider over
/// ten seeds. Writes them into the level files of DIR (the "targets" line and the comment above
/// it) and prints one line per level.
/// </summary>
public static partial class StarTargets
{
    public static readonly float[] CruiseSpeeds = [13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24];
    public const int Seeds = 10;
    private static readonly TimeSpan WallLimit = TimeSpan.FromMinutes(10);

    /// <returns>0 when every level got its targets, 1 otherwise, 2 when DIR holds no level files.</returns>
    public static int Run(LevelLibrary library, string folder, int? parallel, TextWriter output)
    {
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"no folder {folder}");
            return 2;
        }
        var c = CultureInfo.InvariantCulture;
        IReadOnlyList<int> numbers = library.AvailableNumbers();
        var jobs = new List<(int Level, string[] Rider)>();
        foreach (int n in numbers)
        {
            foreach (float s in CruiseSpeeds) jobs.Add((n, ["--autopilot", "--until-result", "--cruise", s.ToString(c)]));
            for (int seed = 1; seed <= Seeds; seed++) jobs.Add((n, ["--rider", "human:" + HumanProfile.Typical.Name, "--seed", seed.ToString(c), "--until-result"]));
        }
        var ends = SideBySide.Run(jobs.Count, parallel, "kickstand-targets-", (i, folder) =>
            LevelCheck.RideHeadless(library, jobs[i].Level, null, folder, jobs[i].Rider, HumanLevelCheck.SittingSeconds, WallLimit));
        int per = CruiseSpeeds.Length + Seeds, failed = 0;
        for (int k = 0; k < numbers.Count; k++)
        {
            int n = numbers[k];
            var cruise = Enumerable.Range(0, CruiseSpeeds.Length).Select(i => (Speed: CruiseSpeeds[i], End: ends[k * per + i]))
                .Where(r => r.End.State == "won" && r.End.Timer is double).ToList();
            var human = ends.Skip(k * per + CruiseSpeeds.Length).Take(Seeds).Where(r => r.State == "won" && r.Timer is double).Select(r => r.Timer!.Value).ToList();
            if (cruise.Count == 0 || human.Count == 0)
            {
                failed++;
                output.WriteLine($"Level {n,2}  no targets: {(cruise.Count == 0 ? "the autopilot finished at no cruise speed" : "the typical rider never finished")}");
                continue;
            }
            // The fastest finish of the sweep: normally the highest speed's, but a ride held up somewhere
            // (a wheel caught in the ground) can finish late, and a late finish sets no gold.
            var fastest = cruise.MinBy(r => r.End.Timer!.Value);
            double median = HumanLevelCheck.Median(human);
            ParTimes targets = ParTimes.ForPeople(fastest.End.Timer!.Value, median);
            string path = Path.Combine(folder, LevelLibrary.FileName(n));
            string written = File.Exists(path) && Write(path, targets, fastest.End.Timer!.Value, fastest.Speed, median) ? "written" : "not written (no targets line)";
            output.WriteLine(string.Create(c, $"Level {n,2}  gold {targets.Gold,3} (autopilot {fastest.End.Timer,6:F2} s at {fastest.Speed} m/s)  silver {targets.Silver,3}  bronze {targets.Bronze,3} (typical median {median,6:F2} s, {human.Count}/{Seeds} finished)  {written}"));
        }
        return failed == 0 ? 0 : 1;
    }

    [GeneratedRegex(@"(?m)^(?<indent>[ \t]*)(//[^\n]*Star targets[^\n]*\n[ \t]*)?""targets"": \{[^}\n]*\},?")]
    private static partial Regex TargetsLine();

    private static bool Write(string path, ParTimes t, double autopilot, float cruise, double median)
    {
        string text = File.ReadAllText(path);
        var match = TargetsLine().Match(text);
        if (!match.Success) return false;
        var c = CultureInfo.InvariantCulture;
        string indent = match.Groups["indent"].Value;
        string line = string.Create(c, $"{indent}// Star targets for people: gold the autopilot's fastest finish ({autopilot:F2} s at {cruise} m/s), bronze the typical rider's median win ({median:F2} s), silver between.\n")
            + string.Create(c, $"{indent}\"targets\": {{ \"bronze\": {t.Bronze}, \"silver\": {t.Silver}, \"gold\": {t.Gold} }}") + (match.Value.EndsWith(',') ? "," : "");
        File.WriteAllText(path, text[..match.Index] + line + text[(match.Index + match.Length)..]);
        return true;
    }
}

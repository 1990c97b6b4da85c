using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Platform;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Tools;

namespace Kickstand.Game.Editor;

/// <summary>
/// CHECK: the autopilot and the typical human rider ride the level in headless child processes on
/// worker threads, so the editor's frames go on; the progress is two counters the frame reads,
/// and the result comes back through the next-frame queue. The star targets are proposed as the
/// shipped levels' are: gold from the autopilot's fastest finish over the cruise speeds, bronze
/// from the typical rider's median win over the seeds, silver between.
/// </summary>
public sealed class EditorCheck
{
    /// <summary>At most this many rides at once: the machine is shared with whatever else the author runs.</summary>
    public const int MaxParallel = 4;

    /// <summary>What is ridden: the cruise speeds of the sweep (the first is the autopilot's own) and the human seeds.</summary>
    public sealed record Plan(IReadOnlyList<float> CruiseSpeeds, int Seeds)
    {
        public static readonly Plan Full = new([13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24], 10);
        public int Rides => CruiseSpeeds.Count + Seeds;
    }

    private int _done, _total;
    private volatile bool _running;

    public int Done => Volatile.Read(ref _done);
    public int Total => Volatile.Read(ref _total);
    public bool Running => _running;

    /// <summary>The last finished check, or null.</summary>
    public CheckResult? Result { get; private set; }

    /// <summary>The running check's work, for a test to wait on; completed when none runs.</summary>
    public Task Work { get; private set; } = Task.CompletedTask;

    /// <summary>Starts a check of the level; false while one is still running.</summary>
    public bool Start(LevelData level, int bike, Plan plan, ILevelRides rides, NextFrameQueue queue, Action<CheckResult>? finished = null)
    {
        if (_running) return false;
        _running = true;
        _done = 0;
        _total = plan.Rides;
        string json = LevelFile.ToJson(level);
        Work = Task.Factory.StartNew(() =>
        {
            CheckResult result;
            try
            {
                result = RideAll(level, json, bike, plan, rides);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                result = new CheckResult(null, [], null, null, "the check could not run: " + e.Message);
            }
            queue.Post(() =>
            {
                Result = result;
                _running = false;
                finished?.Invoke(result);
            });
        }, TaskCreationOptions.LongRunning);
        return true;
    }

    private CheckResult RideAll(LevelData level, string json, int bike, Plan plan, ILevelRides rides)
    {
        var c = CultureInfo.InvariantCulture;
        var jobs = new List<string[]>();
        foreach (float speed in plan.CruiseSpeeds) jobs.Add(["--autopilot", "--cruise", speed.ToString(c), "--until-result"]);
        for (int seed = 1; seed <= plan.Seeds; seed++) jobs.Add(["--rider", "human:" + HumanProfile.Typical.Name, "--seed", seed.ToString(c), "--until-result"]);
        // The level file sits in a folder of its own; each ride gets its own data folder from SideBySide.
        string scratch = Path.Combine(Path.GetTempPath(), "kickstand-editor-level-" + Guid.NewGuid().ToString("N"));
        RideOutcome[] ends;
        try
        {
            Directory.CreateDirectory(scratch);
            string file = Path.Combine(scratch, LevelLibrary.FileName(level.Number));
            File.WriteAllText(file, json);
            ends = SideBySide.Run(jobs.Count, MaxParallel, "kickstand-editor-check-", (i, folder) =>
            {
                var end = Ride(rides, file, jobs[i], bike, folder);
                Interlocked.Increment(ref _done);
                return end;
            });
        }
        finally
        {
            try { if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
        return CheckResult.From(ends.Take(plan.CruiseSpeeds.Count).ToArray(), ends.Skip(plan.CruiseSpeeds.Count).ToArray());
    }

    private static RideOutcome Ride(ILevelRides rides, string file, string[] rider, int bike, string folder)
    {
        try
        {
            return rides.Ride(file, rider, bike, folder);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or LevelFormatException or System.ComponentModel.Win32Exception or System.Text.Json.JsonException)
        {
            return new RideOutcome("not ridden", null, null, null, e.Message);
        }
    }
}

/*
 * Scripted rides are mixed once and the finished sound is then measured, so the tests judge what
 * would be heard and not the mixer's inner steps. MixFixture makes the rides in its constructor,
 * xUnit hands that one fixture to each MixTests instance, and the tests only read from it. The
 * facts look at frames by phase or at impact times by source, while the theory picks a ride by
 * name and puts it through one set of level checks.
 */
using Kickstand.Engine.Audio;
using Kickstand.Game.Tools;
using Kickstand.Game.Tools.Mixes;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Sounds;

/// <summary>The scripted mixes, made once: what the device's mixer plays for real rides.</summary>
public sealed class MixFixture : IDisposable
{
    public static readonly int[] Levels = [1, 5, 20, 33, 45];
    public const float LevelSeconds = 10f;

    /// <summary>
    /// The process id keeps two test processes running side by side out of each other's folder.
    /// </summary>
    private readonly string _work = Path.Combine(Path.GetTempPath(), $"kickstand-mixtests-{Environment.ProcessId}");

    public MixFixture()
    {
        // The rides run one after another in one process, so the statics are reset before each,
        // and once more at the end for whatever test comes next.
        GameStatics.Reset();
        Ramp = MixScripts.EngineRamp(_work);
        GameStatics.Reset();
        Bumpy = MixScripts.Bumpy(_work, seconds: 6f);
        foreach (int n in Levels)
        {
            GameStatics.Reset();
            Rides[n] = MixScripts.Level(n, LevelSeconds);
        }
        GameStatics.Reset();
    }

    public MixRide Ramp { get; }
    public MixRide Bumpy { get; }
    public Dictionary<int, MixRide> Rides { get; } = new();

    public void Dispose()
    {
        Ramp.Dispose();
        Bumpy.Dispose();
        foreach (var ride in Rides.Values) ride.Dispose();
        if (Directory.Exists(_work)) Directory.Delete(_work, recursive: true);
    }
}

public sealed class MixTests(MixFixture mixes) : IClassFixture<MixFixture>
{
    private static List<MixFrame> Phase(MixRide ride, string phase) => ride.Frames.Where(f => f.Phase == phase).ToList();

    [Fact]
    public void Full_throttle_is_well_over_idle_and_the_revs_take_time_to_rise()
    {
        var ride = mixes.Ramp;
        var idle = Phase(ride, "idle");
        var full = Phase(ride, "throttle");
        double gain = MixFigures.Db(AudioRender.PhaseRms(ride, full, 1.0) / AudioRender.PhaseRms(ride, idle, 1.0));
        Assert.True(gain >= 4, $"full throttle only {gain:0.0} dB over idle");

        var pitch = full.Select(f => (f.Time, (double)f.ThrottlePitch)).ToList();
        // The rise is measured from the pitch of the last idle frame up to the highest pitch
        // reached under throttle.
        double rise = MixFigures.RiseTime(pitch, idle[^1].ThrottlePitch, full.Max(f => f.ThrottlePitch));
        Assert.InRange(rise, 0.3, 1.0);
        // Both loops always at one pitch: one engine, not two.
        Assert.All(ride.Frames, f => Assert.Equal(f.IdlePitch, f.ThrottlePitch));
    }

    [Fact]
    public void Letting_go_lets_the_revs_and_the_load_fall_with_the_road_speed()
    {
        var coast = Phase(mixes.Ramp, "coast");
        Assert.True(coast[^1].Load < 0.05f);
        Assert.True(coast[^1].Revs < coast[0].Revs - 0.3f, $"revs {coast[0].Revs} → {coast[^1].Revs}");
        // Each frame is held against the one before it, with 1e-4 allowed for float rounding;
        // comparing only the two ends would miss a bump in between.
        for (int i = 1; i < coast.Count; i++) Assert.True(coast[i].Revs <= coast[i - 1].Revs + 1e-4f, "the revs rose while coasting");
    }

    [Fact]
    public void On_rough_ground_each_wheel_is_heard_at_most_six_times_a_second()
    {
        var times = mixes.Bumpy.AudibleImpactTimes;
        Assert.True(times.Values.Sum(t => t.Count) > 5, "rough ground made no audible impacts: the test rides nothing");
        foreach (var (source, list) in times)
        {
            // The fullest second can be taken to start at an impact, so only those windows are
            // counted. The end is left out: a seventh impact exactly 1.0 s after the first still
            // passes.
            for (int i = 0; i < list.Count; i++)
                Assert.True(list.Count(t => t >= list[i] && t < list[i] + 1.0) <= 6, $"{source}: more than 6 impacts in the second from {list[i]:0.00} s");
        }
        // More contacts than audible impacts proves that some were held back, so the limit above
        // was really put to work.
        Assert.True(mixes.Bumpy.Frames.Sum(f => f.Impacts) > times.Values.Sum(t => t.Count), "every contact was audible");
    }

    /// <summary>
    /// Theory data is static and cannot reach the fixture, so rides go by name. A number here must
    /// also stand in MixFixture.Levels, or RideNamed finds no such key.
    /// </summary>
    public static TheoryData<string> Rides() => new() { "ramp", "bumpy", "1", "5", "20", "33", "45" };

    private MixRide RideNamed(string name) => name switch
    {
        "ramp" => mixes.Ramp,
        "bumpy" => mixes.Bumpy,
        _ => mixes.Rides[int.Parse(name, System.Globalization.CultureInfo.InvariantCulture)],
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void A_ride_peaks_below_minus_one_dbfs_before_the_limiter_which_leaves_it_untouched(string name)
    {
        var ride = RideNamed(name);
        Assert.True(ride.Output.Length > VoiceMixer.OutputRate * 5, "the ride made almost no sound");
        double peak = MixFigures.Db(MixFigures.Peak(ride.BeforeLimiter));
        Assert.True(peak < -1.0, $"peaks at {peak:0.0} dBFS before the limiter");
        // The limiter's latency goes in so that the delayed output can be lined up with its input
        // before the two are compared.
        double change = MixFigures.LimiterChangeDb(ride.BeforeLimiter, ride.Output, PeakLimiter.LatencyAt(VoiceMixer.OutputRate));
        Assert.True(change <= -40, $"the limiter changed the mix by {change:0.0} dB");
        Assert.True(MixFigures.Rms(ride.Output) > 0.02, "too quiet to hear the ride");
    }
}

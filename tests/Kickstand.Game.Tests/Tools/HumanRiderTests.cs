/*
 * The parts that make the autopilot ride like a person are tested from the smallest up.
 * WanderingError and DelayedControls are driven directly with made-up clocks, so their figures can
 * be worked out by hand. HumanRider is then run alone to compare seeds, and at last attached to an
 * Autopilot in a real level, where it has to deal with the crash card. Fixed seeds make each run
 * repeatable.
 */
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Race;
using Kickstand.Game.Tools;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Tools;

/// <summary>The person the autopilot turns into: late hands, wandering aims from a seed, the crash card's buttons.</summary>
public sealed class HumanRiderTests
{
    /// <summary>An hour of errors at 60 frames a second: the spread and the time constant as pinned.</summary>
    [Theory]
    [InlineData(0.05f, 1 / 60f)]
    [InlineData(0.12f, 1 / 60f)]
    [InlineData(8f, 1 / 60f)]
    [InlineData(3f, 1 / 30f)]
    public void The_error_wanders_with_its_spread_and_forgets_itself_over_half_a_second(float spread, float dt)
    {
        var error = new WanderingError(spread, HumanProfile.ErrorTimeConstant, new Random(11));
        // At 1/60 s an hour is about 216,000 steps, and a time constant of half a second is a lag
        // of 30 steps.
        int n = (int)(3600 / dt), lag = (int)MathF.Round(HumanProfile.ErrorTimeConstant / dt);
        var v = new double[n];
        for (int i = 0; i < n; i++) v[i] = error.Step(dt);
        double mean = v.Average(), variance = v.Sum(x => (x - mean) * (x - mean)) / n;
        double lagged = 0;
        for (int i = 0; i + lag < n; i++) lagged += (v[i] - mean) * (v[i + lag] - mean);
        // Only n - lag pairs were summed, so the sum is divided by that count before it is set
        // against the variance.
        double correlation = lagged / (n - lag) / variance;
        // The correlation of such an error falls as exp(-t / tau), which is solved here for tau.
        // Over a lag of 0.5 s, a correlation of 0.368 gives 0.5 s, and the range allowed below
        // runs from about 0.33 to 0.40.
        double tau = -lag * dt / Math.Log(correlation);
        Assert.InRange(Math.Sqrt(variance), spread * 0.95, spread * 1.05);
        Assert.InRange(Math.Abs(mean), 0, spread * 0.1);
        Assert.InRange(tau, 0.45, 0.55);
    }

    [Fact]
    public void A_step_of_no_time_or_of_no_number_leaves_the_error_as_it_is()
    {
        var error = new WanderingError(0.1f, 0.5f, new Random(3));
        float before = error.Value;
        // NaN compares false with everything, so a plain check for dt <= 0 would let it through
        // and spoil the error for good.
        foreach (float dt in new[] { 0f, -1f, float.NaN, float.PositiveInfinity }) Assert.Equal(before, error.Step(dt));
    }

    /// <summary>A throttle decided at 1 s reaches the hands the delay later, to the frame, at the frame rates a run can have.</summary>
    [Theory]
    [InlineData(0.150f, 60, 1.150)]
    [InlineData(0.200f, 60, 1.200)]
    [InlineData(0.250f, 60, 1.250)]
    [InlineData(0.200f, 144, 1.2014)]
    [InlineData(0.200f, 25, 1.200)]
    [InlineData(0.250f, 30, 1.2667)]
    public void The_hands_carry_out_a_decision_the_delay_after_it_was_made(float delay, int fps, double firstFrameAt)
    {
        var hands = new DelayedControls(delay);
        double? reached = null, released = null;
        for (int frame = 0; frame < fps * 3; frame++)
        {
            double t = frame / (double)fps;
            // The 1e-9 keeps a frame time that rounds to just under 1.0 or 2.0 on the right side
            // of the limit.
            bool throttle = t >= 1.0 - 1e-9 && t < 2.0 - 1e-9;
            var done = hands.Push(t, new RiderControls(throttle, false, false, false));
            if (done.Throttle && reached == null) reached = t;
            if (!done.Throttle && reached != null && released == null) released = t;
        }
        // A decision is carried out on the first frame at or after it is due. At 144 frames a
        // second, 1.2 s is frame 172.8, so it shows on frame 173, at 1.2014 s; at 30, 1.25 s is
        // frame 37.5, so frame 38, at 1.2667 s.
        Assert.Equal(firstFrameAt, reached!.Value, 3);
        // Let go as late as it was taken up.
        Assert.Equal(firstFrameAt + 1.0, released!.Value, 2);
    }

    [Fact]
    public void A_new_run_starts_with_nothing_held_and_nothing_pending()
    {
        var hands = new DelayedControls(0.2f);
        for (int i = 0; i < 30; i++) hands.Push(i / 60.0, new RiderControls(true, false, true, false));
        hands.Clear();
        // The last throttle was pushed at 29/60 = 0.483 s and would be due at 0.683 s, so at 0.6 s
        // anything left over from before Clear would still show.
        Assert.Equal(RiderControls.None, hands.Push(0.6, RiderControls.None));
        Assert.Equal(RiderControls.None, hands.Push(0.9, RiderControls.None));
    }

    [Fact]
    public void One_seed_gives_one_person_and_another_seed_another()
    {
        static List<(float, float)> Ride(int seed)
        {
            var rider = new HumanRider(HumanProfile.Typical, seed);
            var errors = new List<(float, float)>();
            for (int i = 0; i < 600; i++)
            {
                rider.Ride(i / 60.0, 1 / 60f, RiderControls.None);
                errors.Add((rider.SpeedFactor, rider.PitchOffset));
            }
            return errors;
        }
        Assert.Equal(Ride(5), Ride(5));
        Assert.NotEqual(Ride(5), Ride(6));
        // Speed and pitch wander apart: two processes, not one.
        var e = Ride(9);
        double Corr(IEnumerable<double> a, IEnumerable<double> b)
        {
            double[] x = a.ToArray(), y = b.ToArray();
            double mx = x.Average(), my = y.Average();
            return x.Zip(y, (p, q) => (p - mx) * (q - my)).Sum() / Math.Sqrt(x.Sum(p => (p - mx) * (p - mx)) * y.Sum(q => (q - my) * (q - my)));
        }
        // One shared process would give 1 or -1. The range is wide because ten seconds hold only
        // some twenty spans of the half-second memory, so chance alone leaves a fair correlation.
        Assert.InRange(Corr(e.Select(p => (double)p.Item1), e.Select(p => (double)p.Item2)), -0.6, 0.6);
    }

    /// <summary>The first crash's card offers only FROM START; the second's CHECKPOINT, which the rider takes.</summary>
    [Fact]
    public void After_a_crash_the_rider_presses_checkpoint_when_offered_and_from_start_otherwise()
    {
        using var rig = new GameRig(level: 3);
        var human = new HumanRider(HumanProfile.Mild, 1);
        var pilot = rig.Scene.CreateObject("Autopilot").AddBehaviour<Autopilot>();
        pilot.Library = LevelLibrary.Find();
        // The same rider object stays with the pilot through all the restarts, so its counts add
        // up over the three crashes.
        pilot.Human = human;

        for (int crash = 1; crash <= 3; crash++)
        {
            rig.RunUntilState(GameState.Racing, 15);
            for (int i = 0; i < 60; i++) rig.Host.RunFrame();
            Motorcycle_Controller.Instance!.Crashed();
            rig.RunUntilState(GameState.Crashed, 2);
            bool offered = rig.Menu.Checkpoint!.Interactable;
            // The checkpoint is on offer for the second crash only; after it has been used, the
            // third card has FROM START alone again.
            Assert.Equal(crash == 2, offered);
            // A moment's look at the card before a button is pressed.
            for (int i = 0; i < 50; i++) rig.Host.RunFrame();
            Assert.Equal(GameState.Crashed, rig.State);
            rig.RunUntilState(GameState.Loading, 2);
            // The counts run (1, 0), (2, 1), (3, 1): the third restart raises the crashes but not
            // the checkpoint restarts.
            Assert.Equal((crash, crash >= 2 ? 1 : 0), (human.Crashes, human.CheckpointRestarts));
        }
    }
}

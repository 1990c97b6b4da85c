/*
 * Feeds the engine model fixed inputs at 60 steps a second and checks how its revs and load rise,
 * fall and settle, with no scene or physics involved. RunFor does the stepping and returns the
 * engine, so a test can pass it back in to continue from the state it reached. Most expectations
 * compare two runs that differ in one condition, which keeps them valid when the tuning constants
 * change.
 */
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Tests.Vehicle;

public class EngineRevsTests
{
    /// <summary>
    /// Without an engine it starts from a new one at rest; with one it carries on from its present
    /// revs and load.
    /// </summary>
    private static EngineRevs RunFor(float seconds, EngineInput input, EngineRevs? engine = null)
    {
        engine ??= new EngineRevs();
        for (float t = 0; t < seconds; t += 1f / 60) engine.Step(1f / 60, input);
        return engine;
    }

    private static EngineInput Riding(float speed, float spin, bool throttle = false, bool brake = false, bool onGround = true) =>
        new(speed, spin, throttle, brake, onGround, Running: true);

    [Fact]
    public void Full_throttle_takes_a_few_tenths_of_a_second_to_bring_the_revs_up()
    {
        var engine = new EngineRevs();
        var input = Riding(speed: 15f, spin: 0.95f, throttle: true);
        float t = 0f;
        // The limit of 3 s ends the loop if the revs never get there, and the range check below
        // then fails instead of the test hanging.
        while (engine.Revs < 0.9f * EngineRevs.TargetRevs(input, out _) && t < 3f)
        {
            engine.Step(1f / 60, input);
            t += 1f / 60;
        }
        Assert.InRange(t, 0.3f, 0.6f);
        Assert.True(engine.Load > 0.99f);
    }

    [Fact]
    public void Letting_go_brings_them_down_more_slowly_than_they_rose()
    {
        var engine = RunFor(2f, Riding(15f, 0.9f, throttle: true));
        float full = engine.Revs;
        RunFor(0.4f, Riding(15f, 0.9f), engine);
        // After 0.4 s, in which the revs would have risen almost fully, they must still be no
        // lower than 0.75 of the road speed's share of FullSpeed, less 0.01.
        Assert.True(engine.Revs > 0.75f * 15f / EngineRevs.FullSpeed - 0.01f && engine.Revs < full);
        Assert.True(engine.Load < 0.1f);
    }

    [Fact]
    public void Braking_against_the_forward_roll_does_not_rev_the_engine_but_reversing_does()
    {
        // The brake spins the wheel backwards hard while the bike still rolls forward.
        var braking = RunFor(1f, Riding(speed: 6f, spin: -0.5f, brake: true));
        // Same 6 m/s roll but a different wheel spin, so equal revs prove that the backward spin
        // under braking is left out.
        var coasting = RunFor(1f, Riding(speed: 6f, spin: 0.3f));
        Assert.Equal(coasting.Revs, braking.Revs, 3);
        Assert.True(braking.Load < 0.01f);

        // Spin and brake are as in the braking run; only the direction of travel changes, and that
        // alone must make the brake count as drive.
        var reversing = RunFor(1f, Riding(speed: -3f, spin: -0.5f, brake: true));
        Assert.True(reversing.Revs > 0.4f, $"reverse revs {reversing.Revs}");
        Assert.True(reversing.Load > 0.99f);
    }

    [Fact]
    public void A_wheel_spinning_free_in_the_air_flares_past_the_revs_on_the_ground()
    {
        var ground = RunFor(2f, Riding(12f, 0.95f, throttle: true));
        var air = RunFor(2f, Riding(12f, 0.95f, throttle: true, onGround: false));
        Assert.InRange(air.Revs - ground.Revs, 0.05f, 0.3f);
    }

    [Fact]
    public void A_stopped_engine_falls_to_rest_and_bad_frame_times_change_nothing()
    {
        var engine = RunFor(2f, Riding(15f, 0.9f, throttle: true));
        float revs = engine.Revs;
        // The input describes a bike at rest, which would pull the revs down if either step were
        // taken. Exact equality shows that both were ignored.
        engine.Step(float.NaN, Riding(0f, 0f));
        engine.Step(-1f, Riding(0f, 0f));
        Assert.Equal(revs, engine.Revs);
        // Throttle and speed stay high, so only Running being false can bring the engine to rest.
        RunFor(3f, new EngineInput(15f, 0.9f, Throttle: true, Brake: false, OnGround: true, Running: false), engine);
        Assert.True(engine.Revs < 0.01f && engine.Load < 0.01f);
    }
}

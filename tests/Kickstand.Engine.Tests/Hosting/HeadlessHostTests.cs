/*
 * Covers when HeadlessHost.Run stops: at a frame limit, at a limit in game seconds, or when the
 * game quits. Each test builds a Runtime with an empty scene, hands the host its HostSettings,
 * runs it, and compares the frames counted with a number worked out by hand. Without FrameDeltas a
 * frame lasts 1/60 s, which is where the expected counts come from.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Input;

namespace Kickstand.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>Quits the game on a given frame, as a menu's quit button would.</summary>
    private sealed class QuitOnFrame(long frame) : IRuntimeModule
    {
        private long _seen;
        public void AfterInput(Runtime runtime)
        {
            // Counts first, then compares, so the frame given is 1-based: 200 quits during the
            // 200th frame, which the host still counts.
            if (++_seen == frame) runtime.Quit();
        }
    }

    /// <summary>
    /// At 60 frames a second 1.5 s is 90 frames. With both limits set the smaller count wins: 1.0 s
    /// ends at 60 before the limit of 90.
    /// </summary>
    [Theory]
    [InlineData(90L, null, 90L)]
    [InlineData(null, 1.5, 90L)]
    [InlineData(90L, 1.0, 60L)]
    [InlineData(30L, 10.0, 30L)]
    public void Run_stops_at_the_earlier_of_the_frame_and_second_limits(long? frames, double? seconds, long expected)
    {
        using var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        runtime.Scenes.CreateEmpty();
        var host = new HeadlessHost(runtime, new HostSettings { MaxFrames = frames, MaxSeconds = seconds });

        var times = host.Run();

        Assert.Equal(expected, host.Frames);
        Assert.Equal(expected, times.Count);
        Assert.Equal(expected / 60.0, runtime.Clock.RealTime, 1e-9);
    }

    /// <summary>
    /// Ten frames of 0.5 s make 5 s; at the fixed 1/60 s the same limit would take 300.
    /// </summary>
    [Theory]
    [InlineData(10.0, 5.0, 1L)]
    [InlineData(0.5, 5.0, 10L)]
    [InlineData(1 / 144.0, 1.0, 144L)]
    public void The_second_limit_counts_the_frame_times_the_frames_ran_for_not_the_fixed_one(double frameTime, double seconds, long expected)
    {
        // A replay's recorded frames of ten seconds each: --max-seconds 5 stops after the first.
        using var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        runtime.Scenes.CreateEmpty();
        var host = new HeadlessHost(runtime, new HostSettings { MaxSeconds = seconds, FrameDeltas = _ => frameTime });

        host.Run();

        Assert.Equal(expected, host.Frames);
    }

    [Fact]
    public void Run_without_limits_goes_on_until_the_game_quits_and_plays_the_settings_script()
    {
        using var runtime = new Runtime(log: new Log { EchoToStandardError = false });
        runtime.Scenes.CreateEmpty();
        // With no limits set this module is the only thing that ends the run, so it has to be
        // added before Run.
        runtime.Modules.Add(new QuitOnFrame(200));
        var script = new ScriptedInput();
        var host = new HeadlessHost(runtime, new HostSettings { Input = script });

        host.Run();

        Assert.Equal(200, host.Frames);
        Assert.Same(script, host.Input);
        Assert.Same(script, runtime.Input.Source);
    }
}

/*
 * Checks the path from a behaviour that throws on purpose to a recorded crash report, and the two
 * behaviours that start the service suite. The tests on `_rig` use scripted services and look at
 * the exceptions, log lines and reports directly. The others load real game scenes in a GameRig,
 * two of them with a desktop suite and reporter that write to a temporary folder. Those are
 * installed before the scene loads, so its behaviours find them. Work that ends outside the frame
 * loop is waited for, with a time limit, before its result is read.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Platform.Crash;
using Kickstand.Engine.Platform.Suite;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Services;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Services;

public sealed class CrashReportingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's log,
    /// prefs or reports.
    /// </summary>
    private readonly ServiceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_crash_test_throws_on_frames_1_62_and_123_of_its_life()
    {
        var frames = new List<long>();
        _rig.Runtime.ExceptionRaised += (where, _, e) =>
        {
            // Both the thrower and the message must match, so an unrelated exception can't pass
            // for a crash test.
            if (where is CarshlyticsTester && e.Message == CarshlyticsTester.TestMessage) frames.Add(_rig.Runtime.Clock.FrameCount);
        };
        _rig.Host.RunFrames(10);
        long born = _rig.Runtime.Clock.FrameCount;
        var tester = _rig.Add<CarshlyticsTester>("Tester");
        _rig.Host.RunFrames(130);
        Assert.Equal([born + 1, born + 62, born + 123], frames);
        // The counter restarts at 60 with each throw and drops by one an update; the update that
        // finds it at 0 throws, which puts 61 frames between throws. The last throw was on frame
        // 123, so 7 updates have followed and 53 are left.
        Assert.Equal(60 - (130 - 123), tester.updatesBeforeException);
        // Each one reached crash reporting as the frame loop caught it.
        Assert.Equal(3, _rig.Services.Crashes.Reports.Count(r => r.Message == CarshlyticsTester.TestMessage));
    }

    [Fact]
    public void Ten_thousand_frames_of_the_crash_test_leave_the_frame_going_and_the_progress_untouched()
    {
        _rig.Runtime.Prefs.SetInt(PrefKeys.Coins, 4321);
        _rig.Runtime.Prefs.SetInt(PrefKeys.LevelMax, 7);
        _rig.Add<CarshlyticsTester>("Tester");
        // Shares every frame with the tester, so its count reaches 10,000 only if a throw in one
        // behaviour leaves the others' updates running.
        var counter = _rig.Add<FrameCounter>("Counter");
        _rig.Host.RunFrames(10_000);
        Assert.Equal(10_000, counter.Frames);
        // Throws fall on frames 1 + 61k. The last within 10,000 is k = 163, on frame 9,944, and
        // counting k = 0 that makes 164.
        Assert.Equal(164, _rig.Services.Crashes.Reports.Count);
        Assert.Equal(4321, _rig.Runtime.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(7, _rig.Runtime.Prefs.GetInt(PrefKeys.LevelMax));
        // Only the frame loop's own line per exception: nothing else complains.
        Assert.All(_rig.Errors(), line => Assert.Contains(CarshlyticsTester.TestMessage, line));
    }

    private sealed class FrameCounter : Behaviour
    {
        public int Frames { get; private set; }
        protected override void Update() => Frames++;
    }

    [Fact]
    public void A_failed_dependency_check_gives_two_identical_lines_and_no_app()
    {
        // Set before the frame that starts the two behaviours, because each makes its own check
        // and logs its own failure.
        _rig.Services.Suite.Status = DependencyStatus.DataFolderNotWritable;
        var crashes = _rig.Add<FireBaseCrashlyticsInitializer>("Crash");
        var messages = _rig.Add<FireBaseMessageInitialization>("Messages");
        _rig.Host.RunFrame();
        // The checks are tasks that may outlast the frame that began them, so both must have ended
        // before the errors are counted.
        ServiceRig.Finished(crashes.Initialization!);
        ServiceRig.Finished(messages.Initialization!);

        var errors = _rig.Errors();
        Assert.Equal(2, errors.Length);
        Assert.Equal(errors[0], errors[1]);
        Assert.Equal("Could not resolve all Scripted Suite dependencies: DataFolderNotWritable", errors[0]);
        Assert.Null(messages.app);
        Assert.False(_rig.Services.Suite.IsStarted);
    }

    [Fact]
    public void A_passed_check_starts_the_suite_and_the_messaging_start_keeps_its_app()
    {
        var crashes = _rig.Add<FireBaseCrashlyticsInitializer>("Crash");
        var messages = _rig.Add<FireBaseMessageInitialization>("Messages");
        _rig.Host.RunFrame();
        ServiceRig.Finished(crashes.Initialization!);
        ServiceRig.Finished(messages.Initialization!);
        Assert.True(_rig.Services.Suite.IsStarted);
        Assert.Equal("Scripted Suite", messages.app!.Name);
        // One check from each behaviour: neither relies on the other having run first.
        Assert.Equal(2, _rig.Services.Suite.Checks);
        Assert.Empty(_rig.Errors());
    }

    [Fact]
    public void A_crash_test_run_writes_reports_into_the_data_folder_while_the_race_goes_on()
    {
        // A folder of its own for each run, so reports left by another run are never counted here.
        var folder = Path.Combine(Path.GetTempPath(), "kickstand-crashrun-" + Guid.NewGuid().ToString("N"));
        try
        {
            DesktopCrashReporter? reporter = null;
            using var rig = new GameRig(level: 1, beforeLoad: runtime =>
            {
                runtime.SetService(new ServiceSettings { CrashTest = true });
                var suite = new DesktopServiceSuite(folder);
                runtime.SetService<IServiceSuite>(suite);
                // The reporter gets a delegate, not a value, because the suite has not started yet
                // at this point and the answer changes during the run.
                reporter = new DesktopCrashReporter(new CrashReportFolder(suite.CrashReportsFolder), () => suite.IsStarted, runtime.Log);
                CrashReportHook.AttachCaught(runtime, reporter, "test");
            });
            rig.RunUntilState(GameState.Racing, 10);
            float timerBefore = rig.Menu._LevelTimer;
            Assert.NotNull(rig.Scene.FindBehaviour<CarshlyticsTester>());
            rig.Host.RunSeconds(5);
            Assert.Equal(GameState.Racing, rig.State);
            // Five seconds of the host's clock must move the race timer by nearly as much; the 0.1
            // s of slack allows for frame rounding.
            Assert.True(rig.Menu._LevelTimer - timerBefore > 4.9f, $"the race timer went from {timerBefore} to {rig.Menu._LevelTimer}");
            Assert.True(reporter!.WaitUntilWritten(TimeSpan.FromSeconds(10)));
            // The path is rebuilt from the data folder and the folder name, which also checks
            // where the suite puts its reports.
            var reports = new CrashReportFolder(Path.Combine(folder, DesktopServiceSuite.CrashReportsFolderName)).Reports();
            Assert.InRange(reports.Length, 2, DesktopCrashReporter.MaxPerMinute);
            Assert.Contains(CarshlyticsTester.TestMessage, File.ReadAllText(reports[0]));
            Assert.Contains("\"scene\": \"Game\"", File.ReadAllText(reports[0]));
            // The reporter is disposed here and the rig at the end of the try block, both ahead of
            // the finally that deletes the folder.
            reporter.Dispose();
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(SplashScene.Name)]
    [InlineData(LoadingScene.Name)]
    [InlineData(GarageScene.Name)]
    [InlineData(GameScene.Name)]
    public void Crash_reporting_starts_from_whichever_scene_a_run_opens_on(string scene)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kickstand-crashscene-" + Guid.NewGuid().ToString("N"));
        try
        {
            DesktopCrashReporter? reporter = null;
            DesktopServiceSuite? suite = null;
            using (var rig = new GameRig(scene, beforeLoad: runtime =>
            {
                runtime.SetService(new ServiceSettings { CrashTest = true });
                suite = new DesktopServiceSuite(folder);
                runtime.SetService<IServiceSuite>(suite);
                reporter = new DesktopCrashReporter(new CrashReportFolder(suite.CrashReportsFolder), () => suite.IsStarted, runtime.Log);
                CrashReportHook.AttachCaught(runtime, reporter, "test");
            }))
            {
                var starters = new List<FireBaseCrashlyticsInitializer>();
                rig.Scene.FindBehaviours(starters);
                // Exactly one starter: with none the suite would not start from this scene, and a
                // second would repeat the check.
                Assert.Single(starters);
                rig.Host.RunFrame();
                // This waits in real time, since running more frames on the virtual clock gives a
                // background task no time to finish.
                Assert.True(SpinWait.SpinUntil(() => suite!.IsStarted, TimeSpan.FromSeconds(10)), "the suite never started");
                // With throws 61 frames apart, any 130 frames hold at least two, so some are sure
                // to come after the suite has started.
                rig.Host.RunFrames(130);
            }
            // The rig is disposed by now, so this also shows that reports still pending reach the
            // disk after the game has closed.
            Assert.True(reporter!.WaitUntilWritten(TimeSpan.FromSeconds(10)));
            Assert.NotEmpty(new CrashReportFolder(suite!.CrashReportsFolder).Reports());
            reporter.Dispose();
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(SplashScene.Name)]
    [InlineData(LoadingScene.Name)]
    [InlineData(GarageScene.Name)]
    [InlineData(GameScene.Name)]
    public void Every_scene_carries_the_crash_test_only_when_asked(string scene)
    {
        // Both settings are tried, so the tester's absence is checked as well as its presence.
        // Each pass disposes its rig before the next one loads the scene.
        foreach (bool asked in new[] { false, true })
        {
            using var rig = new GameRig(scene, beforeLoad: runtime => runtime.SetService(new ServiceSettings { CrashTest = asked }));
            Assert.Equal(asked, rig.Scene.FindBehaviour<CarshlyticsTester>() != null);
        }
    }
}

/*
 * Runs the game in a rig against a fake board server and checks which runs and levels leave it.
 * Game builds the rig and its OnlineGame over the test's data folder. ShouldPost judges a replay's
 * own data, Offer checks its course and hands it to the poster, and the poster's worker sends it
 * or leaves it in the queue on disk. Results from the worker reach the status only after a frame
 * has run, so a test that asserts on them first waits for the offer and the poster. Some tests
 * skip the ride and use replays from OnlineRuns.
 */
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Online;
using Kickstand.Game.Race;
using Kickstand.Game.Replays;
using Kickstand.Game.Tests.Replays;
using Kickstand.Game.Tools;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Online;

/// <summary>A finish goes to the server off the frame thread and comes back on the board; what is not the player's own ride never goes.</summary>
public sealed class RunPostingTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("kickstand-online-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>
    /// The caller owns the rig and must dispose it before the data folder is deleted. Calling this
    /// twice in one test gives a second game on the same folder, which is how a restart is played
    /// out.
    /// </summary>
    private (GameRig Rig, OnlineGame Online) Game(FakeBoardServer server, bool postsRuns, int level = 1)
    {
        // Filled in by the beforeLoad callback, which has run by the time the GameRig constructor
        // returns; that is why the return can use "online!".
        OnlineGame? online = null;
        var rig = new GameRig(level: level, dataDir: _dataDir, beforeLoad: runtime =>
        {
            // The recorder goes in before OnlineGame, whose offers are made from the runs it
            // records.
            ReplayRides.InstallRecorder(runtime);
            // A short poll keeps the wait for the server's verdict to milliseconds.
            online = new OnlineGame(runtime, _dataDir, server.Exchange, LevelLibrary.Find(), postsRuns, pollEvery: TimeSpan.FromMilliseconds(5));
            Assert.True(online.SetServer("http://boards.test", out _));
            online.Install();
        });
        return (rig, online!);
    }

    /// <summary>Waits for the poster's worker, then runs a frame so what it found reaches the frame thread.</summary>
    private static void Settle(GameRig rig, OnlineGame online)
    {
        // WaitIdle returns false when the time runs out, so a stuck worker fails here with a clear
        // message and not in a later assertion.
        Assert.True(online.Poster.WaitIdle(TimeSpan.FromSeconds(30)), "the poster did not finish");
        rig.Host.RunFrame();
    }

    [Fact]
    public async Task A_finish_is_posted_verified_and_shown_on_the_board_and_watching_its_replay_posts_nothing()
    {
        var server = new FakeBoardServer();
        var (rig, online) = Game(server, postsRuns: true);
        using var _ = rig;
        rig.Scene.CreateObject("Autopilot").AddBehaviour<Autopilot>().Library = LevelLibrary.Find();
        rig.RunUntilState(GameState.Won, 120);
        // The replay is checked and encoded on a worker, then posted on the poster's.
        await online.LastOffer.WaitAsync(TimeSpan.FromSeconds(30));
        // This must follow the wait for LastOffer: before the offer has submitted the run, the
        // poster may be idle simply because it has nothing to do yet.
        Settle(rig, online);

        Assert.Equal(1, server.RunsPosted);
        var posted = ReplayCodec.Read(server.ReplayOf(0));
        Assert.Equal((1, RunOutcome.Finished), (posted.Level, posted.Outcome));
        // Compares the bytes the server received, decoded again, with the run the recorder kept,
        // so a loss in encoding or sending would show.
        Assert.Equal(RunRecorder.Of(rig.Runtime)!.LastRun!.FinalTimer, posted.FinalTimer);
        Assert.Equal(PostStage.Verified, online.Poster.Status.Stage);
        Assert.Equal(1, online.Poster.Status.Rank);
        Assert.Contains("#1", online.Poster.Status.Message);
        Assert.Empty(online.Queue.Entries());

        var board = await online.FetchBoard(1, 10);
        Assert.True(board.Succeeded, board.Error);
        Assert.Equal("run0", Assert.Single(board.Value!.Top).RunId);
        // With a single run on the board, the top row and the player's own row must be equal.
        Assert.Equal(board.Value.Top[0], board.Value.Me);

        // The replay reaches Won just as a ride does, so the finish alone must not trigger a post.
        // The same waits as before give a wrong post time to arrive before the count is checked.
        rig.Menu.WatchReplay();
        rig.RunUntilState(GameState.Won, 120);
        await online.LastOffer.WaitAsync(TimeSpan.FromSeconds(30));
        Settle(rig, online);
        Assert.Equal(1, server.RunsPosted);
    }

    /// <summary>
    /// Each row sets one flag only, so each flag is shown to be enough by itself to make
    /// PlayerRides false.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, false, false, true)]
    public void A_ride_that_is_not_the_players_own_is_never_posted(bool autopilot, bool human, bool script, bool sweep)
    {
        var options = new LaunchOptions(Autopilot: autopilot, Human: human ? (HumanProfile.All[0], 1) : null, ScriptedInput: script, SweepTiming: sweep);
        Assert.False(options.PlayerRides);
        // The control case: with no options given, the rides do count as the player's.
        Assert.True(new LaunchOptions().PlayerRides);
    }

    [Fact]
    public async Task The_autopilots_finish_is_not_posted()
    {
        var server = new FakeBoardServer();
        // Takes postsRuns from the launch options instead of writing false, which ties the flag
        // checked in the theory above to what a full ride then does.
        var (rig, online) = Game(server, postsRuns: new LaunchOptions(Autopilot: true).PlayerRides);
        using var _ = rig;
        rig.Scene.CreateObject("Autopilot").AddBehaviour<Autopilot>().Library = LevelLibrary.Find();
        rig.RunUntilState(GameState.Won, 120);
        await online.LastOffer.WaitAsync(TimeSpan.FromSeconds(30));
        Settle(rig, online);
        Assert.Equal(0, server.RunsPosted);
        Assert.Empty(online.Queue.Entries());
        // Looks at the requests as well as the count, so an attempt that the server did not count
        // as a run would still fail the test.
        Assert.DoesNotContain(server.Exchange.Calls, c => c.Address.AbsolutePath == "/v1/runs");
    }

    [Fact]
    public void A_run_from_a_checkpoint_or_a_crash_is_not_posted()
    {
        var server = new FakeBoardServer();
        var (rig, online) = Game(server, postsRuns: true);
        using var _ = rig;
        // The unchanged run passes, so each refusal below comes from the one property that
        // differs.
        Assert.True(online.ShouldPost(OnlineRuns.Run()));
        Assert.False(online.ShouldPost(OnlineRuns.Run(checkpoint: "CheckPoint1")));
        Assert.False(online.ShouldPost(OnlineRuns.Run(outcome: RunOutcome.Crashed)));
        Assert.False(online.ShouldPost(OnlineRuns.Run(outcome: RunOutcome.Abandoned)));
        // An editor's test ride rides under a number past the grids; a player level's goes on to its board check.
        Assert.False(online.ShouldPost(Renumbered(OnlineRuns.Run(level: 1), 9999)));
        Assert.True(online.ShouldPost(Renumbered(OnlineRuns.Run(level: 1), LevelNumbers.PlayerLevel)));
    }

    /// <summary>
    /// Gives the run another level number but keeps the LevelHash of the course it was made on.
    /// StartCheckpoint is not copied, so pass only runs that began at the start.
    /// </summary>
    private static Replay Renumbered(Replay r, int level) => new()
    {
        SimulationVersion = r.SimulationVersion,
        Level = level,
        Bike = r.Bike,
        Mode = r.Mode,
        LevelHash = r.LevelHash,
        Clock = r.Clock,
        Outcome = r.Outcome,
        FinalTimer = r.FinalTimer,
        Flips = r.Flips,
        CoinsTaken = r.CoinsTaken,
        FinalPoseHash = r.FinalPoseHash,
        FrameDeltas = r.FrameDeltas,
        Flags = r.Flags,
        Poses = r.Poses,
    };

    [Fact]
    public async Task A_finish_on_a_course_other_than_the_levels_own_file_is_not_posted()
    {
        var server = new FakeBoardServer();
        var (rig, online) = Game(server, postsRuns: true);
        using var _ = rig;
        rig.RunUntilState(GameState.Racing, 10);
        // Level 1 by number, ridden on level 2's course: as an edited copy of level 1 would be.
        var elsewhere = OnlineRuns.Run(level: 1, levelHash: LevelFingerprint.Of(LevelLibrary.Find().PathOf(2)));
        // ShouldPost accepts it, because the number and outcome are in order; the course hash is
        // compared only in Offer, so this case has to go through both.
        Assert.True(online.ShouldPost(elsewhere));
        await online.Offer(elsewhere);
        rig.Host.RunFrame();
        // The run never reached the poster's stages, yet the message tells the player why.
        Assert.Equal(PostStage.None, online.Poster.Status.Stage);
        Assert.Contains("not on the server", online.Poster.Status.Message);
        Assert.Equal(0, server.RunsPosted);
    }

    [Fact]
    public async Task A_player_levels_finish_goes_on_its_community_board_only_when_it_came_from_the_server_as_ridden()
    {
        var server = new FakeBoardServer();
        var (rig, online) = Game(server, postsRuns: true);
        using var _ = rig;
        var course = LevelFingerprint.Of(LevelLibrary.Find().PathOf(4));
        var run = Renumbered(OnlineRuns.Run(level: 4), LevelNumbers.PlayerLevel);

        // Offered first while the course is unknown, so that the same run going through below can
        // be due only to Remember.
        await online.Offer(run);
        rig.Host.RunFrame();
        Assert.Contains("not on the server", online.Poster.Status.Message);
        Assert.Equal(0, server.RunsPosted);

        // Downloaded as community level 7 on this very course: its runs go on that board.
        online.Boards.Remember("player:7:" + Convert.ToHexStringLower(course));
        await online.Offer(run);
        Assert.True(online.Poster.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.Equal(1, server.RunsPosted);
        // %3A is the escaped colon, so the board asked for is "player:7".
        Assert.Contains(server.Exchange.Calls, c => c.Address.AbsolutePath == "/v1/runs" && c.Address.Query == "?level=player%3A7");

        // Another course ridden as a player level is not that board's.
        await online.Offer(Renumbered(OnlineRuns.Run(level: 5), LevelNumbers.PlayerLevel));
        Assert.True(online.Poster.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.Equal(1, server.RunsPosted);
    }

    [Fact]
    public void Runs_made_while_the_server_cannot_be_reached_wait_and_go_at_the_next_start()
    {
        var server = new FakeBoardServer { Down = true };
        var (rig, online) = Game(server, postsRuns: true);
        using (rig)
        {
            // Submitted straight to the poster, with bytes that are no real replay: they are sent
            // on as they are, which lets the test tell the two runs apart.
            online.Poster.Submit([1, 2, 3], "builtin:1", 100);
            online.Poster.Submit([4, 5, 6], "builtin:2", 200);
            Settle(rig, online);
            Assert.Equal(PostStage.Waiting, online.Poster.Status.Stage);
            Assert.Contains("cannot be reached", online.Poster.Status.Message);
            Assert.Contains("(2 waiting)", online.Poster.Status.Message);
            Assert.Equal(2, online.Queue.Entries().Count);
        }

        server.Down = false;
        // Nothing is submitted to this second game, so whatever it posts must come from the queue
        // the first one left on disk.
        var (again, online2) = Game(server, postsRuns: true);
        using (again)
        {
            Settle(again, online2);
            Assert.Equal(2, server.RunsPosted);
            // The run submitted first also goes first.
            Assert.Equal([1, 2, 3], server.ReplayOf(0));
            Assert.Equal([4, 5, 6], server.ReplayOf(1));
            Assert.Empty(online2.Queue.Entries());
        }
    }

    [Fact]
    public async Task A_level_goes_out_only_with_a_whole_finish_ridden_on_that_very_file()
    {
        var server = new FakeBoardServer();
        var (rig, online) = Game(server, postsRuns: true);
        using var _ = rig;
        byte[] file = File.ReadAllBytes(LevelLibrary.Find().PathOf(2));
        // The run carries the hash of level 1's course while the file is level 2's, so the two do
        // not match.
        var otherCourse = await online.Publish(file, OnlineRuns.Run(level: 1));
        Assert.Contains("another version of the level", otherCourse.Error);
        var fromCheckpoint = await online.Publish(file, OnlineRuns.Run(level: 2, checkpoint: "CheckPoint1"));
        Assert.Contains("from the start", fromCheckpoint.Error);
        var crash = await online.Publish(file, OnlineRuns.Run(level: 2, outcome: RunOutcome.Crashed));
        Assert.Contains("from the start", crash.Error);
        // All three refusals are made before a request is sent.
        Assert.DoesNotContain(server.Exchange.Calls, c => c.Address.AbsolutePath == "/v1/levels");

        // The answer is not checked here, only the request: a single multipart upload that carries
        // a bearer token.
        await online.Publish(file, OnlineRuns.Run(level: 2));
        var call = Assert.Single(server.Exchange.Calls, c => c.Address.AbsolutePath == "/v1/levels");
        Assert.StartsWith("multipart/form-data; boundary=", call.ContentType);
        Assert.NotNull(call.Bearer);
    }
}

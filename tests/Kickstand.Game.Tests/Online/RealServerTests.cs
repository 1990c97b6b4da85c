using Kickstand.Engine.Platform.Http;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Online;
using Kickstand.Game.Race;
using Kickstand.Game.Replays;
using Kickstand.Game.Tests.Replays;
using Kickstand.Game.Tools;
using Kickstand.Server;
using Kickstand.TestSupport.Game;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;

namespace Kickstand.Game.Tests.Online;

/// <summary>
/// The game against the real server in process (its whole HTTP pipeline, SQLite, verification by
/// the game program's headless playback in a child process): a finish is posted, verified and on
/// the board; its download races as the ghost.
/// </summary>
public sealed class RealServerTests : IAsyncLifetime
{
    private readonly string _gameDir = Directory.CreateTempSubdirectory("kickstand-game-").FullName;
    private readonly string _serverDir = Directory.CreateTempSubdirectory("kickstand-server-").FullName;
    private WebApplication? _server;

    public async Task InitializeAsync()
    {
        var settings = new ServerSettings
        {
            DataDir = _serverDir,
            LevelsDir = Path.Combine(AppContext.BaseDirectory, "levels"),
            GameProgram = Path.Combine(AppContext.BaseDirectory, "Kickstand.dll"),
            Verifiers = 1,
            QueuePoll = TimeSpan.FromMilliseconds(100),
        };
        _server = await ServerApp.BuildAsync(settings, [], b => b.WebHost.UseTestServer());
        await _server.StartAsync();
    }

    public async Task DisposeAsync()
    {
        if (_server != null)
        {
            await _server.StopAsync();
            await _server.DisposeAsync();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_gameDir, recursive: true);
        try { Directory.Delete(_serverDir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task A_finished_run_is_posted_verified_shown_on_the_board_and_its_download_races_as_the_ghost()
    {
        using var exchange = new DesktopHttpExchange(TimeSpan.FromSeconds(60), _server!.GetTestServer().CreateHandler());
        OnlineGame? online = null;
        using var rig = new GameRig(level: 1, dataDir: _gameDir, beforeLoad: runtime =>
        {
            ReplayRides.InstallRecorder(runtime);
            online = new OnlineGame(runtime, _gameDir, exchange, LevelLibrary.Find(), postsRuns: true, pollEvery: TimeSpan.FromMilliseconds(200));
            Assert.True(online.SetServer("http://localhost/", out _));
            Assert.True(online.SetName("Test Rider", out _));
            online.Install();
        });
        // The autopilot's hands stand in for a person's here: the game is told the rides are the player's own.
        var autopilot = rig.Scene.CreateObject("Autopilot").AddBehaviour<Autopilot>();
        autopilot.Library = LevelLibrary.Find();
        rig.RunUntilState(GameState.Won, 120);
        var finished = RunRecorder.Of(rig.Runtime)!.LastRun!;
        await online!.LastOffer.WaitAsync(TimeSpan.FromSeconds(30));

        // Posted, then followed while the server plays it back in a child process of the game program.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (online.Poster.Status.Stage is not (PostStage.Verified or PostStage.Refused or PostStage.Waiting) && DateTime.UtcNow < until)
        {
            online.Poster.WaitIdle(TimeSpan.FromMilliseconds(200));
            rig.Host.RunFrame();
        }
        Assert.True(online.Poster.WaitIdle(TimeSpan.FromSeconds(60)));
        rig.Host.RunFrame();
        Assert.Equal(PostStage.Verified, online.Poster.Status.Stage);
        Assert.Equal(1, online.Poster.Status.Rank);

        var board = await online.FetchBoard(1, 10);
        Assert.True(board.Succeeded, board.Error);
        var row = Assert.Single(board.Value!.Top);
        Assert.Equal("Test Rider", row.Name);
        Assert.Equal((long)Math.Round(finished.FinalTimer * 1000.0), row.TimeMs);
        Assert.Equal(row, board.Value.Me);

        var ghost = await online.FetchGhost(1, row.RunId);
        Assert.True(ghost.Succeeded, ghost.Error);
        Assert.Equal(finished.FinalTimer, ghost.Value!.FinalTimer);

        // Raced: the next ride of level 1 has it as its ghost, placed at its poses on the race timer.
        autopilot.Object.SetActive(false);
        online.RaceAgainst(ghost.Value);
        rig.Menu.RestartCourse();
        rig.RunUntilState(GameState.Racing, 20);
        var rider = rig.Scene.FindBehaviour<GhostRider>()!;
        Assert.Same(ghost.Value, RunRecorder.Of(rig.Runtime)!.GhostOf(1));
        for (int frame = 0; frame < 60; frame++)
        {
            rig.Host.RunFrame();
            Assert.True(rider.Shown, $"frame {frame}: the downloaded ghost is not shown");
            Assert.True(ghost.Value.TryPoseAt(rig.Menu._LevelTimer, out var pose));
            Assert.Equal(pose.X, rider.Model!.Position.X, 0.001f);
        }
    }
}

using Kickstand.Engine.Platform.Http;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Online;
using Kickstand.Game.Race;
using Kickstand.Game.Replays;
using Kickstand.Game.Tests.Replays;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Online;

/// <summary>The LEADERBOARD card as a player uses it: opened from a level grid, a row's RACE THIS GHOST starts the level against that run.</summary>
public sealed class LeaderboardCardTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("kickstand-board-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public async Task Race_this_ghost_on_a_row_starts_its_level_with_that_run_as_the_ghost()
    {
        var server = new FakeBoardServer();
        // Another player's finish of level 2, on the board before this game opens it.
        var theirs = new ServerClient(server.Exchange, new Uri("http://boards.test/"), PlayerSecret.LoadOrCreate(Directory.CreateDirectory(Path.Combine(_dataDir, "other")).FullName, out _));
        Assert.True((await theirs.RegisterAsync("Gravel Queen")).Succeeded);
        var run = OnlineRuns.Run(level: 2);
        Assert.True((await theirs.PostRunAsync(ReplayCodec.Write(run), "builtin:2")).Succeeded);

        OnlineGame? online = null;
        using var rig = new GameRig(dataDir: _dataDir, beforeLoad: runtime =>
        {
            ReplayRides.InstallRecorder(runtime);
            online = new OnlineGame(runtime, _dataDir, server.Exchange, LevelLibrary.Find(), postsRuns: true);
            Assert.True(online.SetServer("http://boards.test", out _));
            online.Install();
        });
        rig.Menu.ButtonFunction("Play");
        rig.Menu.Mode1();
        rig.Host.RunFrames(2);
        rig.Scene.Find("MenuCanvas/LevelSelect/Leaderboard1")!.GetBehaviour<UiButton>()!.SimulateClick();
        rig.Host.RunFrames(2);
        var card = rig.Scene.FindBehaviour<LeaderboardView>()!;
        Assert.True(card.IsOpen);
        Assert.Equal(1, card.Level);
        Click(rig, "LeaderboardCard/Shade/Card/LaterLevel");
        Assert.Equal(2, card.Level);
        Assert.True(card.WaitForAnswers(TimeSpan.FromSeconds(10)));
        rig.Host.RunFrame();
        var row = card.Rows[0];
        Assert.Equal("Gravel Queen", row.Name.Text);
        Assert.Equal(ResultTexts.Time(server.TimeMs / 1000f), row.Time.Text);
        Assert.True(row.Race.Object.ActiveSelf);
        Assert.False(card.Rows[1].Root.ActiveSelf);

        Click(rig, "LeaderboardCard/Shade/Card/Row0/RaceGhost0");
        Assert.True(card.WaitForAnswers(TimeSpan.FromSeconds(10)));
        rig.Host.RunFrame();
        Assert.False(card.IsOpen);
        rig.RunUntilState(GameState.Countdown, 10);
        Assert.Equal(2, rig.Menu._LevelNumber);
        var recorder = RunRecorder.Of(rig.Runtime)!;
        var ghost = recorder.GhostOf(2)!;
        Assert.Same(recorder.ChosenGhost, ghost);
        Assert.Equal(run.FinalTimer, ghost.FinalTimer);
        Assert.Equal(run.Poses.Length, ghost.Poses.Length);
        rig.Host.RunFrame();
        var rider = rig.Scene.FindBehaviour<GhostRider>()!;
        Assert.True(rider.Shown);
        Assert.Equal(run.Poses[0].X, rider.Model!.Position.X, 0.01f);
    }

    [Fact]
    public void Offline_the_card_says_so_and_asks_nothing()
    {
        var exchange = new ScriptedHttpExchange(_ => HttpReply.Failed("no"));
        using var rig = new GameRig(dataDir: _dataDir, beforeLoad: runtime =>
        {
            ReplayRides.InstallRecorder(runtime);
            new OnlineGame(runtime, _dataDir, exchange, LevelLibrary.Find(), postsRuns: true).Install();
        });
        rig.Menu.ButtonFunction("Play");
        rig.Menu.Mode2();
        rig.Host.RunFrames(2);
        Click(rig, "MenuCanvas/LevelSelect1/Leaderboard2");
        var card = rig.Scene.FindBehaviour<LeaderboardView>()!;
        Assert.True(card.IsOpen);
        Assert.Equal(LevelNumbers.First(2), card.Level);
        Assert.Contains("offline", card.Status!.Text);
        Assert.Empty(exchange.Calls);
        Click(rig, "LeaderboardCard/Shade/Card/CloseBoard");
        Assert.False(card.IsOpen);
    }

    private static void Click(GameRig rig, string path)
    {
        (rig.Scene.Find(path)?.GetBehaviour<UiButton>() ?? throw new InvalidOperationException("no button " + path)).SimulateClick();
        rig.Host.RunFrames(2);
    }
}

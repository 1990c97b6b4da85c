/*
 * Drives the game to each of its screens and collects the layout faults found at a fixed table of
 * window sizes. Every test follows one pattern: reach a screen through menu calls or clicks, pass
 * it to Look under a name, and end with AssertNoFaults. Faults only gather on the way, so one run
 * reports the trouble of all screens in a tour, and a tour without the final call would check
 * nothing. Screens are visited in sequence on one rig, so each step relies on the previous card
 * having been closed or left as the next one needs it.
 */
using System.Numerics;
using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Services;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;
using Xunit.Abstractions;

namespace Kickstand.Game.Tests.Layout;

/// <summary>
/// Rides through every screen of the game once and lays each out at every window size of the
/// table: desktop 4:3, 5:4, 16:9, 21:9, 32:9 and 16:5 windows, tall 9:16 ones, 3:4 and 2:3 ones
/// 600 or 640 wide (where the scale alone would draw text under 12 px) and near-square ones. The
/// race's touch controls are on screen throughout, as they are for a touch player.
/// </summary>
public sealed class EveryScreenLayoutTests(ITestOutputHelper output)
{
    /// <summary>
    /// Width first, then height, in pixels. The editor's layout tests filter this same table, so a
    /// size added here is checked there too if it passes their limits: 1080×1920 does by its
    /// height, 800×600 does not.
    /// </summary>
    public static readonly Vector2[] Sizes =
    [
        new(800, 600), new(1024, 768), new(1280, 1024), new(1280, 720), new(1920, 1080), new(2560, 1080), new(720, 1280),
        new(3840, 1080), new(3840, 2160), new(1080, 1920), new(768, 1024), new(600, 1067), new(1920, 600),
        new(600, 800), new(600, 900), new(640, 960), new(600, 600), new(700, 600),
    ];

    /// <summary>
    /// Instance fields, and xUnit makes an instance per test, so the faults of one tour do not leak
    /// into another.
    /// </summary>
    private readonly List<string> _faults = new();
    private readonly HashSet<string> _seen = new();

    private void Look(GameRig rig, string what)
    {
        // Gives the screen 40 frames to open and settle before it is measured.
        rig.Host.RunFrames(40);
        _seen.Add(what);
        // The rules take the size as an argument, so one visit to a screen covers the whole table
        // without reloading the game.
        foreach (var size in Sizes) _faults.AddRange(LayoutRules.Check(rig.Scene, size));
    }

    /// <summary>
    /// Writes every fault to the test output but puts only the first 60 in the failure message. The
    /// names in _seen tell how far the tour came.
    /// </summary>
    private void AssertNoFaults()
    {
        foreach (var fault in _faults) output.WriteLine(fault);
        Assert.True(_faults.Count == 0, $"{_faults.Count} layout faults on {string.Join(", ", _seen)}:\n" + string.Join("\n", _faults.Take(60)));
    }

    [Fact]
    public void The_start_up_screens_fit_every_window()
    {
        // Each scene gets its own rig, and the first is disposed before the second opens.
        using (var splash = new GameRig(SplashScene.Name)) Look(splash, "splash");
        using (var loading = new GameRig(LoadingScene.Name)) Look(loading, "loading");
        AssertNoFaults();
    }

    [Fact]
    public void The_garage_fits_every_window()
    {
        using var rig = new GameRig(GarageScene.Name);
        Look(rig, "garage");
        // A gamepad's press turns the hint line into the pad's, a longer one, for the rest of the tour.
        rig.Host.Input.SetAxis(PadAxis.LeftTrigger, 1f);
        // The press has to last through one frame to be noticed; it is let go straight after, so
        // the trigger does not stay held during the rest of the tour.
        rig.Host.RunFrame();
        rig.Host.Input.SetAxis(PadAxis.LeftTrigger, 0f);
        Look(rig, "garage with pad hints");
        Click(rig, GarageUi.CanvasName + "/" + GarageUi.AllUiName + "/Quit");
        Look(rig, "quit question");
        Click(rig, GarageUi.CanvasName + "/" + GarageUi.QuitPanelName + "/Card/no");
        // The line a photo leaves, with a long path in it.
        rig.Scene.FindBehaviour<Kickstand.Game.Garage.PhotoNotice>()!.Show("/home/rider/Pictures/Kickstand/screen_4000x2000_2027-01-04_15-20-00.png");
        Look(rig, "photo saved");
        Click(rig, GarageUi.CanvasName + "/" + GarageUi.AllUiName + "/ZoomIn");
        // Lets the camera's move run on before the zoomed-in screen is laid out.
        rig.Host.RunSeconds(3.5);
        Look(rig, "zoomed in");
        new AdCard(rig.Runtime).Present("test", _ => { });
        Look(rig, "ad card");
        AssertNoFaults();
    }

    [Fact]
    public void The_menus_fit_every_window()
    {
        using var rig = new GameRig();
        Look(rig, "main menu");
        // Pairs each panel's opening command with the one that closes it, so the next panel opens
        // from the main menu again.
        foreach (var (open, close) in new[] { ("exit", "no"), ("setting", "settingBack") })
        {
            rig.Menu.ButtonFunction(open);
            Look(rig, open);
            rig.Menu.ButtonFunction(close);
        }
        rig.Menu.ButtonFunction("Play");
        Look(rig, "mode select");
        Action[] modes = [rig.Menu.Mode1, rig.Menu.Mode2, rig.Menu.Mode3];
        for (int mode = 0; mode < 3; mode++)
        {
            modes[mode]();
            Look(rig, "grid " + (mode + 1));
            // The grids are numbered from 1 and the loop from 0: mode 0 is looked at as grid 1 and
            // left by LevelBack1.
            rig.Menu.ButtonFunction("LevelBack" + (mode + 1));
        }
        new ReviewCard(rig.Runtime).Present(_ => { });
        Look(rig, "review card");
        AssertNoFaults();
    }

    [Fact]
    public void The_race_and_its_cards_fit_every_window()
    {
        // TOUCH BUTTONS on: the race's touch controls stay up whatever the test presses.
        using var rig = new GameRig(level: 1, beforeLoad: runtime => runtime.Prefs.SetInt(PrefKeys.TouchButtons, 1));
        // Kept short so that the loading screen is still up: with the 40 frames inside Look, it is
        // measured 60 frames after the start.
        rig.Host.RunFrames(20);
        Look(rig, "loading screen");
        rig.RunUntilState(GameState.Racing, 10);
        Look(rig, "race");
        rig.Menu.PausePressed();
        Look(rig, "pause");
        // The second press resumes the ride. The crash is only triggered once the state is Racing
        // again.
        rig.Menu.PausePressed();
        rig.RunUntilState(GameState.Racing, 2);
        Motorcycle_Controller.Instance!.Crashed();
        Look(rig, "crash card");
        rig.Menu.RestartCourse();
        // The restart must have brought the race back before Finished is called, so that the win
        // card is not measured on top of the crash card.
        rig.RunUntilState(GameState.Racing, 10);
        rig.Menu.Finished();
        Look(rig, "win card");
        AssertNoFaults();
    }

    [Fact]
    public void The_online_cards_fit_every_window()
    {
        string dataDir = Directory.CreateTempSubdirectory("kickstand-layout-").FullName;
        try
        {
            var server = new Online.FakeBoardServer();
            Kickstand.Game.Online.OnlineGame? online = null;
            // The online part is installed before the first scene loads, with the fake server's
            // Exchange as its transport, so no request leaves the process. The variable is set
            // inside this callback and used again further down.
            using var rig = new GameRig(dataDir: dataDir, beforeLoad: runtime =>
            {
                Replays.ReplayRides.InstallRecorder(runtime);
                online = new Kickstand.Game.Online.OnlineGame(runtime, dataDir, server.Exchange, Content.Levels.LevelLibrary.Find(), postsRuns: true);
                Assert.True(online.SetServer("http://boards.test", out _));
                online.Install();
            });
            // Filled before any card is opened, so the first request already finds rows to lay
            // out.
            server.FillBoard(count: 30, meAt: 17);
            server.FillLevels(count: 9);
            rig.Menu.ButtonFunction("Play");
            Click(rig, "MenuCanvas/ModeSelect/Community");
            // Answers arrive apart from the virtual clock, so running frames would not be enough.
            // Without this wait the card could be measured while still empty.
            Assert.True(rig.Scene.FindBehaviour<Kickstand.Game.Online.CommunityView>()!.WaitForAnswers(TimeSpan.FromSeconds(10)));
            Look(rig, "community");
            Click(rig, "CommunityCard/Shade/Card/Level0/Rate0");
            Look(rig, "community stars");
            Click(rig, "CommunityCard/Shade/Card/CloseCommunity");
            rig.Menu.Mode1();
            Click(rig, "MenuCanvas/LevelSelect/Leaderboard1");
            Assert.True(rig.Scene.FindBehaviour<Kickstand.Game.Online.LeaderboardView>()!.WaitForAnswers(TimeSpan.FromSeconds(10)));
            Look(rig, "leaderboard of a grid");
            Click(rig, "LeaderboardCard/Shade/Card/CloseBoard");
            // Goes back from the grid to the menu from which the settings are opened.
            rig.Menu.ButtonFunction("LevelBack1");
            rig.Menu.ButtonFunction("setting");
            // An address as long and as wide as the setting takes, and a name as wide as names go.
            Assert.True(online!.SetServer("http://boards.test/" + new string('W', 180), out _));
            Assert.True(online.SetName(new string('W', 20), out _));
            // Opened only after the long address and name are set, so the card is laid out with
            // the widest texts.
            Click(rig, "MenuCanvas/Settings/Card/Online");
            Look(rig, "online settings");
            AssertNoFaults();
        }
        finally
        {
            // The rig is declared inside the try block, so it is already disposed when the
            // directory is deleted, even after a failed assertion.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Throws on a wrong path, so a renamed button stops the tour instead of leaving the previous
    /// screen to be measured twice. The two frames let the click take effect.
    /// </summary>
    private static void Click(GameRig rig, string path)
    {
        var button = rig.Scene.Find(path)?.GetBehaviour<UiButton>() ?? throw new InvalidOperationException("no button " + path);
        button.SimulateClick();
        rig.Host.RunFrames(2);
    }
}

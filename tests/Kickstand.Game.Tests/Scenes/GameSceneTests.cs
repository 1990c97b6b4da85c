/*
 * Runs the game scene in a headless rig and checks it from the player's side: the menu panels and
 * level grids, loading and countdown, touch driving, checkpoints, crashes, drawing and the way
 * through the other scenes. Tests reach a level either by clicking through the menus or by giving
 * GameRig a level number, then step frames until MenuManager reports the wanted state. Preferences
 * and services that must exist before the scene starts go in through beforeLoad. The summary
 * fields are read afresh after every step.
 */
using Kickstand.Engine.Ui;
using System.Collections;
using System.Reflection;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Camera;
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Scenes;

public sealed class GameSceneTests
{
    // Set by a level load (the spawned bike and its frame), empty before.
    private static readonly string[] SetByLoad = [nameof(MenuManager.Bike), nameof(MenuManager.bikebody)];

    [Fact]
    public void The_game_scene_fills_every_field_of_the_menu_manager()
    {
        using var rig = new GameRig();
        rig.Host.RunFrame();
        var menu = rig.Menu;

        // Reflection picks up a newly added public field without a change here. Null and empty
        // collections count as unfilled; a number or bool can't be caught, since its boxed value
        // is not null even at zero. Fields that only a level load sets have to be listed in
        // SetByLoad.
        var empty = typeof(MenuManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !SetByLoad.Contains(f.Name))
            .Where(f => f.GetValue(menu) is null || f.GetValue(menu) is ICollection { Count: 0 })
            .Select(f => f.Name)
            .ToList();
        Assert.Empty(empty);

        Assert.True(menu.sky.Count >= 6);
        Assert.Equal(6, menu.EnvMaterial.Count);
        Assert.Equal(18, menu.Envtex.Count);
        Assert.Equal(3, menu.M2Ramptex.Count);
        Assert.Equal(3, menu.M2Rampmaterial.Count);
        // Three modes of fifteen levels each, 1 to 15, 16 to 30 and 31 to 45.
        Assert.Equal(45, menu._NumberLevels);
        Assert.Equal(["MotoCS", "MotoCSRed", "MotoCSGreen", "MotoCSPurple"],
            new[] { menu._MotoPrefab, menu._MotoPrefab1, menu._MotoPrefab2, menu._MotoPrefab3 }.Select(t => t!.Name));
    }

    [Fact]
    public void The_canvas_children_two_to_eight_are_the_menu_panels_the_named_buttons_switch()
    {
        using var rig = new GameRig();
        rig.Host.RunFrame();
        var menu = rig.Menu;
        var canvas = menu.canvas!;
        // The panels are tied to their position under the canvas, so a child inserted before them
        // shifts every index after it. Positions 3 and 4 are checked through their buttons below.
        Assert.Same(menu._MainMenu, canvas.GetChild(2));
        Assert.Same(menu._ModeSelect, canvas.GetChild(5));
        Assert.Same(menu._LevelSelect, canvas.GetChild(6));
        Assert.Same(menu._LevelSelect1, canvas.GetChild(7));
        Assert.Same(menu._LevelSelect2, canvas.GetChild(8));

        // exit opens 3 (with "yes"), setting opens 4, and their way back returns to the main menu.
        rig.Button("MainMenu/exit").SimulateClick();
        // No frame is run between a click and its assert: the panels switch within the click
        // itself.
        Assert.True(canvas.GetChild(3).ActiveSelf);
        Assert.NotNull(canvas.GetChild(3).Find("Card/yes"));
        rig.Button("ExitQuestion/Card/no").SimulateClick();
        rig.Button("MainMenu/setting").SimulateClick();
        Assert.True(canvas.GetChild(4).ActiveSelf);
        rig.Button("Settings/Card/settingBack").SimulateClick();
        Assert.True(menu._MainMenu!.ActiveSelf);
        Assert.False(canvas.GetChild(3).ActiveSelf || canvas.GetChild(4).ActiveSelf);
    }

    [Fact]
    public void Each_level_grid_reads_one_to_fifteen_and_starts_its_modes_levels()
    {
        using var rig = new GameRig();
        rig.Host.RunFrame();
        rig.Button("MainMenu/Play").SimulateClick();
        // Mode 2 is used because there the number shown and the level loaded differ by 15: the
        // third button reads 3 and loads level 18.
        rig.Button("ModeSelect/Mode2/Mode2Button").SimulateClick();
        rig.Host.RunFrame();
        var grid = rig.Menu._LevelSelect1!;
        Assert.True(grid.ActiveInHierarchy);
        Assert.True(rig.Menu.Env!.ActiveSelf);
        var buttons = new List<LevelButtonScript>();
        grid.GetBehavioursInChildren(buttons);
        // The comparison includes order, so the buttons must also lie in the grid from the lowest
        // level to the highest.
        Assert.Equal(Enumerable.Range(16, 15), buttons.Select(b => b.LevelName));
        var shown = buttons.Select(b => b.Object.GetBehaviourInChildren<Kickstand.Engine.Ui.UiText>()!.Text);
        Assert.Equal(Enumerable.Range(1, 15).Select(i => i.ToString()), shown);
    }

    [Fact]
    public void A_level_button_loads_level_one_and_the_race_starts_three_and_a_half_seconds_later_with_the_bike()
    {
        using var rig = new GameRig();
        rig.Host.RunFrame();
        Assert.Equal(GameState.Menu, rig.State);
        rig.Button("MainMenu/Play").SimulateClick();
        rig.Button("ModeSelect/Mode1/Mode1Button").SimulateClick();
        rig.Host.RunFrame();
        rig.Button("LevelSelect/Grid/Level1").SimulateClick();

        rig.Host.RunFrame();
        Assert.Equal(GameState.Loading, rig.State);
        // The count starts at 1 for the frame already run after the click, and RunUntilState
        // returns the frames it ran. At 60 frames a second the sum must come to between 210 and
        // 212.
        int frames = 1 + rig.RunUntilState(GameState.Countdown, 3);
        Assert.Equal(GameState.Countdown, rig.State);
        frames += rig.RunUntilState(GameState.Racing, 2);
        // 1 + 1 + 0.5 s of loading and the 1 s of "GO", after the frame the load waits out.
        Assert.InRange(frames, 3.5 * 60, 3.5 * 60 + 2);

        Assert.NotNull(rig.Scene.Find("MotoCS(Clone)"));
        // The camera follows the bike's body, a child of the spawned clone, and not the clone's
        // root.
        Assert.Same(rig.Scene.Find("MotoCS(Clone)/body"), CameraController.Instance!._Target);
        // Exactly one object with the tag, so a level was built and no second one stands beside
        // it.
        Assert.Single(rig.Scene.FindAllWithTag("Level"));
        Assert.Equal("Level 1", rig.Menu._LevelLabel!.Text);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Touching_the_on_screen_throttle_drives_the_bike_and_lifting_the_finger_stops_it()
    {
        using var rig = new GameRig();
        rig.Host.RunFrame();
        rig.Button("MainMenu/Play").SimulateClick();
        rig.Button("ModeSelect/Mode1/Mode1Button").SimulateClick();
        rig.Host.RunFrame();
        rig.Button("LevelSelect/Grid/Level1").SimulateClick();
        rig.RunUntilState(GameState.Racing, 5);
        var bike = Motorcycle_Controller.Instance!;

        // A real touch goes through hit testing: nothing drawn over the control may take it.
        var throttle = rig.Button("GameScreen2/Throttle");
        // The centre is worked out on the canvas at its reference size, and the pointer is then
        // put down at that point, so the touch has to find the control by its place on screen.
        var centre = throttle.Object.GetBehaviour<UiRect>()!.CanvasRect(UiCanvas.ReferenceSize).Center;
        rig.Host.Input.PointerDown(0, centre);
        // The flag could be checked sooner; the half second gives the rear wheel time to spin up
        // for the speed check.
        rig.Host.RunFrames(30);
        Assert.True(bike.accelerate);
        // Driving forward turns the wheel in the negative direction, hence a value below -10
        // rather than above 10.
        Assert.True(bike.rearWheel!.AngularVelocity < -10f, "the rear wheel is not driven forward");
        rig.Host.Input.PointerUp(0);
        rig.Host.RunFrame();
        // Only the flag is checked, one frame after the finger lifts, because the wheel itself may
        // still be turning.
        Assert.False(bike.accelerate);
    }

    [Fact]
    public void The_summary_fields_follow_the_screen_states()
    {
        using var rig = new GameRig(level: 2);
        rig.Host.RunFrame();
        var fields = GameApp.SummaryFields(rig.Runtime);
        Assert.Equal("Game", fields["scene"]);
        Assert.Equal("loading", fields["state"]);
        Assert.Equal(2, fields["level"]);

        rig.RunUntilState(GameState.Countdown, 3);
        Assert.Equal("countdown", GameApp.SummaryFields(rig.Runtime)["state"]);
        rig.RunUntilState(GameState.Racing, 2);
        rig.Host.RunSeconds(0.5);
        fields = GameApp.SummaryFields(rig.Runtime);
        Assert.Equal("racing", fields["state"]);
        // The timer starts with the racing state and not with the level load, so half a second of
        // riding reads about 0.5.
        Assert.InRange((double)fields["timer"]!, 0.45, 0.55);
        Assert.InRange((double)fields["distance"]!, 400, 480);
        Assert.Equal(0, fields["flips"]);

        // The same call pauses and resumes, so the test makes it twice and looks at the state
        // after each.
        rig.Menu.PausePressed();
        rig.Host.RunFrame();
        Assert.Equal("paused", GameApp.SummaryFields(rig.Runtime)["state"]);
        rig.Host.RunSeconds(1);
        rig.Menu.PausePressed();
        rig.Host.RunFrame();
        Assert.Equal("racing", GameApp.SummaryFields(rig.Runtime)["state"]);

        // Called directly, so the crashed state comes without having to ride the bike into a fall.
        Motorcycle_Controller.Instance!.Crashed();
        rig.Host.RunFrame();
        Assert.Equal("crashed", GameApp.SummaryFields(rig.Runtime)["state"]);

        rig.Button("CrashedScreen/CrashedSubScreen/Card/Buttons/RestartCourse").SimulateClick();
        // The restart goes through loading and countdown again, about 3.5 seconds, which the 4
        // second limit must cover.
        rig.RunUntilState(GameState.Racing, 4);
        rig.Menu.Finished();
        rig.Host.RunFrame();
        fields = GameApp.SummaryFields(rig.Runtime);
        Assert.Equal("won", fields["state"]);
        Assert.Equal(1000, fields["coins"]);

        rig.Menu.LoadMainMenu();
        rig.Host.RunFrame();
        Assert.Equal("menu", GameApp.SummaryFields(rig.Runtime)["state"]);
    }

    [Fact]
    public void A_relaunch_that_rides_another_level_first_keeps_level_1s_checkpoint_for_its_next_ride()
    {
        // The pair was left by an earlier session: this start is the game opened again.
        using var rig = new GameRig(level: 2, beforeLoad: runtime =>
        {
            // The checkpoint is a pair of preferences, a marker and the race time at which it was
            // reached, both carrying the level number in their key.
            runtime.Prefs.SetString("CheckPoint1", "CheckPoint1");
            runtime.Prefs.SetFloat("CheckPointTime1", 20f);
        });
        rig.RunUntilState(GameState.Racing, 5);
        Assert.Equal("CheckPoint1", rig.Runtime.Prefs.GetString("CheckPoint1"));
        Assert.Equal(20f, rig.Runtime.Prefs.GetFloat("CheckPointTime1"));

        // Loading level 1 within the same session must now use the pair that the ride on level 2
        // left alone.
        rig.Menu.LoadLevel(1);
        rig.RunUntilState(GameState.Countdown, 4);
        // The timer resumes from the saved 20 seconds instead of zero. It is read during the
        // countdown, before riding can move the timer or the bike.
        Assert.Equal(20f, rig.Menu._LevelTimer);
        Assert.Equal(180f, Motorcycle_Controller.Instance!.Object.Position.X, 1f);
    }

    [Fact]
    public void Before_its_first_load_the_game_scene_has_no_level()
    {
        // A checkpoint of level 1 is planted so that the delete below has something to remove by
        // mistake if having no level were taken for level 1.
        using var rig = new GameRig(beforeLoad: runtime => runtime.Prefs.SetString("CheckPoint1", "CheckPoint1"));
        rig.Host.RunFrame();
        Assert.Equal(LevelNumbers.None, rig.Menu._LevelNumber);
        Assert.Null(GameApp.SummaryFields(rig.Runtime)["level"]);
        Assert.Equal("", rig.Menu._LevelLabel!.Text);
        rig.Menu.DeleteCheckpoint();
        Assert.True(rig.Runtime.Prefs.HasKey("CheckPoint1"));
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(17, 2)]
    [InlineData(33, 3)]
    public void The_level_option_picks_the_mode_of_the_levels_range(int level, int mode)
    {
        Assert.Equal(mode, LevelNumbers.ModeOf(level));
        using var rig = new GameRig(level: level);
        rig.Host.RunFrame();
        // The mode flags are static and outlive a rig, so all three are compared: the right one
        // must be on and the other two off, whatever an earlier test left.
        Assert.Equal([mode == 1, mode == 2, mode == 3], new[] { MenuManager.m1, MenuManager.m2, MenuManager.m3 });
        Assert.False(rig.Menu._MainMenu!.ActiveSelf);
        Assert.Equal(level, rig.Menu._LevelNumber);
    }

    [Fact]
    public void Only_the_coins_near_the_camera_are_drawn_and_the_whole_race_stays_within_the_draw_budget()
    {
        using var rig = new GameRig(level: 5);
        rig.RunUntilState(GameState.Racing, 5);
        rig.Host.RunFrame();
        // Counts renderers that are both visible and active; a coin culled by distance stays in
        // the scene and is still found by its tag.
        var drawn = Kickstand.Engine.Rendering.RenderRegistry.Of(rig.Scene).Renderers.Where(r => r.Visible && r.IsActiveAndEnabled).ToList();
        var coins = rig.Scene.FindAllWithTag("Coin");
        var camera = rig.Scene.Find(GameScene.CameraName)!.Position.X;
        // The window runs along X from 20 units behind the camera to 110 ahead of it.
        Assert.All(drawn.Where(r => r.Object.CompareTag("Coin")), r => Assert.InRange(r.Object.Position.X - camera, -20f, 110f));
        // With 10 coins drawn, for example, the level must hold at least 21, which shows that
        // culling really leaves coins out.
        Assert.True(coins.Count > drawn.Count(r => r.Object.CompareTag("Coin")) * 2, "most coins of the level are far ahead at the start");
        Assert.True(drawn.Count <= 150, $"{drawn.Count} meshes drawn at the start of level 5");
    }

    [Fact]
    public void A_bike_that_drops_into_a_gap_crashes_on_the_chasm_below()
    {
        using var rig = new GameRig(level: 4);
        rig.RunUntilState(GameState.Racing, 5);
        // Into the first gap (80 to 94), well clear of both edges: the bodies follow their moved root.
        Motorcycle_Controller.Instance!.Object.Root.Position += new System.Numerics.Vector3(87f, 0f, 0f);

        rig.RunUntilState(GameState.Crashed, 4);
        // The log names what the bike hit. Taking the last such line and comparing it whole makes
        // a crash against the edge of the gap fail the test.
        Assert.Equal("Crashed with " + Kickstand.Game.Content.LevelBuilding.LevelBuilder.ChasmName, rig.Runtime.Log.Recent.Last(line => line.StartsWith("Crashed with")));
    }

    [Fact]
    public void A_missing_level_returns_the_player_to_the_mode_select_with_an_error_naming_the_file()
    {
        // Every level the grids offer ships, so the game reads its levels from a folder without them.
        string folder = Directory.CreateTempSubdirectory("kickstand-missing-level-").FullName;
        // The rig is declared inside the try, so it is disposed before the finally block deletes
        // the folder it reads from.
        try
        {
            // Both the registered resources and the templates service are pointed at the empty
            // folder before the level loads, so neither route leads to the shipped files.
            using var rig = new GameRig(level: 44, beforeLoad: runtime =>
            {
                var templates = new LevelTemplates(new LevelLibrary(folder), GameRig.Content.Art, GameRig.Content.Sounds, runtime.Log);
                templates.Register(runtime.Resources);
                runtime.SetService(templates);
            });
            rig.Host.RunSeconds(3);
            Assert.Equal(GameState.Menu, rig.State);
            Assert.True(rig.Menu._ModeSelect!.ActiveSelf);
            Assert.Contains(rig.Errors, e => e.Contains("Level44.json"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_build_list_runs_splash_to_loading_to_garage_and_the_garage_picks_a_bike()
    {
        Assert.Equal(["Splash", "Loading", "Game", "Garage", "Editor"], BuildOrder.Names);
        using var rig = new GameRig(firstScene: "Splash");
        // The extra 0.1 second carries the clock past the splash's own duration, so the change of
        // scene has happened when the name is read.
        rig.Host.RunSeconds(Kickstand.Game.Garage.sPLASHTEST.Seconds + 0.1);
        Assert.Equal("Loading", rig.Scene.Name);

        rig.Host.RunSeconds(Kickstand.Game.Garage.loading.Seconds + 0.1);
        Assert.Equal("Garage", rig.Scene.Name);
        rig.Host.RunFrame();
        // Two clicks on Next go from index 0 to 1 to 2, the index expected in the preferences
        // after Select.
        rig.Scene.Find("GarageCanvas/AllUi/Next")!.GetBehaviour<Kickstand.Engine.Ui.UiButton>()!.SimulateClick();
        rig.Scene.Find("GarageCanvas/AllUi/Next")!.GetBehaviour<Kickstand.Engine.Ui.UiButton>()!.SimulateClick();
        rig.Scene.Find("GarageCanvas/AllUi/Select")!.GetBehaviour<Kickstand.Engine.Ui.UiButton>()!.SimulateClick();
        // Select stores the choice within the click, so it can be read at once; the change to the
        // game scene needs the frame that follows.
        Assert.Equal(2, rig.Runtime.Prefs.GetInt("bikeindex"));
        rig.Host.RunFrame();
        Assert.Equal("Game", rig.Scene.Name);
    }
}

using System.Numerics;
using System.Text.Json;
using Kickstand.Engine.Input;
using Kickstand.Game;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Editor;
using Kickstand.Game.MyLevels;
using Kickstand.Game.Scenes;
using Kickstand.TestSupport.Game;

namespace Kickstand.Tests.Editor;

/// <summary>
/// A level made in the editor with the mouse alone, from the blank course to a saved file: ground
/// points and a gap, a ramp before it, a coin row, a trap and a checkpoint; then a test ride and
/// back, a check by the autopilot and the typical rider in copies of the program, a save; and the
/// saved file ridden to its finish by the autopilot, as a level file from outside.
/// </summary>
[Collection(WholeMachineCollection.Name)]
public sealed class EditorSessionTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kickstand-editor-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public async Task A_level_built_with_the_mouse_is_ridden_checked_saved_and_finished_by_the_autopilot()
    {
        Directory.CreateDirectory(_data);
        using var rig = new GameRig(EditorScene.Name, dataDir: _data, beforeLoad: rt =>
        {
            rt.Modules.Add(new TestRideRun(GameRig.Content));
            rt.SetService<ILevelRides>(new LevelRides());
            // A short check: the autopilot at its own speed and two typical riders.
            EditorSession.Of(rt).CheckPlan = new EditorCheck.Plan([13f], 2);
        });
        var mouse = new EditorMouse(rig);
        rig.Host.RunFrames(3);
        var session = mouse.Session;
        var doc = session.Document;

        // Zoomed out with the wheel and panned with a right-drag until 30 to 105 m is in view.
        var middle = mouse.OnCourse(session.View.Centre);
        float zoom = session.View.MetresPerPixel;
        mouse.Wheel(-2, middle);
        Assert.Equal(zoom * EditorView.ZoomStep * EditorView.ZoomStep, session.View.MetresPerPixel, 5);
        float pan = 65f - session.View.Centre.X;
        mouse.Drag(mouse.OnCourse(session.View.Centre + new Vector2(pan / 2, 5)), mouse.OnCourse(session.View.Centre - new Vector2(pan / 2, -5)), MouseButton.Right);
        Assert.Equal(65f, session.View.Centre.X, 0.5);

        // Two ground points and a gap cut between them.
        mouse.Click("Palette/ToolGround");
        mouse.ClickCourse(new Vector2(50, 0));
        mouse.ClickCourse(new Vector2(55, 0));
        Assert.Equal(4, doc.Level.Terrain[0].Points.Count);
        mouse.Click("Palette/ToolGap");
        mouse.ClickCourse(new Vector2(50, 0));
        mouse.ClickCourse(new Vector2(55, 0));
        Assert.Equal([new TerrainGap { From = 50, To = 55 }], doc.Level.Gaps);

        // A ramp whose lip is before the gap, coins over the landing, a checkpoint, a trap.
        mouse.Click("Palette/PlaceRamp");
        mouse.ClickCourse(new Vector2(44, 0));
        mouse.Click("Palette/PlaceCoinrow");
        mouse.ClickCourse(new Vector2(60, 1));
        mouse.Click("Palette/PlaceCheckpoint");
        mouse.ClickCourse(new Vector2(70, 0));
        mouse.Click("Palette/PlaceSwinginghammer");
        mouse.ClickCourse(new Vector2(100, 0));
        var level = doc.Level;
        Assert.Single(level.Pieces);
        Assert.Equal(new Vector2(44, 0), level.Pieces[0].Position);
        Assert.Equal(5, level.Coins.Single().Count);
        Assert.Single(level.Checkpoints);
        Assert.Single(level.Animated);

        // The coin row dragged 2 m up with the mouse: one step of the history.
        mouse.Click("Palette/ToolSelect");
        int steps = doc.History.UndoCount;
        mouse.Drag(mouse.OnCourse(doc.Level.Coins[0].Position + new Vector2(3, 0)), mouse.OnCourse(doc.Level.Coins[0].Position + new Vector2(3, 2)));
        Assert.Equal(new Vector2(60, 4), doc.Level.Coins[0].Position);
        Assert.Equal(steps + 1, doc.History.UndoCount);
        Assert.True(mouse.Editor.Problems.IsValid, string.Join("; ", mouse.Editor.Problems.Problems.Select(p => p.Message)));

        // TEST RIDE and back: the same document, view, selection and history.
        var view = session.View.Centre;
        var selected = doc.Selection.Items.ToArray();
        int history = doc.History.UndoCount;
        string prefs = rig.Runtime.Prefs.Describe();
        mouse.Click("Bar/TestRide");
        Assert.True(rig.Host.RunUntil(() => rig.Scene.Name == GameScene.Name && rig.Menu.State == Kickstand.Game.Race.RaceState.Racing, 60 * 20),
            "the test ride did not start: " + string.Join(" | ", rig.Errors));
        Assert.Equal(LevelNumbers.TestRide, rig.Menu._LevelNumber);
        rig.Host.RunSeconds(1);
        rig.Host.Input.Press(Key.Escape);
        rig.Host.RunFrame();
        rig.Host.Input.Release(Key.Escape);
        Assert.True(rig.Host.RunUntil(() => rig.Scene.Name == EditorScene.Name && rig.Scene.FindBehaviour<EditorController>() != null, 60 * 5));
        rig.Host.RunFrames(3);
        Assert.Same(doc, session.Document);
        Assert.Equal(view, session.View.Centre);
        Assert.Equal(selected, doc.Selection.Items);
        Assert.Equal(history, doc.History.UndoCount);
        Assert.Equal("left", session.LastRide!.Outcome);
        // Nothing of the ride was kept: the preferences are as they were.
        Assert.Equal(prefs, rig.Runtime.Prefs.Describe());

        // A right-drag pans the view past the checkpoint; the next ride starts there.
        var before = session.View.Centre;
        mouse.Drag(mouse.OnCourse(new Vector2(80, 10)), mouse.OnCourse(new Vector2(60, 10)), MouseButton.Right);
        Assert.Equal(before.X + 20, session.View.Centre.X, 0.01);
        mouse.Click("Bar/TestRide");
        Assert.True(rig.Host.RunUntil(() => rig.Scene.Name == GameScene.Name && rig.Menu.State == Kickstand.Game.Race.RaceState.Racing, 60 * 20));
        var bike = Kickstand.Game.Vehicle.Motorcycle_Controller.Instance!.body!.Object.Position;
        Assert.InRange(bike.X, 69, 71);
        // The HUD's pause button is the mouse's way back.
        var pause = rig.Button("GameScreen2/Pause").Object.GetBehaviour<Kickstand.Engine.Ui.UiRect>()!;
        var window = rig.Host.Input.WindowSize;
        mouse.ClickAt(pause.CanvasRect(Kickstand.Engine.Ui.UiCanvas.CanvasSizeFor(window)).Center * Kickstand.Engine.Ui.UiCanvas.ScaleFor(window));
        Assert.True(rig.Host.RunUntil(() => rig.Scene.Name == EditorScene.Name && rig.Scene.FindBehaviour<EditorController>() != null, 60 * 5));
        rig.Host.RunFrames(3);

        // CHECK: rides in copies of the program while the editor's frames go on.
        mouse.Click("Bar/Check");
        Assert.True(session.Check.Running);
        await session.Check.Work.WaitAsync(TimeSpan.FromMinutes(4));
        rig.Host.RunFrames(2);
        var result = session.Check.Result!;
        Assert.True(result.AutopilotFinished, result.Summary());
        Assert.NotNull(result.Targets);
        // The proposed stars go into the level with a click on the check's card.
        mouse.Click("CheckCard/UseStars");
        Assert.Equal(result.Targets, doc.Level.Targets);

        // SAVE: a playable level in MY LEVELS.
        mouse.Click("Bar/Save");
        string saved = new MyLevelStore(_data, rig.Runtime.Log).PathOf(doc.Id, draft: false);
        Assert.True(File.Exists(saved), session.Message);
        Assert.False(doc.HasUnsavedChanges);

        // The saved file, ridden from outside by the autopilot, finishes.
        var (code, stdout, stderr) = ProgramRun.Run(null, TimeSpan.FromMinutes(3), "--headless", "--level-file", saved, "--autopilot", "--until-result",
            "--summary", "--max-seconds", "300", "--data-dir", Path.Combine(_data, "ride"));
        Assert.True(code == 0, stderr);
        using var summary = JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]);
        Assert.Equal("won", summary.RootElement.GetProperty("state").GetString());
    }
}

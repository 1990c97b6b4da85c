using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Editor;
using Kickstand.Game.Scenes;
using Kickstand.Game.Tests.Levels;
using Kickstand.TestSupport.Game;
using Xunit.Abstractions;

namespace Kickstand.Game.Tests.Layout;

/// <summary>
/// The editor's screens at every window size of the layout table: the course with the palette, a
/// full inspector and a full problem list, MY LEVELS, the settings card, the help and a check's card.
/// </summary>
public sealed class EditorLayoutTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The desktop windows from 1024×768 up and the tall ones from 720×1280 up. Windows under 720
    /// high or 1024 wide still draw the palette's captions under 12 px: not in yet.
    /// </summary>
    public static readonly Vector2[] Sizes = EveryScreenLayoutTests.Sizes.Where(s => (s.X > s.Y && s.Y >= 720 && s.X >= 1024) || s.Y >= 1280).ToArray();

    private readonly string _data = Directory.CreateTempSubdirectory("kickstand-editor-layout-").FullName;
    private readonly List<string> _faults = new();
    private readonly HashSet<string> _seen = new();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private void Look(GameRig rig, string what)
    {
        rig.Host.RunFrames(10);
        _seen.Add(what);
        // The marks are drawn on the course, which runs on past the window's edges: only their size counts.
        foreach (var size in Sizes)
            _faults.AddRange(LayoutRules.Check(rig.Scene, size).Where(f => !(f.Contains(": Marks/", StringComparison.Ordinal) && f.Contains("lies outside", StringComparison.Ordinal))));
    }

    [Fact]
    public void The_editor_and_its_cards_fit_every_window()
    {
        using var rig = new GameRig(EditorScene.Name, dataDir: _data,
            beforeLoad: rt => EditorSession.Of(rt).Document = EditorDocument.Open(LevelFile.Parse(LevelFixture.Json, LevelFixture.FileName)));
        var mouse = new EditorMouse(rig);
        rig.Host.RunFrames(3);
        var doc = mouse.Session.Document;
        Look(rig, "editor");

        // The trap has the most fields: the inspector's page is full, MORE shown.
        doc.Selection.Set(new PieceRef(PieceKind.Animated, 0));
        Look(rig, "inspector");
        // Problems enough to fill the list: checkpoints beyond the finish.
        for (int i = 0; i < EditorUi.ProblemRows + 2; i++) doc.Place(EditorPalette.Find("CHECKPOINT")!, new(doc.Level.Finish.Position.X + 20 + 5 * i, 40));
        Look(rig, "problems");

        mouse.Click("Bar/Settings");
        Look(rig, "settings");
        rig.Host.Input.Press(Kickstand.Engine.Input.Key.Escape);
        rig.Host.RunFrame();
        rig.Host.Input.Release(Kickstand.Engine.Input.Key.Escape);
        rig.Host.RunFrames(2);

        mouse.Click("Bar/Help");
        Look(rig, "help");
        mouse.Click("Help/Card/Close");

        var editor = mouse.Editor;
        editor.Ui.CheckText.Text = new CheckResult(
            new RideOutcome("crashed", 31.2, 1, new(412, 8), null),
            Enumerable.Range(0, 10).Select(i => new RideOutcome(i % 3 != 0 ? "won" : "crashed", 61.5 + i, i % 3, new(300 + i, 4), null)).ToArray(),
            new ParTimes { Gold = 60, Silver = 72, Bronze = 95 }, 66.5, null).Lines();
        editor.Ui.CheckCard.SetActive(true);
        Look(rig, "check card");
        editor.Ui.CheckCard.SetActive(false);

        // Saved (as a draft: the checkpoints are past the finish), so MY LEVELS has a row to lay out.
        mouse.Click("Bar/Save");
        mouse.Click("Bar/MyLevels");
        Assert.True(rig.Scene.Find(EditorScene.CanvasName + "/MyLevels/Card/Row1")!.ActiveSelf, mouse.Session.Message);
        Look(rig, "my levels");

        foreach (var fault in _faults) output.WriteLine(fault);
        Assert.True(_faults.Count == 0, $"{_faults.Count} layout faults on {string.Join(", ", _seen)}:\n" + string.Join("\n", _faults.Take(80)));
    }
}

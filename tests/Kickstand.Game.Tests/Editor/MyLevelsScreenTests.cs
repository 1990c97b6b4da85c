/*
 * Drives the MY LEVELS panel end to end: each test loads the editor scene in a GameRig, clicks
 * controls by their path under the canvas with EditorMouse, and reads labels back through Text.
 * What reached the disk is checked with a MyLevelStore opened on the same data folder, not with
 * the screen's own state. The data folder must exist before the rig is built, and three frames run
 * before the first click. The level open in the editor gives the id by which its file and its race
 * are recognised.
 */
using System.Numerics;
using Kickstand.Engine.Input;
using Kickstand.Engine.Platform;
using Kickstand.Game.Editor;
using Kickstand.Game.MyLevels;
using Kickstand.Game.Scenes;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Editor;

/// <summary>MY LEVELS with the mouse (and the keys for a name): save, rename, export, import, delete after a question.</summary>
public sealed class MyLevelsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder name of its own and parallel
    /// runs cannot meet. Nothing is created here; the tests create what they need below it.
    /// </summary>
    private readonly string _work = Path.Combine(Path.GetTempPath(), "kickstand-mylevels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that failed before creating anything leaves no folder, and that must not hide its
        // own failure. Other errors still surface.
        try { Directory.Delete(_work, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_saved_level_is_listed_renamed_exported_imported_again_and_deleted_only_after_yes()
    {
        string data = Path.Combine(_work, "data"), documents = Path.Combine(_work, "Documents", "Kickstand");
        Directory.CreateDirectory(data);
        // The folders are replaced before the scene loads, so the export lands below the test's
        // own directory and not in the user's documents.
        using var rig = new GameRig(EditorScene.Name, dataDir: data,
            beforeLoad: rt => rt.SetService(new PlatformFolders(data, null, documents, null)));
        var mouse = new EditorMouse(rig);
        rig.Host.RunFrames(3);
        var doc = mouse.Session.Document;
        var store = new MyLevelStore(data, rig.Runtime.Log);

        mouse.Click("Bar/Save");
        Assert.True(File.Exists(store.PathOf(doc.Id, draft: false)), mouse.Session.Message);
        mouse.Click("Bar/MyLevels");
        Assert.Equal("My level", Text(rig, "MyLevels/Card/Row1/Name"));
        Assert.Contains("200 m", Text(rig, "MyLevels/Card/Row1/Info"));

        // RENAME takes the keys until Enter.
        mouse.Click("MyLevels/Card/Row1/Rename");
        // Five Backspaces cut "My level" to "My " with its trailing space, and the three letters
        // arrive in lower case, giving "My run".
        foreach (var key in new[] { Key.Backspace, Key.Backspace, Key.Backspace, Key.Backspace, Key.Backspace, Key.R, Key.U, Key.N })
            Tap(rig, key);
        Tap(rig, Key.Enter);
        // Single also proves that the rename rewrote the saved level and did not add a second one.
        // The open document has to follow, or its next save would bring the old name back.
        Assert.Equal("My run", store.List().Levels.Single().Name);
        Assert.Equal("My run", doc.Name);

        // EXPORT says where the file went; IMPORT lists that folder and takes it in under a new id.
        mouse.Click("MyLevels/Card/Row1/Export");
        // The space in the level's name becomes a hyphen in the file name.
        string exported = Path.Combine(documents, LevelSharing.ExportFolderName, "My-run.json");
        Assert.True(File.Exists(exported));
        Assert.Contains(exported, Text(rig, "MyLevels/Card/Note"));
        mouse.Click("MyLevels/Card/Import");
        // The card now lists files, so the same row path shows a file name where it showed a level
        // name before.
        Assert.Equal("My-run.json", Text(rig, "MyLevels/Card/Row1/Name"));
        mouse.Click("MyLevels/Card/Row1/Open");
        var listed = store.List().Levels;
        Assert.Equal(2, listed.Count);
        // Exactly one of the two keeps the document's id, so the imported copy must have been
        // given another.
        Assert.Single(listed, l => l.Id == doc.Id);

        // DELETE asks first; NO keeps it, YES removes it.
        mouse.Click("MyLevels/Card/Row1/Delete");
        Assert.True(rig.Scene.Find(EditorScene.CanvasName + "/MyLevels/Question")!.ActiveSelf);
        mouse.Click("MyLevels/Question/Card/No");
        Assert.Equal(2, store.List().Levels.Count);
        mouse.Click("MyLevels/Card/Row1/Delete");
        mouse.Click("MyLevels/Question/Card/Yes");
        Assert.Single(store.List().Levels);
    }

    [Fact]
    public void A_level_with_problems_is_saved_as_a_draft_and_the_list_says_so()
    {
        string data = Path.Combine(_work, "data");
        Directory.CreateDirectory(data);
        using var rig = new GameRig(EditorScene.Name, dataDir: data);
        var mouse = new EditorMouse(rig);
        rig.Host.RunFrames(3);
        var doc = mouse.Session.Document;
        // The finish moved behind the start: the checker's problem, so only a draft.
        mouse.Click("Palette/PlaceFinish");
        mouse.ClickCourse(new Vector2(-5, 0));
        // Guards the rest of the test: with a valid level the save would not be a draft at all.
        Assert.False(mouse.Editor.Problems.IsValid);
        Assert.Equal("SAVE DRAFT", Text(rig, "Bar/Save/Face/Text"));
        mouse.Click("Bar/Save");
        Assert.True(File.Exists(new MyLevelStore(data, rig.Runtime.Log).PathOf(doc.Id, draft: true)));
        mouse.Click("Bar/MyLevels");
        Assert.StartsWith("DRAFT", Text(rig, "MyLevels/Card/Row1/Info"));
        // A draft is not given away: its row has no EXPORT.
        var row = rig.Scene.Find(EditorScene.CanvasName + "/MyLevels/Card/Row1")!;
        // The button is still among the row's children, only inactive; Single would throw if it
        // were missing or there twice.
        Assert.False(row.Children.Single(c => c.Name == "Export").ActiveSelf);
    }

    [Fact]
    public void PLAY_races_a_saved_level_under_its_own_id_in_its_mode()
    {
        string data = Path.Combine(_work, "data");
        Directory.CreateDirectory(data);
        // PLAY leaves the editor for the race, so this rig also gets the PlayerLevelPlay module,
        // which the other tests do without.
        using var rig = new GameRig(EditorScene.Name, dataDir: data, beforeLoad: rt => rt.Modules.Add(new PlayerLevelPlay(GameRig.Content)));
        var mouse = new EditorMouse(rig);
        rig.Host.RunFrames(3);
        var doc = mouse.Session.Document;
        // Set before the save, so that the file PLAY starts from carries the mode.
        Assert.True(doc.SetMode(2));
        mouse.Click("Bar/Save");
        mouse.Click("Bar/MyLevels");
        mouse.Click("MyLevels/Card/Row1/Play");
        // The scene name is tested first, so the menu's state is read only once the race scene is
        // up. The limit is 1200 frames, twenty seconds at 60 a second.
        Assert.True(rig.Host.RunUntil(() => rig.Scene.Name == GameScene.Name && rig.Menu.State == Kickstand.Game.Race.RaceState.Racing, 60 * 20),
            "not racing: " + string.Join(" | ", rig.Errors));
        // The level number only says that this is a player's level; the id below says which one.
        Assert.Equal(LevelNumbers.PlayerLevel, rig.Menu._LevelNumber);
        Assert.Equal(doc.Id, rig.Menu.PlayerLevelId);
        Assert.True(Kickstand.Game.Race.MenuManager.m2);
    }

    /// <summary>
    /// A missing object, a missing UiText and a null text all throw with the path, so a mistyped
    /// path is not mistaken for a wrong label.
    /// </summary>
    private static string Text(GameRig rig, string path) =>
        rig.Scene.Find(EditorScene.CanvasName + "/" + path)?.GetBehaviour<Kickstand.Engine.Ui.UiText>()?.Text ?? throw new InvalidOperationException("no text " + path);

    /// <summary>
    /// One frame with the key down and one with it up. Without the second frame, repeated taps of
    /// one key, like the five Backspaces, would have no release between them for the game to see.
    /// </summary>
    private static void Tap(GameRig rig, Key key)
    {
        rig.Host.Input.Press(key);
        rig.Host.RunFrame();
        rig.Host.Input.Release(key);
        rig.Host.RunFrame();
    }
}

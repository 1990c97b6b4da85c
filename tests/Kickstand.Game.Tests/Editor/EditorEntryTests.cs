/*
 * Starts the whole game, clicks a menu button with the scripted mouse and waits for the editor
 * scene to load. The same test covers both ways in, which differ in whether the list of levels is
 * showing on arrival.
 */
using Kickstand.Game.Editor;
using Kickstand.Game.Scenes;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Editor;

public class EditorEntryTests
{
    [Theory]
    [InlineData("MainMenu/create", false)]
    [InlineData("ModeSelect/MyLevels", true)]
    public void The_menus_open_the_editor_and_my_levels_opens_on_the_list(string button, bool onTheList)
    {
        // A fresh name for each run keeps saved data of one run out of the next.
        var data = Path.Combine(Path.GetTempPath(), "kickstand-entry-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // Declared inside the try, so the rig is disposed before the finally block deletes its
            // data directory.
            using var rig = new GameRig(dataDir: data);
            rig.Host.RunFrames(2);
            if (onTheList) rig.Menu._ModeSelect!.SetActive(true);
            new EditorMouse(rig).ClickAt(CentreOfGameButton(rig, button));
            Assert.True(rig.Host.RunUntil(() => rig.Scene.Name == EditorScene.Name, 30), "still in " + rig.Scene.Name);
            rig.Host.RunFrames(2);
            // A list that is missing or inactive counts as closed, which is what the create button
            // expects.
            Assert.Equal(onTheList, rig.Scene.Find(EditorScene.CanvasName + "/MyLevels")?.ActiveInHierarchy == true);
            Assert.NotNull(rig.Scene.FindBehaviour<EditorController>());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static System.Numerics.Vector2 CentreOfGameButton(GameRig rig, string path)
    {
        var rect = rig.Button(path).Object.GetBehaviour<Kickstand.Engine.Ui.UiRect>()!;
        var size = rig.Host.Input.WindowSize;
        // The rectangle is in canvas units and the mouse in window pixels, so the centre is
        // multiplied by the scale for this window size.
        return rect.CanvasRect(Kickstand.Engine.Ui.UiCanvas.CanvasSizeFor(size)).Center * Kickstand.Engine.Ui.UiCanvas.ScaleFor(size);
    }
}

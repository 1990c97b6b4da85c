using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Game.Editor;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>The ways into the editor from the game's menus: CREATE on the main menu, MY LEVELS on the mode select.</summary>
internal static class EditorEntry
{
    public static void AddCreate(SceneObject mainMenu)
    {
        var create = Button(mainMenu, "create", "CREATE", BottomLeft, new Vector2(280, -40), new Vector2(240, 96), Orange);
        Tall(create, offset: new Vector2(0, 390), size: new Vector2(280, 110), anchor: Centre);
        create.Clicked += () => Open(mainMenu.Scene.Runtime, myLevels: false);
    }

    public static void AddMyLevels(SceneObject modeSelect)
    {
        // Beside COMMUNITY between the two corner buttons; a tall window narrows all four to fit one row.
        var myLevels = Button(modeSelect, "MyLevels", "MY LEVELS", Bottom, new Vector2(-160, -40), new Vector2(280, 100), Blue);
        Tall(myLevels, offset: new Vector2(-166, -40), size: new Vector2(240, 100));
        myLevels.Clicked += () => Open(modeSelect.Scene.Runtime, myLevels: true);
    }

    private static void Open(Runtime runtime, bool myLevels)
    {
        EditorSession.Of(runtime).ShowMyLevelsOnEntry = myLevels;
        runtime.Scenes.Load(EditorScene.Name);
    }
}

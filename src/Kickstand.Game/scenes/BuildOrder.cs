using Kickstand.Engine.Core;
using Kickstand.Game.Content;

namespace Kickstand.Game.Scenes;

/// <summary>
/// The game's scenes by build index: 0 "Splash" (goes on to index 1), 1 "Loading" (goes on to
/// "Garage" by name), 2 "Game" (the garage's way to a ride), 3 "Garage" (the game's way back),
/// 4 "Editor" (the level editor, reached from the main menu).
/// </summary>
public static class BuildOrder
{
    public static readonly IReadOnlyList<string> Names = [SplashScene.Name, LoadingScene.Name, GameScene.Name, GarageScene.Name, EditorScene.Name];

    public static void Register(SceneDirector scenes, GameContent content)
    {
        // Every scene starts at the player's own volume.
        scenes.Add(SplashScene.Name, scene => Build(scene, SplashScene.Build));
        scenes.Add(LoadingScene.Name, scene => Build(scene, LoadingScene.Build));
        scenes.Add(GameScene.Name, scene => Build(scene, s => GameScene.Build(s, content)));
        scenes.Add(GarageScene.Name, scene => Build(scene, s => GarageScene.Build(s, content)));
        scenes.Add(EditorScene.Name, scene => Build(scene, s => EditorScene.Build(s, content)));
    }

    private static void Build(Scene scene, Action<Scene> build)
    {
        Race.PlayerVolume.Apply(scene.Runtime);
        build(scene);
    }
}

using Kickstand.Engine.Core;
using Kickstand.Game.Content;

namespace Kickstand.Game.Scenes;

/// <summary>
/// The game's scenes by build index: 0 "Splash" (goes on to index 1), 1 "Loading" (goes on to
/// "Garage" by name), 2 "Game" (the garage's way to a ride), 3 "Garage" (the game's way back).
/// </summary>
public static class BuildOrder
{
    public static readonly IReadOnlyList<string> Names = [SplashScene.Name, LoadingScene.Name, GameScene.Name, GarageScene.Name];

    public static void Register(SceneDirector scenes, GameContent content)
    {
        scenes.Add(SplashScene.Name, SplashScene.Build);
        scenes.Add(LoadingScene.Name, LoadingScene.Build);
        scenes.Add(GameScene.Name, scene => GameScene.Build(scene, content));
        scenes.Add(GarageScene.Name, scene => GarageScene.Build(scene, content));
    }
}

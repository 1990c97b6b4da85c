using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Tools;
using Kickstand.Game.Scenes;

namespace Kickstand.Game.Tools;

/// <summary>The --autopilot option: every game scene that loads gets an autopilot riding its levels.</summary>
public sealed class AutopilotRequest(LevelLibrary library) : IRuntimeModule
{
    private Scene? _served;

    public void AfterInput(Runtime runtime)
    {
        var scene = runtime.Scenes.Active;
        if (scene == null || scene == _served || scene.Name != GameScene.Name) return;
        _served = scene;
        scene.CreateObject("Autopilot").AddBehaviour<Autopilot>().Library = library;
    }
}

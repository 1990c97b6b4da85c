using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Tools;
using Kickstand.Game.Scenes;

namespace Kickstand.Game.Tools;

/// <summary>
/// The --autopilot option: every game scene that loads gets an autopilot riding its levels; with
/// --rider human the one person of the run rides them, the same across scenes.
/// </summary>
public sealed class AutopilotRequest(LevelLibrary library, HumanRider? human = null, float? cruise = null) : IRuntimeModule
{
    private Scene? _served;

    public HumanRider? Human => human;

    public void AfterInput(Runtime runtime)
    {
        var scene = runtime.Scenes.Active;
        if (scene == null || scene == _served || scene.Name != GameScene.Name) return;
        _served = scene;
        var pilot = scene.CreateObject("Autopilot").AddBehaviour<Autopilot>();
        pilot.Library = library;
        pilot.Human = human;
        if (cruise is float speed) pilot.CruiseSpeed = speed;
    }
}

using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Garage;
using Kickstand.Game.Services;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>The "LOADING" card, build index 1: between the splash or the game and the garage, four seconds of real time.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";
    public const string CanvasName = "LoadingCanvas";
    /// <summary>Where the loading screen leads: the garage, where a bike is chosen before a ride.</summary>
    public const string NextScene = GarageScene.Name;

    public static void Build(Scene scene)
    {
        var back = CardScene.Build(scene, CanvasName);
        // A run that opens here starts crash reporting here.
        ServiceObjects.AddCrashReporting(scene);
        UiBuild.Text(back, "Label", "LOADING", 110f, Centre, Vector2.Zero, new Vector2(1000, 160), TextAlign.Center, Rgba.White, bold: true);
        Tall(Line(back, "Tip", "Tip: lean back in the air for a back flip, forward for a front flip", Bottom, new Vector2(0, -110), 1300, 36f, colour: TextSoft),
            size: new Vector2(1000, 50));
        scene.CreateObject("Loading").AddBehaviour<loading>().SceneName = NextScene;
    }
}

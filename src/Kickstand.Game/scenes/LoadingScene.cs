using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>The "LOADING" card between the game and the garage: four seconds of real time.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";
    public const float Seconds = 4f;

    public static void Build(Scene scene)
    {
        var back = CardScene.Build(scene, "LoadingCanvas", GarageScene.Name, Seconds, realTime: true);
        UiBuild.Text(back, "Label", "LOADING", 110f, Centre, Vector2.Zero, new Vector2(1000, 160), TextAlign.Center, Rgba.White, bold: true);
    }
}

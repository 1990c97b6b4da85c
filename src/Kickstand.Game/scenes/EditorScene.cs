using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content;
using Kickstand.Game.Editor;
using Kickstand.Game.MyLevels;
using Kickstand.Game.Race;

namespace Kickstand.Game.Scenes;

/// <summary>
/// Builds the editor scene: a camera looking straight at the track, the sun and a sky, and the
/// editor with its canvas. The course shown is the editor session's, kept by the runtime across a
/// test ride.
/// </summary>
public static class EditorScene
{
    public const string Name = "Editor";
    public const string CameraName = "EditorCamera";
    public const string CanvasName = "EditorCanvas";

    public static void Build(Scene scene, GameContent content)
    {
        var art = content.Art;
        var cameraObject = scene.CreateObject(CameraName);
        var camera = cameraObject.AddBehaviour<Kickstand.Engine.Rendering.Camera>();
        camera.FieldOfView = EditorView.FieldOfView;
        camera.FarClip = 1000f;

        var environment = scene.CreateObject("Environment").AddBehaviour<SceneEnvironment>();
        environment.Sky = art.Skies[0];
        // No fog: an author wants to see the far end of a long view plainly.
        environment.FogDensity = 0f;
        var sun = scene.CreateObject("Sun");
        sun.Rotation = VectorMath.LookRotation(-art.Skies[0].SunDirection, Vector3.UnitY);
        sun.AddBehaviour<SunLight>().Intensity = 1.05f;

        var canvas = UiBuild.Canvas(scene, CanvasName);
        var editor = scene.CreateObject("Editor").AddBehaviour<EditorController>();
        editor.Camera = camera;
        editor.Canvas = canvas;
        editor.Content = content;
        editor.Leave = () => scene.Runtime.Scenes.Load(GameScene.Name);
        editor.DescribeRecords = Records;
    }

    /// <summary>A player level's best time and stars, as MY LEVELS lists them.</summary>
    private static string Records(MyLevelCard card) =>
        card.Best is float best ? $"best {ResultTexts.Time(best)}  {StarRating.Glyphs(card.Stars)}" : $"not finished yet  {StarRating.Glyphs(0)}";
}

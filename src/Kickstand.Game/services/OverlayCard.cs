using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Scenes;

namespace Kickstand.Game.Services;

/// <summary>A card over everything else on screen: its own canvas on top, a shade that takes every touch, a card.</summary>
internal static class OverlayCard
{
    public const int SortOrder = 1000;

    /// <summary>Builds the canvas (returned, to be destroyed when done) and the card to put things on.</summary>
    public static (SceneObject Canvas, SceneObject Card) Build(Scene scene, string name, Vector2 size)
    {
        var canvas = UiBuild.Canvas(scene, name, SortOrder);
        var shade = UiBuild.Panel(canvas, "Shade", GameUi.Dim with { A = 0.85f });
        var card = GameUi.Card(shade, "Card", Vector2.Zero, size);
        return (canvas, card);
    }
}

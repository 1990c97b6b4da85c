using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Scenes;

namespace Kickstand.Game.Services;

/// <summary>
/// A card over everything else on screen: its own canvas on top, a shade that takes every touch,
/// a card. The keyboard belongs to the card too: what the screen below does with keys asks
/// <see cref="IsUp"/> first.
/// </summary>
internal static class OverlayCard
{
    public const int SortOrder = 1000;

    /// <summary>
    /// Whether a card is over the scene this frame (one closed in this frame still counts: its key
    /// press was its own). Asked every frame by the race, so it counts rather than searches.
    /// </summary>
    public static bool IsUp(Scene scene) => scene.GetSystem<OverlayCount>() is { Shown: > 0 };

    /// <summary>Builds the canvas (returned, to be destroyed when done) and the card to put things on.</summary>
    /// <param name="portraitSize">The card's size on a tall window (at most 1030 wide); the same as <paramref name="size"/> when null.</param>
    public static (SceneObject Canvas, SceneObject Card) Build(Scene scene, string name, Vector2 size, Vector2? portraitSize = null)
    {
        var canvas = UiBuild.Canvas(scene, name, SortOrder);
        canvas.AddBehaviour<OverlayShade>();
        var shade = UiBuild.Panel(canvas, "Shade", GameUi.Dim with { A = 0.85f });
        var card = GameUi.Tall(GameUi.Card(shade, "Card", Vector2.Zero, size), size: portraitSize ?? size);
        return (canvas, card);
    }
}

/// <summary>Marks the canvas of an overlay card and counts it while it is shown, for <see cref="OverlayCard.IsUp"/>.</summary>
public sealed class OverlayShade : Behaviour
{
    protected override void OnEnabled() => Scene.GetOrAddSystem(static () => new OverlayCount()).Shown++;

    protected override void OnDisabled()
    {
        if (Scene.GetSystem<OverlayCount>() is { } count) count.Shown--;
    }
}

/// <summary>How many overlay cards a scene shows; it has nothing to step.</summary>
internal sealed class OverlayCount : ISceneSystem
{
    public int Shown { get; set; }

    public void FixedStep(float deltaTime) { }

    public void Dispose() { }
}

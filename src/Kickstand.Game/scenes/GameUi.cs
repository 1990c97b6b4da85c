using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Scenes;

/// <summary>The look of the game's screens: colours, type sizes and the few widgets every screen uses.</summary>
public static class GameUi
{
    public static readonly Rgba Night = Rgba.FromHex("#0b1624");
    public static readonly Rgba Dim = new(0.02f, 0.04f, 0.08f, 0.72f);
    public static readonly Rgba CardTop = Rgba.FromHex("#1d3557");
    public static readonly Rgba CardBottom = Rgba.FromHex("#10213a");
    public static readonly Rgba Outline = new(1f, 1f, 1f, 0.18f);
    public static readonly Rgba Gold = Rgba.FromHex("#ffd23f");
    public static readonly Rgba TextSoft = Rgba.FromHex("#c9d6e8");

    public static readonly (Rgba Top, Rgba Bottom) Orange = (Rgba.FromHex("#ffa733"), Rgba.FromHex("#e0560b"));
    public static readonly (Rgba Top, Rgba Bottom) Blue = (Rgba.FromHex("#4aa3ff"), Rgba.FromHex("#1c5fb8"));
    public static readonly (Rgba Top, Rgba Bottom) Green = (Rgba.FromHex("#5fe08a"), Rgba.FromHex("#1f9a4c"));
    public static readonly (Rgba Top, Rgba Bottom) Red = (Rgba.FromHex("#ff6b6b"), Rgba.FromHex("#c62828"));
    public static readonly (Rgba Top, Rgba Bottom) Slate = (Rgba.FromHex("#5c6f88"), Rgba.FromHex("#33425a"));

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>A full-screen panel that starts shown or hidden.</summary>
    public static SceneObject Screen(SceneObject parent, string name, bool shown, Rgba? backdrop = null)
    {
        var panel = backdrop is Rgba colour ? UiBuild.Panel(parent, name, colour) : UiBuild.Group(parent, name);
        panel.SetActive(shown);
        return panel;
    }

    /// <summary>A rounded card with a soft gradient and a thin outline.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 offset, Vector2 size)
    {
        var card = UiBuild.Box(parent, name, CardTop, Centre, offset, size, 28f);
        var image = card.GetBehaviour<UiImage>()!;
        image.GradientBottom = CardBottom;
        image.OutlineColor = Outline;
        image.OutlineWidth = 3f;
        return card;
    }

    public static UiText Title(SceneObject parent, string name, string text, float y, float size = 84f, Rgba? colour = null) =>
        UiBuild.Text(parent, name, text, size, Top, new Vector2(0, y), new Vector2(1400, size * 1.3f), TextAlign.Center, colour ?? Rgba.White, bold: true);

    public static UiText Line(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, float width, float size = 40f,
        TextAlign align = TextAlign.Center, Rgba? colour = null, bool bold = false) =>
        UiBuild.Text(parent, name, text, size, anchor, offset, new Vector2(width, size * 1.4f), align, colour ?? Rgba.White, bold);

    public static UiButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        (Rgba Top, Rgba Bottom) colours, float fontSize = 44f, string? keyHint = null)
    {
        var button = UiBuild.Button(parent, name, caption, anchor, offset, size, colours.Top, fontSize, 22f, colours.Bottom);
        var image = button.Object.GetBehaviour<UiImage>()!;
        image.OutlineColor = new Rgba(1, 1, 1, 0.25f);
        image.OutlineWidth = 2f;
        button.KeyHint = keyHint;
        return button;
    }

    /// <summary>A round coin with the balance beside it; the label is returned.</summary>
    public static UiText CoinCounter(SceneObject parent, string name, Vector2 anchor, Vector2 offset)
    {
        var holder = UiBuild.Box(parent, name, new Rgba(0, 0, 0, 0.45f), anchor, offset, new Vector2(300, 76), 38f);
        var coin = UiBuild.Box(holder, "Coin", Gold, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(56, 56), 28f);
        coin.GetBehaviour<UiImage>()!.GradientBottom = Rgba.FromHex("#d99a00");
        UiBuild.FillText(coin, "Mark", "C", 34f, TextAlign.Center, Rgba.FromHex("#7a5200"), bold: true);
        return UiBuild.Text(holder, "Amount", "0", 42f, new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(210, 60), TextAlign.Right, Rgba.White, bold: true);
    }

    /// <summary>One row of a reward table: a caption on the left, the figure on the right.</summary>
    public static UiText RewardRow(SceneObject parent, string name, string caption, float y, Rgba figureColour)
    {
        Line(parent, name + " caption", caption, Top, new Vector2(-150, y), 420, 42f, TextAlign.Left, TextSoft);
        return Line(parent, name, "0", Top, new Vector2(190, y), 240, 46f, TextAlign.Right, figureColour, bold: true);
    }
}

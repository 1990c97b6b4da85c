using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;

namespace Kickstand.Game.Scenes;

/// <summary>The game's screens' shorthand over the theme: colours, cards, headings, buttons and counters.</summary>
public static class GameUi
{
    public static readonly Rgba Night = UiPalette.Night;
    /// <summary>
    /// Copies Night and replaces only the alpha, so a change to the palette's night colour carries
    /// over here.
    /// </summary>
    public static readonly Rgba Dim = UiPalette.Night with { A = 0.62f };
    public static readonly Rgba Gold = UiPalette.Gold;
    public static readonly Rgba TextSoft = UiPalette.Muted;

    public static readonly ButtonStyle Orange = ButtonStyle.Accent;
    public static readonly ButtonStyle Blue = ButtonStyle.Calm;
    public static readonly ButtonStyle Green = ButtonStyle.Go;
    public static readonly ButtonStyle Red = ButtonStyle.Stop;
    public static readonly ButtonStyle Slate = ButtonStyle.Muted;

    /// <summary>
    /// Anchors are fractions of the parent, x rightwards and y downwards, so Bottom is (0.5, 1).
    /// Offsets run the same way: an inset from the right or bottom edge is negative, as in
    /// BottomRight with (-40, -230).
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>
    /// Places an element another way on a tall canvas (a portrait window): the same anchor, offset
    /// and size unless given.
    /// </summary>
    public static SceneObject Tall(SceneObject element, Vector2? offset = null, Vector2? size = null, Vector2? anchor = null)
    {
        var rect = element.GetBehaviour<UiRect>()!;
        var a = anchor ?? rect.AnchorMin;
        rect.Portrait = new UiPlacement(a, anchor ?? rect.AnchorMax, anchor ?? rect.Pivot, offset ?? rect.AnchoredPosition, size ?? rect.Size);
        return element;
    }

    public static T Tall<T>(T element, Vector2? offset = null, Vector2? size = null, Vector2? anchor = null) where T : Behaviour
    {
        Tall(element.Object, offset, size, anchor);
        return element;
    }

    /// <summary>
    /// Makes an object a stack (see <see cref="UiStack"/>): its children added with
    /// <see cref="Stacked"/> line up in an area of it, one after another; adding one makes room for it.
    /// </summary>
    public static UiStack Stack(SceneObject obj, Vector2 anchor, Vector2 offset, Vector2 size, StackDirection direction,
        float spacing = 20f, StackDirection? portrait = null, float padding = -1f)
    {
        var stack = obj.AddBehaviour<UiStack>();
        stack.Area = UiPlacement.At(anchor, offset, size);
        stack.Direction = direction;
        stack.PortraitDirection = portrait;
        stack.Spacing = spacing;
        stack.Padding = padding;
        return stack;
    }

    /// <summary>The stack's area on a tall canvas.</summary>
    public static UiStack Tall(UiStack stack, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        stack.PortraitArea = UiPlacement.At(anchor, offset, size);
        return stack;
    }

    /// <summary>Puts an element in its parent's stack.</summary>
    public static T Stacked<T>(T element) where T : Behaviour
    {
        element.Object.GetBehaviour<UiRect>()!.Stacked = true;
        return element;
    }

    public static SceneObject Stacked(SceneObject element)
    {
        element.GetBehaviour<UiRect>()!.Stacked = true;
        return element;
    }

    /// <summary>A full-screen panel that starts shown or hidden; a backdrop colour makes it catch touches.</summary>
    public static SceneObject Screen(SceneObject parent, string name, bool shown, Rgba? backdrop = null)
    {
        // With no colour the panel is a bare group; any colour given, even a see-through one such
        // as Dim, takes the Panel branch.
        var panel = backdrop is Rgba colour ? UiBuild.Panel(parent, name, colour) : UiBuild.Group(parent, name);
        panel.SetActive(shown);
        return panel;
    }

    /// <summary>A navy card with the theme's edge.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 offset, Vector2 size)
    {
        var card = UiBuild.Box(parent, name, UiPalette.Navy700, Centre, offset, size, 40f);
        // Relies on UiBuild.Box putting a UiImage on the object it returns; without one the next
        // line would throw.
        var image = card.GetBehaviour<UiImage>()!;
        image.GradientBottom = UiPalette.Navy900;
        image.OutlineColor = UiPalette.NavyEdge;
        image.OutlineWidth = 4f;
        return card;
    }

    /// <summary>The ribbon heading of a screen, centred at a distance from its parent's top.</summary>
    public static UiText Title(SceneObject parent, string name, string text, float y, float height = 130f, float width = 900f) =>
        ThemeBuild.TitleBanner(parent, name, text, Top, new Vector2(0, y), new Vector2(width, height));

    /// <summary>Plain bold or light text.</summary>
    public static UiText Line(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, float width, float size = 40f,
        TextAlign align = TextAlign.Center, Rgba? colour = null, bool bold = false) =>
        UiBuild.Text(parent, name, text, size, anchor, offset, new Vector2(width, size * 1.4f), align, colour ?? Rgba.White, bold);

    /// <summary>
    /// A hint over the 3D scene: muted text on a dark plate of its own, so it reads whatever sky or
    /// ground lies behind it. Returns the text (its plate is the text's parent).
    /// </summary>
    public static UiText Hint(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, float width, float size = 28f,
        TextAlign align = TextAlign.Center)
    {
        var plate = UiBuild.Box(parent, name, UiPalette.HintPlate, anchor, offset, new Vector2(width, size * 1.6f), size * 0.5f);
        plate.GetBehaviour<UiImage>()!.RaycastTarget = false;
        var label = UiBuild.FillText(plate, "Text", text, size, align, UiPalette.Muted);
        label.Shadow = false;
        return label;
    }

    /// <summary>
    /// Only picks the theme builder by primary and attaches no action, so the caller subscribes to
    /// Clicked itself.
    /// </summary>
    public static UiButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        ButtonStyle style, bool primary = false, string? keyHint = null) =>
        primary
            ? ThemeBuild.PrimaryButton(parent, name, caption, anchor, offset, size, style, keyHint)
            : ThemeBuild.SecondaryButton(parent, name, caption, anchor, offset, size, style, keyHint);

    /// <summary>The coin balance capsule; returns its figure.</summary>
    public static UiText CoinCounter(SceneObject parent, string name, Vector2 anchor, Vector2 offset, float width = 280f)
    {
        var value = ThemeBuild.HudPill(parent, name, "", UiPalette.Gold, "0", anchor, offset, width);
        // The coin hangs on the figure's parent, not on the figure, so rewriting the text leaves
        // it in place; it sits 8 units in from the left edge, halfway down.
        ThemeBuild.Coin(value.Object.Parent!, "Coin", new Vector2(0f, 0.5f), new Vector2(8f, 0f), 60f);
        return value;
    }
}

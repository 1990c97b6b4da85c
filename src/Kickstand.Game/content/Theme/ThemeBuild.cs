using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using static Kickstand.Game.Content.Theme.ThemeLayout;

namespace Kickstand.Game.Content.Theme;

/// <summary>
/// Builders of the game's styled widgets, in canvas pixels of the 1920×1080 reference. Each places
/// its widget at an anchor of the parent with an offset, as <see cref="UiBuild"/> does.
/// </summary>
public static class ThemeBuild
{
    public const float PrimaryLip = 10f;
    public const float SecondaryLip = 7f;

    /// <summary>The full-screen backdrop of the menus: a navy gradient with a warm glow from above.</summary>
    public static SceneObject Backdrop(SceneObject parent, string name = "Backdrop")
    {
        var back = UiBuild.Panel(parent, name, UiPalette.Navy700);
        var image = back.GetBehaviour<UiImage>()!;
        image.GradientBottom = UiPalette.Night;
        image.RaycastTarget = false;
        var glow = UiBuild.Panel(back, "Glow", Rgba.White);
        var glowImage = glow.GetBehaviour<UiImage>()!;
        glowImage.Texture = ThemeTextures.Glow;
        glowImage.RaycastTarget = false;
        return back;
    }

    /// <summary>A wide ribbon with a big white caption: the title of a screen.</summary>
    public static UiText TitleBanner(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var root = UiBuild.Box(parent, name, UiPalette.OrangeLip, anchor, offset, size, size.Y * 0.3f);
        var lip = root.GetBehaviour<UiImage>()!;
        lip.OutlineColor = UiPalette.Night with { A = 0.55f };
        lip.OutlineWidth = 3f;
        var face = TopAligned(root, "Face", PrimaryLip);
        Paint(face, UiPalette.Yellow, size.Y * 0.3f, UiPalette.OrangeDeep);
        Gloss(face, size.Y * 0.3f, 0.3f);
        return UiBuild.FillText(face, "Text", caption, size.Y * 0.52f, bold: true);
    }

    /// <summary>The big call-to-action button: gradient face, gloss, darker lip below, white bold caption.</summary>
    public static UiButton PrimaryButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        ButtonStyle? style = null, string? keyHint = null) =>
        LippedButton(parent, name, caption, anchor, offset, size, style ?? ButtonStyle.Go, PrimaryLip, size.Y * 0.3f, size.Y * 0.42f, keyHint);

    /// <summary>A quieter button for side actions (menu, garage, back).</summary>
    public static UiButton SecondaryButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        ButtonStyle? style = null, string? keyHint = null) =>
        LippedButton(parent, name, caption, anchor, offset, size, style ?? ButtonStyle.Calm, SecondaryLip, size.Y * 0.26f, size.Y * 0.38f, keyHint);

    private static UiButton LippedButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        ButtonStyle style, float lipHeight, float radius, float fontSize, string? keyHint)
    {
        var root = UiBuild.Box(parent, name, style.Lip, anchor, offset, size, radius);
        var lip = root.GetBehaviour<UiImage>()!;
        lip.OutlineColor = UiPalette.Night with { A = 0.5f };
        lip.OutlineWidth = 2f;
        var face = TopAligned(root, "Face", lipHeight);
        var faceImage = Paint(face, style.Top, radius, style.Bottom);
        Gloss(face, radius);
        if (caption.Length > 0) UiBuild.FillText(face, "Text", caption, fontSize, bold: true);

        var button = root.AddBehaviour<UiButton>();
        // The face is tinted by PressableFace, so the painter's own tint (on the lip) is left at white.
        button.Target = faceImage;
        button.KeyHint = keyHint;
        var press = root.AddBehaviour<PressableFace>();
        press.Button = button;
        press.Face = faceImage;
        press.Lip = lip;
        press.Style = style;
        press.Sink = lipHeight * 0.6f;
        press.Apply();
        return button;
    }

    /// <summary>A round HUD control: a glass disc with a coloured ring and a big glyph; the key hint sits in its corner.</summary>
    public static UiButton ControlButton(SceneObject parent, string name, string glyph, Vector2 anchor, Vector2 offset, float diameter,
        Rgba ring, string? keyHint = null, string? padHint = null)
    {
        var root = UiBuild.Box(parent, name, UiPalette.Navy600 with { A = 0.82f }, anchor, offset, new Vector2(diameter, diameter), diameter / 2f);
        var disc = root.GetBehaviour<UiImage>()!;
        disc.GradientBottom = UiPalette.Navy900 with { A = 0.9f };
        disc.OutlineColor = ring;
        disc.OutlineWidth = MathF.Max(4f, diameter * 0.045f);
        var inner = Inset(root, "Shine", diameter * 0.12f, diameter * 0.08f, diameter * 0.12f, diameter * 0.5f);
        Paint(inner, new Rgba(1f, 1f, 1f, 0.16f), diameter * 0.3f, new Rgba(1f, 1f, 1f, 0f)).RaycastTarget = false;
        var label = UiBuild.FillText(root, "Glyph", glyph, diameter * 0.44f, bold: true);
        label.Color = Rgba.White;

        var button = root.AddBehaviour<UiButton>();
        button.Target = disc;
        button.HoverColor = new Rgba(1.1f, 1.1f, 1.15f);
        button.PressedColor = new Rgba(0.7f, 0.75f, 0.85f);
        button.KeyHint = keyHint;
        button.PadHint = padHint;
        if (!string.IsNullOrEmpty(keyHint) || !string.IsNullOrEmpty(padHint))
        {
            // The hint hangs under the disc as a keycap rather than in the corner, which would sit outside it.
            button.HintInCorner = false;
            KeyBadge(root, button, ring, diameter);
        }
        return button;
    }

    // A keycap hanging from the bottom of a round control, showing the hint of the device in use.
    private static void KeyBadge(SceneObject control, UiButton button, Rgba ring, float diameter)
    {
        // Tall enough that its letters stay readable on the smallest window.
        float height = MathF.Max(40f, diameter * 0.22f);
        var badge = UiBuild.Box(control, "Key", UiPalette.Navy900, new Vector2(0.5f, 1f), new Vector2(0f, height * 0.35f), new Vector2(height, height), height * 0.3f);
        var image = badge.GetBehaviour<UiImage>()!;
        image.OutlineColor = ring;
        image.OutlineWidth = 2.5f;
        var label = UiBuild.FillText(badge, "Text", "", height * 0.6f, color: UiPalette.Caption, bold: true);
        label.Shadow = false;
        var hint = control.AddBehaviour<HintBadge>();
        hint.Button = button;
        hint.Badge = badge;
        hint.Label = label;
        hint.Refresh(InputDevice.Keyboard);
    }

    /// <summary>A word on a cap hanging from the bottom of a round control, saying what it does ("ZOOM").</summary>
    public static UiText CaptionBadge(SceneObject control, string caption, Rgba ring, float diameter)
    {
        float height = MathF.Max(40f, diameter * 0.22f);
        var size = new Vector2(caption.Length * height * 0.55f + height * 0.8f, height);
        var badge = UiBuild.Box(control, "Caption", UiPalette.Navy900, new Vector2(0.5f, 1f), new Vector2(0f, height * 0.35f), size, height * 0.3f);
        var image = badge.GetBehaviour<UiImage>()!;
        image.OutlineColor = ring;
        image.OutlineWidth = 2.5f;
        var label = UiBuild.FillText(badge, "Text", caption, height * 0.6f, color: UiPalette.Caption, bold: true);
        label.Shadow = false;
        return label;
    }

    /// <summary>A HUD capsule: an icon disc at the left and a bold value; returns the value label.</summary>
    public static UiText HudPill(SceneObject parent, string name, string icon, Rgba iconColor, string value, Vector2 anchor, Vector2 offset, float width)
    {
        const float height = 76f;
        var root = UiBuild.Box(parent, name, UiPalette.HudGlass, anchor, offset, new Vector2(width, height), height / 2f);
        var back = root.GetBehaviour<UiImage>()!;
        back.OutlineColor = UiPalette.NavyEdge with { A = 0.7f };
        back.OutlineWidth = 3f;
        back.RaycastTarget = false;
        var disc = UiBuild.Box(root, "Icon", iconColor, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(height - 16f, height - 16f), (height - 16f) / 2f);
        var discImage = disc.GetBehaviour<UiImage>()!;
        discImage.GradientBottom = iconColor.Scaled(0.72f);
        discImage.RaycastTarget = false;
        UiBuild.FillText(disc, "Glyph", icon, height * 0.42f, bold: true);
        return UiBuild.Text(root, "Value", value, height * 0.5f, new Vector2(0f, 0.5f), new Vector2(height + 4f, 0f),
            new Vector2(width - height - 16f, height), TextAlign.Left, UiPalette.Caption, bold: true);
    }

    /// <summary>A gold coin icon (a disc with a rim and a star) at an anchor of its parent.</summary>
    public static SceneObject Coin(SceneObject parent, string name, Vector2 anchor, Vector2 offset, float diameter)
    {
        var coin = UiBuild.Box(parent, name, UiPalette.Yellow, anchor, offset, new Vector2(diameter, diameter), diameter / 2f);
        var image = coin.GetBehaviour<UiImage>()!;
        image.GradientBottom = UiPalette.GoldDeep;
        image.OutlineColor = UiPalette.OrangeLip with { A = 0.8f };
        image.OutlineWidth = MathF.Max(2f, diameter * 0.07f);
        image.RaycastTarget = false;
        UiBuild.FillText(coin, "Star", ThemeGlyphs.Star, diameter * 0.55f, color: Rgba.FromHex("#fff3b0"), bold: true).Shadow = false;
        return coin;
    }

    /// <summary>
    /// The crash or win card: a coloured header, a line under it (the time, or how the reward is
    /// paid), three reward rows whose labels say how each figure is made, a note line and a footer
    /// for buttons.
    /// </summary>
    public static ResultCard ResultCard(SceneObject parent, string name, string title, bool won, Vector2 anchor, Vector2 offset)
    {
        var size = new Vector2(760f, 720f);
        var root = UiBuild.Box(parent, name, UiPalette.Navy700, anchor, offset, size, 40f);
        var card = root.GetBehaviour<UiImage>()!;
        card.GradientBottom = UiPalette.Navy900;
        card.OutlineColor = UiPalette.NavyEdge;
        card.OutlineWidth = 4f;

        var header = UiBuild.Box(root, "Header", won ? UiPalette.Green : UiPalette.Red, new Vector2(0.5f, 0f), new Vector2(0f, -34f), new Vector2(560f, 116f), 34f);
        var headerImage = header.GetBehaviour<UiImage>()!;
        headerImage.GradientBottom = won ? UiPalette.GreenDeep : UiPalette.RedDeep;
        headerImage.OutlineColor = won ? UiPalette.GreenLip : UiPalette.RedLip;
        headerImage.OutlineWidth = 5f;
        Gloss(header, 34f, 0.28f);
        var titleText = UiBuild.FillText(header, "Title", title, 58f, bold: true);

        var info = UiBuild.Text(root, "Info", "", 34f, new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(680f, 50f), TextAlign.Center, UiPalette.Caption, bold: true);
        var (coinsLabel, coins) = RewardRow(root, "CoinsRow", "Coins", 150f, highlight: false);
        var (flipsLabel, flips) = RewardRow(root, "FlipsRow", "Flips", 240f, highlight: false);
        var (totalLabel, total) = RewardRow(root, "TotalRow", "Total", 330f, highlight: true);
        var note = UiBuild.Text(root, "Note", "", 32f, new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(680f, 50f), TextAlign.Center, UiPalette.Yellow, bold: true);
        var footer = UiBuild.Box(root, "Buttons", Rgba.White with { A = 0f }, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(680f, 140f));
        footer.GetBehaviour<UiImage>()!.RaycastTarget = false;
        return new ResultCard(root, titleText, coins, flips, total, footer, info, note, coinsLabel, flipsLabel, totalLabel);
    }

    private static (UiText Label, UiText Value) RewardRow(SceneObject card, string name, string label, float top, bool highlight)
    {
        var row = UiBuild.Box(card, name, highlight ? Rgba.FromHex("#ffb02038") : UiPalette.RowShade, new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(640f, 80f), 24f);
        var image = row.GetBehaviour<UiImage>()!;
        if (highlight)
        {
            image.OutlineColor = UiPalette.Gold with { A = 0.8f };
            image.OutlineWidth = 3f;
        }
        var caption = UiBuild.Text(row, "Label", label, 38f, new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(380f, 80f), TextAlign.Left,
            highlight ? UiPalette.Yellow : UiPalette.Muted, bold: highlight);
        Coin(row, "Coin", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), 48f);
        var value = UiBuild.Text(row, "Value", "0", highlight ? 50f : 44f, new Vector2(1f, 0.5f), new Vector2(-78f, 0f), new Vector2(200f, 80f), TextAlign.Right,
            highlight ? UiPalette.Yellow : UiPalette.Caption, bold: true);
        return (caption, value);
    }

    /// <summary>
    /// A level button of a grid: its number, its name on two lines under it, up to three stars and
    /// its best time; locked tiles show a padlock.
    /// </summary>
    public static LevelTile LevelTile(SceneObject parent, string name, int number, Vector2 anchor, Vector2 offset, bool locked, int stars = 0, string best = "", bool current = false)
    {
        var size = new Vector2(200f, 210f);
        var style = locked ? ButtonStyle.Muted : ButtonStyle.Calm;
        var button = LippedButton(parent, name, "", anchor, offset, size, style, SecondaryLip + 2f, 34f, 0f, null);
        var face = button.Object.Find("Face")!;
        if (current)
        {
            var faceImage = face.GetBehaviour<UiImage>()!;
            faceImage.OutlineColor = UiPalette.Yellow;
            faceImage.OutlineWidth = 5f;
        }
        // Open, the number gives up some height to the name: 24 px is the least that stays readable
        // on the smallest windows, two lines of it the room a 21-letter name needs.
        var numberText = locked
            ? UiBuild.Text(face, "Number", number.ToString(System.Globalization.CultureInfo.InvariantCulture), 84f,
                new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(180f, 96f), bold: true)
            : UiBuild.Text(face, "Number", number.ToString(System.Globalization.CultureInfo.InvariantCulture), 62f,
                new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(180f, 70f), bold: true);
        UiText? bestText = null, starsText = null, nameText = null;
        if (locked)
        {
            numberText.Color = UiPalette.Muted with { A = 0.55f };
            numberText.FontSize = 60f;
            numberText.Object.GetBehaviour<UiRect>()!.AnchoredPosition = new Vector2(0f, 8f);
            Padlock(face);
            button.Interactable = false;
        }
        else
        {
            nameText = UiBuild.Text(face, "Name", "", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 78f), new Vector2(192f, 60f), color: UiPalette.Caption);
            nameText.Shadow = false;
            starsText = UiBuild.Text(face, "Stars", new string('★', Math.Clamp(stars, 0, 3)).PadRight(3, '☆'), 34f,
                new Vector2(0.5f, 0f), new Vector2(0f, 138f), new Vector2(180f, 36f), color: UiPalette.Gold, bold: true);
            starsText.Shadow = true;
            bestText = UiBuild.Text(face, "Best", best, 24f, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(180f, 30f), color: UiPalette.Muted);
        }
        return new LevelTile(button, numberText, bestText, starsText, nameText);
    }

    // A padlock of two shapes: a stroked shackle and a gold body with a keyhole.
    private static void Padlock(SceneObject face)
    {
        // Outlines fade with their fill, so the shackle's hollow is filled with the face's own colour.
        var shackle = UiBuild.Box(face, "Shackle", Rgba.Lerp(UiPalette.Slate, UiPalette.SlateDeep, 0.6f), new Vector2(0.5f, 1f), new Vector2(0f, -58f), new Vector2(46f, 54f), 22f);
        var ring = shackle.GetBehaviour<UiImage>()!;
        ring.OutlineColor = UiPalette.Muted;
        ring.OutlineWidth = 8f;
        ring.RaycastTarget = false;
        var body = UiBuild.Box(face, "Lock", UiPalette.Gold, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(72f, 52f), 12f);
        var bodyImage = body.GetBehaviour<UiImage>()!;
        bodyImage.GradientBottom = UiPalette.GoldDeep;
        bodyImage.RaycastTarget = false;
        UiBuild.Box(body, "Keyhole", UiPalette.OrangeLip, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12f, 22f), 6f)
            .GetBehaviour<UiImage>()!.RaycastTarget = false;
    }
}

/// <summary>The parts of a result card the race code fills in.</summary>
public sealed record ResultCard(SceneObject Root, UiText Title, UiText CoinsValue, UiText FlipsValue, UiText TotalValue, SceneObject Buttons,
    UiText Info, UiText Note, UiText CoinsLabel, UiText FlipsLabel, UiText TotalLabel);

/// <summary>The parts of a level tile.</summary>
public sealed record LevelTile(UiButton Button, UiText Number, UiText? Best, UiText? Stars = null, UiText? Name = null);

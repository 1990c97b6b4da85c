using Kickstand.Engine.Rendering;

namespace Kickstand.Game.Content.Theme;

/// <summary>
/// The game's UI colours: deep navy panels, warm orange and yellow accents, white captions, green
/// for go and next, red for crash and restart. Every styled widget takes its colours from here.
/// </summary>
public static class UiPalette
{
    public static readonly Rgba Night = Rgba.FromHex("#070d1f");
    public static readonly Rgba Navy900 = Rgba.FromHex("#0b1630");
    public static readonly Rgba Navy800 = Rgba.FromHex("#13224a");
    public static readonly Rgba Navy700 = Rgba.FromHex("#1c3166");
    public static readonly Rgba Navy600 = Rgba.FromHex("#27408a");
    /// <summary>
    /// Besides outlines, this is the light colour of the backdrop glow in ThemeTextures, so a
    /// change here tints the whole backdrop.
    /// </summary>
    public static readonly Rgba NavyEdge = Rgba.FromHex("#4b6fd1");
    /// <summary>
    /// The same red, green and blue as Navy900 with an alpha pair at the end: c8 is 200 of 255,
    /// about 0.78. Change the two together to keep them matched.
    /// </summary>
    public static readonly Rgba HudGlass = Rgba.FromHex("#0b1630c8");
    public static readonly Rgba RowShade = Rgba.FromHex("#07102699");

    public static readonly Rgba Yellow = Rgba.FromHex("#ffd84a");
    public static readonly Rgba Orange = Rgba.FromHex("#ff8a1f");
    public static readonly Rgba OrangeDeep = Rgba.FromHex("#e85d12");
    public static readonly Rgba OrangeLip = Rgba.FromHex("#9c3507");
    public static readonly Rgba Gold = Rgba.FromHex("#ffc629");
    public static readonly Rgba GoldDeep = Rgba.FromHex("#d88a00");

    public static readonly Rgba Green = Rgba.FromHex("#5fe06b");
    public static readonly Rgba GreenDeep = Rgba.FromHex("#1fa34a");
    public static readonly Rgba GreenLip = Rgba.FromHex("#0f6a2c");
    public static readonly Rgba Red = Rgba.FromHex("#ff6150");
    public static readonly Rgba RedDeep = Rgba.FromHex("#d0262d");
    public static readonly Rgba RedLip = Rgba.FromHex("#85121a");
    public static readonly Rgba Blue = Rgba.FromHex("#4d8dff");
    public static readonly Rgba BlueDeep = Rgba.FromHex("#2455c9");
    public static readonly Rgba BlueLip = Rgba.FromHex("#142f7a");
    public static readonly Rgba Slate = Rgba.FromHex("#5a6788");
    public static readonly Rgba SlateDeep = Rgba.FromHex("#3a4563");
    public static readonly Rgba SlateLip = Rgba.FromHex("#232b40");

    public static readonly Rgba Caption = Rgba.White;
    public static readonly Rgba Muted = Rgba.FromHex("#a8b8e6");
    /// <summary>The plate under a hint drawn over the 3D scene: dark enough that muted text on it reads at 4.5:1 even over a white sky.</summary>
    public static readonly Rgba HintPlate = Night with { A = 0.85f };
    public static readonly Rgba StarOff = Rgba.FromHex("#ffffff40");
    public static readonly Rgba Highlight = Rgba.FromHex("#ffffff30");
}

/// <summary>A button's colour set: gradient top and bottom of its face, and the darker lip below it.</summary>
public readonly record struct ButtonStyle(Rgba Top, Rgba Bottom, Rgba Lip)
{
    public static readonly ButtonStyle Go = new(UiPalette.Green, UiPalette.GreenDeep, UiPalette.GreenLip);
    public static readonly ButtonStyle Stop = new(UiPalette.Red, UiPalette.RedDeep, UiPalette.RedLip);
    /// <summary>
    /// Runs from yellow to orange rather than from a colour to its own deep shade as the other
    /// styles do, and borrows the orange lip.
    /// </summary>
    public static readonly ButtonStyle Accent = new(UiPalette.Yellow, UiPalette.Orange, UiPalette.OrangeLip);
    public static readonly ButtonStyle Calm = new(UiPalette.Blue, UiPalette.BlueDeep, UiPalette.BlueLip);
    public static readonly ButtonStyle Muted = new(UiPalette.Slate, UiPalette.SlateDeep, UiPalette.SlateLip);
}

namespace Kickstand.Game.Content.Theme;

/// <summary>The icon characters of the HUD and menus; all of them are in DejaVu Sans and in the UI font atlas.</summary>
public static class ThemeGlyphs
{
    public const string Throttle = "▲";
    public const string Brake = "▼";
    public const string LeanBack = "⟲";
    public const string LeanForward = "⟳";
    public const string Jump = "⇧";
    public const string Pause = "❚❚";
    public const string Restart = "↻";
    public const string Play = "▶";
    public const string Back = "◀";
    public const string Flag = "⚑";
    public const string Star = "★";
    public const string Check = "✔";
    public const string Cross = "✖";
    public const string Settings = "⚙";
    public const string Music = "♫";
    public const string Next = "➜";

    /// <summary>Every glyph above, for checking the font atlas carries them.</summary>
    public const string All = Throttle + Brake + LeanBack + LeanForward + Jump + Pause + Restart + Play + Back + Flag + Star + Check + Cross + Settings + Music + Next;
}

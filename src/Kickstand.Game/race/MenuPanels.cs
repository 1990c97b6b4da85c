namespace Kickstand.Game.Race;

/// <summary>
/// The menu panels by their place among the menu canvas's children, which is how the named
/// buttons reach them; the scene builder puts each panel at its place, and what each button
/// hides and shows is the table below.
/// </summary>
public static class MenuPanels
{
    public const int MainMenu = 2, ExitQuestion = 3, Settings = 4, ModeSelect = 5, LevelSelect = 6, LevelSelect1 = 7, LevelSelect2 = 8;

    /// <summary>A named button's panels: one hidden, one shown, the hide first unless <see cref="ShowFirst"/>.</summary>
    public readonly record struct Change(int Hide, int Show, bool ShowFirst = false);

    /// <summary>The buttons that move between menu panels, by their names (case counts).</summary>
    public static readonly IReadOnlyDictionary<string, Change> ByButton = new Dictionary<string, Change>(StringComparer.Ordinal)
    {
        ["Play"] = new(MainMenu, ModeSelect),
        ["setting"] = new(MainMenu, Settings),
        ["settingBack"] = new(Settings, MainMenu),
        ["exit"] = new(MainMenu, ExitQuestion),
        ["no"] = new(ExitQuestion, MainMenu, ShowFirst: true),
        ["LevelBack1"] = new(LevelSelect, ModeSelect),
        ["LevelBack2"] = new(LevelSelect1, ModeSelect),
        ["LevelBack3"] = new(LevelSelect2, ModeSelect),
    };
}

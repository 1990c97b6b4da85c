using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Race;

/// <summary>
/// A label that shows the name of the level being played (the loading screen's, the HUD's), beside
/// the "Level " + number label. It follows the controller's level number (and the name under it,
/// which a player level chosen from MY LEVELS changes) and is written only when that changes.
/// </summary>
public sealed class LevelNameLabel : Behaviour
{
    public UiText? Label { get; set; }
    private string? _shown;

    protected override void Update()
    {
        var menu = MenuManager.Instance;
        if (Label == null || menu == null) return;
        string name = Runtime.GetService<LevelTargets>()?.NameOf(menu._LevelNumber) ?? "";
        if (ReferenceEquals(name, _shown)) return;
        _shown = name;
        Label.Text = name;
    }
}

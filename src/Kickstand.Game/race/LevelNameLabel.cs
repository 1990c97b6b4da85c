using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Race;

/// <summary>
/// A label that shows the name of the level being played (the loading screen's, the HUD's), beside
/// the "Level " + number label. It follows the controller's level number and is written only when
/// that changes.
/// </summary>
public sealed class LevelNameLabel : Behaviour
{
    public UiText? Label { get; set; }
    private int _shown = -1;

    protected override void Update()
    {
        var menu = MenuManager.Instance;
        if (Label == null || menu == null || menu._LevelNumber == _shown) return;
        _shown = menu._LevelNumber;
        Label.Text = Runtime.GetService<LevelTargets>()?.NameOf(_shown) ?? "";
    }
}

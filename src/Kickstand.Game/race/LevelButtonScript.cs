using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Race;

/// <summary>
/// A button of a level grid: shows its level's number within its mode (each grid reads 1 to 15)
/// and starts that level when clicked.
/// </summary>
public sealed class LevelButtonScript : Behaviour
{
    /// <summary>The global level number this button starts.</summary>
    public int LevelName;

    private UiText? _Text;

    protected override void Start() => SetLevelNumber(LevelName);

    public void SetLevelNumber(int levelNumber)
    {
        _Text = Object.GetBehaviourInChildren<UiText>(includeInactive: true);
        LevelName = levelNumber;
        _Text!.Text = LevelNumbers.ShownNumber(LevelName).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Click: plays the button sound and starts the level on the controller, which outlives the grid.</summary>
    public void LoadLevel()
    {
        var menu = MenuManager.Instance!;
        menu.PlayButtonSound();
        menu.StartRoutine(menu.LoadLevelCoroutine(LevelName), nameof(MenuManager.LoadLevelCoroutine));
    }
}

namespace Kickstand.Game.Editor;

// MY LEVELS and saving: the player's level files, through the model's store.
public sealed partial class EditorController
{
    private bool _myLevelsOpen;
    private bool MyLevelsOpen => _myLevelsOpen;
    private void CloseMyLevels() => _myLevelsOpen = false;
    private void OpenMyLevels() => Say("MY LEVELS: coming.");
    private void Save() => Say("Saving: coming.");
}

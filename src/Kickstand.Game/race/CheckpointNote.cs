using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Race;

/// <summary>
/// The line on the crash card that says why CHECKPOINT cannot be pressed (none reached yet, or
/// not before the next crash), kept up to date while the card is shown.
/// </summary>
public sealed class CheckpointNote : Behaviour
{
    public MenuManager? Menu { get; set; }
    public UiText? Label { get; set; }

    protected override void Update()
    {
        if (Menu?.Checkpoint is not UiButton button || Label == null) return;
        bool reached = Runtime.Prefs.GetString(PrefKeys.CheckPoint(Menu.RecordKey)).Length > 0;
        string note = ResultTexts.CheckpointNote(button.Interactable, reached);
        if (!ReferenceEquals(note, Label.Text)) Label.Text = note;
    }
}

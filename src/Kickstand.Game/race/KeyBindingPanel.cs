using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Services;

namespace Kickstand.Game.Race;

/// <summary>
/// The settings panel's keys: one row a race control with its two keys. A click on a key waits for
/// the next key pressed and puts it there; a key of another control, or one the game keeps, is
/// refused with a message and the wait goes on; Backspace clears a second key; Escape or a second
/// click stops waiting. While it waits the keys are its own: they neither move the focus nor press. Every change is saved at once; "reset to defaults" brings back the game's keys.
/// </summary>
public sealed class KeyBindingPanel : Behaviour
{
    public static readonly Rgba RefusedColour = new(1f, 0.42f, 0.36f);
    public static readonly Rgba DoneColour = new(0.55f, 0.9f, 0.55f);
    public static readonly Rgba AskColour = new(1f, 0.86f, 0.35f);

    public MenuManager Menu { get; set; } = null!;
    public UiText Message { get; set; } = null!;
    /// <summary>The key buttons' captions, by control and slot.</summary>
    public UiText[,] Captions { get; } = new UiText[RaceControls.All.Length, ControlBindings.KeysPerControl];

    private (RaceControl Control, int Slot)? _waiting;

    /// <summary>The key button waiting for a key; the keyboard is this panel's alone meanwhile.</summary>
    public (RaceControl Control, int Slot)? Waiting
    {
        get => _waiting;
        private set
        {
            _waiting = value;
            UiSystem.EnsureInstalled(Runtime).Navigator.KeysTaken = value != null;
        }
    }

    protected override void OnEnabled()
    {
        Waiting = null;
        Say("", DoneColour);
        Refresh();
    }

    protected override void OnDisabled() => Waiting = null;

    /// <summary>A click on a key button: wait for a key for it, or stop waiting when it already is.</summary>
    public void Choose(RaceControl control, int slot)
    {
        Waiting = _waiting == (control, slot) ? null : (control, slot);
        if (_waiting == null) Say("", DoneColour);
        else Say($"Press a key for {RaceControls.Caption(control)}" + (slot > 0 ? "  (Backspace: none)" : ""), AskColour);
        Refresh();
    }

    public void ResetToDefaults()
    {
        Waiting = null;
        Menu.Bindings.ResetToDefaults();
        Menu.Bindings.Save(Runtime.Prefs);
        Say("Every control is back on its own keys", DoneColour);
        Refresh();
    }

    protected override void Update()
    {
        // A key pressed under an ad or review card is the card's, not the next binding.
        if (_waiting is not var (control, slot) || OverlayCard.IsUp(Scene)) return;
        var input = Runtime.Input;
        if (input.WentDown(Key.Escape))
        {
            Waiting = null;
            Say($"{RaceControls.Caption(control)} keeps its keys", DoneColour);
            Refresh();
            return;
        }
        for (var key = Key.None + 1; (int)key < Keys.Count; key++)
        {
            if (!input.WentDown(key)) continue;
            Bind(control, slot, key == Key.Backspace ? Key.None : key);
            return;
        }
    }

    private void Bind(RaceControl control, int slot, Key key)
    {
        var bindings = Menu.Bindings;
        if (bindings.TryBind(control, slot, key) is string refusal)
        {
            Say(refusal + ": try another key", RefusedColour);
            return;
        }
        bindings.Save(Runtime.Prefs);
        Waiting = null;
        Say(key == Key.None ? $"{RaceControls.Caption(control)} has one key" : $"{RaceControls.Caption(control)} is on {KeyNames.Short(key)}", DoneColour);
        Refresh();
    }

    private void Say(string text, Rgba colour)
    {
        Message.Text = text;
        Message.Color = colour;
    }

    private void Refresh()
    {
        var bindings = Menu.Bindings;
        foreach (var control in RaceControls.All)
        {
            for (int slot = 0; slot < ControlBindings.KeysPerControl; slot++)
            {
                var caption = Captions[(int)control, slot];
                if (caption == null) continue;
                caption.Text = _waiting == (control, slot) ? "…" : KeyNames.Short(bindings.KeyOf(control, slot));
                // A lone arrow or dash reads small beside letters: it gets a bigger size.
                caption.FontSize = caption.Text.Length == 1 && !char.IsLetterOrDigit(caption.Text[0]) ? 44f : 32f;
            }
        }
    }
}

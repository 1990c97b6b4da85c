using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Race;

/// <summary>
/// Keeps the hints on the race's buttons true to the player's keys: each button named here shows
/// the first key of its control and the gamepad's button for it, and follows a rebinding.
/// </summary>
public sealed class ControlHints : Behaviour
{
    public MenuManager Menu { get; set; } = null!;
    public List<(UiButton Button, RaceControl Control)> Buttons { get; } = new();

    private int _appliedVersion = -1;
    private ControlBindings? _appliedTo;

    protected override void Update()
    {
        var bindings = Menu.Bindings;
        if (bindings == _appliedTo && bindings.Version == _appliedVersion) return;
        _appliedTo = bindings;
        _appliedVersion = bindings.Version;
        foreach (var (button, control) in Buttons)
        {
            button.KeyHint = KeyNames.Short(bindings.KeyOf(control, 0));
            button.PadHint = MenuManager.PadHint(control);
        }
    }
}

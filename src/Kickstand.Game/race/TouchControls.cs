using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Race;

/// <summary>
/// The race's on-screen controls (leans, brake, throttle, jump) are up while a finger is what the
/// player used last, and away in keyboard and gamepad play; a mouse click does not bring them (the
/// mouse has the keys beside it). The TOUCH BUTTONS setting keeps them up whatever is used. Pause
/// and restart stay for the mouse. While a replay is watched they stay away.
/// </summary>
public sealed class TouchControls : Behaviour
{
    public MenuManager Menu { get; set; } = null!;
    public List<UiButton> Buttons { get; } = new();

    public static bool Forced(Engine.Storage.PreferenceStore prefs) => prefs.GetInt(PrefKeys.TouchButtons) == 1;

    public bool Shown { get; private set; }

    protected override void Update()
    {
        Shown = !Menu.Watching && (Forced(Runtime.Prefs) || Runtime.Input.LastDevice == InputDevice.Touch);
        // Indexed: a foreach over the list would box its enumerator every frame.
        for (int i = 0; i < Buttons.Count; i++)
            if (Buttons[i].Object.ActiveSelf != Shown) Buttons[i].Object.SetActive(Shown);
    }
}

using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Race;

/// <summary>
/// One of the settings panel's two switches, music or sound. It shows its state by showing one of
/// two buttons, and a press of the one shown turns it over: through the menu's sound buttons (so
/// both switches set the one master volume, as the garage's do) and into the same key the garage
/// keeps, so the two screens agree. A key never written yet shows what the player hears.
/// </summary>
public sealed class SoundSwitch : Behaviour
{
    public MenuManager Menu { get; set; } = null!;
    /// <summary><see cref="PrefKeys.Music"/> or <see cref="PrefKeys.Sound"/>.</summary>
    public string Key { get; set; } = PrefKeys.Music;
    /// <summary>Shown while the switch is on (pressing it turns it off), and while it is off.</summary>
    public SceneObject OnState { get; set; } = null!;
    public SceneObject OffState { get; set; } = null!;

    public bool IsOn
    {
        get
        {
            var prefs = Runtime.Prefs;
            return prefs.HasKey(Key) ? prefs.GetInt(Key) == 1 : Runtime.Audio().MasterVolume > 0f;
        }
    }

    // Each time the panel opens, the switch shows the stored state.
    protected override void OnEnabled() => Show(IsOn);

    public void TurnOn() => Turn(true);
    public void TurnOff() => Turn(false);

    private void Turn(bool on)
    {
        if (on) Menu.SoundButtonOn();
        else Menu.SoundButtonOff();
        Runtime.Prefs.SetInt(Key, on ? 1 : 0);
        Show(on);
    }

    private void Show(bool on)
    {
        OnState.SetActive(on);
        OffState.SetActive(!on);
    }
}

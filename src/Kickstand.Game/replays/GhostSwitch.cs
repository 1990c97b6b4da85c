using Kickstand.Engine.Core;

namespace Kickstand.Game.Replays;

/// <summary>
/// The settings panel's ghost switch: one of two buttons shows its state ("ON" while the ghost of
/// the best run rides, "OFF" while it does not), and a press of the one shown turns it over and
/// keeps the choice under <see cref="PrefKeys.Ghosts"/>.
/// </summary>
public sealed class GhostSwitch : Behaviour
{
    public SceneObject OnState { get; set; } = null!;
    public SceneObject OffState { get; set; } = null!;

    public bool IsOn => GhostRider.SwitchedOn(Runtime.Prefs);

    protected override void OnEnabled() => Show(IsOn);

    public void TurnOn() => Turn(true);
    public void TurnOff() => Turn(false);

    private void Turn(bool on)
    {
        Runtime.Prefs.SetInt(PrefKeys.Ghosts, on ? 1 : 0);
        Show(on);
    }

    private void Show(bool on)
    {
        OnState.SetActive(on);
        OffState.SetActive(!on);
    }
}

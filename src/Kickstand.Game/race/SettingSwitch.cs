using Kickstand.Engine.Core;

namespace Kickstand.Game.Race;

/// <summary>
/// An on/off setting kept under a preference key as 1 or 0: one of two buttons shows its state
/// (the "ON" one while on), and a press of the one shown turns it over. Each time its panel opens
/// it shows what is stored, so two switches of one key (settings and pause card) agree.
/// </summary>
public sealed class SettingSwitch : Behaviour
{
    public string Key { get; set; } = "";
    /// <summary>What an absent key means.</summary>
    public bool OnWhenAbsent { get; set; }
    public SceneObject OnState { get; set; } = null!;
    public SceneObject OffState { get; set; } = null!;

    public bool IsOn => Runtime.Prefs.HasKey(Key) ? Runtime.Prefs.GetInt(Key) == 1 : OnWhenAbsent;

    protected override void OnEnabled() => Show(IsOn);

    public void TurnOn() => Turn(true);
    public void TurnOff() => Turn(false);

    private void Turn(bool on)
    {
        Runtime.Prefs.SetInt(Key, on ? 1 : 0);
        Show(on);
    }

    private void Show(bool on)
    {
        OnState.SetActive(on);
        OffState.SetActive(!on);
    }
}

using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Garage;

/// <summary>
/// A fresh game is silent until a switch is used, and a new player would not know why: beside the
/// switches the garage says so while the sound is off, until the player has used a switch once
/// (remembered under <see cref="PrefKeys.SoundSwitchUsed"/>; the switches' own keys then exist).
/// </summary>
public sealed class SoundOffNote : Behaviour
{
    public const string Text = "Sound is off — switch it on here";

    public SceneObject Label { get; set; } = null!;

    protected override void Update()
    {
        var prefs = Runtime.Prefs;
        bool used = prefs.GetInt(PrefKeys.SoundSwitchUsed) == 1;
        if (!used && (prefs.HasKey(PrefKeys.Music) || prefs.HasKey(PrefKeys.Sound)))
        {
            prefs.SetInt(PrefKeys.SoundSwitchUsed, 1);
            used = true;
        }
        bool show = !used && Runtime.Audio().MasterVolume <= 0f;
        if (Label.ActiveSelf != show) Label.SetActive(show);
    }
}

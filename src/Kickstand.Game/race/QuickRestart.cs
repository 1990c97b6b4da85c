using Kickstand.Engine.Storage;

namespace Kickstand.Game.Race;

/// <summary>
/// The QUICK RESTART setting: while it is on, a restart of the level on screen rebuilds it and the
/// bike at once and goes straight to the "GO", without the loading screen and its waits. Off
/// until the player turns it on.
/// </summary>
public static class QuickRestart
{
    public static bool IsOn(PreferenceStore prefs) => prefs.GetInt(PrefKeys.QuickRestart) == 1;
}

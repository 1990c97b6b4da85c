using System.Globalization;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Game.Race;

namespace Kickstand.Game.Vehicle;

/// <summary>
/// Records the checkpoint the bike passed last, by name and with the race timer, so a crashed run
/// can resume there. Every entry rewrites both keys.
/// </summary>
public sealed class CheckPointController : Behaviour, ITriggerListener
{
    public const string NameKeyPrefix = "CheckPoint";
    public const string TimeKeyPrefix = "CheckPointTime";

    public void OnTriggerEntered(Collider other)
    {
        var menu = MenuManager.Instance;
        if (menu == null || menu._Crashed || !other.Object.CompareTag("Player")) return;

        Object.GetBehaviour<AudioSource>()!.Enabled = true;
        Object.GetChild(1).SetActive(false);
        Object.GetChild(0).SetActive(true);

        string n = menu._LevelNumber.ToString(CultureInfo.InvariantCulture);
        Runtime.Prefs.SetString(NameKeyPrefix + n, Object.Name);
        Runtime.Prefs.SetFloat(TimeKeyPrefix + n, menu._LevelTimer);
        Runtime.Prefs.Save();
    }
}

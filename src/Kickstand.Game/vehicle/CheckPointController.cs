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
    public void OnTriggerEntered(Collider other)
    {
        var menu = MenuManager.Instance;
        if (menu == null || menu._Crashed || !LevelNumbers.IsLevel(menu._LevelNumber) || !other.Object.CompareTag(GameTags.Player)) return;

        Object.GetBehaviour<AudioSource>()!.Enabled = true;
        Object.GetChild(1).SetActive(false);
        Object.GetChild(0).SetActive(true);

        Runtime.Prefs.SetString(PrefKeys.CheckPoint(menu.RecordKey), Object.Name);
        Runtime.Prefs.SetFloat(PrefKeys.CheckPointTime(menu.RecordKey), menu._LevelTimer);
        Runtime.Prefs.Save();
        RaceEvents.Of(Runtime).OnCheckpointPassed(Object.Name, menu._LevelTimer);
    }
}

using Kickstand.Engine.Core;
using Kickstand.Game.Race;

namespace Kickstand.Game.Tools;

/// <summary>
/// The --until-result option: the program quits at the end of the frame in which a run reaches
/// its win screen or its crash screen, so a ride check does not idle out its time limit. A human
/// rider restarts after a crash: its run ends at the win screen, or at the crash it gave up on.
/// </summary>
public sealed class QuitAtResult(HumanRider? human = null) : IRuntimeModule
{
    public void AfterInput(Runtime runtime)
    {
        var menu = MenuManager.Instance;
        if (menu == null || menu.IsDestroyed || menu.Scene != runtime.Scenes.Active) return;
        if (menu.State is RaceState.Won || (menu.State is RaceState.Crashed && (human == null || human.GaveUp))) runtime.Quit();
    }
}

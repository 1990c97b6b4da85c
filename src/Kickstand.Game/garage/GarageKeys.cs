using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Game.Services;

namespace Kickstand.Game.Garage;

/// <summary>
/// The garage from the keyboard: Left/Right (or A/D) step through the bikes with their swipe,
/// Enter rides the bike on show, Escape asks to quit (and, asked again, takes the question back);
/// the gamepad's bumpers step through the bikes too. Q/E orbit and Space photographs on the
/// camera itself; the gamepad's focus does the rest.
/// </summary>
public sealed class GarageKeys : Behaviour
{
    public GarageManager? Garage { get; set; }
    public SceneObject? QuitPanel { get; set; }

    protected override void Update()
    {
        if (Garage == null) return;
        var input = Runtime.Input;
        var pad = input.Gamepad;
        bool anyOfOurs = input.WentDown(Key.Escape) || input.WentDown(Key.Left) || input.WentDown(Key.A) || input.WentDown(Key.Right)
            || input.WentDown(Key.D) || input.WentDown(Key.Enter) || pad.WentDown(PadButton.LeftBumper) || pad.WentDown(PadButton.RightBumper);
        // Under an ad or review card the keys are the card's: Escape closes it and nothing more.
        if (!anyOfOurs || OverlayCard.IsUp(Scene)) return;
        if (input.WentDown(Key.Escape) && QuitPanel != null)
        {
            QuitPanel.SetActive(!QuitPanel.ActiveSelf);
            return;
        }
        // While the quit question or the zoomed view is up, only Escape counts.
        if (QuitPanel is { ActiveSelf: true } || Garage.AllUi is { ActiveSelf: false }) return;
        if (input.WentDown(Key.Left) || input.WentDown(Key.A) || pad.WentDown(PadButton.LeftBumper))
        {
            Garage.Previous();
            Garage.swipSound();
        }
        else if (input.WentDown(Key.Right) || input.WentDown(Key.D) || pad.WentDown(PadButton.RightBumper))
        {
            Garage.Next();
            Garage.swipSound();
        }
        else if (input.WentDown(Key.Enter)) Garage.Select();
    }
}

using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Game.Services;

namespace Kickstand.Game.Garage;

/// <summary>
/// The garage's own keys: A/D (and the gamepad's bumpers) step through the bikes with their swipe.
/// Q/E orbit and Space photographs on the camera itself; the focus does the rest: the arrows and
/// Tab move it, Enter presses (RIDE has it first), Escape asks to quit and, asked again, takes the
/// question back.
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
        bool anyOfOurs = input.WentDown(Key.A) || input.WentDown(Key.D) || pad.WentDown(PadButton.LeftBumper) || pad.WentDown(PadButton.RightBumper);
        // Under an ad or review card the keys are the card's.
        if (!anyOfOurs || OverlayCard.IsUp(Scene)) return;
        // While the quit question or the zoomed view is up, the bikes stay.
        if (QuitPanel is { ActiveSelf: true } || Garage.AllUi is { ActiveSelf: false }) return;
        if (input.WentDown(Key.A) || pad.WentDown(PadButton.LeftBumper))
        {
            Garage.Previous();
            Garage.swipSound();
        }
        else
        {
            Garage.Next();
            Garage.swipSound();
        }
    }
}

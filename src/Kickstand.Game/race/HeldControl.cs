using Kickstand.Engine.Input;

namespace Kickstand.Game.Race;

/// <summary>
/// A held control with its keys and gamepad inputs. A released key or input stops the control;
/// a held one starts it again every frame; an idle control calls nothing, so the on-screen
/// buttons keep it.
/// </summary>
internal readonly record struct HeldControl(RaceControl Control, PadButton Pad, PadButton OtherPad, Action Start, Action Stop)
{
    public void Apply(InputState input, ControlBindings keys)
    {
        var pad = input.Gamepad;
        if (keys.AnyWentUp(input, Control) || pad.WentUp(Pad) || pad.WentUp(OtherPad)) Stop();
        else if (keys.AnyHeld(input, Control) || pad.IsHeld(Pad) || pad.IsHeld(OtherPad)) Start();
    }

    public void Release() => Stop();
}

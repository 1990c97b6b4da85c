using Kickstand.Engine.Core;
using Kickstand.Engine.Input;

namespace Kickstand.Game.Garage;

/// <summary>
/// A player who does not want to wait for the splash clicks, presses a key or a gamepad button and goes on at once
/// to where the splash itself would go. Modifier keys and the full-screen keys (F11, Alt+Enter)
/// do not count: they set the window up, they are not a wish to move on.
/// </summary>
public sealed class SplashSkip : Behaviour
{
    protected override void Update()
    {
        var input = Runtime.Input;
        if (!input.AnyTouchBegan() && !AnySkipKeyWentDown(input) && !input.Gamepad.AnyWentDown()) return;
        Runtime.Scenes.Load(sPLASHTEST.NextBuildIndex);
        Enabled = false;
    }

    private static bool AnySkipKeyWentDown(InputState input)
    {
        for (var key = Key.None + 1; (int)key < Keys.Count; key++)
            if (input.WentDown(key) && IsSkipKey(key, input)) return true;
        return false;
    }

    private static bool IsSkipKey(Key key, InputState input) => key switch
    {
        Key.F11 => false,
        Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt => false,
        Key.Enter => !input.AnyHeld(Key.LeftAlt, Key.RightAlt),
        _ => true,
    };
}

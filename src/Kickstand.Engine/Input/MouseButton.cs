namespace Kickstand.Engine.Input;

/// <summary>The mouse's buttons. The left one is also touch 0, so buttons and menus take it as a touch.</summary>
public enum MouseButton { Left, Right, Middle }

public static class MouseButtons
{
    public const int Count = (int)MouseButton.Middle + 1;
}

namespace Kickstand.Engine.Input;

/// <summary>The kind of device the player used last: on-screen hints follow it. Pointer is the mouse, Touch a finger.</summary>
public enum InputDevice { Keyboard, Pointer, Gamepad, Touch }

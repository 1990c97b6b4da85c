using Kickstand.Engine.Core;
using Kickstand.Engine.Input;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Content.Theme;

/// <summary>A hint line that says the keyboard's way or the gamepad's, after the device the player used last.</summary>
public sealed class DeviceText : Behaviour
{
    public UiText Label { get; set; } = null!;
    public string Keyboard { get; set; } = "";
    public string Gamepad { get; set; } = "";

    public static DeviceText Add(UiText label, string keyboard, string gamepad)
    {
        var text = label.Object.AddBehaviour<DeviceText>();
        text.Label = label;
        text.Keyboard = keyboard;
        text.Gamepad = gamepad;
        return text;
    }

    protected override void Update() =>
        Label.Text = Runtime.Input.LastDevice == InputDevice.Gamepad ? Gamepad : Keyboard;
}

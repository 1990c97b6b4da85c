using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;

namespace Kickstand.Engine.Ui;

/// <summary>
/// A pressable button: Pressed when a touch begins on it, Released when that touch ends, Clicked
/// when it ends over the button. A button that is not interactable ignores touches and looks so.
/// </summary>
public sealed class UiButton : Behaviour
{
    private bool _interactable = true;

    public event Action? Pressed;
    public event Action? Released;
    public event Action? Clicked;

    public string ButtonName => Object.Name;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>The graphic whose colour shows the button's state (its own image when left empty).</summary>
    public UiImage? Target { get; set; }
    public Rgba NormalColor { get; set; } = Rgba.White;
    public Rgba HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Rgba PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Rgba DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);
    /// <summary>A keyboard hint drawn in the button's corner ("W", "Space").</summary>
    public string? KeyHint { get; set; }
    /// <summary>The gamepad's hint ("A", "Start"), drawn in place of the key's while the gamepad is in use.</summary>
    public string? PadHint { get; set; }

    /// <summary>Whether the UI draws the hint in the button's corner; off for a button that shows it itself.</summary>
    public bool HintInCorner { get; set; } = true;

    /// <summary>Whether the gamepad's focus can land on it (race controls are driven directly, not focused).</summary>
    public bool Focusable { get; set; } = true;
    /// <summary>The gamepad's B and the Escape key press it while it is reachable: the back or close button of its screen.</summary>
    public bool Cancels { get; set; }
    /// <summary>Escape leaves it to its screen, which reads Escape itself (the pause card's pause key); B still presses it.</summary>
    public bool EscapeIsTheScreens { get; set; }
    /// <summary>Where the focus starts on its screen; of several reachable, the first in reading order.</summary>
    public bool PreferredFocus { get; set; }

    /// <summary>The hint for the device in use: the gamepad's while it is, the key's otherwise.</summary>
    public string? HintFor(Input.InputDevice device) => device == Input.InputDevice.Gamepad ? PadHint : KeyHint;

    public bool IsPressed { get; internal set; }
    public bool IsHovered { get; internal set; }

    /// <summary>Whether touches reach it now: interactable, active, enabled and in interactable groups.</summary>
    public bool AcceptsInput => _interactable && IsActiveAndEnabled && UiGroup.InteractableAt(Object);

    protected override void Wake()
    {
        Target ??= Object.GetBehaviour<UiImage>();
        UiSystem.EnsureInstalled(Runtime);
    }

    /// <summary>The colour multiplier for its target in its current state.</summary>
    public Rgba StateTint => !AcceptsInput ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;

    internal void InvokePressed() => Raise(Pressed, "press");
    internal void InvokeReleased() => Raise(Released, "release");
    internal void InvokeClicked() => Raise(Clicked, "click");

    private void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        // Each handler is guarded on its own, so one faulty listener does not silence the rest.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Runtime.ReportException(this, what, e); }
        }
    }

    /// <summary>Presses and releases it as a click would (keyboard shortcuts, tests).</summary>
    public void SimulateClick()
    {
        if (!AcceptsInput) return;
        InvokePressed();
        InvokeReleased();
        InvokeClicked();
    }
}

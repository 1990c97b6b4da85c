using System.Numerics;
using Kickstand.Engine.Input;

namespace Kickstand.Engine.Ui;

/// <summary>
/// Moves a focus between the buttons a player can reach with a gamepad: the D-pad or the left
/// stick steps to the nearest button that way, A presses the focused button (a click when it is
/// let go on the same button), B presses the back button of what is on top. Only buttons a touch
/// at their middle would reach can take the focus, so a panel over others keeps it to itself.
/// Holding a direction repeats the step.
/// </summary>
public sealed class UiNavigator
{
    private const double RepeatDelay = 0.4, RepeatEvery = 0.12;

    private readonly UiSystem _ui;
    private readonly List<UiButton> _found = new();
    private readonly List<UiButton> _candidates = new();
    private UiButton? _pressed;
    private Vector2 _heldDirection;
    private double _nextRepeat;

    internal UiNavigator(UiSystem ui) => _ui = ui;

    /// <summary>The button that has the focus, or null.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>Whether the focus is drawn: the gamepad is what the player used last.</summary>
    public bool ShowsFocus { get; private set; }

    /// <summary>Puts the focus on a button (a screen choosing where the player starts).</summary>
    public void Focus(UiButton? button) => Focused = button;

    internal void Update(InputState input, double realTime, IReadOnlyList<UiCanvas> canvases)
    {
        bool wasShowing = ShowsFocus;
        ShowsFocus = input.LastDevice == InputDevice.Gamepad;
        if (Focused != null && !Reachable(Focused)) Focused = null;
        if (_pressed != null && (_pressed.IsDestroyed || !_pressed.AcceptsInput)) LetGo(click: false);
        if (!ShowsFocus)
        {
            if (_pressed != null) LetGo(click: false);
            return;
        }

        var pad = input.Gamepad;
        if (Focused == null)
        {
            Focused = DefaultFocus(canvases);
            // The press that brought the gamepad back only shows where the focus is.
            if (!wasShowing) return;
        }

        var direction = Step(pad, realTime);
        if (direction != Vector2.Zero && Focused != null && Neighbour(Focused, direction, canvases) is UiButton next)
        {
            if (_pressed != null) LetGo(click: false);
            Focused = next;
        }

        if (pad.WentDown(PadButton.A) && Focused is { } target && _pressed == null)
        {
            _pressed = target;
            target.IsPressed = true;
            target.InvokePressed();
        }
        else if (pad.WentUp(PadButton.A) && _pressed != null) LetGo(click: true);

        if (pad.WentDown(PadButton.B) && _pressed == null && BackButton(canvases) is UiButton back) back.SimulateClick();

        // A press that opened another screen: the focus goes to it at once.
        if (Focused != null && !Reachable(Focused)) Focused = DefaultFocus(canvases);
    }

    private void LetGo(bool click)
    {
        var button = _pressed!;
        _pressed = null;
        button.IsPressed = false;
        if (button.IsDestroyed) return;
        button.InvokeReleased();
        if (click && button == Focused && Reachable(button)) button.InvokeClicked();
    }

    /// <summary>This frame's step: a direction that went down, or one held long enough to repeat.</summary>
    private Vector2 Step(Gamepad pad, double now)
    {
        var held = Vector2.Zero;
        if (pad.IsHeld(PadButton.DPadUp) || pad.IsHeld(PadButton.StickUp)) held = new Vector2(0, -1);
        else if (pad.IsHeld(PadButton.DPadDown) || pad.IsHeld(PadButton.StickDown)) held = new Vector2(0, 1);
        else if (pad.IsHeld(PadButton.DPadLeft) || pad.IsHeld(PadButton.StickLeft)) held = new Vector2(-1, 0);
        else if (pad.IsHeld(PadButton.DPadRight) || pad.IsHeld(PadButton.StickRight)) held = new Vector2(1, 0);
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _nextRepeat = now + RepeatDelay;
            return held;
        }
        if (held == Vector2.Zero || now < _nextRepeat) return Vector2.Zero;
        _nextRepeat = now + RepeatEvery;
        return held;
    }

    private bool Reachable(UiButton button)
    {
        if (button.IsDestroyed || !button.Focusable || !button.AcceptsInput) return false;
        return _ui.HitButton(CentreOf(button)) == button;
    }

    private Vector2 CentreOf(UiButton button) =>
        button.Object.GetBehaviour<UiRect>() is UiRect rect ? rect.CanvasRect(_ui.CanvasSize).Center : new Vector2(float.NaN);

    private List<UiButton> Candidates(IReadOnlyList<UiCanvas> canvases)
    {
        _found.Clear();
        _candidates.Clear();
        // Indexed: an enumerator of the read-only list would be boxed every frame.
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) canvases[i].Object.GetBehavioursInChildren(_found);
        foreach (var button in _found)
            if (Reachable(button)) _candidates.Add(button);
        return _candidates;
    }

    /// <summary>Where the focus starts: a button marked for it, else the one nearest the top left.</summary>
    private UiButton? DefaultFocus(IReadOnlyList<UiCanvas> canvases)
    {
        UiButton? best = null;
        var bestAt = Vector2.Zero;
        foreach (var button in Candidates(canvases))
        {
            var at = CentreOf(button);
            if (best != null && best.PreferredFocus && !button.PreferredFocus) continue;
            if (best == null || (button.PreferredFocus && !best.PreferredFocus) || at.Y < bestAt.Y - 1f || (MathF.Abs(at.Y - bestAt.Y) <= 1f && at.X < bestAt.X))
            {
                best = button;
                bestAt = at;
            }
        }
        return best;
    }

    /// <summary>
    /// The nearest reachable button that way, straight ahead counting more than off to the side;
    /// one within 45 degrees of the way is taken before one further round.
    /// </summary>
    private UiButton? Neighbour(UiButton from, Vector2 direction, IReadOnlyList<UiCanvas> canvases)
    {
        var origin = CentreOf(from);
        UiButton? best = null;
        float bestScore = float.MaxValue;
        bool bestInCone = false;
        foreach (var button in Candidates(canvases))
        {
            if (button == from) continue;
            var delta = CentreOf(button) - origin;
            float ahead = Vector2.Dot(delta, direction);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(delta.X * direction.Y - delta.Y * direction.X);
            bool inCone = aside <= ahead;
            float score = ahead + 2.5f * aside;
            if ((inCone && !bestInCone) || (inCone == bestInCone && score < bestScore))
            {
                bestScore = score;
                best = button;
                bestInCone = inCone;
            }
        }
        return best;
    }

    /// <summary>The back button of what is on top: the last reachable one in drawing order.</summary>
    private UiButton? BackButton(IReadOnlyList<UiCanvas> canvases)
    {
        UiButton? back = null;
        foreach (var button in Candidates(canvases))
            if (button.Cancels) back = button;
        return back;
    }
}

using System.Numerics;
using Kickstand.Engine.Input;

namespace Kickstand.Engine.Ui;

/// <summary>
/// Moves a focus between the buttons a player can reach with a gamepad or the keyboard: the D-pad,
/// the left stick or the arrow keys step to the nearest button that way, Tab (Shift+Tab) to the
/// next (previous) one in reading order; A or Enter presses the focused button (a click when it is
/// let go on the same button), B or Escape presses the back button of what is on top. Space is
/// never a UI key: it is the race's jump. Only buttons a touch at their middle would reach can
/// take the focus, so a panel over others keeps it to itself. Holding a direction repeats the step.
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
    private bool _keysInUse;

    private readonly Comparison<UiButton> _byReadingOrder;

    internal UiNavigator(UiSystem ui)
    {
        _ui = ui;
        _byReadingOrder = ByReadingOrder;
    }

    /// <summary>The button that has the focus, or null.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>Whether the focus is drawn: the gamepad, or a key really pressed, is what the player used last.</summary>
    public bool ShowsFocus { get; private set; }

    /// <summary>
    /// Set while a screen reads every key itself (a key being chosen for a control): the keyboard
    /// then neither moves the focus nor presses anything. The gamepad still does.
    /// </summary>
    public bool KeysTaken { get; set; }

    /// <summary>Puts the focus on a button (a screen choosing where the player starts).</summary>
    public void Focus(UiButton? button) => Focused = button;

    internal void Update(InputState input, double realTime, IReadOnlyList<UiCanvas> canvases)
    {
        bool wasShowing = ShowsFocus;
        if (input.LastDevice != InputDevice.Keyboard) _keysInUse = false;
        // Keys a screen takes for itself move no focus, so they do not bring the ring up either.
        else if (input.AnyKeyWentDown && !KeysTaken) _keysInUse = true;
        ShowsFocus = input.LastDevice == InputDevice.Gamepad || _keysInUse;
        if (Focused != null && !Reachable(Focused)) Focused = null;
        if (_pressed != null && (_pressed.IsDestroyed || !_pressed.AcceptsInput)) LetGo(click: false);
        var pad = input.Gamepad;
        bool keys = !KeysTaken;
        // Followed even while hidden or taken, so a key held from before does not step once it counts.
        var direction = Step(input, pad, realTime, keys);
        if (!ShowsFocus)
        {
            if (_pressed != null) LetGo(click: false);
            return;
        }

        bool confirmDown = pad.WentDown(PadButton.A) || (keys && input.WentDown(Key.Enter) && !AltHeld(input));
        bool confirmUp = pad.WentUp(PadButton.A) || input.WentUp(Key.Enter);
        bool back = pad.WentDown(PadButton.B) || (keys && input.WentDown(Key.Escape));
        int tab = keys && input.WentDown(Key.Tab) ? (input.AnyHeld(Key.LeftShift, Key.RightShift) ? -1 : 1) : 0;
        if (Focused == null)
        {
            Focused = DefaultFocus(canvases);
            // The press that brought the focus back only shows where it is; Enter and Escape, which
            // name what they do, act at once.
            if (!wasShowing && !(input.LastDevice == InputDevice.Keyboard && (confirmDown || back))) return;
        }
        else if (tab != 0)
        {
            if (_pressed != null) LetGo(click: false);
            Focused = InReadingOrder(Focused, tab, canvases);
        }

        if (direction != Vector2.Zero && Focused != null && Neighbour(Focused, direction, canvases) is UiButton next)
        {
            if (_pressed != null) LetGo(click: false);
            Focused = next;
        }

        if (confirmDown && Focused is { } target && _pressed == null)
        {
            _pressed = target;
            target.IsPressed = true;
            target.InvokePressed();
        }
        else if (confirmUp && _pressed != null) LetGo(click: true);

        if (back && _pressed == null && BackButton(canvases, pad.WentDown(PadButton.B)) is UiButton backButton) backButton.SimulateClick();

        // A press that opened another screen: the focus goes to it at once.
        if (Focused != null && !Reachable(Focused)) Focused = DefaultFocus(canvases);
    }

    private static bool AltHeld(InputState input) => input.AnyHeld(Key.LeftAlt, Key.RightAlt);

    private void LetGo(bool click)
    {
        var button = _pressed!;
        _pressed = null;
        button.IsPressed = false;
        if (button.IsDestroyed) return;
        button.InvokeReleased();
        if (click && button == Focused && Reachable(button)) button.InvokeClicked();
    }

    /// <summary>
    /// This frame's step: a direction that went down, or one held long enough to repeat. The arrow
    /// keys count only while the keyboard is not taken; they are still followed then.
    /// </summary>
    private Vector2 Step(InputState input, Gamepad pad, double now, bool keys)
    {
        var held = Vector2.Zero;
        if (pad.IsHeld(PadButton.DPadUp) || pad.IsHeld(PadButton.StickUp) || input.IsHeld(Key.Up)) held = new Vector2(0, -1);
        else if (pad.IsHeld(PadButton.DPadDown) || pad.IsHeld(PadButton.StickDown) || input.IsHeld(Key.Down)) held = new Vector2(0, 1);
        else if (pad.IsHeld(PadButton.DPadLeft) || pad.IsHeld(PadButton.StickLeft) || input.IsHeld(Key.Left)) held = new Vector2(-1, 0);
        else if (pad.IsHeld(PadButton.DPadRight) || pad.IsHeld(PadButton.StickRight) || input.IsHeld(Key.Right)) held = new Vector2(1, 0);
        var step = Vector2.Zero;
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _nextRepeat = now + RepeatDelay;
            step = held;
        }
        else if (held != Vector2.Zero && now >= _nextRepeat)
        {
            _nextRepeat = now + RepeatEvery;
            step = held;
        }
        if (!keys && step != Vector2.Zero && !PadHeldToward(pad, step)) return Vector2.Zero;
        return step;
    }

    private static bool PadHeldToward(Gamepad pad, Vector2 direction) => direction switch
    {
        { Y: < 0 } => pad.IsHeld(PadButton.DPadUp) || pad.IsHeld(PadButton.StickUp),
        { Y: > 0 } => pad.IsHeld(PadButton.DPadDown) || pad.IsHeld(PadButton.StickDown),
        { X: < 0 } => pad.IsHeld(PadButton.DPadLeft) || pad.IsHeld(PadButton.StickLeft),
        _ => pad.IsHeld(PadButton.DPadRight) || pad.IsHeld(PadButton.StickRight),
    };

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

    /// <summary>
    /// The back button of what is on top: the last reachable one in drawing order. Escape passes
    /// over one whose screen reads Escape itself.
    /// </summary>
    private UiButton? BackButton(IReadOnlyList<UiCanvas> canvases, bool byPad)
    {
        UiButton? back = null;
        foreach (var button in Candidates(canvases))
            if (button.Cancels) back = button;
        return back != null && (byPad || !back.EscapeIsTheScreens) ? back : null;
    }

    /// <summary>The next (or previous) reachable button in reading order, top to bottom, left to right, round again at the end.</summary>
    private UiButton? InReadingOrder(UiButton from, int by, IReadOnlyList<UiCanvas> canvases)
    {
        var all = Candidates(canvases);
        if (all.Count == 0) return from;
        all.Sort(_byReadingOrder);
        int at = all.IndexOf(from);
        if (at < 0) return all[0];
        return all[(at + by + all.Count) % all.Count];
    }

    private int ByReadingOrder(UiButton a, UiButton b)
    {
        var pa = CentreOf(a);
        var pb = CentreOf(b);
        if (MathF.Abs(pa.Y - pb.Y) > 1f) return pa.Y.CompareTo(pb.Y);
        return pa.X.CompareTo(pb.X);
    }
}

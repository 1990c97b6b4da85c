using System.Numerics;

namespace Kickstand.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse, as touch 0) in this frame, in window pixels.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase)
{
    /// <summary>The mouse's left button is touch 0; real fingers have the ids after it.</summary>
    public const int MouseId = 0;
}

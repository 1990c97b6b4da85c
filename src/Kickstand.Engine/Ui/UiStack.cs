using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Ui;

public enum StackDirection { Vertical, Horizontal }

/// <summary>
/// Lays its shown children out one after another, each at its own size (its UiRect's Size),
/// centred across the stack, with a gap between them: a column of buttons, a row of cards. A tall
/// canvas may turn the stack (<see cref="PortraitDirection"/>), so a row of cards becomes a column.
/// Adding an element to a stacked panel is adding a child: the rest move to make room.
/// </summary>
public sealed class UiStack : Behaviour
{
    public StackDirection Direction { get; set; } = StackDirection.Vertical;
    /// <summary>The direction on a tall canvas; null keeps <see cref="Direction"/>.</summary>
    public StackDirection? PortraitDirection { get; set; }
    public float Spacing { get; set; } = 20f;
    /// <summary>Where the run starts from the stack's edge; a negative value centres the run in the stack.</summary>
    public float Padding { get; set; } = -1f;

    public StackDirection DirectionFor(Vector2 canvasSize) =>
        UiCanvas.IsPortrait(canvasSize) ? PortraitDirection ?? Direction : Direction;

    /// <summary>The rectangle of one child, given the stack's own.</summary>
    public Rect Place(UiRect child, Rect stack, Vector2 canvasSize)
    {
        bool vertical = DirectionFor(canvasSize) == StackDirection.Vertical;
        float total = 0f, before = 0f;
        int shown = 0;
        bool passed = false;
        foreach (var sibling in Object.ChildList)
        {
            if (!sibling.ActiveSelf || sibling.GetBehaviour<UiRect>() is not UiRect r) continue;
            float length = vertical ? r.Size.Y : r.Size.X;
            if (shown > 0) total += Spacing;
            if (r == child) passed = true;
            if (!passed) before = total + length;
            total += length;
            shown++;
        }
        float gapBefore = before > 0f ? Spacing : 0f;
        float mainLength = vertical ? stack.Height : stack.Width;
        float start = Padding < 0f ? (mainLength - total) / 2f : Padding;
        float along = start + before + gapBefore;
        var size = child.Size;
        return vertical
            ? new Rect(stack.X + (stack.Width - size.X) / 2f, stack.Y + along, size.X, size.Y)
            : new Rect(stack.X + along, stack.Y + (stack.Height - size.Y) / 2f, size.X, size.Y);
    }
}

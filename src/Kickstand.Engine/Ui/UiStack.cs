using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Ui;

public enum StackDirection { Vertical, Horizontal }

/// <summary>
/// Lays the shown children marked <see cref="UiRect.Stacked"/> out one after another inside an
/// area of its object, each at its own size (its UiRect's Size, or its portrait placement's on a
/// tall canvas), centred across the area, with a gap between them: a column of buttons, a row of
/// cards. Its other children keep their own places. A tall canvas may turn the stack
/// (<see cref="PortraitDirection"/>), so a row of cards becomes a column, and use another area.
/// Adding an element to a stacked panel is adding a stacked child: the rest move to make room.
/// </summary>
public sealed class UiStack : Behaviour
{
    public StackDirection Direction { get; set; } = StackDirection.Vertical;
    /// <summary>The direction on a tall canvas; null keeps <see cref="Direction"/>.</summary>
    public StackDirection? PortraitDirection { get; set; }
    public float Spacing { get; set; } = 20f;
    /// <summary>Where the run starts from the stack's edge; a negative value centres the run in the stack.</summary>
    public float Padding { get; set; } = -1f;

    /// <summary>Where in its object the stacked children go; null: all of it.</summary>
    public UiPlacement? Area { get; set; }
    /// <summary>The area on a tall canvas; null keeps <see cref="Area"/>.</summary>
    public UiPlacement? PortraitArea { get; set; }

    public StackDirection DirectionFor(Vector2 canvasSize) =>
        UiCanvas.IsPortrait(canvasSize) ? PortraitDirection ?? Direction : Direction;

    /// <summary>The rectangle of one child, given the stack's own.</summary>
    public Rect Place(UiRect child, Rect own, Vector2 canvasSize)
    {
        bool portrait = UiCanvas.IsPortrait(canvasSize);
        var area = portrait ? PortraitArea ?? Area : Area;
        var stack = area is UiPlacement a ? a.Resolve(own) : own;
        bool vertical = DirectionFor(canvasSize) == StackDirection.Vertical;
        float total = 0f, before = 0f;
        int shown = 0;
        bool passed = false;
        foreach (var sibling in Object.ChildList)
        {
            if (!sibling.ActiveSelf || sibling.GetBehaviour<UiRect>() is not { Stacked: true } r) continue;
            var rs = r.SizeFor(canvasSize);
            float length = vertical ? rs.Y : rs.X;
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
        var size = child.SizeFor(canvasSize);
        return vertical
            ? new Rect(stack.X + (stack.Width - size.X) / 2f, stack.Y + along, size.X, size.Y)
            : new Rect(stack.X + along, stack.Y + (stack.Height - size.Y) / 2f, size.X, size.Y);
    }
}

using System.Numerics;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;

namespace Kickstand.Game.Editor;

// The handles on the one selected piece, for the mouse alone: a knob above it turns it, its top
// right corner sizes it. Each drag goes through the document's Rotate and Resize and is one undo step.
public sealed partial class EditorController
{
    /// <summary>Window pixels from a handle's centre that still take it.</summary>
    public const float HandlePixels = 14f;
    /// <summary>How far above the piece's frame the turning knob stands, in window pixels.</summary>
    public const float KnobRise = 36f;

    private readonly record struct Handles(PieceRef Piece, Vector2 Min, Vector2 Max, bool Turns, Vector2? Size)
    {
        public Vector2 Centre => (Min + Max) / 2f;
    }

    private Handles? _handles;
    private int _handlesRevision = -1, _handlesSelection;
    private Handles _held;
    private float _turnAtPress, _turned;
    private Vector2 _reachAtPress;

    /// <summary>The handles of the selection when it is one piece that turns or has a size; cached until the level or the selection changes.</summary>
    private Handles? CurrentHandles()
    {
        int selection = SelectionStamp();
        if (_handlesRevision == Doc.Revision && _handlesSelection == selection) return _handles;
        _handlesRevision = Doc.Revision;
        _handlesSelection = selection;
        _handles = null;
        if (Doc.Selection.Items.Count == 1 && Doc.Selection.Primary is PieceRef piece && piece.Kind != PieceKind.TerrainPoint)
        {
            bool turns = Doc.Turns(piece);
            var size = Doc.SizeOf(piece);
            if (turns || size != null)
            {
                var (min, max) = Doc.BoundsOf(piece);
                _handles = new Handles(piece, min, max, turns, size);
            }
        }
        return _handles;
    }

    /// <summary>Where the turning knob is in the window, or null when the selection does not turn.</summary>
    public Vector2? KnobPosition() =>
        CurrentHandles() is { Turns: true } h ? Session.View.ToWindow(new Vector2(h.Centre.X, h.Max.Y)) - new Vector2(0, KnobRise) : null;

    /// <summary>Where the sizing corner is in the window, or null when the selection has no size.</summary>
    public Vector2? CornerPosition() =>
        CurrentHandles() is { Size: not null } h ? Session.View.ToWindow(h.Max) + new Vector2(3, -3) : null;

    private Gesture HandleUnder(Vector2 window)
    {
        if (KnobPosition() is Vector2 knob && Vector2.Distance(knob, window) <= HandlePixels) return Gesture.Turn;
        if (CornerPosition() is Vector2 corner && Vector2.Distance(corner, window) <= HandlePixels) return Gesture.Size;
        return Gesture.None;
    }

    private void BeginHandleDrag(Gesture handle, Vector2 world)
    {
        _held = CurrentHandles()!.Value;
        _gesture = handle;
        _turnAtPress = AngleFromCentre(world);
        _turned = 0f;
        _reachAtPress = Vector2.Abs(world - _held.Centre);
        BeginEdit();
    }

    private void DragHandle(Vector2 world)
    {
        if (_gesture == Gesture.Turn)
        {
            float turn = MathF.IEEERemainder(AngleFromCentre(world) - _turnAtPress, 360f);
            // With the grid on it turns by the keys' steps, so angles stay round.
            if (Session.GridSnap) turn = MathF.Round(turn / RotateStep) * RotateStep;
            if (turn != _turned)
            {
                Report(Doc.Rotate(_held.Piece, turn - _turned));
                _turned = turn;
            }
            return;
        }
        // The size follows the mouse's distance from the piece's middle, along each axis, as it was at the press.
        var reach = Vector2.Abs(world - _held.Centre);
        var scale = new Vector2(_reachAtPress.X > 0f ? reach.X / _reachAtPress.X : 1f, _reachAtPress.Y > 0f ? reach.Y / _reachAtPress.Y : 1f);
        var size = _held.Size!.Value * Vector2.Max(scale, new Vector2(0.05f));
        if (Session.GridSnap) size = Vector2.Max(Doc.Grid.Snap(size), new Vector2(GridStep()));
        if (Doc.SizeOf(_held.Piece) != size) Report(Doc.Resize(_held.Piece, size));
    }

    private float AngleFromCentre(Vector2 world)
    {
        var d = world - _held.Centre;
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    private void DrawHandles()
    {
        if (KnobPosition() is Vector2 knob)
        {
            var top = Session.View.ToWindow(new Vector2(_handles!.Value.Centre.X, _handles.Value.Max.Y));
            Ui.Marks.Box(new Rect(knob.X - 1f, knob.Y, 2f, top.Y - knob.Y), SelectedColour);
            Ui.Marks.Dot(knob, 2f * HandlePixels - 6f, _gesture == Gesture.Turn ? UiPalette.Caption : SelectedColour, PointEdge);
            Ui.Marks.Label(knob + new Vector2(14, -14), "↻", SelectedColour, 22f);
        }
        if (CornerPosition() is Vector2 corner)
        {
            float side = 2f * HandlePixels - 8f;
            Ui.Marks.Box(new Rect(corner.X - side / 2f, corner.Y - side / 2f, side, side),
                _gesture == Gesture.Size ? UiPalette.Caption : SelectedColour, 3f, PointEdge);
        }
    }
}

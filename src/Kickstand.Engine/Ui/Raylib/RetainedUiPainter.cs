using System.Numerics;
using System.Runtime.InteropServices;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Raylib_cs;

namespace Kickstand.Engine.Ui.Raylib;

/// <summary>
/// Paints the UI through a <see cref="RaylibUiPainter"/>, keeping each widget's picture in a slot of
/// one texture (<see cref="UiPictureAtlas"/>): a frame's calls are gathered, each widget's compared
/// with those that drew its kept picture, only the widgets whose calls changed are drawn again, and
/// then everything goes on the window in the order it came, each kept picture as one quad, the
/// quads of kept pictures side by side in one draw call.
/// <list type="bullet">
/// <item>A widget that changes frame after frame is drawn as it comes while it keeps changing, and
/// kept again once it holds still; when only a run of its calls changes (a running timer's text in
/// its pill) it is split around the run, and the rest of it stays kept. A widget made of square
/// fills alone is drawn as it comes too, no dearer to draw than its copy.</item>
/// <item>Pictures hold colour already multiplied by its alpha, so their edges blend over the scene as
/// the calls themselves would; they are in window pixels one to one, drawn again when the window's
/// size changes.</item>
/// <item>A widget not painted for <see cref="KeepFrames"/> frames, or one of a scene left behind,
/// gives its slot back; the texture goes when no slot is held.</item>
/// </list>
/// </summary>
public sealed class RetainedUiPainter : IUiPainter, IDisposable
{
    /// <summary>Frames a widget may go unpainted before its picture is dropped.</summary>
    public const int KeepFrames = 3;

    /// <summary>The largest share of the window a kept picture may cover.</summary>
    private const float LargestShareOfWindow = 0.4f;

    /// <summary>Frames the scratch target may go unused before it is given back.</summary>
    private const int ScratchKeepFrames = 120;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly RaylibUiPainter _inner;
    // Keyed by the widget's object, or by one of its parts' keys once it is split.
    private readonly Dictionary<object, Picture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Picture> _spare = new();
    private readonly List<UiPaintCommand> _commands = new();
    private readonly List<Segment> _segments = new();
    private readonly List<Segment> _gathered = new();
    private readonly List<Picture> _placing = new();
    private readonly UiScratchTarget _scratch = new();
    private readonly UiPictureAtlas _atlas = new();
    private Scene? _scene;
    private Picture? _open;
    private int _openFirst, _nested;
    private long _frame, _scratchUsed, _startedOver = long.MinValue / 2;
    private BlendMode _blend = BlendMode.Alpha;

    public RetainedUiPainter(RaylibUiPainter inner) => _inner = inner;

    /// <summary>Widgets drawn again into their pictures in the last frame.</summary>
    public int Repainted { get; private set; }

    /// <summary>Widgets drawn as they came in the last frame (changing, or square fills alone).</summary>
    public int DrawnLive { get; private set; }

    /// <summary>Pictures held in the texture now.</summary>
    public int KeptPictures
    {
        get
        {
            int n = 0;
            foreach (var p in _pictures.Values)
                if (p.HasSlot) n++;
            return n;
        }
    }

    /// <summary>Textures held now: the pictures' one and the scratch target's, each when it is there.</summary>
    public int Textures => (_atlas.Id != 0 ? 1 : 0) + (_scratch.Pixels > 0 ? 1 : 0);

    /// <summary>Pixels of the pictures' texture now (four bytes each).</summary>
    public long PicturePixels => (long)_atlas.Width * _atlas.Height;

    /// <summary>Pixels of the textures held now (four bytes each).</summary>
    public long TexturePixels => (long)_atlas.Width * _atlas.Height + _scratch.Pixels;

    private sealed class Picture
    {
        public object? Key;
        /// <summary>
        /// Split around the calls that kept changing (a timer's text in its pill): the calls before
        /// them, them, and those after are three pictures of their own, while the count of calls stays.
        /// </summary>
        public bool Split;
        public int SplitFirst, SplitCount, WholeCount;
        public object[]? PartKeys;
        /// <summary>The calls of the last frame it was painted in.</summary>
        public readonly List<UiPaintCommand> Calls = new();
        /// <summary>Whether its slot shows <see cref="Calls"/>.</summary>
        public bool Kept;
        public bool Live, Empty, HasSlot, TooBig;
        public UiPictureAtlas.Slot Slot;
        public int X, Y, W, H, WindowW, WindowH;
        public long Seen, Changed = long.MinValue / 2;
    }

    private readonly record struct Segment(Picture? Picture, int First, int Count);

    public void BeginFrame(Scene scene)
    {
        _frame++;
        _commands.Clear();
        _segments.Clear();
        _open = null;
        _nested = 0;
        // Another scene's widgets are gone for good, and so are their pictures.
        if (scene != _scene) DropAll();
        _scene = scene;
        // The UI starts over whatever the scene drew with raylib's usual blending.
        _blend = BlendMode.Alpha;
    }

    public void BeginWidget(SceneObject widget)
    {
        if (_open != null)
        {
            _nested++;
            return;
        }
        _open = PictureOf(widget);
        _openFirst = _commands.Count;
    }

    private Picture PictureOf(object key)
    {
        if (_pictures.TryGetValue(key, out var picture)) return picture;
        picture = _spare.Count > 0 ? _spare.Pop() : new Picture();
        picture.Key = key;
        picture.Kept = picture.Live = picture.HasSlot = picture.Split = picture.TooBig = false;
        picture.Changed = long.MinValue / 2;
        picture.WindowW = picture.WindowH = -1;
        _pictures.Add(key, picture);
        return picture;
    }

    public void EndWidget()
    {
        if (_nested > 0)
        {
            _nested--;
            return;
        }
        if (_open == null) return;
        _segments.Add(new Segment(_open, _openFirst, _commands.Count - _openFirst));
        _open.Seen = _frame;
        _open = null;
    }

    public void FillRect(Rect rect, Rgba color, float cornerRadius, TextureData? texture, Rgba? gradientBottom) =>
        Add(UiPaintCommand.Fill(rect, color, cornerRadius, texture, gradientBottom));

    public void StrokeRect(Rect rect, Rgba color, float width, float cornerRadius) =>
        Add(UiPaintCommand.Stroke(rect, color, width, cornerRadius));

    public void DrawText(string text, Rect rect, float fontSize, TextAlign align, Rgba color, bool bold, bool shadow) =>
        Add(UiPaintCommand.Label(text, rect, fontSize, align, color, bold, shadow));

    private void Add(in UiPaintCommand command)
    {
        _commands.Add(command);
        if (_open != null) return;
        // Outside any widget: drawn as it comes, in its place among the pictures.
        if (_segments.Count > 0 && _segments[^1] is { Picture: null } last && last.First + last.Count == _commands.Count - 1)
            _segments[^1] = last with { Count = last.Count + 1 };
        else
            _segments.Add(new Segment(null, _commands.Count - 1, 1));
    }

    public void EndFrame()
    {
        if (_open != null) EndWidget();
        Repainted = DrawnLive = 0;
        var outer = GlTargetState.Save();
        SplitChanging();
        bool redraw = false;
        foreach (var segment in _segments)
            if (segment.Picture is Picture p) redraw |= Decide(p, Calls(segment), outer);
        bool drop = HasStale();
        if (redraw || drop)
        {
            Rlgl.DrawRenderBatchActive();
            if (redraw) RedrawPictures(outer);
            if (drop) DropStale();
            outer.Restore();
        }
        foreach (var segment in _segments)
        {
            if (segment.Picture is Picture { Live: false } p)
            {
                if (!p.Empty) Composite(p);
                continue;
            }
            if (segment.Picture != null) DrawnLive++;
            Blend(BlendMode.Alpha);
            foreach (var call in Calls(segment)) call.Replay(_inner);
        }
        Blend(BlendMode.Alpha);
    }

    // A widget that changed in the last frame and again in this one only in a run of its calls, the
    // count of them the same, is split around that run, so what did not change stays kept.
    private void SplitChanging()
    {
        _gathered.Clear();
        foreach (var segment in _segments)
        {
            if (segment.Picture is not Picture whole)
            {
                _gathered.Add(segment);
                continue;
            }
            var calls = Calls(segment);
            if (whole.Split && calls.Length != whole.WholeCount) whole.Split = false;
            if (!whole.Split && whole.Changed == _frame - 1 && calls.Length == whole.Calls.Count && calls.Length > 1)
                TrySplit(whole, calls);
            if (!whole.Split)
            {
                _gathered.Add(segment);
                continue;
            }
            int first = segment.First, middle = first + whole.SplitFirst, after = middle + whole.SplitCount, end = first + segment.Count;
            whole.PartKeys ??= [new object(), new object(), new object()];
            if (middle > first) _gathered.Add(Part(whole, 0, first, middle - first));
            _gathered.Add(Part(whole, 1, middle, after - middle));
            if (end > after) _gathered.Add(Part(whole, 2, after, end - after));
        }
        _segments.Clear();
        _segments.AddRange(_gathered);
        _gathered.Clear();
    }

    private static void TrySplit(Picture whole, ReadOnlySpan<UiPaintCommand> calls)
    {
        var before = CollectionsMarshal.AsSpan(whole.Calls);
        int first = 0, last = calls.Length - 1;
        while (first <= last && calls[first].Equals(before[first])) first++;
        while (last >= first && calls[last].Equals(before[last])) last--;
        // Nothing changed, or all of it did: nothing to keep apart.
        if (first > last || (first == 0 && last == calls.Length - 1)) return;
        (whole.Split, whole.SplitFirst, whole.SplitCount, whole.WholeCount) = (true, first, last - first + 1, calls.Length);
        // The whole picture is not drawn while split; its slot goes when the shelves start over.
        whole.Kept = whole.HasSlot = false;
    }

    private Segment Part(Picture whole, int part, int first, int count)
    {
        var picture = PictureOf(whole.PartKeys![part]);
        picture.Seen = _frame;
        whole.Seen = _frame;
        return new Segment(picture, first, count);
    }

    /// <summary>Whether a widget is to be drawn again into its picture this frame; sets it live when it is to be drawn as it comes.</summary>
    private bool Decide(Picture p, ReadOnlySpan<UiPaintCommand> calls, GlTargetState outer)
    {
        bool same = p.WindowW == outer.ViewportWidth && p.WindowH == outer.ViewportHeight
            && calls.SequenceEqual(CollectionsMarshal.AsSpan(p.Calls));
        if (!same)
        {
            bool fresh = p.WindowW < 0;
            p.TooBig = false;
            p.Calls.Clear();
            foreach (var call in calls) p.Calls.Add(call);
            (p.WindowW, p.WindowH) = (outer.ViewportWidth, outer.ViewportHeight);
            // Changed in the frame before too: it is moving, and is drawn as it comes until it holds still.
            // Showing up for the first time is no change.
            bool moving = p.Changed == _frame - 1;
            if (!fresh) p.Changed = _frame;
            p.Kept = false;
            p.Live = moving || IsPlain(calls) || !UiScratchTarget.Available;
        }
        else if (!p.Kept) p.Live = p.TooBig || IsPlain(calls) || !UiScratchTarget.Available;
        return !p.Kept && !p.Live;
    }

    private ReadOnlySpan<UiPaintCommand> Calls(Segment segment) =>
        CollectionsMarshal.AsSpan(_commands).Slice(segment.First, segment.Count);

    private static bool IsPlain(ReadOnlySpan<UiPaintCommand> calls)
    {
        foreach (var call in calls)
            if (!call.IsPlainQuad) return false;
        return true;
    }

    private void RedrawPictures(GlTargetState outer)
    {
        // Where each changed picture goes in the window, then a slot for each (tallest first, so the
        // shelves waste little), then each drawn into the scratch target and copied to its slot.
        _placing.Clear();
        long window = (long)outer.ViewportWidth * outer.ViewportHeight;
        foreach (var segment in _segments)
        {
            if (segment.Picture is not { Kept: false, Live: false } p) continue;
            Measure(p, Calls(segment), outer);
            // A picture near the window's size (a loading screen's) would cost more memory than its
            // few calls cost to draw: it is drawn as it comes.
            if (!p.Empty && (long)p.W * p.H > window * LargestShareOfWindow)
            {
                p.Live = p.TooBig = true;
                continue;
            }
            if (!p.Empty && !(p.HasSlot && p.Slot.Holds(p.W, p.H))) _placing.Add(p);
        }
        _placing.Sort(TallestFirst);
        foreach (var p in _placing)
        {
            p.HasSlot = _atlas.TryPlace(p.W, p.H, out p.Slot);
            if (!p.HasSlot)
            {
                StartOver();
                break;
            }
        }
        _placing.Clear();

        // Colour blends as usual; alpha accumulates as coverage, so the picture is premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Blend(BlendMode.CustomSeparate);
        foreach (var segment in _segments)
            if (segment.Picture is { Kept: false, Live: false } p) Redraw(p, Calls(segment), outer);
        Blend(BlendMode.Alpha);
        _scratchUsed = _frame;
    }

    // The shelves start over, room made for every picture of this frame (the kept ones measured
    // when they were drawn): they are placed again, tallest first, and drawn again; the pictures
    // not in this frame are placed when next seen.
    private void StartOver()
    {
        long needed = 0;
        int widest = 0, tallest = 0;
        _placing.Clear();
        foreach (var p in _pictures.Values)
        {
            p.HasSlot = false;
            if (!p.Empty) p.Kept = false;
            if (p.Seen != _frame || p.Live || p.Split || p.Empty || p.W <= 0 || p.H <= 0) continue;
            needed += (long)UiPictureAtlas.RoundUp(p.W) * UiPictureAtlas.RoundUp(p.H);
            (widest, tallest) = (Math.Max(widest, p.W), Math.Max(tallest, p.H));
            _placing.Add(p);
        }
        // Starting over two frames running: what is kept did not fit, however little it seemed.
        _atlas.StartOver(needed, widest, tallest, grow: _startedOver == _frame - 1);
        _startedOver = _frame;
        _placing.Sort(TallestFirst);
        foreach (var p in _placing) p.HasSlot = _atlas.TryPlace(p.W, p.H, out p.Slot);
    }

    private static readonly Comparison<Picture> TallestFirst = static (a, b) => b.H.CompareTo(a.H);

    private void Measure(Picture p, ReadOnlySpan<UiPaintCommand> calls, GlTargetState outer)
    {
        var (left, top, right, bottom) = Bounds(calls);
        // Only what lands in the window is kept.
        p.X = Math.Max(0, (int)MathF.Floor(left) - 1);
        p.Y = Math.Max(0, (int)MathF.Floor(top) - 1);
        int x1 = Math.Min(outer.ViewportWidth, (int)MathF.Ceiling(right) + 1), y1 = Math.Min(outer.ViewportHeight, (int)MathF.Ceiling(bottom) + 1);
        p.W = x1 - p.X;
        p.H = y1 - p.Y;
        p.Empty = p.W <= 0 || p.H <= 0;
    }

    private void Redraw(Picture p, ReadOnlySpan<UiPaintCommand> calls, GlTargetState outer)
    {
        // A kept picture the shelves' start-over moved, not measured yet this frame.
        if (p.W <= 0 && !p.Empty) Measure(p, calls, outer);
        p.Kept = true;
        if (p.Empty) return;
        if (!p.HasSlot || !p.Slot.Holds(p.W, p.H)) p.HasSlot = _atlas.TryPlace(p.W, p.H, out p.Slot);
        if (!p.HasSlot || !_scratch.Begin(new Vector2(p.X, p.Y), p.W, p.H))
        {
            // No room to be had: this widget is drawn as it comes.
            p.Kept = false;
            p.Live = true;
            return;
        }
        Repainted++;
        foreach (var call in calls) call.Replay(_inner);
        _scratch.CopyTo(_atlas, p.Slot, p.W, p.H);
    }

    private (float Left, float Top, float Right, float Bottom) Bounds(ReadOnlySpan<UiPaintCommand> calls)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var call in calls)
        {
            var r = call.Kind == UiPaintKind.Text
                ? _inner.TextBounds(call.Text!, call.Rect, call.Size, call.Align, call.Bold, call.Shadow)
                : call.Rect;
            if (!(r.Width > 0f && r.Height > 0f)) continue;
            left = MathF.Min(left, r.X);
            top = MathF.Min(top, r.Y);
            right = MathF.Max(right, r.Right);
            bottom = MathF.Max(bottom, r.Bottom);
        }
        return (left, top, right, bottom);
    }

    // The picture's rows are stored bottom first from its slot's corner.
    private void Composite(Picture p)
    {
        Blend(BlendMode.AlphaPremultiply);
        float aw = _atlas.Width, ah = _atlas.Height;
        float u0 = p.Slot.X / aw, u1 = (p.Slot.X + p.W) / aw, v0 = p.Slot.Y / ah, v1 = (p.Slot.Y + p.H) / ah;
        Rlgl.SetTexture(_atlas.Id);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(p.X, p.Y);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(p.X, p.Y + p.H);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(p.X + p.W, p.Y + p.H);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(p.X + p.W, p.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Blend(BlendMode mode)
    {
        if (mode == _blend) return;
        Rlgl.SetBlendMode(mode);
        _blend = mode;
    }

    private bool HasStale()
    {
        if (_scratch.Pixels > 0 && _frame - _scratchUsed > ScratchKeepFrames) return true;
        long kept = 0;
        int widest = 0, tallest = 0;
        foreach (var p in _pictures.Values)
        {
            if (_frame - p.Seen > KeepFrames) return true;
            if (!p.HasSlot) continue;
            kept += (long)p.Slot.Width * p.Slot.Height;
            (widest, tallest) = (Math.Max(widest, p.Slot.Width), Math.Max(tallest, p.Slot.Height));
        }
        return _atlas.Id != 0 && (kept == 0 || _atlas.WouldShrink(kept, widest, tallest));
    }

    private void DropStale()
    {
        if (_frame - _scratchUsed > ScratchKeepFrames) _scratch.Dispose();
        long kept = 0;
        int widest = 0, tallest = 0;
        foreach (var (key, p) in _pictures)
        {
            if (_frame - p.Seen > KeepFrames) Forget(key, p);
            else if (p.HasSlot)
            {
                kept += (long)p.Slot.Width * p.Slot.Height;
                (widest, tallest) = (Math.Max(widest, p.Slot.Width), Math.Max(tallest, p.Slot.Height));
            }
        }
        if (kept == 0) _atlas.Release();
        // The screen that made it grow has gone: the pictures left are drawn again into a smaller one.
        else if (_atlas.WouldShrink(kept, widest, tallest))
        {
            foreach (var p in _pictures.Values)
            {
                p.HasSlot = false;
                if (!p.Empty) p.Kept = false;
            }
            _atlas.StartOver(kept, widest, tallest, grow: false);
        }
    }

    // Slots are only given back when the shelves start over; the texture stays until nothing is kept.
    private void DropAll()
    {
        foreach (var (key, p) in _pictures) Forget(key, p);
        _atlas.StartOver(0, 0, 0, grow: false);
    }

    private void Forget(object key, Picture p)
    {
        p.Calls.Clear();
        p.Key = null;
        p.HasSlot = false;
        _pictures.Remove(key);
        _spare.Push(p);
    }

    /// <summary>Gives back every texture (needs the GL context).</summary>
    public void Dispose()
    {
        _pictures.Clear();
        _spare.Clear();
        _atlas.Dispose();
        _scratch.Dispose();
    }
}

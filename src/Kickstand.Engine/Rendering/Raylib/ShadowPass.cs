using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// The sun's depth map in two layers. What stands still (the course, its props) is drawn once into a
/// still layer for a <see cref="ShadowBox"/>, and drawn again only when the box, the sun or the set of
/// still casters changes (one of them moved, was hidden or went away). The map the lit shaders read
/// is the still layer with what moves (the bike and rider, traps, falling things) drawn over it each
/// time: the tiles those covered the time before are first copied back from the still layer. A caster
/// joins the still layer once it has not moved for <see cref="StillFrames"/> frames when that layer
/// is drawn, unless it is small; until then it is drawn each time with what moves.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    /// <summary>Frames a caster must keep its pose before it is drawn into the still layer.</summary>
    public const int StillFrames = 90;

    private const uint Texture2D = 0x0DE1, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBit = 0x0100, Nearest = 0x2600;

    private static readonly delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void> CopyImageSubData =
        (delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void>)GlEntryPoints.Find("glCopyImageSubData");

    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlEntryPoints.Find("glBlitFramebuffer");

    private readonly ShadowMap _map = new();
    private readonly ShadowMap _still = new();
    private readonly ShadowTiles _tiles = new();
    private readonly FrustumCulling _culling;
    private readonly GpuResources _gpu;
    private readonly DynamicBatcher _batcher;
    private readonly Raylib_cs.Material _depthMaterial;
    private readonly bool _copies = CopyImageSubData != null && GlVersionAtLeast(4, 3);
    private int[] _small = new int[64];
    // This time's poses of the draw list, what moves moved on by the lead.
    private readonly List<Matrix4x4> _poses = new();
    private ShadowBox _box;
    private object? _scene;
    private int _layer;
    private int _stillCount;
    // A large caster drawn with what moves has kept still long enough to join the still layer.
    private bool _settled;

    public ShadowPass(FrustumCulling culling, GpuResources gpu, DynamicBatcher batcher, Raylib_cs.Material depthMaterial)
    {
        _culling = culling;
        _gpu = gpu;
        _batcher = batcher;
        _depthMaterial = depthMaterial;
    }

    public ShadowMap Map => _map;
    /// <summary>How many times the still layer has been drawn.</summary>
    public int StillRedraws { get; private set; }
    /// <summary>Draws issued by the last <see cref="Render"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Makes sure both layers exist at this size; false where the GL has no depth target to give.</summary>
    public bool Ensure(int size, bool smooth)
    {
        if (!_map.Ensure(size, smooth) || !_still.Ensure(size, smooth: false)) return false;
        return true;
    }

    /// <summary>
    /// Brings the map up to date for <paramref name="box"/>: the still layer drawn again if it no
    /// longer holds, then what moves drawn over it, each moved on by <paramref name="lead"/> times its
    /// last frame's step. <paramref name="models"/> are this frame's GL-space poses of
    /// <paramref name="drawList"/>; <paramref name="scene"/> names whose casters these are.
    /// </summary>
    public void Render(in ShadowBox box, object scene, IReadOnlyList<MeshRenderer> drawList, IReadOnlyList<Matrix4x4> models,
        IReadOnlyList<Vector3> steps, float lead, long frame, int viewportWidth, int viewportHeight)
    {
        DrawCalls = 0;
        var viewProj = box.ViewProjection;
        // Where the still layer cannot be copied back, the map is drawn whole each time.
        bool redraw = !CanCopy || _settled || box != _box || !ReferenceEquals(scene, _scene) || !StillLayerHolds(drawList, models);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GlSpace.ForRaylib(box.Projection));
        Rlgl.SetMatrixModelView(GlSpace.ForRaylib(box.View));
        Rlgl.EnableDepthTest();
        // Open surfaces (the ground's top strip) must cast too, so both sides are drawn.
        Rlgl.DisableBackfaceCulling();
        if (redraw)
        {
            _box = box;
            _scene = scene;
            DrawStill(drawList, models, frame, viewProj);
        }
        else RestoreMovedTiles();

        Rlgl.EnableFramebuffer(_map.Framebuffer);
        Rlgl.Viewport(0, 0, _map.Size, _map.Size);
        _poses.Clear();
        int small = 0;
        for (int i = 0; i < drawList.Count; i++)
        {
            var r = drawList[i];
            var model = models[i];
            model.Translation += steps[i] * lead;
            _poses.Add(model);
            if (!Casts(r) || r.ShadowLayer == _layer) continue;
            if (!_culling.Visible(r.Mesh!, model, viewProj)) continue;
            if (frame - r.StillSince >= StillFrames && !Small(r.Mesh!)) _settled = true;
            MarkFootprint(r.Mesh!, model, viewProj);
            // Depth needs no material: the small movers go into merged draws.
            if (DynamicBatcher.Eligible(r.Mesh!)) Add(ref small, i);
            else DrawWhole(r.Mesh!, model);
        }
        DrawMerged(_small.AsSpan(0, small), drawList, _poses);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, viewportWidth, viewportHeight);
    }

    /// <summary>Casters this small (every side shorter, in metres) are never kept in the still layer.</summary>
    public const float SmallSize = 4f;

    private bool Small(MeshData mesh)
    {
        var (min, max) = _culling.Bounds(mesh);
        var size = max - min;
        return size.X < SmallSize && size.Y < SmallSize && size.Z < SmallSize;
    }

    public static bool Casts(MeshRenderer r) => r.CastsShadows && r.Material!.CastsShadows && !r.Material.Unlit;

    /// <summary>Whether every caster drawn into the still layer is still there, where it was drawn.</summary>
    private bool StillLayerHolds(IReadOnlyList<MeshRenderer> drawList, IReadOnlyList<Matrix4x4> models)
    {
        int kept = 0;
        for (int i = 0; i < drawList.Count; i++)
        {
            var r = drawList[i];
            if (r.ShadowLayer != _layer) continue;
            if (!Casts(r) || models[i] != r.ShadowPose) return false;
            kept++;
        }
        return kept == _stillCount;
    }

    private void DrawStill(IReadOnlyList<MeshRenderer> drawList, IReadOnlyList<Matrix4x4> models, long frame, in Matrix4x4 viewProj)
    {
        _layer++;
        _stillCount = 0;
        _settled = false;
        StillRedraws++;
        _tiles.Clear();
        var target = CanCopy ? _still : _map;
        Rlgl.EnableFramebuffer(target.Framebuffer);
        Rlgl.Viewport(0, 0, target.Size, target.Size);
        Rlgl.ClearScreenBuffers();
        for (int i = 0; i < drawList.Count; i++)
        {
            var r = drawList[i];
            // Small things (coins, the bike's parts) come and go too often to be kept: a coin picked
            // up would void the layer. They are drawn with what moves, in a merged draw or two.
            if (!Casts(r) || frame - r.StillSince < StillFrames || Small(r.Mesh!)) continue;
            if (!_culling.Visible(r.Mesh!, models[i], viewProj)) continue;
            r.ShadowLayer = _layer;
            r.ShadowPose = models[i];
            _stillCount++;
            DrawWhole(r.Mesh!, models[i]);
        }
        Rlgl.DrawRenderBatchActive();
        if (target != _map) CopyStill(0, 0, _map.Size, _map.Size);
    }

    private bool CanCopy => _copies || BlitFramebuffer != null;

    private void RestoreMovedTiles()
    {
        var restore = new StillCopy(this);
        _tiles.Drain(_map.Size, ref restore);
    }

    private readonly struct StillCopy(ShadowPass pass) : ITileRestore
    {
        public void Restore(int x, int y, int width, int height) => pass.CopyStill(x, y, width, height);
    }

    private void CopyStill(int x, int y, int width, int height)
    {
        if (_copies)
        {
            CopyImageSubData(_still.DepthTexture, Texture2D, 0, x, y, 0, _map.DepthTexture, Texture2D, 0, x, y, 0, width, height, 1);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _still.Framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, _map.Framebuffer);
        BlitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, DepthBit, Nearest);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    /// <summary>Marks the map's tiles a caster's box covers, a texel wider all round for the filter.</summary>
    private void MarkFootprint(MeshData mesh, in Matrix4x4 model, in Matrix4x4 viewProj)
    {
        var (min, max) = _culling.Bounds(mesh);
        var m = model * viewProj;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector3.Transform(corner, m);
            x0 = MathF.Min(x0, c.X);
            x1 = MathF.Max(x1, c.X);
            y0 = MathF.Min(y0, c.Y);
            y1 = MathF.Max(y1, c.Y);
        }
        float half = _map.Size * 0.5f;
        _tiles.Mark((x0 + 1) * half - 1, (y0 + 1) * half - 1, (x1 + 1) * half + 1, (y1 + 1) * half + 1, _map.Size);
    }

    private void Add(ref int count, int place)
    {
        if (count == _small.Length) Array.Resize(ref _small, count * 2);
        _small[count++] = place;
    }

    private void DrawWhole(MeshData mesh, in Matrix4x4 model)
    {
        var raylibModel = GlSpace.ForRaylib(model);
        foreach (var piece in _gpu.Mesh(mesh))
        {
            RL.DrawMesh(piece, _depthMaterial, raylibModel);
            DrawCalls++;
        }
    }

    private void DrawMerged(ReadOnlySpan<int> members, IReadOnlyList<MeshRenderer> drawList, IReadOnlyList<Matrix4x4> models)
    {
        while (!members.IsEmpty)
        {
            var merged = _batcher.Merge(members, drawList, models, out int taken);
            RL.DrawMesh(merged, _depthMaterial, Matrix4x4.Identity);
            DrawCalls++;
            members = members[taken..];
        }
    }

    private static bool GlVersionAtLeast(int major, int minor)
    {
        var text = GlRendererInfo.Version();
        if (text == null) return false;
        var parts = text.Split([' ', '.'], 3);
        return parts.Length >= 2 && int.TryParse(parts[0], out int a) && int.TryParse(parts[1], out int b) && (a > major || (a == major && b >= minor));
    }

    public void Dispose()
    {
        _map.Dispose();
        _still.Dispose();
        _box = default;
        _scene = null;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Kickstand.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// Draws the active scene from its main camera in the frame's drawing step: shadow pass, lit meshes,
/// then the sky behind them. Meshes outside the camera's view (or, for the shadow pass, the sun's) are
/// not drawn. The colour grade is applied as pixels are shaded, so at full resolution without edge
/// smoothing the scene is drawn straight into the window; a lower resolution or edge smoothing goes
/// through an offscreen target and a final pass that covers the whole window. Every frame's drawing
/// step clears or so covers the window once, whatever the scene is, so the host does not clear it
/// too. Needs an open window; the window host adds it first among the modules so the UI draws on top.
/// </summary>
public sealed unsafe class SceneRenderer : IRuntimeModule, ISceneCapture, IDisposable
{
    private const int ShadowSlot = 5;
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    private readonly Runtime _runtime;
    private readonly GpuResources _gpu = new();
    private readonly UploadAhead _uploadAhead = new();
    private readonly OffscreenTarget _sceneTarget = new();
    private ShadowPass? _shadows;
    private readonly FrustumCulling _culling = new();
    private readonly List<MeshRenderer> _drawList = new();
    private readonly List<Matrix4x4> _models = new();
    // Per draw-list place: how far the mesh moved since the frame before, and its pose for the sun's map.
    private readonly List<Vector3> _steps = new();
    private Matrix4x4 _lightViewProj;
    private ShadowBox _shadowBox;
    private int _shadowAge, _shadowSize;
    private RenderRegistry? _shadowRegistry;
    private int[] _order = new int[256];
    private readonly DynamicBatcher _batcher = new();
    private readonly Dictionary<Material, int> _groupIds = new(ReferenceEqualityComparer.Instance);
    private int[] _groupOfPlace = new int[256], _members = new int[256], _groupCount = new int[256], _groupStart = new int[256], _groupFill = new int[256];
    private bool[] _groupDrawn = new bool[256];
    private float[] _keys = new float[256];
    private LitShaderSet? _lit;
    private long _litFrames;
    private SkyPass? _sky;
    private Shader _depthShader;
    private Shader _postShader;
    private int _postTexel, _postAntialias;
    private Raylib_cs.Material _litMaterial;
    private Raylib_cs.Material _depthMaterial;
    private long _cardFrames;
    private bool _rehearsed;
    private Scene? _rehearsal;
    private int _rehearsalStep;

    public SceneRenderer(Runtime runtime) => _runtime = runtime;

    /// <summary>Draw calls issued for meshes in the last frame (shadow pass included).</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    /// <summary>Meshes left out of the last frame's main pass because the camera could not see them.</summary>
    public int Culled { get; private set; }
    /// <summary>How many times the sky picture has been drawn (see <see cref="SkyPass"/>).</summary>
    public int SkyRedraws => _sky?.Redraws ?? 0;
    /// <summary>How many times the still casters have been drawn into the sun's map (see <see cref="ShadowPass"/>).</summary>
    public int StillShadowRedraws => _shadows?.StillRedraws ?? 0;
    /// <summary>The side, in metres, of the sun's box the last shadows were drawn in (0 before any).</summary>
    public float ShadowBoxSide => _shadowBox.Side;

    private void EnsureLoaded()
    {
        while (!LoadNextShader()) { }
    }

    /// <summary>
    /// Compiles the next of the renderer's shaders; true once all are. A software renderer takes
    /// tens of milliseconds a shader, so frames with nothing 3D to draw (the title card) compile
    /// one each, and the first scene that needs them finds them ready.
    /// </summary>
    private bool LoadNextShader()
    {
        if (_lit == null)
        {
            _lit = new LitShaderSet(_runtime.Log.Error);
            _litMaterial = RL.LoadMaterialDefault();
            return false;
        }
        if (!_lit.LoadNext(Quality)) return false;
        if (_sky == null)
        {
            _sky = new SkyPass();
            return false;
        }
        if (_depthShader.Id == 0)
        {
            _depthShader = RL.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
            _depthMaterial = RL.LoadMaterialDefault();
            _depthMaterial.Shader = _depthShader;
            _shadows = new ShadowPass(_culling, _gpu, _batcher, _depthMaterial);
            return false;
        }
        if (_postShader.Id == 0)
        {
            _postShader = RL.LoadShaderFromMemory(null, ShaderSources.PostFragment);
            _postTexel = RL.GetShaderLocation(_postShader, "texel");
            _postAntialias = RL.GetShaderLocation(_postShader, "antialias");
        }
        return true;
    }

    /// <summary>Clears the current framebuffer to the camera's colour, opaque.</summary>
    private static void ClearToBackground(Camera camera) => ScreenClear.Clear(Background(camera));

    private static Color Background(Camera camera)
    {
        var bg = camera.BackgroundColor;
        return new Color(bg.RByte, bg.GByte, bg.BByte, (byte)255);
    }

    private QualityLevel Quality
    {
        get
        {
            var q = _runtime.GetService<RenderQuality>();
            if (q == null) _runtime.SetService(q = new RenderQuality());
            return q.Current;
        }
    }

    void IRuntimeModule.Draw(Runtime runtime)
    {
        DrawCalls = 0;
        Triangles = 0;
        Culled = 0;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var scene = runtime.Scenes.Active;
        var registry = scene?.GetSystem<RenderRegistry>();
        var camera = registry?.MainCamera;
        if (_gpu.EndFrame(registry)) _culling.Clear();
        if (registry == null || camera == null)
        {
            ScreenClear.Clear(new Color(26, 29, 36, 255));
            return;
        }
        if (registry.Renderers.Count == 0 && registry.Environment?.Sky == null)
        {
            // Nothing 3D to draw (a card scene): the camera's colour is the whole picture, and the
            // frame's spare time goes to the shaders the next scene will need (one a frame, after the first).
            if (_cardFrames++ > 0 && LoadNextShader() && !_rehearsed) Rehearse(w, h);
            ClearToBackground(camera);
            return;
        }
        if (!_rehearsed)
        {
            // Launched straight into a 3D scene: its first frames show the camera's colour while
            // they compile the shaders and rehearse, a step a frame, within the scene's own load waits.
            if (LoadNextShader()) Rehearse(w, h);
            ClearToBackground(camera);
            return;
        }
        DrawRegistry(registry, camera, w, h);
        // What the view left out goes up a few a frame, so it is in place before it first shows.
        _uploadAhead.Step(registry.Renderers, _gpu);
    }

    /// <summary>
    /// Once the shaders are ready, draws <see cref="RenderRehearsal"/> at the current quality into
    /// the window (the card's clear then paints over it), so the software GL has compiled its
    /// pipeline variants before a 3D scene's first frame needs them. One of its meshes a frame (the
    /// sky's picture alone first), as each new combination costs a software GL tens of milliseconds.
    /// </summary>
    private void Rehearse(int w, int h)
    {
        _rehearsal ??= RenderRehearsal.Build(_runtime);
        var registry = RenderRegistry.Of(_rehearsal);
        var renderers = registry.Renderers;
        var camera = registry.MainCamera!;
        if (_rehearsalStep == 0)
        {
            var quality = Quality;
            float scale = quality.RenderScale >= 1f && !quality.Antialiasing ? 1f : quality.RenderScale;
            _sky!.Prepare(registry.Environment!.Sky!, camera.Object.Rotation, camera.FieldOfView, w / (float)h, quality.SkyDetail,
                Math.Max(1, (int)(w * scale)), Math.Max(1, (int)(h * scale)), quality.SkyScale);
        }
        else
        {
            // Step 1 draws the sky alone over the depth buffer, then each step one mesh.
            for (int i = 0; i < renderers.Count; i++) renderers[i].Visible = i == _rehearsalStep - 2;
            DrawRegistry(registry, camera, w, h, reuse: false);
        }
        if (++_rehearsalStep <= renderers.Count + 1) return;
        _rehearsal.Unload();
        _rehearsal = null;
        _rehearsed = true;
    }

    private void DrawRegistry(RenderRegistry registry, Camera camera, int w, int h, bool reuse = true)
    {
        var quality = Quality;
        if (quality.RenderScale >= 1f && !quality.Antialiasing)
        {
            // Straight into the window: no target to fill and copy again.
            _sceneTarget.Dispose();
            RenderScene(null, w, h, registry, camera, quality, w / (float)h, reuse);
            return;
        }
        var tw = Math.Max(1, (int)(w * quality.RenderScale));
        var th = Math.Max(1, (int)(h * quality.RenderScale));
        _sceneTarget.Ensure(tw, th);
        RenderScene(_sceneTarget, tw, th, registry, camera, quality, w / (float)h, reuse);
        // The target is opaque everywhere (see-through meshes leave its alpha at one), so its
        // picture covers the whole window: no clear of the window first.
        if (quality.Antialiasing || !_sceneTarget.BlitToWindow(w, h)) Present(_sceneTarget, 0, 0, w, h, quality);
    }

    /// <summary>
    /// Draws the target over the current framebuffer: scaled up as it is, or through the edge
    /// smoothing pass. It is opaque, so it replaces what is there without blending (a blend would
    /// read every pixel under it too).
    /// </summary>
    private void Present(OffscreenTarget source, int x, int y, int w, int h, QualityLevel quality)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (quality.Antialiasing)
        {
            RL.BeginShaderMode(_postShader);
            RL.SetShaderValue(_postShader, _postTexel, new Vector2(1f / source.Width, 1f / source.Height), ShaderUniformDataType.Vec2);
            RL.SetShaderValue(_postShader, _postAntialias, 1, ShaderUniformDataType.Int);
        }
        // Render targets are stored upside down: a negative source height flips them back.
        RL.DrawTexturePro(source.Target.Texture, new Rectangle(0, 0, source.Width, -source.Height),
            new Rectangle(x, y, w, h), Vector2.Zero, 0, Color.White);
        if (quality.Antialiasing) RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <param name="target">Where to draw; null for the window's own framebuffer (inside its drawing).</param>
    /// <param name="reuse">Whether a shadow map from an earlier frame may stand in (see <see cref="QualityLevel.ShadowInterval"/>).</param>
    private void RenderScene(OffscreenTarget? target, int width, int height, RenderRegistry registry, Camera camera, QualityLevel quality, float aspect, bool reuse = true)
    {
        var lighting = Lighting(registry, quality);
        var env = registry.Environment;
        var provider = _runtime.GetService<IDrawPoseProvider>();

        _batcher.BeginFrame();
        _drawList.Clear();
        foreach (var r in registry.Renderers)
            if (r.Visible && r.Mesh != null && r.Material != null && r.Mesh.VertexCount > 0) _drawList.Add(r);
        _models.Clear();
        foreach (var r in _drawList) _models.Add(GlSpace.Model(DrawPose.ForDrawing(r.Object, provider)));
        long frameNumber = ++_litFrames;
        MeasureSteps(frameNumber);

        var camObj = camera.Object;
        var far = MathF.Min(camera.FarClip, quality.DrawDistance);
        var view = GlSpace.View(camObj.Position, camObj.Rotation);
        var proj = GlSpace.Perspective(camera.FieldOfView, aspect, MathF.Max(0.01f, camera.NearClip), far);
        var viewProj = view * proj;

        // The window's 2D set-up, to hand back to the UI: the shadow pass and the sky picture set their own.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        var shadows = quality.Shadows && _shadows!.Ensure(quality.ShadowMapSize, smooth: quality.ShadowFilter > 1);
        var lightViewProj = Matrix4x4.Identity;
        if (shadows) lightViewProj = SunView(view, camera, aspect, lighting.TowardSun, quality, width, height, registry, reuse);

        var sky = env?.Sky;
        if (sky != null)
            _sky!.Prepare(sky, camObj.Rotation, camera.FieldOfView, aspect, quality.SkyDetail, width, height, quality.SkyScale);

        if (target != null) RL.BeginTextureMode(target.Target);
        // The sky is laid over every pixel the scene leaves uncovered, so only depth needs clearing.
        if (sky != null) ScreenClear.ClearDepth(Background(camera));
        else ClearToBackground(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GlSpace.ForRaylib(proj));
        Rlgl.SetMatrixModelView(GlSpace.ForRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Colours blend as usual but the alpha stays opaque, so a target's picture covers what is under it.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);

        var frame = new LitFrame(frameNumber, lighting, GlSpace.Point(camObj.Position), new Vector2(width, height),
            GlSpace.ForRaylib(lightViewProj), ShadowSlot, _shadows?.Map.Size ?? 0);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadows!.Map.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        int count = SortForView(view, viewProj);
        int solid = 0;
        while (solid < count && _keys[solid] < SeeThroughKey) solid++;
        DrawInOrder(frame, quality, shadows, 0, solid, batch: true);

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        // Sky last: only the pixels nothing covered still pass the depth test.
        if (sky != null) _sky!.DrawPrepared(GlSpace.View(Vector3.Zero, camObj.Rotation) * proj, quality.PostEffects, width, height);
        if (solid < count)
        {
            // See-through meshes over the finished picture, blended, leaving the depth as it is.
            Rlgl.DisableDepthMask();
            DrawInOrder(frame, quality, shadows, solid, count, batch: false);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthTest();
        if (target != null) RL.EndTextureMode();
        else
        {
            // Back to the window's 2D drawing for the UI.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
        }
    }

    /// <summary>Works out how far each mesh of the draw list moved since the frame before.</summary>
    private void MeasureSteps(long frameNumber)
    {
        _steps.Clear();
        for (int i = 0; i < _drawList.Count; i++) _steps.Add(FrameStep.Take(_drawList[i], _models[i], frameNumber));
    }

    /// <summary>
    /// Draws the meshes at places [from, to) of this frame's order. With <paramref name="batch"/>, the
    /// small meshes of each material are merged into one draw at the place of the nearest of them.
    /// </summary>
    private void DrawInOrder(in LitFrame frame, QualityLevel quality, bool shadows, int from, int to, bool batch)
    {
        if (batch) GroupSmallMeshes(from, to);
        Material? current = null;
        for (int k = from; k < to; k++)
        {
            int i = _order[k];
            var r = _drawList[i];
            var m = r.Material!;
            int g = batch ? _groupOfPlace[k - from] : -1;
            if (g >= 0 && _groupDrawn[g]) continue;
            if (!ReferenceEquals(m, current))
            {
                UseMaterial(m, frame, quality, shadows);
                current = m;
            }
            if (g >= 0)
            {
                _groupDrawn[g] = true;
                Triangles += DrawMerged(_members.AsSpan(_groupStart[g], _groupCount[g]), _models, _litMaterial);
                continue;
            }
            var model = GlSpace.ForRaylib(_models[i]);
            foreach (var piece in _gpu.Mesh(r.Mesh!))
            {
                RL.DrawMesh(piece, _litMaterial, model);
                DrawCalls++;
                Triangles += piece.TriangleCount;
            }
        }
    }

    /// <summary>
    /// Draws these renderers (places in this frame's draw list) merged, in as few draws as the
    /// batcher's buffers allow; returns the triangles drawn.
    /// </summary>
    private int DrawMerged(ReadOnlySpan<int> members, List<Matrix4x4> models, Raylib_cs.Material material)
    {
        int triangles = 0;
        while (!members.IsEmpty)
        {
            var merged = _batcher.Merge(members, _drawList, models, out int taken);
            RL.DrawMesh(merged, material, Matrix4x4.Identity);
            DrawCalls++;
            triangles += merged.TriangleCount;
            members = members[taken..];
        }
        return triangles;
    }

    private void UseMaterial(Material m, in LitFrame frame, QualityLevel quality, bool shadows)
    {
        var lit = _lit!.Get(LitVariant.For(LitVariant.SurfaceOf(m), quality, shadows, m.MainTexture != null));
        lit.Prepare(frame);
        _litMaterial.Shader = lit.Shader;
        lit.SetMaterial(m);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.Texture(m.MainTexture);
        var c = m.Color;
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(c.RByte, c.GByte, c.BByte, c.AByte);
    }

    /// <summary>
    /// Sorts the small meshes at places [from, to) into groups by material, in drawing order within
    /// each group; a place whose mesh is large, or alone in its material, gets no group (-1).
    /// </summary>
    private void GroupSmallMeshes(int from, int to)
    {
        int n = to - from;
        if (_groupOfPlace.Length < n)
        {
            _groupOfPlace = new int[n * 2];
            _members = new int[n * 2];
            _groupCount = new int[n * 2];
            _groupStart = new int[n * 2];
            _groupFill = new int[n * 2];
            _groupDrawn = new bool[n * 2];
        }
        _groupIds.Clear();
        int groups = 0;
        for (int k = 0; k < n; k++)
        {
            var r = _drawList[_order[from + k]];
            if (!DynamicBatcher.Eligible(r.Mesh!))
            {
                _groupOfPlace[k] = -1;
                continue;
            }
            if (!_groupIds.TryGetValue(r.Material!, out int g))
            {
                g = groups++;
                _groupIds[r.Material!] = g;
                _groupCount[g] = 0;
            }
            _groupOfPlace[k] = g;
            _groupCount[g]++;
        }
        for (int g = 0, start = 0; g < groups; g++)
        {
            _groupStart[g] = start;
            start += _groupCount[g];
            _groupFill[g] = 0;
            _groupDrawn[g] = false;
        }
        for (int k = 0; k < n; k++)
        {
            int g = _groupOfPlace[k];
            if (g < 0) continue;
            if (_groupCount[g] < 2) _groupOfPlace[k] = -1;
            else _members[_groupStart[g] + _groupFill[g]++] = _order[from + k];
        }
    }

    /// <summary>
    /// Puts the meshes the camera can see in drawing order and returns how many there are: solid ones
    /// nearest first, so the depth test spares the shading of what they hide (a software renderer
    /// pays for every shaded pixel), then see-through ones farthest first, to blend over the finished picture.
    /// </summary>
    private int SortForView(in Matrix4x4 view, in Matrix4x4 viewProj)
    {
        int n = _drawList.Count;
        if (_order.Length < n)
        {
            _order = new int[n * 2];
            _keys = new float[n * 2];
        }
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var r = _drawList[i];
            if (!_culling.Visible(r.Mesh!, _models[i], viewProj))
            {
                Culled++;
                continue;
            }
            var (min, max) = _culling.Bounds(r.Mesh!);
            // GL view space looks down -Z.
            float depth = -Vector3.Transform((min + max) * 0.5f, _models[i] * view).Z;
            _keys[count] = r.Material!.Color.A < 1f ? SeeThroughKey - depth : depth;
            _order[count] = i;
            count++;
        }
        Array.Sort(_keys, _order, 0, count);
        return count;
    }

    // Above any solid mesh's depth, so see-through meshes come after all of them.
    private const float SeeThroughKey = 1e7f;

    /// <summary>
    /// The sun's view for this frame's shadows: the map brought up to date now, or the one of a few
    /// frames ago while it is younger than the quality's interval and was drawn for the same scene and
    /// size (what moves is then drawn where it will be halfway through those frames, so a moving
    /// shadow is never more than half the interval ahead or behind). The box holds the view out to
    /// the quality's shadow distance; its still layer outlives both.
    /// </summary>
    private Matrix4x4 SunView(in Matrix4x4 view, Camera camera, float aspect, Vector3 towardSunGl, QualityLevel quality, int width, int height,
        RenderRegistry registry, bool reuse)
    {
        var size = _shadows!.Map.Size;
        bool fresh = !reuse || _shadowAge >= quality.ShadowInterval || !ReferenceEquals(_shadowRegistry, registry) || _shadowSize != size;
        if (fresh)
        {
            float lead = reuse ? (quality.ShadowInterval - 1) * 0.5f : 0f;
            float previous = _shadowBox.MapSize == size && _shadowBox.TowardSun == towardSunGl ? _shadowBox.Side : 0f;
            var box = ShadowBox.Fit(view, camera.FieldOfView, aspect, MathF.Max(0.01f, camera.NearClip), quality.ShadowDistance, towardSunGl, size, previous);
            _shadows.Render(box, registry, _drawList, _models, _steps, lead, _litFrames, width, height);
            DrawCalls += _shadows.DrawCalls;
            _shadowBox = box;
            _lightViewProj = box.ViewProjection;
            _shadowAge = 0;
            _shadowRegistry = registry;
            _shadowSize = size;
        }
        _shadowAge++;
        return _lightViewProj;
    }

    private static FrameLighting Lighting(RenderRegistry registry, QualityLevel quality)
    {
        var env = registry.Environment;
        var sky = env?.Sky;
        var sun = registry.Sun;
        Vector3 toward = sun != null ? sun.TowardLight : sky?.SunDirection ?? new Vector3(-0.3f, 0.8f, -0.5f);
        Vector3 sunColor = sun != null ? sun.Color.ToVector3() * sun.Intensity
            : sky != null ? sky.SunLight.ToVector3() * sky.SunIntensity : new Vector3(1f);
        var ambientK = env?.AmbientIntensity ?? 1f;
        var skyAmbient = (sky?.Ambient ?? new Rgba(0.5f, 0.55f, 0.6f)).ToVector3() * ambientK * 0.75f;
        var groundAmbient = Vector3.Lerp(skyAmbient, (sky?.GroundColor ?? Rgba.Black).ToVector3() * ambientK, 0.5f) * 0.6f;
        var fog = (env?.FogColor ?? sky?.FogColor ?? new Rgba(0.7f, 0.75f, 0.8f)).ToVector3();
        var density = quality.Fog ? env?.FogDensity ?? 0f : 0f;
        return new FrameLighting(GlSpace.Direction(Vector3.Normalize(toward)), sunColor, skyAmbient, groundAmbient, fog, density);
    }

    public PixelImage CaptureScreen() => ScreenReadback.Screen();

    public PixelImage RenderScene(int width, int height)
    {
        var camera = _runtime.Scenes.Active?.GetSystem<RenderRegistry>()?.MainCamera;
        if (camera == null) throw new InvalidOperationException("The scene has no camera to render from.");
        return RenderCamera(camera, width, height);
    }

    public PixelImage RenderCamera(Camera camera, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A capture needs a positive size.");
        var registry = camera.Scene.GetSystem<RenderRegistry>() ?? throw new InvalidOperationException("The camera's scene draws nothing.");
        EnsureLoaded();
        var quality = Quality;
        using var scene = new OffscreenTarget();
        using var final = new OffscreenTarget();
        scene.Ensure(width, height);
        final.Ensure(width, height);
        RenderScene(scene, width, height, registry, camera, quality, width / (float)height, reuse: false);
        RL.BeginTextureMode(final.Target);
        Present(scene, 0, 0, width, height, quality);
        RL.EndTextureMode();
        return final.ReadPixels();
    }

    public void Dispose()
    {
        _rehearsal?.Unload();
        _sceneTarget.Dispose();
        _shadows?.Dispose();
        _shadows = null;
        _batcher.Dispose();
        _gpu.Dispose();
        _lit?.Dispose();
        _sky?.Dispose();
        if (_depthShader.Id != 0) RL.UnloadShader(_depthShader);
        if (_postShader.Id != 0) RL.UnloadShader(_postShader);
        _lit = null;
        _sky = null;
        _depthShader = default;
        _postShader = default;
    }
}

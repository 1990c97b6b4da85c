using System.Numerics;
using System.Runtime.CompilerServices;
using Kickstand.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// Draws the active scene from its main camera in the frame's drawing step: shadow pass, sky, lit
/// meshes into an offscreen target at the quality level's scale, then the final pass to the window.
/// Needs an open window; the window host adds it first among the modules so the UI draws on top.
/// </summary>
public sealed unsafe class SceneRenderer : IRuntimeModule, ISceneCapture, IDisposable
{
    private const int ShadowSlot = 5;

    private readonly Runtime _runtime;
    private readonly GpuResources _gpu = new();
    private readonly OffscreenTarget _sceneTarget = new();
    private readonly ShadowMap _shadowMap = new();
    private readonly List<MeshRenderer> _drawList = new();
    private readonly List<MeshRenderer> _seeThrough = new();
    private readonly Comparison<MeshRenderer> _byMaterial = static (a, b) =>
        RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
    private LitShader? _lit;
    private SkyPass? _sky;
    private Shader _depthShader;
    private Shader _postShader;
    private int _postTexel, _postAntialias, _postGrade;
    private Raylib_cs.Material _litMaterial;
    private Raylib_cs.Material _depthMaterial;
    private long _cardFrames;

    public SceneRenderer(Runtime runtime) => _runtime = runtime;

    /// <summary>Draw calls issued for meshes in the last frame (shadow pass included).</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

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
            _lit = new LitShader();
            _litMaterial = RL.LoadMaterialDefault();
            _litMaterial.Shader = _lit.Shader;
            return false;
        }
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
            return false;
        }
        if (_postShader.Id == 0)
        {
            _postShader = RL.LoadShaderFromMemory(null, ShaderSources.PostFragment);
            _postTexel = RL.GetShaderLocation(_postShader, "texel");
            _postAntialias = RL.GetShaderLocation(_postShader, "antialias");
            _postGrade = RL.GetShaderLocation(_postShader, "grade");
        }
        return true;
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
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var scene = runtime.Scenes.Active;
        var registry = scene?.GetSystem<RenderRegistry>();
        var camera = registry?.MainCamera;
        _gpu.EndFrame(registry);
        if (registry == null || camera == null)
        {
            RL.ClearBackground(new Color(26, 29, 36, 255));
            return;
        }
        if (registry.Renderers.Count == 0 && registry.Environment?.Sky == null)
        {
            // Nothing 3D to draw (a card scene): the camera's colour is the whole picture, and the
            // frame's spare time goes to the shaders the next scene will need (one a frame, after the first).
            var bg = camera.BackgroundColor;
            RL.ClearBackground(new Color(bg.RByte, bg.GByte, bg.BByte, (byte)255));
            if (_cardFrames++ > 0) LoadNextShader();
            return;
        }
        EnsureLoaded();
        var quality = Quality;
        var tw = Math.Max(1, (int)(w * quality.RenderScale));
        var th = Math.Max(1, (int)(h * quality.RenderScale));
        _sceneTarget.Ensure(tw, th);
        RenderScene(_sceneTarget, registry, camera, quality, w / (float)h);
        Present(_sceneTarget, 0, 0, w, h, quality);
    }

    /// <summary>Draws the target to the current framebuffer through the final pass.</summary>
    private void Present(OffscreenTarget source, int x, int y, int w, int h, QualityLevel quality)
    {
        RL.BeginShaderMode(_postShader);
        RL.SetShaderValue(_postShader, _postTexel, new Vector2(1f / source.Width, 1f / source.Height), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_postShader, _postAntialias, quality.Antialiasing ? 1 : 0, ShaderUniformDataType.Int);
        RL.SetShaderValue(_postShader, _postGrade, quality.PostEffects ? 1 : 0, ShaderUniformDataType.Int);
        // Render targets are stored upside down: a negative source height flips them back.
        RL.DrawTexturePro(source.Target.Texture, new Rectangle(0, 0, source.Width, -source.Height),
            new Rectangle(x, y, w, h), Vector2.Zero, 0, Color.White);
        RL.EndShaderMode();
    }

    private void RenderScene(OffscreenTarget target, RenderRegistry registry, Camera camera, QualityLevel quality, float aspect)
    {
        var lighting = Lighting(registry, quality);
        var env = registry.Environment;
        var provider = _runtime.GetService<IDrawPoseProvider>();

        _drawList.Clear();
        foreach (var r in registry.Renderers)
            if (r.Visible && r.Mesh != null && r.Material != null && r.Mesh.VertexCount > 0) _drawList.Add(r);
        _drawList.Sort(_byMaterial);

        var camObj = camera.Object;
        var far = MathF.Min(camera.FarClip, quality.DrawDistance);
        var view = GlSpace.View(camObj.Position, camObj.Rotation);
        var proj = GlSpace.Perspective(camera.FieldOfView, aspect, MathF.Max(0.01f, camera.NearClip), far);

        var shadows = quality.Shadows && _shadowMap.Ensure(quality.ShadowMapSize);
        var lightViewProj = Matrix4x4.Identity;
        if (shadows) lightViewProj = RenderShadows(camObj, lighting.TowardSun, provider, quality);

        RL.BeginTextureMode(target.Target);
        var bg = camera.BackgroundColor;
        RL.ClearBackground(new Color(bg.RByte, bg.GByte, bg.BByte, (byte)255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GlSpace.ForRaylib(proj));
        Rlgl.SetMatrixModelView(GlSpace.ForRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        var lit = _lit!;
        lit.SetFrame(lighting, GlSpace.Point(camObj.Position));
        lit.SetShadows(shadows, GlSpace.ForRaylib(lightViewProj), ShadowSlot, _shadowMap.Size, quality.ShadowFilter);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadowMap.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        Material? current = null;
        _seeThrough.Clear();
        foreach (var r in _drawList)
        {
            var m = r.Material!;
            if (m.Color.A < 1f)
            {
                _seeThrough.Add(r);
                continue;
            }
            if (!ReferenceEquals(m, current))
            {
                lit.SetMaterial(m);
                _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.Texture(m.MainTexture);
                var c = m.Color;
                _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(c.RByte, c.GByte, c.BByte, c.AByte);
                current = m;
            }
            var model = GlSpace.ForRaylib(GlSpace.Model(DrawPose.ForDrawing(r.Object, provider)));
            foreach (var piece in _gpu.Mesh(r.Mesh!))
            {
                RL.DrawMesh(piece, _litMaterial, model);
                DrawCalls++;
                Triangles += piece.TriangleCount;
            }
        }

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        // Sky last: only the pixels nothing covered still pass the depth test.
        if (env?.Sky != null) _sky!.Draw(env.Sky, view * proj, quality.SkyDetail);
        DrawSeeThrough(lit, provider);
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
    }

    /// <summary>
    /// Materials whose colour is partly transparent (a ghost) go over the finished picture, sky
    /// included: blended, hidden behind what stands in front of them, writing no depth.
    /// </summary>
    private void DrawSeeThrough(LitShader lit, IDrawPoseProvider? provider)
    {
        if (_seeThrough.Count == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Material? current = null;
        foreach (var r in _seeThrough)
        {
            var m = r.Material!;
            if (!ReferenceEquals(m, current))
            {
                lit.SetMaterial(m);
                _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.Texture(m.MainTexture);
                var c = m.Color;
                _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(c.RByte, c.GByte, c.BByte, c.AByte);
                current = m;
            }
            var model = GlSpace.ForRaylib(GlSpace.Model(DrawPose.ForDrawing(r.Object, provider)));
            foreach (var piece in _gpu.Mesh(r.Mesh!))
            {
                RL.DrawMesh(piece, _litMaterial, model);
                DrawCalls++;
                Triangles += piece.TriangleCount;
            }
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Renders the sun's depth map around what the camera looks at; returns its view × projection (GL, row vectors).</summary>
    private Matrix4x4 RenderShadows(SceneObject camObj, Vector3 towardSunGl, IDrawPoseProvider? provider, QualityLevel quality)
    {
        // Cover a box in front of the camera; a side-view course is seen from 5–40 m away.
        const float halfExtent = 28f;
        const float reach = 150f;
        var focus = GlSpace.Point(camObj.Position + camObj.Forward * 18f);
        var up = MathF.Abs(towardSunGl.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = Matrix4x4.CreateLookAt(focus + towardSunGl * reach * 0.5f, focus, up);
        // Snap to whole texels so shadow edges do not crawl as the camera moves.
        var texel = 2 * halfExtent / quality.ShadowMapSize;
        var origin = Vector3.Transform(Vector3.Zero, lightView);
        lightView *= Matrix4x4.CreateTranslation(
            MathF.Round(origin.X / texel) * texel - origin.X, MathF.Round(origin.Y / texel) * texel - origin.Y, 0);
        var lightProj = GlSpace.Orthographic(halfExtent, halfExtent, 1f, reach);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowMap.Framebuffer);
        Rlgl.Viewport(0, 0, _shadowMap.Size, _shadowMap.Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(GlSpace.ForRaylib(lightProj));
        Rlgl.SetMatrixModelView(GlSpace.ForRaylib(lightView));
        Rlgl.EnableDepthTest();
        // Open surfaces (the ground's top strip) must cast too, so both sides are drawn.
        Rlgl.DisableBackfaceCulling();
        foreach (var r in _drawList)
        {
            if (!r.Material!.CastsShadows || r.Material.Unlit) continue;
            var model = GlSpace.ForRaylib(GlSpace.Model(DrawPose.ForDrawing(r.Object, provider)));
            foreach (var piece in _gpu.Mesh(r.Mesh!))
            {
                RL.DrawMesh(piece, _depthMaterial, model);
                DrawCalls++;
            }
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
        return lightView * lightProj;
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
        RenderScene(scene, registry, camera, quality, width / (float)height);
        RL.BeginTextureMode(final.Target);
        Present(scene, 0, 0, width, height, quality);
        RL.EndTextureMode();
        return final.ReadPixels();
    }

    public void Dispose()
    {
        _sceneTarget.Dispose();
        _shadowMap.Dispose();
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

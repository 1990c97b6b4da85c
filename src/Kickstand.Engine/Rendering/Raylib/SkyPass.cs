using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>
/// Draws a <see cref="SkyMaterial"/> behind the scene. The sky itself (gradient, sun, clouds, stars,
/// mountains: the costliest pixels of a frame) is drawn into a picture of its own, at a share of the
/// scene's resolution and a few degrees wider than the camera sees, and drawn again only when what it
/// shows changes: the sky's settings, the size, the field of view, or the camera turning further than
/// that margin. The sky is at infinity, so a camera that moves without turning sees the same sky, and
/// one that turns a little sees the same picture shifted: each frame lays the picture behind the scene,
/// each pixel fetching the direction it looks along.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    /// <summary>Degrees the picture reaches beyond the view on every side.</summary>
    public const float MarginDegrees = 6f;

    private readonly Shader _copy;
    private readonly int _copySky, _copyGrade, _copyViewport, _copyInvViewProj, _copyPictureViewProj;
    private readonly OffscreenTarget _target = new();
    private SkyKey _drawn;
    private Quaternion _drawnRotation;
    private Matrix4x4 _pictureViewProj;

    /// <summary>What the picture was drawn from, apart from the camera's turn; any difference draws it again.</summary>
    private readonly record struct SkyKey(SkyMaterial? Sky, SkySettings Settings, float FieldOfView, float Aspect, bool Detail, int Width, int Height);

    private readonly record struct SkySettings(
        Vector3 Zenith, Vector3 Horizon, Vector3 Ground, Vector3 SunDirection, Vector3 SunColor, float SunSize, float SunGlow,
        float CloudCover, Vector3 CloudColor, float Stars, Vector3 MountainColor, float MountainHeight, int MountainLayers,
        Vector3 Haze, float Seed)
    {
        public static SkySettings Of(SkyMaterial s) => new(s.ZenithColor.ToVector3(), s.HorizonColor.ToVector3(), s.GroundColor.ToVector3(),
            s.SunDirection, s.SunColor.ToVector3(), s.SunSize, s.SunGlow, s.CloudCover, s.CloudColor.ToVector3(), s.Stars,
            s.MountainColor.ToVector3(), s.MountainHeight, s.MountainLayers, s.FogColor.ToVector3(), s.Seed);
    }

    /// <summary>How many times the sky picture has been drawn.</summary>
    public int Redraws { get; private set; }

    private readonly Shader _shader;
    private readonly int _invViewProj, _zenith, _horizon, _ground, _sunDir, _sunColor, _sunSize, _sunGlow,
        _cloudCover, _cloudColor, _stars, _mountainColor, _mountainHeight, _mountainLayers, _haze, _seed, _detail;

    public SkyPass()
    {
        _shader = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        int Loc(string n) => RL.GetShaderLocation(_shader, n);
        _invViewProj = Loc("invViewProj");
        _zenith = Loc("zenithColor");
        _horizon = Loc("horizonColor");
        _ground = Loc("groundColor");
        _sunDir = Loc("sunDirection");
        _sunColor = Loc("sunColor");
        _sunSize = Loc("sunSize");
        _sunGlow = Loc("sunGlow");
        _cloudCover = Loc("cloudCover");
        _cloudColor = Loc("cloudColor");
        _stars = Loc("stars");
        _mountainColor = Loc("mountainColor");
        _mountainHeight = Loc("mountainHeight");
        _mountainLayers = Loc("mountainLayers");
        _haze = Loc("hazeColor");
        _seed = Loc("seed");
        _detail = Loc("detail");
        _copy = RL.LoadShaderFromMemory(ShaderSources.SkyCopyVertex, ShaderSources.SkyCopyFragment);
        _copySky = RL.GetShaderLocation(_copy, "skyTexture");
        _copyGrade = RL.GetShaderLocation(_copy, "grade");
        _copyViewport = RL.GetShaderLocation(_copy, "viewportSize");
        _copyInvViewProj = RL.GetShaderLocation(_copy, "invViewProj");
        _copyPictureViewProj = RL.GetShaderLocation(_copy, "pictureViewProj");
    }

    /// <summary>
    /// Draws the sky picture again if what it shows changed. Call outside any render target's
    /// drawing (it binds its own), before the scene is drawn.
    /// </summary>
    /// <param name="cameraRotation">The camera's world rotation.</param>
    /// <param name="scale">The picture's resolution as a share of the scene's.</param>
    public void Prepare(SkyMaterial sky, Quaternion cameraRotation, float fieldOfView, float aspect, bool detail, int sceneWidth, int sceneHeight, float scale)
    {
        // The wider view keeps the scene's pixels a degree, so the picture is larger by as much.
        float wideFov = fieldOfView + 2 * MarginDegrees;
        float grow = MathF.Tan(float.DegreesToRadians(wideFov) / 2) / MathF.Tan(float.DegreesToRadians(fieldOfView) / 2);
        int w = Math.Max(1, (int)(sceneWidth * scale * grow)), h = Math.Max(1, (int)(sceneHeight * scale * grow));
        var key = new SkyKey(sky, SkySettings.Of(sky), fieldOfView, aspect, detail, w, h);
        if (key == _drawn && TurnDegrees(_drawnRotation, cameraRotation) < MarginDegrees * 0.75f) return;
        _target.Ensure(w, h);
        _pictureViewProj = GlSpace.View(Vector3.Zero, cameraRotation) * GlSpace.Perspective(wideFov, aspect, 0.1f, 10f);
        RL.BeginTextureMode(_target.Target);
        Rlgl.DisableDepthTest();
        Draw(sky, _pictureViewProj, detail, depthTested: false);
        RL.EndTextureMode();
        _drawn = key;
        _drawnRotation = cameraRotation;
        Redraws++;
    }

    // The largest angle any of the camera's axes has turned through.
    private static float TurnDegrees(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return float.RadiansToDegrees(2 * MathF.Acos(dot));
    }

    /// <summary>Lays the prepared picture behind what is drawn so far (depth-tested at the far plane).</summary>
    /// <param name="rotationViewProjGl">This frame's camera view (rotation only) × projection, GL space.</param>
    /// <param name="fromY">The clip-space height (-1 bottom) the sky starts at: below it the scene hides it.</param>
    public void DrawPrepared(Matrix4x4 rotationViewProjGl, bool grade, int viewportWidth, int viewportHeight, float fromY)
    {
        if (fromY >= 1f) return;
        if (!Matrix4x4.Invert(rotationViewProjGl, out var inv)) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The sky is opaque: written over, not blended, it spares reading every pixel it lands on.
        Rlgl.DisableColorBlend();
        RL.BeginShaderMode(_copy);
        RL.SetShaderValueTexture(_copy, _copySky, _target.Target.Texture);
        RL.SetShaderValue(_copy, _copyGrade, grade ? 1 : 0, ShaderUniformDataType.Int);
        RL.SetShaderValue(_copy, _copyViewport, new Vector2(viewportWidth, viewportHeight), ShaderUniformDataType.Vec2);
        RL.SetShaderValueMatrix(_copy, _copyInvViewProj, GlSpace.ForRaylib(inv));
        RL.SetShaderValueMatrix(_copy, _copyPictureViewProj, GlSpace.ForRaylib(_pictureViewProj));
        Quad(MathF.Max(-1f, fromY));
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <param name="viewProjGl">The camera's view × projection in GL space (row vectors).</param>
    private void Draw(SkyMaterial sky, Matrix4x4 viewProjGl, bool detail, bool depthTested)
    {
        if (!Matrix4x4.Invert(viewProjGl, out var inv)) return;
        Rlgl.DrawRenderBatchActive();
        if (depthTested) Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        RL.BeginShaderMode(_shader);
        RL.SetShaderValueMatrix(_shader, _invViewProj, GlSpace.ForRaylib(inv));
        V3(_zenith, sky.ZenithColor.ToVector3());
        V3(_horizon, sky.HorizonColor.ToVector3());
        V3(_ground, sky.GroundColor.ToVector3());
        V3(_sunDir, GlSpace.Direction(Vector3.Normalize(sky.SunDirection)));
        V3(_sunColor, sky.SunColor.ToVector3());
        F(_sunSize, MathF.Cos(sky.SunSize * MathF.PI / 180f));
        F(_sunGlow, sky.SunGlow);
        F(_cloudCover, sky.CloudCover);
        V3(_cloudColor, sky.CloudColor.ToVector3());
        F(_stars, sky.Stars);
        V3(_mountainColor, sky.MountainColor.ToVector3());
        F(_mountainHeight, sky.MountainHeight * MathF.PI / 180f);
        RL.SetShaderValue(_shader, _mountainLayers, Math.Clamp(sky.MountainLayers, 0, 3), ShaderUniformDataType.Int);
        V3(_haze, sky.FogColor.ToVector3());
        F(_seed, sky.Seed);
        RL.SetShaderValue(_shader, _detail, detail ? 1 : 0, ShaderUniformDataType.Int);

        Quad(-1f);
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A quad across the screen from clip-space height <paramref name="bottom"/> to the top.</summary>
    private static void Quad(float bottom)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(-1, bottom); Corner(1, bottom); Corner(1, 1); Corner(-1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private static void Corner(float x, float y)
    {
        Rlgl.TexCoord2f(x, y);
        Rlgl.Vertex2f(x, y);
    }

    private void V3(int loc, Vector3 v) => RL.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    private void F(int loc, float v) => RL.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Float);

    public void Dispose()
    {
        if (_shader.Id != 0) RL.UnloadShader(_shader);
        if (_copy.Id != 0) RL.UnloadShader(_copy);
        _target.Dispose();
    }
}

using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>One variant of the lit surface program and its uniform locations.</summary>
internal sealed class LitShader : IDisposable
{
    public Shader Shader { get; }
    public LitVariant Variant { get; }
    private readonly int _lightViewProj, _texScale, _sunDirection, _sunColor, _skyAmbient, _groundAmbient,
        _fogColor, _fogDensity, _viewPosition, _specular, _shininess, _emission, _shadowMap, _shadowTexel, _viewportSize;
    private long _preparedFrame = -1;

    public LitShader(LitVariant variant)
    {
        Variant = variant;
        Shader = RL.LoadShaderFromMemory(ShaderSources.WithDefines(ShaderSources.LitVertex, variant.Defines()),
            ShaderSources.WithDefines(ShaderSources.LitFragment, variant.Defines()));
        int Loc(string n) => RL.GetShaderLocation(Shader, n);
        _lightViewProj = Loc("lightViewProj");
        _texScale = Loc("texScale");
        _sunDirection = Loc("sunDirection");
        _sunColor = Loc("sunColor");
        _skyAmbient = Loc("skyAmbient");
        _groundAmbient = Loc("groundAmbient");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _viewPosition = Loc("viewPosition");
        _specular = Loc("specular");
        _shininess = Loc("shininess");
        _emission = Loc("emission");
        _shadowMap = Loc("shadowMap");
        _shadowTexel = Loc("shadowTexel");
        _viewportSize = Loc("viewportSize");
    }

    /// <summary>False when the GL refused the program and raylib put its own plain one in its place.</summary>
    public bool IsReady => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Sets the frame's lighting, view and shadow map, once a frame however many draws use this variant.</summary>
    public void Prepare(in LitFrame frame)
    {
        if (_preparedFrame == frame.Number) return;
        _preparedFrame = frame.Number;
        var l = frame.Lighting;
        Set(_sunDirection, l.TowardSun);
        Set(_sunColor, l.SunColor);
        Set(_skyAmbient, l.SkyAmbient);
        Set(_groundAmbient, l.GroundAmbient);
        Set(_fogColor, l.FogColor);
        RL.SetShaderValue(Shader, _fogDensity, l.FogDensity, ShaderUniformDataType.Float);
        Set(_viewPosition, frame.ViewPosition);
        RL.SetShaderValue(Shader, _viewportSize, frame.ViewportSize, ShaderUniformDataType.Vec2);
        if (Variant.ShadowTaps <= 0) return;
        RL.SetShaderValueMatrix(Shader, _lightViewProj, frame.LightViewProj);
        RL.SetShaderValue(Shader, _shadowMap, frame.ShadowSlot, ShaderUniformDataType.Int);
        RL.SetShaderValue(Shader, _shadowTexel, 1f / frame.ShadowSize, ShaderUniformDataType.Float);
    }

    public void SetMaterial(Material m)
    {
        RL.SetShaderValue(Shader, _texScale, m.TextureScale, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(Shader, _specular, m.Specular, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _shininess, m.Shininess, ShaderUniformDataType.Float);
        Set(_emission, m.Emission.ToVector3());
    }

    private void Set(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (Shader.Id != 0) RL.UnloadShader(Shader);
    }
}

/// <summary>The lighting of one frame, already in GL space.</summary>
internal readonly record struct FrameLighting(
    Vector3 TowardSun, Vector3 SunColor, Vector3 SkyAmbient, Vector3 GroundAmbient, Vector3 FogColor, float FogDensity);

/// <summary>What every lit variant drawn in a frame is told once.</summary>
/// <param name="Number">Counts frames (and separate captures), so a variant knows when it was last told.</param>
internal readonly record struct LitFrame(long Number, FrameLighting Lighting, Vector3 ViewPosition, Vector2 ViewportSize,
    Matrix4x4 LightViewProj, int ShadowSlot, int ShadowSize);

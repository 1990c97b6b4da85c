using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>The lit surface program and its uniform locations.</summary>
internal sealed class LitShader : IDisposable
{
    public Shader Shader { get; }
    private readonly int _lightViewProj, _texScale, _sunDirection, _sunColor, _skyAmbient, _groundAmbient,
        _fogColor, _fogDensity, _viewPosition, _specular, _shininess, _emission, _unlit, _pixelHighlight,
        _shadowMap, _shadowsOn, _shadowTexel, _shadowFilter;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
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
        _unlit = Loc("unlit");
        _pixelHighlight = Loc("pixelHighlight");
        _shadowMap = Loc("shadowMap");
        _shadowsOn = Loc("shadowsOn");
        _shadowTexel = Loc("shadowTexel");
        _shadowFilter = Loc("shadowFilter");
        _grade = Loc("grade");
        _viewportSize = Loc("viewportSize");
    }

    private readonly int _grade, _viewportSize;

    /// <summary>Whether pixels are colour-graded as they are shaded, and the size of the picture (for the vignette).</summary>
    public void SetGrade(bool on, int width, int height)
    {
        RL.SetShaderValue(Shader, _grade, on ? 1 : 0, ShaderUniformDataType.Int);
        RL.SetShaderValue(Shader, _viewportSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
    }

    public bool IsReady => Shader.Id != 0;

    public void SetFrame(in FrameLighting l, Vector3 glViewPosition)
    {
        Set(_sunDirection, l.TowardSun);
        Set(_sunColor, l.SunColor);
        Set(_skyAmbient, l.SkyAmbient);
        Set(_groundAmbient, l.GroundAmbient);
        Set(_fogColor, l.FogColor);
        RL.SetShaderValue(Shader, _fogDensity, l.FogDensity, ShaderUniformDataType.Float);
        Set(_viewPosition, glViewPosition);
    }

    public void SetShadows(bool on, Matrix4x4 lightViewProjRaylib, int slot, int size, int filter)
    {
        RL.SetShaderValue(Shader, _shadowsOn, on ? 1 : 0, ShaderUniformDataType.Int);
        if (!on) return;
        RL.SetShaderValueMatrix(Shader, _lightViewProj, lightViewProjRaylib);
        RL.SetShaderValue(Shader, _shadowMap, slot, ShaderUniformDataType.Int);
        RL.SetShaderValue(Shader, _shadowTexel, 1f / size, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _shadowFilter, filter, ShaderUniformDataType.Int);
    }

    public void SetMaterial(Material m)
    {
        RL.SetShaderValue(Shader, _texScale, m.TextureScale, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(Shader, _specular, m.Specular, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _shininess, m.Shininess, ShaderUniformDataType.Float);
        Set(_emission, m.Emission.ToVector3());
        RL.SetShaderValue(Shader, _unlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        RL.SetShaderValue(Shader, _pixelHighlight, m.Specular >= ShinyFrom ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>From this specular strength on (paint, chrome, visor) the highlight is small and sharp enough to need working out per pixel.</summary>
    public const float ShinyFrom = 0.4f;

    private void Set(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (Shader.Id != 0) RL.UnloadShader(Shader);
    }
}

/// <summary>The lighting of one frame, already in GL space.</summary>
internal readonly record struct FrameLighting(
    Vector3 TowardSun, Vector3 SunColor, Vector3 SkyAmbient, Vector3 GroundAmbient, Vector3 FogColor, float FogDensity);

using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>Draws a <see cref="SkyMaterial"/> as a full-screen pass behind the scene.</summary>
internal sealed class SkyPass : IDisposable
{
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
    }

    /// <param name="viewProjGl">The camera's view × projection in GL space (row vectors).</param>
    public void Draw(SkyMaterial sky, Matrix4x4 viewProjGl, bool detail)
    {
        if (!Matrix4x4.Invert(viewProjGl, out var inv)) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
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

        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(-1, -1); Corner(1, -1); Corner(1, 1); Corner(-1, 1);
        Rlgl.End();
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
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
    }
}

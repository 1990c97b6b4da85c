namespace Kickstand.Engine.Rendering.Raylib;

/// <summary>The lit program's variants, each compiled the first time it is asked for.</summary>
internal sealed class LitShaderSet : IDisposable
{
    private static readonly LitSurface[] Surfaces = [LitSurface.Dull, LitSurface.Shiny, LitSurface.Unlit];
    private readonly Dictionary<LitVariant, LitShader> _shaders = new();
    private readonly Action<string> _reportFailure;

    /// <param name="reportFailure">Told once about each variant the GL refused (raylib then draws it with its plain program).</param>
    public LitShaderSet(Action<string> reportFailure) => _reportFailure = reportFailure;

    public LitShader Get(LitVariant variant)
    {
        if (_shaders.TryGetValue(variant, out var shader)) return shader;
        _shaders[variant] = shader = new LitShader(variant);
        if (!shader.IsReady) _reportFailure($"The lit shader variant {variant} did not compile; it is drawn unlit.");
        return shader;
    }

    /// <summary>
    /// Compiles one not yet compiled variant a quality level draws with (each costs a software GL
    /// tens of milliseconds); true when none is left.
    /// </summary>
    public bool LoadNext(QualityLevel quality)
    {
        // Plain colours first: a course's surfaces are nearly all untextured.
        foreach (var textured in (ReadOnlySpan<bool>)[false, true])
            foreach (var surface in Surfaces)
            {
                var variant = LitVariant.For(surface, quality, quality.Shadows, textured);
                if (_shaders.ContainsKey(variant)) continue;
                Get(variant);
                return false;
            }
        return true;
    }

    public void Dispose()
    {
        foreach (var s in _shaders.Values) s.Dispose();
        _shaders.Clear();
    }
}

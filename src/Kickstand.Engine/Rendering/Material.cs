using System.Numerics;

namespace Kickstand.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour multiplied with a main texture, lit by the scene's sun and sky.
/// Both can be swapped while the game runs; meshes sharing one material can be drawn as one batch.
/// </summary>
public sealed class Material
{
    public string Name { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Null draws the plain colour.</summary>
    public TextureData? MainTexture { get; set; }
    /// <summary>Texture repeats per UV unit.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Strength of the sun's highlight (0 matt, 1 glossy paint or chrome).</summary>
    public float Specular { get; set; } = 0.15f;
    /// <summary>Highlight tightness (bigger is smaller and sharper).</summary>
    public float Shininess { get; set; } = 24f;
    /// <summary>Light the surface gives off by itself (lamps, neon, the sun disc on a sign).</summary>
    public Rgba Emission { get; set; } = Rgba.Black;
    /// <summary>Draw the colour as is, without sun, shadow or fog (for markers and overlays).</summary>
    public bool Unlit { get; set; }
    public bool CastsShadows { get; set; } = true;

    public Material(string name = "Material") => Name = name;

    public Material(string name, Rgba color, TextureData? mainTexture = null) : this(name)
    {
        Color = color;
        MainTexture = mainTexture;
    }
}

using System.Numerics;

namespace Kickstand.Engine.Rendering;

/// <summary>
/// A sky drawn behind everything: a vertical gradient with a sun disc and glow, optional clouds and
/// stars, and up to three layers of distant mountain silhouettes fading into the horizon haze.
/// </summary>
public sealed class SkyMaterial
{
    public string Name { get; set; }
    public Rgba ZenithColor { get; set; } = Rgba.FromHex("#2f6fd0");
    public Rgba HorizonColor { get; set; } = Rgba.FromHex("#a9d3f5");
    /// <summary>Below the horizon (hidden by ground in most views).</summary>
    public Rgba GroundColor { get; set; } = Rgba.FromHex("#5d6b57");
    /// <summary>World direction toward the sun (or moon).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, 0.55f, 0.75f));
    public Rgba SunColor { get; set; } = Rgba.FromHex("#fff6d8");
    /// <summary>Angular radius of the disc in degrees.</summary>
    public float SunSize { get; set; } = 2.2f;
    /// <summary>How far the glow around the sun reaches (0 none .. 1 wide).</summary>
    public float SunGlow { get; set; } = 0.35f;
    /// <summary>0 clear .. 1 fully overcast.</summary>
    public float CloudCover { get; set; } = 0.35f;
    public Rgba CloudColor { get; set; } = Rgba.White;
    /// <summary>0 none .. 1 a dense star field.</summary>
    public float Stars { get; set; }
    public Rgba MountainColor { get; set; } = Rgba.FromHex("#6f86a6");
    /// <summary>Peak height of the nearest ridge as an elevation in degrees; 0 for none.</summary>
    public float MountainHeight { get; set; } = 7f;
    /// <summary>1..3 ridges, each further one paler and lower.</summary>
    public int MountainLayers { get; set; } = 2;
    public int Seed { get; set; } = 1;

    /// <summary>Light the sky throws on the scene's shadowed side.</summary>
    public Rgba Ambient { get; set; } = Rgba.FromHex("#8aa0b8");
    /// <summary>Colour distance fades into; usually close to the horizon.</summary>
    public Rgba FogColor { get; set; } = Rgba.FromHex("#b4d2ea");
    /// <summary>Sun light colour and strength on the scene.</summary>
    public Rgba SunLight { get; set; } = Rgba.FromHex("#fff1dc");
    public float SunIntensity { get; set; } = 1.0f;

    public SkyMaterial(string name = "Sky") => Name = name;

    public SkyMaterial Clone(string? name = null)
    {
        var c = (SkyMaterial)MemberwiseClone();
        if (name != null) c.Name = name;
        return c;
    }
}

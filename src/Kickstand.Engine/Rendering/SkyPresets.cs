/*
 * Builds skies by laying an object initializer over the defaults of SkyMaterial, so a property
 * that a preset leaves out takes its value from there, and editing a default shifts those presets
 * too. The list at the end holds the factory methods rather than finished skies: calling an entry
 * builds a fresh material, so changes to one never reach the next. Reordering that list changes
 * which sky a stored index selects.
 */
using System.Numerics;

namespace Kickstand.Engine.Rendering;

/// <summary>Ready-made skies; each is a new instance the caller may change.</summary>
public static class SkyPresets
{
    /// <summary>
    /// Sets only the name; the whole look is the SkyMaterial defaults, and a new SceneEnvironment
    /// starts with this sky.
    /// </summary>
    public static SkyMaterial ClearDay() => new("ClearDay");

    /// <summary>
    /// The direction puts the sun about 2.9° above the horizon (0.06 up against 1.17 across). With
    /// a 3.2° radius, the disc's lower edge falls just below it.
    /// </summary>
    public static SkyMaterial Sunset() => new("Sunset")
    {
        ZenithColor = Rgba.FromHex("#283a78"),
        HorizonColor = Rgba.FromHex("#ff9a52"),
        GroundColor = Rgba.FromHex("#3b2f38"),
        SunDirection = Vector3.Normalize(new Vector3(0.6f, 0.06f, 1f)),
        SunColor = Rgba.FromHex("#ffd08a"),
        SunSize = 3.2f,
        SunGlow = 0.8f,
        CloudCover = 0.45f,
        CloudColor = Rgba.FromHex("#ffb48a"),
        MountainColor = Rgba.FromHex("#5a3f5e"),
        MountainHeight = 6f,
        MountainLayers = 3,
        Ambient = Rgba.FromHex("#7a6080"),
        FogColor = Rgba.FromHex("#e79a6e"),
        SunLight = Rgba.FromHex("#ffbd80"),
        SunIntensity = 0.95f,
        Seed = 3,
    };

    /// <summary>
    /// The sun properties serve as the moon here, about 22° up, and also give the scene its dim
    /// bluish light. This is the one preset that sets Stars; the others keep the default of 0.
    /// </summary>
    public static SkyMaterial Night() => new("Night")
    {
        ZenithColor = Rgba.FromHex("#050a1c"),
        HorizonColor = Rgba.FromHex("#1d2a4d"),
        GroundColor = Rgba.FromHex("#0c0f18"),
        SunDirection = Vector3.Normalize(new Vector3(-0.5f, 0.45f, 1f)),
        SunColor = Rgba.FromHex("#e8ecff"),
        SunSize = 1.6f,
        SunGlow = 0.25f,
        CloudCover = 0.12f,
        CloudColor = Rgba.FromHex("#3a4466"),
        Stars = 1f,
        MountainColor = Rgba.FromHex("#121a30"),
        MountainHeight = 8f,
        MountainLayers = 2,
        Ambient = Rgba.FromHex("#2a3560"),
        FogColor = Rgba.FromHex("#141d38"),
        SunLight = Rgba.FromHex("#9fb2ff"),
        SunIntensity = 0.55f,
        Seed = 5,
    };

    /// <summary>
    /// SunDirection is left out, so the sun stays at the default, about 33° up, and shadows fall as
    /// they do under ClearDay when the sky lights the scene.
    /// </summary>
    public static SkyMaterial Overcast() => new("Overcast")
    {
        ZenithColor = Rgba.FromHex("#7d8794"),
        HorizonColor = Rgba.FromHex("#c3c8cf"),
        GroundColor = Rgba.FromHex("#58605a"),
        SunColor = Rgba.FromHex("#f2f2ee"),
        SunSize = 4f,
        SunGlow = 0.15f,
        CloudCover = 0.9f,
        CloudColor = Rgba.FromHex("#d9dde2"),
        MountainColor = Rgba.FromHex("#8a949e"),
        MountainHeight = 9f,
        MountainLayers = 2,
        Ambient = Rgba.FromHex("#9aa2ac"),
        FogColor = Rgba.FromHex("#b9bec6"),
        SunLight = Rgba.FromHex("#e6e8ea"),
        SunIntensity = 0.6f,
        Seed = 7,
    };

    /// <summary>
    /// The sun's centre is about 5.6° up and its top edge about 8.4°, lower than the nearest
    /// ridge's 10° peak height; raising the mountains or lowering the sun changes how much of the
    /// disc clears them.
    /// </summary>
    public static SkyMaterial Dawn() => new("Dawn")
    {
        ZenithColor = Rgba.FromHex("#5b7fc0"),
        HorizonColor = Rgba.FromHex("#f6c6c0"),
        GroundColor = Rgba.FromHex("#4f5462"),
        SunDirection = Vector3.Normalize(new Vector3(-0.7f, 0.12f, 1f)),
        SunColor = Rgba.FromHex("#fff0d0"),
        SunSize = 2.8f,
        SunGlow = 0.6f,
        CloudCover = 0.3f,
        CloudColor = Rgba.FromHex("#ffe1e6"),
        MountainColor = Rgba.FromHex("#8c8bb0"),
        MountainHeight = 10f,
        MountainLayers = 3,
        Ambient = Rgba.FromHex("#9c97b8"),
        FogColor = Rgba.FromHex("#e8c9cf"),
        SunLight = Rgba.FromHex("#ffd9c0"),
        SunIntensity = 0.85f,
        Seed = 9,
    };

    /// <summary>
    /// The highest sun of the set, about 52° up, and the only intensity above 1. CloudColor is left
    /// out, so the sparse clouds are white.
    /// </summary>
    public static SkyMaterial Desert() => new("Desert")
    {
        ZenithColor = Rgba.FromHex("#3d7fd6"),
        HorizonColor = Rgba.FromHex("#f2dcb4"),
        GroundColor = Rgba.FromHex("#b08a58"),
        SunDirection = Vector3.Normalize(new Vector3(0.2f, 0.8f, 0.6f)),
        SunColor = Rgba.FromHex("#ffffff"),
        SunSize = 2.0f,
        SunGlow = 0.5f,
        CloudCover = 0.05f,
        MountainColor = Rgba.FromHex("#c48a5c"),
        MountainHeight = 5f,
        MountainLayers = 2,
        Ambient = Rgba.FromHex("#c0a684"),
        FogColor = Rgba.FromHex("#ead2a8"),
        SunLight = Rgba.FromHex("#fff3dd"),
        SunIntensity = 1.15f,
        Seed = 11,
    };

    /// <summary>
    /// Sun colour, size, glow, light and intensity all come from the defaults; the look rests on
    /// the 16° ridges and the pale ground and haze.
    /// </summary>
    public static SkyMaterial Alpine() => new("Alpine")
    {
        ZenithColor = Rgba.FromHex("#1d58b8"),
        HorizonColor = Rgba.FromHex("#cfe6fb"),
        GroundColor = Rgba.FromHex("#e6eef5"),
        SunDirection = Vector3.Normalize(new Vector3(-0.3f, 0.6f, 0.8f)),
        CloudCover = 0.25f,
        MountainColor = Rgba.FromHex("#7b8fb0"),
        MountainHeight = 16f,
        MountainLayers = 3,
        Ambient = Rgba.FromHex("#a6bad4"),
        FogColor = Rgba.FromHex("#d5e6f5"),
        Seed = 13,
    };

    /// <summary>Every preset, in a fixed order (handy for cycling and for level data by index).</summary>
    public static IReadOnlyList<Func<SkyMaterial>> All { get; } =
        [ClearDay, Sunset, Night, Overcast, Dawn, Desert, Alpine];
}

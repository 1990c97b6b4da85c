/*
 * Holds the built-in graphics presets that RenderQuality falls back on when it is given no list.
 * Levels are picked by position, so Default is an index into All: 3 selects "Good", the first
 * entry with a shadow map.
 */
namespace Kickstand.Engine.Rendering;

/// <summary>The project's quality list, cheapest first.</summary>
public static class QualityLevels
{
    /// <summary>
    /// Inserting or moving entries ahead of index 3 changes what Default selects. Omitted arguments
    /// take QualityLevel's defaults, so "Beautiful" and "Fantastic" get SkyScale 1.
    /// </summary>
    public static IReadOnlyList<QualityLevel> All { get; } =
    [
        new("Fastest", 0.5f, 0, 1, Fog: false, DrawDistance: 120f, SkyDetail: false, PostEffects: false, Antialiasing: false, SkyScale: 0.5f),
        new("Fast", 0.5f, 0, 1, Fog: true, DrawDistance: 180f, SkyDetail: false, PostEffects: false, Antialiasing: false, SkyScale: 0.5f),
        new("Simple", 1f, 0, 1, Fog: true, DrawDistance: 260f, SkyDetail: true, PostEffects: false, Antialiasing: false, SkyScale: 0.5f),
        new("Good", 1f, 1536, 1, Fog: true, DrawDistance: 350f, SkyDetail: true, PostEffects: true, Antialiasing: false, SkyScale: 0.5f, ShadowInterval: 3, ShadowDistance: 30f),
        new("Beautiful", 1f, 2048, 4, Fog: true, DrawDistance: 500f, SkyDetail: true, PostEffects: true, Antialiasing: true, ShadowInterval: 2, ShadowDistance: 35f),
        new("Fantastic", 1f, 4096, 2, Fog: true, DrawDistance: 800f, SkyDetail: true, PostEffects: true, Antialiasing: true, ShadowInterval: 2, ShadowDistance: 35f),
    ];

    /// <summary>The level used until something chooses another.</summary>
    public const int Default = 3;
}

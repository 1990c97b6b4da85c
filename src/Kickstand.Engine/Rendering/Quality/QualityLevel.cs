namespace Kickstand.Engine.Rendering;

/// <summary>One step of the graphics quality list; each field changes what is drawn or how fast.</summary>
public sealed record QualityLevel(
    string Name,
    /// <summary>Scene resolution as a share of the window (below 1 is upscaled, faster and softer).</summary>
    float RenderScale,
    /// <summary>Side of the sun's shadow map in texels; 0 draws no shadows.</summary>
    int ShadowMapSize,
    /// <summary>
    /// Shadow edge taps: 1 one hard tap; 2 one smoothed tap (the four nearest texels' tests blended);
    /// 4 four smoothed taps half a texel apart (a tent over 3×3 texels, soft).
    /// </summary>
    int ShadowFilter,
    bool Fog,
    /// <summary>Far clip distance in metres.</summary>
    float DrawDistance,
    /// <summary>Sky clouds and stars (off leaves the gradient, sun and mountains).</summary>
    bool SkyDetail,
    /// <summary>Final pass: colour grade and vignette.</summary>
    bool PostEffects,
    /// <summary>Edge smoothing in the final pass.</summary>
    bool Antialiasing,
    /// <summary>The sky picture's resolution as a share of the scene's (it is soft, and redrawn only when the view turns).</summary>
    float SkyScale = 1f,
    /// <summary>Frames a shadow map serves before the sun's view is drawn again (1: every frame).</summary>
    int ShadowInterval = 1,
    /// <summary>How far from the camera, in metres, its view is held in the sun's map (what lies beyond takes no shadow).</summary>
    float ShadowDistance = 40f)
{
    public bool Shadows => ShadowMapSize > 0;
}

using Kickstand.Engine.Core;

namespace Kickstand.Engine.Rendering;

/// <summary>
/// The look of a scene's surroundings: its sky, the light the sky throws and the haze of distance.
/// Without a <see cref="SunLight"/> the sky's own sun lights the scene.
/// </summary>
public sealed class SceneEnvironment : Behaviour
{
    public SkyMaterial? Sky { get; set; } = SkyPresets.ClearDay();
    public float AmbientIntensity { get; set; } = 1f;
    /// <summary>Fog thickness per metre (0.004 ≈ half hidden at 200 m); the quality level can switch fog off.</summary>
    public float FogDensity { get; set; } = 0.004f;
    /// <summary>Fog colour; null follows the sky.</summary>
    public Rgba? FogColor { get; set; }

    protected override void OnEnabled() => RenderRegistry.Of(Scene).SetEnvironment(this);
    protected override void OnDisabled() { var r = RenderRegistry.Of(Scene); if (r.Environment == this) r.SetEnvironment(null); }
    protected override void OnDestroyed() => OnDisabled();
}

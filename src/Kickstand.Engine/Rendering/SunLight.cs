using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Rendering;

/// <summary>The scene's directional light; it shines along its object's forward axis.</summary>
public sealed class SunLight : Behaviour
{
    public Rgba Color { get; set; } = Rgba.FromHex("#fff1dc");
    public float Intensity { get; set; } = 1f;

    /// <summary>Direction from the scene toward the light.</summary>
    public Vector3 TowardLight => -Object.Forward;

    protected override void OnEnabled() => RenderRegistry.Of(Scene).SetSun(this);
    protected override void OnDisabled() { var r = RenderRegistry.Of(Scene); if (r.Sun == this) r.SetSun(null); }
    protected override void OnDestroyed() => OnDisabled();
}

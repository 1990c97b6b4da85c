using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Rendering;

/// <summary>
/// A perspective view from its object: it looks along the object's forward (+Z) with the object's up.
/// The enabled camera with the highest <see cref="Depth"/> draws the scene.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    /// <summary>Far clip in metres; the quality level's draw distance can shorten it.</summary>
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    /// <summary>Fills the background where no sky is set.</summary>
    public Rgba BackgroundColor { get; set; } = Rgba.FromHex("#1a1d24");

    protected override void OnEnabled() => RenderRegistry.Of(Scene).Add(this);
    protected override void OnDisabled() => RenderRegistry.Of(Scene).Remove(this);
    protected override void OnDestroyed() => RenderRegistry.Of(Scene).Remove(this);

    /// <summary>The scene's drawing camera, or null.</summary>
    public static Camera? Main(Scene scene) => scene.GetSystem<RenderRegistry>()?.MainCamera;

    /// <summary>
    /// Where a world point lands on a screen of the given size, in pixels from the top left, with Z the
    /// distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var rel = Vector3.Transform(world - Object.Position, Quaternion.Inverse(Object.Rotation));
        if (MathF.Abs(rel.Z) < 1e-6f) rel.Z = 1e-6f;
        var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = screenSize.X / screenSize.Y;
        var ndcX = rel.X * f / aspect / rel.Z;
        var ndcY = rel.Y * f / rel.Z;
        return new Vector3((ndcX + 1) * 0.5f * screenSize.X, (1 - ndcY) * 0.5f * screenSize.Y, rel.Z);
    }
}

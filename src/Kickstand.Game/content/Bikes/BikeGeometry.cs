using System.Numerics;

namespace Kickstand.Game.Content.Bikes;

/// <summary>
/// Where the parts of a bike sit, relative to the template's root, which stands on the ground line
/// under the wheels (the level's start marker). The bike faces +X.
/// </summary>
public static class BikeGeometry
{
    public const float WheelRadius = 0.34f;
    /// <summary>Gap between the tyres and the ground line at spawn, so the bike settles onto its springs.</summary>
    public const float SpawnClearance = 0.04f;
    public static readonly Vector3 RearWheel = new(-0.6f, WheelRadius + SpawnClearance, 0f);
    public static readonly Vector3 FrontWheel = new(0.64f, WheelRadius + SpawnClearance, 0f);
    public static readonly Vector3 Frame = new(0f, 0.82f, 0f);
    /// <summary>
    /// The frame's solid hull, the engine block below the rider's feet (frame coordinates): the
    /// rider must not overlap it, or the rag-doll would start a crash wedged inside the bike.
    /// </summary>
    public static readonly Vector2 FrameHull = new(1.0f, 0.22f);
    public static readonly Vector2 FrameHullCentre = new(0.05f, -0.31f);
    /// <summary>The frame's centre of mass in its own frame: low, at axle height, so full throttle does not loop it.</summary>
    public static readonly Vector2 FrameCentreOfMass = new(0.04f, -0.42f);
}

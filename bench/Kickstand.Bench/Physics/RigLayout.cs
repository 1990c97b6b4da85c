using System.Numerics;

namespace Kickstand.Bench.Physics;

/// <summary>
/// The shared description of the benchmark scene: a bike-like rig (frame, two wheels on
/// suspension, a ten-bone rag-doll) on a long terrain polyline with static props. Both the bare
/// solver world and the engine scene are built from these numbers, so they hold the same bodies.
/// </summary>
public static class RigLayout
{
    public const float StepSeconds = 0.02f;
    public const int TerrainVertices = 2001;
    public const float TerrainLength = 2000f;
    public const int PropCount = 200;

    public static readonly Vector2 FrameStart = new(10f, 3f);
    public static readonly Vector2 FrameSize = new(1.6f, 0.4f);
    public const float FrameDensity = 60f;
    public const float WheelRadius = 0.35f;
    public const float WheelDensity = 20f;
    public static readonly Vector2 RearWheelOffset = new(-0.7f, -0.55f);
    public static readonly Vector2 FrontWheelOffset = new(0.75f, -0.55f);
    public const float SuspensionHz = 4f;
    public const float SuspensionDamping = 0.7f;
    public const float WheelFriction = 1.2f;
    public const float DriveImpulse = 1.6f;
    public const float WheelSpeedCap = 40f;

    /// <summary>One bone: centre relative to the frame, size, index of the parent bone (−1: the frame), joint point relative to the frame, angle limits in degrees.</summary>
    public readonly record struct Bone(string Name, Vector2 Centre, Vector2 Size, int Parent, Vector2 Joint, float Lower, float Upper);

    public static readonly Bone[] Bones =
    [
        new("Hips", new(-0.1f, 0.45f), new(0.35f, 0.25f), -1, new(-0.1f, 0.35f), -20f, 20f),
        new("Torso", new(0f, 0.9f), new(0.3f, 0.6f), 0, new(-0.05f, 0.6f), -40f, 30f),
        new("Head", new(0.05f, 1.35f), new(0.25f, 0.25f), 1, new(0.05f, 1.2f), -30f, 30f),
        new("UpperArmL", new(0.2f, 1.0f), new(0.35f, 0.1f), 1, new(0.05f, 1.05f), -80f, 80f),
        new("LowerArmL", new(0.5f, 0.95f), new(0.3f, 0.1f), 3, new(0.35f, 0.98f), -90f, 0f),
        new("UpperArmR", new(0.2f, 1.0f), new(0.35f, 0.1f), 1, new(0.05f, 1.05f), -80f, 80f),
        new("LowerArmR", new(0.5f, 0.95f), new(0.3f, 0.1f), 5, new(0.35f, 0.98f), -90f, 0f),
        new("ThighL", new(0.15f, 0.4f), new(0.4f, 0.14f), 0, new(-0.05f, 0.42f), -60f, 60f),
        new("ShinL", new(0.35f, 0.15f), new(0.14f, 0.4f), 7, new(0.35f, 0.38f), -10f, 110f),
        new("ThighR", new(0.15f, 0.4f), new(0.4f, 0.14f), 0, new(-0.05f, 0.42f), -60f, 60f),
    ];

    public const float BoneDensity = 8f;

    /// <summary>Height of the terrain at x: gentle rolling hills that a bike can ride.</summary>
    public static float TerrainHeight(float x) =>
        0.8f * MathF.Sin(x * 0.07f) + 0.35f * MathF.Sin(x * 0.23f + 1.3f) + 0.1f * MathF.Sin(x * 0.9f);

    public static Vector2[] TerrainPoints()
    {
        var points = new Vector2[TerrainVertices];
        for (int i = 0; i < TerrainVertices; i++)
        {
            float x = -20f + i * (TerrainLength / (TerrainVertices - 1));
            points[i] = new Vector2(x, TerrainHeight(x));
        }
        return points;
    }

    /// <summary>Static props: small boxes spread along the course, some near the ground, some high above it.</summary>
    public static (Vector2 Centre, Vector2 Size) Prop(int i)
    {
        float x = 30f + i * 9.7f;
        bool high = i % 3 == 0;
        float y = TerrainHeight(x) + (high ? 6f : -0.2f);
        return (new Vector2(x, y), new Vector2(0.6f + (i % 4) * 0.2f, 0.4f));
    }
}

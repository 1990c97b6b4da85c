using Kickstand.Engine.Rendering;

namespace Kickstand.Game.Content.Bikes;

/// <summary>
/// The physical data and paint of one bike template. The lean torques of the controller are
/// small and fixed, so the bike turns in the air only because its inertia about the centre of
/// mass is small: the frame's mass is set low and concentrated, the wheels are light.
/// </summary>
public sealed record BikeTuning
{
    public required string Name { get; init; }
    public required Rgba Paint { get; init; }
    public Rgba Trim { get; init; } = new(0.08f, 0.08f, 0.09f);

    /// <summary>Frame mass (kg) and its inertia about its own centre of mass (kg·m²).</summary>
    public float FrameMass { get; init; } = 2.2f;
    public float FrameInertia { get; init; } = 0.004f;
    /// <summary>The frame's centre of mass in its own frame: ahead of its origin and above it (negative: below).</summary>
    public float CentreOfMassAhead { get; init; } = 0.04f;
    public float CentreOfMassHeight { get; init; } = -0.42f;
    /// <summary>Frame drag per second on the ground; it also caps the speed that the wheel grip can sustain.</summary>
    public float FrameLinearDamping { get; init; } = 0.7f;
    /// <summary>Frame drag per second in the air, kept small so jumps carry.</summary>
    public float FrameAirDamping { get; init; } = 0.02f;
    /// <summary>Frame spin damping per second in the air, low so the lean torque turns flips in time.</summary>
    public float FrameAngularDamping { get; init; }
    /// <summary>Frame spin damping per second while a wheel touches and the rider does not lean back.</summary>
    public float FrameGroundAngularDamping { get; init; }
    /// <summary>Seconds the ground spin damping lasts after the last wheel contact.</summary>
    public float GroundSpinHold { get; init; }
    /// <summary>
    /// Frame spin damping per second while leaning back on the ground, where the wheelie lift acts.
    /// Below 50 a share of each step's lift torque survives it, which is what raises the nose; at
    /// 50 and above (one step at 50 Hz) it is all taken and the lift only hops the bike.
    /// </summary>
    public float WheelieAngularDamping { get; init; } = 40f;
    /// <summary>
    /// Damping per second of the nose-up turn about the rear axle in a wheelie; high enough that
    /// each step starts with next to none of the last step's turn, so the nose climbs steadily.
    /// </summary>
    public float WheelieSpinDamping { get; init; } = 3000f;

    public float WheelMass { get; init; } = 0.03f;
    /// <summary>
    /// Spin inertia of a wheel (kg·m²), far above what its small mass would give: the drive tops the
    /// wheel up to its speed cap every step, and this is the spin a step can hand to the road.
    /// </summary>
    public float WheelInertia { get; init; } = 0.03f;
    public float TyreFriction { get; init; } = 4f;
    public float WheelAngularDamping { get; init; }

    /// <summary>Spring frequency of the wheel joint (Hz, against the light wheel) and its damping ratio.</summary>
    public float SuspensionFrequency { get; init; } = 20f;
    public float SuspensionDamping { get; init; } = 4f;
    public float SuspensionTravel { get; init; } = 0.18f;
    /// <summary>
    /// How deep a hard landing on the bump stop may press the tyre into the ground (m) before the
    /// frame is lifted instead: well under the wheel's radius, so its centre never gets below the surface.
    /// </summary>
    public float TyreGive { get; init; } = 0.2f;
}

/*
 * Checks how wedge and capsule colliders come to rest, and which polygon outlines are refused. The
 * resting tests drop a body on the rig's ground, whose top is at y = 0, run 150 steps and hand the
 * result to AssertAtRest. The outline test needs no steps, because SetPoints throws at once.
 */
using System.Numerics;
using Kickstand.Engine.Physics;
using Kickstand.TestSupport.Physics;

namespace Kickstand.Engine.Tests.Physics;

[Collection(PhysicsRig.Collection)]
public class ShapeTests
{
    /// <summary>
    /// Takes the expected angle in degrees and converts it, since the body reports radians. The
    /// height is that of the object's origin, not of its centre of mass.
    /// </summary>
    private static void AssertAtRest(PhysicsRig rig, RigidBody body, float height, float degrees)
    {
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        Assert.Equal(height, body.Object.Position.Y, 0.02f);
        Assert.Equal(degrees * MathF.PI / 180f, body.Angle, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wedge_dropped_on_the_ground_settles_on_its_flat_side_in_either_winding(bool clockwise)
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var obj = rig.Object("Ramp", new Vector2(0f, 1f));
        var body = obj.AddBehaviour<RigidBody>();
        var wedge = obj.AddBehaviour<PolygonCollider>();
        // Counter-clockwise as written. The flat side lies 0.25 below the origin, so the wedge
        // rests at height 0.25 without turning; reversing the array gives the same shape
        // clockwise.
        Vector2[] points = [new(-1f, -0.25f), new(1f, -0.25f), new(1f, 0.25f)];
        if (clockwise) Array.Reverse(points);
        wedge.SetPoints(points);

        rig.Steps(150);

        AssertAtRest(rig, body, 0.25f, 0f);
    }

    /// <summary>
    /// The first two rows lie on their side, at half of the 0.5 thickness. The third stands on its
    /// round end, at half of its length of 2.
    /// </summary>
    [Theory]
    [InlineData(CapsuleDirection.Horizontal, 2f, 0.5f, 0f, 0.25f)]
    [InlineData(CapsuleDirection.Vertical, 0.5f, 2f, 90f, 0.25f)]
    [InlineData(CapsuleDirection.Vertical, 0.6f, 2f, 0f, 1f)]
    public void A_capsule_rests_on_the_ground_at_its_half_thickness_or_half_length(
        CapsuleDirection direction, float width, float height, float degrees, float restHeight)
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var obj = rig.Object("Capsule", new Vector2(0f, 3f), degrees);
        var body = obj.AddBehaviour<RigidBody>();
        // Standing on a round end only stays up with the rotation frozen.
        body.FreezeRotation = degrees == 0f && direction == CapsuleDirection.Vertical;
        var capsule = obj.AddBehaviour<CapsuleCollider>();
        capsule.Direction = direction;
        capsule.Size = new Vector2(width, height);

        rig.Steps(150);

        AssertAtRest(rig, body, restHeight, degrees);
        Assert.Equal(0f, obj.Position.X, 0.01f);
    }

    /// <summary>
    /// Each row holds x and y in turn, followed by a word the error message must contain. The star
    /// turns the same way by 144 degrees at all five corners, 720 degrees in total, so comparing
    /// the direction of the turns would not reveal it; a simple convex outline turns 360.
    /// </summary>
    public static TheoryData<float[], string> BadOutlines => new()
    {
        // A chevron: one corner pushed in.
        { [0f, 0f, 2f, 0f, 1f, 0.5f, 2f, 2f, 0f, 2f], "dented" },
        { [0f, 0f, 1f, 0f, 2f, 0f, 1f, 1f], "flat" },
        { [0f, 0f, 1f, 0f, 1f, 0f, 0f, 1f], "coincide" },
        { [0f, 0f, 1f, 0f, 2f, 0f], "flat" },
        // A five-pointed star traced through every other corner of a pentagon.
        { [1f, 0f, -0.809f, 0.588f, 0.309f, -0.951f, 0.309f, 0.951f, -0.809f, -0.588f], "crosses itself" },
    };

    [Theory]
    [MemberData(nameof(BadOutlines))]
    public void A_dented_flat_or_self_crossing_polygon_is_refused_and_the_old_outline_kept(float[] coordinates, string reason)
    {
        var rig = new PhysicsRig();
        var polygon = rig.Object("Rock", Vector2.Zero).AddBehaviour<PolygonCollider>();
        Vector2[] square = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        polygon.SetPoints(square);
        var points = new Vector2[coordinates.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(coordinates[2 * i], coordinates[2 * i + 1]);

        var error = Assert.Throws<ArgumentException>(() => polygon.SetPoints(points));

        Assert.Contains("convex", error.Message);
        Assert.Contains(reason, error.Message);
        // A refused call must leave the collider as it was, so the checks have to come before the
        // new points are stored.
        Assert.Equal(square, polygon.Points);
    }
}

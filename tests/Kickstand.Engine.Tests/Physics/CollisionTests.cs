/*
 * Checks which contacts the physics reports and how they can be switched off and on again.
 * ContactLog behaviours on the colliders' objects collect "began" and "ended" entries while the
 * rig steps, and the tests compare that list with the exact sequence expected. Positions are
 * checked beside the log, because a contact that is off must also stop holding a body up. The
 * extension class at the end gives the physics tests a short way from a collider to its body.
 */
using System.Numerics;
using Kickstand.Engine.Physics;
using Kickstand.TestSupport.Physics;

namespace Kickstand.Engine.Tests.Physics;

[Collection(PhysicsRig.Collection)]
public class CollisionTests
{
    [Fact]
    public void A_bouncing_ball_gets_alternating_began_and_ended_with_the_other_side_reported()
    {
        var rig = new PhysicsRig();
        var ground = rig.Ground();
        ground.Object.Tag = "Ground";
        var groundLog = ground.Object.AddBehaviour<ContactLog>();
        var ball = rig.Ball("Ball", new Vector2(0f, 2f), 0.25f);
        ball.Bounciness = 0.7f;
        var log = ball.Object.AddBehaviour<ContactLog>();

        rig.Steps(150);
        // Lifts the ball clear of the ground so that a contact still open after the bounces ends
        // too. The two steps deliver that end, without which the began and ended counts could
        // differ by one.
        ball.Object.Position = new Vector3(0f, 5f, 0f);
        rig.Steps(2);

        Assert.True(log.Count("began") >= 2, string.Join(", ", log.Events));
        // Even entries must be begins and odd ones ends, so two begins in a row fail even when the
        // totals agree.
        for (int i = 0; i < log.Events.Count; i++)
            Assert.Equal(i % 2 == 0 ? "began Ground" : "ended Ground", log.Events[i]);
        Assert.Equal(log.Count("began"), log.Count("ended"));
        // A contact is reported to both objects, so the ground's log must be as long as the
        // ball's.
        Assert.Equal(log.Events.Count, groundLog.Events.Count);
        Assert.Equal("Ground", log.FirstTag);
        Assert.Equal(0f, log.FirstPoint.Y, 0.05f);
    }

    [Fact]
    public void A_box_sliding_along_a_chain_across_many_edges_is_one_contact()
    {
        var rig = new PhysicsRig();
        var chain = rig.Object("Terrain", Vector2.Zero).AddBehaviour<ChainCollider>();
        var points = new Vector2[201];
        // The 201 points lie 0.1 apart from x = -10 to 10, so the box, 1 wide, covers about ten
        // edges at a time and keeps gaining and losing some as it slides. Those changes must not
        // show up as new contacts.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(-10f + i * 0.1f, 0f);
        chain.SetPoints(points);
        var box = rig.Box("Box", new Vector2(-8f, 0.3f), new Vector2(1f, 0.5f), RigidBodyKind.Dynamic);
        box.Friction = 0f;
        box.AttachedBodyOrThrow().Velocity = new Vector3(4f, 0f, 0f);
        var log = box.Object.AddBehaviour<ContactLog>();

        rig.Steps(150);

        Assert.True(box.Object.Position.X > -4f);
        Assert.Equal(new[] { "began Terrain" }, log.Events);
    }

    public enum ContactSwitch { ColliderPair, LayerMatrix, ObjectMovedToALayerThatMissesTheGround }

    [Theory]
    [InlineData(ContactSwitch.ColliderPair)]
    [InlineData(ContactSwitch.LayerMatrix)]
    [InlineData(ContactSwitch.ObjectMovedToALayerThatMissesTheGround)]
    public void Switching_contacts_off_ends_them_and_switching_them_on_restores_them(ContactSwitch how)
    {
        var rig = new PhysicsRig();
        var ground = rig.Ground();
        var box = rig.Box("Box", new Vector2(0f, 0.5f), new Vector2(1f, 1f), RigidBodyKind.Dynamic);
        int bikeLayer = rig.World.Layers.Define("Motorcycle");
        int ghostLayer = rig.World.Layers.Define("Ghost");
        // Prepared for the case that moves the box: the ground stays on its first layer, so
        // putting the box on Ghost is enough to end their contact.
        rig.World.Layers.IgnoreLayerCollision("Ghost", "Default");
        box.Object.Layer = bikeLayer;
        var log = box.Object.AddBehaviour<ContactLog>();
        rig.Steps(30);
        Assert.Equal(new[] { "began Ground" }, log.Events);

        // Throws the chosen switch in either direction. The layer case changes no rule; it moves
        // the box between a layer that misses the ground and one that meets it.
        void Switch(bool ignore)
        {
            switch (how)
            {
                case ContactSwitch.LayerMatrix: rig.World.Layers.IgnoreLayerCollision("Motorcycle", "Default", ignore); break;
                case ContactSwitch.ColliderPair: rig.World.Layers.IgnoreCollision(box, ground, ignore); break;
                default: box.Object.Layer = ignore ? ghostLayer : bikeLayer; break;
            }
        }

        // The box is resting when the switch is thrown, so the change itself has to end the
        // contact and set the box falling.
        Switch(ignore: true);
        rig.Steps(10);
        Assert.Equal(new[] { "began Ground", "ended Ground" }, log.Events);
        Assert.True(box.Object.Position.Y < 0.45f, "the box sinks into the ground while contacts are off");

        Switch(ignore: false);
        // The box has sunk into the ground by now. Restoring the contact must report one new begin
        // and push the box back up to its resting height of 0.5.
        rig.Steps(60);
        Assert.Equal(new[] { "began Ground", "ended Ground", "began Ground" }, log.Events);
        Assert.Equal(0.5f, box.Object.Position.Y, 0.05f);
    }

    [Fact]
    public void Switching_off_two_named_layers_ends_only_their_contacts_while_the_bodies_rest_on_each_other()
    {
        var rig = new PhysicsRig();
        int terrain = rig.World.Layers.Define("Terrain");
        int rider = rig.World.Layers.Define("Rider");
        int crates = rig.World.Layers.Define("Crates");
        var ground = rig.Ground();
        ground.Object.Layer = terrain;
        var body = rig.Box("Body", new Vector2(-2f, 0.5f), new Vector2(1f, 1f), RigidBodyKind.Dynamic);
        body.Object.Layer = rider;
        var crate = rig.Box("Crate", new Vector2(2f, 0.5f), new Vector2(1f, 1f), RigidBodyKind.Dynamic);
        crate.Object.Layer = crates;
        var riderLog = body.Object.AddBehaviour<ContactLog>();
        var crateLog = crate.Object.AddBehaviour<ContactLog>();
        rig.Steps(30);

        rig.World.Layers.IgnoreLayerCollision("Rider", "Terrain");
        rig.Steps(5);
        Assert.True(rig.World.Layers.GetIgnoreLayerCollision(terrain, rider));
        Assert.Equal(new[] { "began Ground", "ended Ground" }, riderLog.Events);
        Assert.True(body.Object.Position.Y < 0.49f, $"the rider sinks once the contact is off, at {body.Object.Position.Y}");

        // Names the layers in the opposite order to the call that switched them off, so the
        // setting has to belong to the pair whichever comes first.
        rig.World.Layers.IgnoreLayerCollision("Terrain", "Rider", ignore: false);
        rig.Steps(60);
        Assert.Equal(new[] { "began Ground", "ended Ground", "began Ground" }, riderLog.Events);
        Assert.Equal(0.5f, body.Object.Position.Y, 0.05f);
        // The crate rests on the same ground but on another layer. Its single entry shows that its
        // contact neither ended nor began again while the rider's was switched.
        Assert.Equal(new[] { "began Ground" }, crateLog.Events);
        Assert.Equal(0.5f, crate.Object.Position.Y, 0.02f);
    }

    [Fact]
    public void Contacts_within_one_layer_can_be_switched_off()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        int layer = rig.World.Layers.Define("Motorcycle");
        var lower = rig.Box("Lower", new Vector2(0f, 0.5f), new Vector2(1f, 1f), RigidBodyKind.Dynamic);
        var upper = rig.Box("Upper", new Vector2(0f, 2f), new Vector2(1f, 1f), RigidBodyKind.Dynamic);
        lower.Object.Layer = upper.Object.Layer = layer;
        rig.World.Layers.IgnoreLayerCollision(layer, layer);

        rig.Steps(100);

        // Both boxes end at 0.5, half their height above the ground, and so overlap; with contacts
        // on, the upper one would rest on the lower at about 1.5.
        Assert.Equal(0.5f, upper.Object.Position.Y, 0.05f);
    }

    [Fact]
    public void A_box_dropped_on_a_chain_comes_to_rest_on_it()
    {
        var rig = new PhysicsRig();
        var chain = rig.Object("Terrain", Vector2.Zero).AddBehaviour<ChainCollider>();
        var points = new Vector2[41];
        // Every second point is raised by 0.001, so the box, 1 wide across points 0.5 apart, lies
        // on a slightly uneven line. It must still come to rest and keep one unbroken contact.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(-10f + i * 0.5f, (i % 2) * 0.001f);
        chain.SetPoints(points);
        var box = rig.Box("Box", new Vector2(0.2f, 2f), new Vector2(1f, 0.5f), RigidBodyKind.Dynamic);
        var log = box.Object.AddBehaviour<ContactLog>();

        rig.Steps(250);

        RigidBody body = box.AttachedBodyOrThrow();
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        Assert.Equal(0.25f, box.Object.Position.Y, 0.03f);
        Assert.Equal(new[] { "began Terrain" }, log.Events);
    }
}

internal static class ColliderTestExtensions
{
    /// <summary>
    /// Looks only on the collider's own object, and throws where there is no body so that a badly
    /// built scene fails at once instead of passing a null on.
    /// </summary>
    public static RigidBody AttachedBodyOrThrow(this Collider c) =>
        c.Object.GetBehaviour<RigidBody>() ?? throw new InvalidOperationException("no body");
}

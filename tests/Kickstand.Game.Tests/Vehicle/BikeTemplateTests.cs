/*
 * Checks each shipped bike in two forms: the template registered in the resources and then
 * instantiated by name, and the bike the rig spawns from its tuning. Both theories take their
 * names from the catalogue, so every entry runs through both. The first walks the copy from its
 * root to frame, wheels, rider and sounds; the second looks at meshes and paint. Both reach the
 * bike through the static Motorcycle_Controller.Instance, so it must be read after the copy has
 * been made.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Content.Sounds;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Vehicle;

/// <summary>What the level loader, the race flow and the contact components expect of every bike copy.</summary>
public class BikeTemplateTests
{
    /// <summary>
    /// Rows come from the catalogue itself, so a newly shipped bike is tested here without an edit.
    /// </summary>
    public static TheoryData<string> Bikes => new(BikeCatalogue.Shipped.Entries.Select(b => b.TemplateName));

    /// <summary>
    /// Searches the whole subtree, switched-off objects included, so a part that starts inactive,
    /// as the wheel flames do, is still counted.
    /// </summary>
    private static List<T> All<T>(SceneObject root) where T : class
    {
        var list = new List<T>();
        root.GetBehavioursInChildren(list, includeInactive: true);
        return list;
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void A_registered_template_copies_into_the_bike_the_scene_expects(string name)
    {
        var rig = new VehicleRig();
        // Registration has to come before the Load below, which finds the template by the same
        // name the catalogue holds.
        BikeTemplates.Register(rig.Runtime.Resources, BikeCatalogue.Shipped, new GameSounds());
        var template = rig.Runtime.Resources.Load<Template>(name)!;
        var root = rig.Scene.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var bike = Motorcycle_Controller.Instance!;
        var layers = rig.Layers;
        int moto = layers.NameToLayer("Motorcycle"), doll = layers.NameToLayer("Ragdoll");

        Assert.Equal(name + "(Clone)", root.Name);
        Assert.Same(root, rig.Scene.Find(name + "(Clone)"));
        Assert.Equal("Player", root.Tag);
        Assert.Same(bike, root.GetBehaviour<Motorcycle_Controller>());
        Assert.Same(bike.body.Object, rig.Scene.Find(name + "(Clone)/body"));
        Assert.Equal(moto, bike.body.Object.Layer);
        Assert.Equal(RigidBodyKind.Dynamic, bike.body.Kind);
        Assert.NotNull(bike.body.Object.GetBehaviour<Collider>());

        var joints = new List<WheelJoint>();
        bike.body.Object.GetBehaviours(joints);
        // Compared as sets because the order of the joints carries no meaning. Two joints on the
        // same wheel would leave one wheel out of the set and fail.
        Assert.Equal(new RigidBody?[] { bike.rearWheel, bike.frontWheel }.ToHashSet(), joints.Select(j => j.ConnectedBody).ToHashSet());
        foreach (var wheel in new[] { bike.frontWheel, bike.rearWheel })
        {
            Assert.Equal(moto, wheel.Object.Layer);
            Assert.IsType<CircleCollider>(wheel.Object.GetBehaviour<Collider>());
            var reporter = wheel.Object.GetBehaviour<SendCollisionToParent>()!;
            // Holds in both directions: the front wheel's reporter must say front and the rear
            // one's must not, so swapped wheels fail too.
            Assert.Equal(wheel == bike.frontWheel, reporter.isFront);
            Assert.False(reporter.flame!.ActiveSelf);
            Assert.Same(wheel.Object, reporter.flame.Parent);
        }

        var bones = All<RigidBody>(bike.rider.Object);
        Assert.True(bones.Count >= 10);
        Assert.All(bones, b =>
        {
            Assert.True(b.IsKinematic);
            Assert.Equal(doll, b.Object.Layer);
            Assert.Equal("Rider", b.Object.Tag);
        });
        var hinges = All<HingeJoint>(bike.rider.Object);
        // Bones joined in a tree need one hinge fewer than there are bones: 10 bones take 9
        // hinges. A missing hinge would leave a limb loose once the rider is let go.
        Assert.Equal(bones.Count - 1, hinges.Count);
        Assert.All(hinges, h => Assert.True(h.UseLimits && h.LowerAngle < h.UpperAngle));
        foreach (var bone in new[] { "Head", "UpperArmL", "LowerArmL", "UpperArmR", "LowerArmR", "UpperLegL", "LowerLegL", "UpperLegR", "LowerLegR" })
            Assert.Contains(bones, b => b.Object.Name == bone);
        Assert.NotNull(bike.rider.Object.GetBehaviour<BodyTrigger>());
        Assert.Contains(bike.rider.Object.Behaviours.OfType<Collider>(), c => c.IsTrigger);

        var voice = BikeCatalogue.Shipped.Entries.Single(e => e.TemplateName == name).Voice;
        Assert.Equal(SoundNames.EngineIdleOf(voice), bike._IdleAudio.Clip!.Name);
        Assert.Equal(SoundNames.EngineThrottleOf(voice), bike._ThrottleAudio.Clip!.Name);
        Assert.True(bike._IdleAudio.Loop && bike._ThrottleAudio.Loop);
        Assert.Equal("Flip", bike.FlipSound.Clip!.Name);
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Every_bike_looks_like_a_motorbike_in_its_own_colour(string name)
    {
        var rig = new VehicleRig();
        // Single throws if the name is missing or occurs twice, so a broken catalogue fails here
        // and not in a later assertion.
        rig.SpawnBike(BikeCatalogue.Shipped.Entries.Single(b => b.TemplateName == name).Tuning);
        var bike = Motorcycle_Controller.Instance!;
        var renderers = All<MeshRenderer>(bike.Object);
        var parts = renderers.Select(r => r.Object.Name).ToHashSet();
        foreach (var part in new[] { "Tyre", "Rim", "Spoke0", "ForkNear", "ForkFar", "Tank", "Seat", "Muffler", "Handlebar", "Engine", "Headlight", "Helmet", "Visor" })
            Assert.Contains(part, parts);
        // Counted on the list, since the set of names above folds the two tyres into one.
        Assert.Equal(2, renderers.Count(r => r.Object.Name == "Tyre"));
        Assert.All(renderers, r => Assert.True(r.Mesh!.VertexCount > 0));
        // Colliders and meshes must sit on separate objects, so a change to the looks cannot alter
        // the contacts.
        Assert.DoesNotContain(All<Collider>(bike.Object), c => c.Object.GetBehaviour<MeshRenderer>() != null);

        var paint = renderers.Single(r => r.Object.Name == "Tank").Material!.Color;
        Assert.Equal(BikeCatalogue.Shipped.Entries.Single(b => b.TemplateName == name).Tuning.Paint, paint);
        // The paint identifies the bike: a second entry with the same colour fails for both bikes.
        Assert.Single(BikeCatalogue.Shipped.Entries, b => b.Tuning.Paint == paint);
    }
}

/*
 * Checks the scene graph: copying templates, finding objects, composing poses and activity through
 * parents, and switching scenes. Each test that needs a scene builds it in a fresh TestRig,
 * changes it and reads the result back, running a frame where the change is only carried out by
 * the frame loop. The two large theories read a derived value once before changing an ancestor, so
 * that a value remembered from the first read would show up as stale. Behaviours with static
 * members record that Wake ran, and since statics outlive a rig, the tests reset them first.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Singleton : Behaviour
    {
        public static Singleton? Instance;
        protected override void Wake() => Instance = this;
    }

    /// <summary>
    /// Builds a root with two children through a callback that receives the root. The behaviour
    /// sits on the child, so the copy test also shows that behaviours below the root are woken.
    /// </summary>
    private static Template Bike() => new("MotoCS", root =>
    {
        root.Tag = "Player";
        var body = root.CreateChild("body");
        body.LocalPosition = new Vector3(0, 1, 0);
        body.AddBehaviour<Singleton>();
        root.CreateChild("wheel");
    });

    [Fact]
    public void A_copy_is_named_with_clone_its_behaviours_wake_at_once_and_it_is_found_by_path()
    {
        var rig = new TestRig();
        // The static member would otherwise keep an instance from an earlier copy, and the check
        // for null below would prove nothing.
        Singleton.Instance = null;
        var copy = rig.Scene.Instantiate(Bike(), new Vector3(10, 2, 0), Quaternion.Identity);
        Assert.Equal("MotoCS(Clone)", copy.Name);
        // No frame has been run since Instantiate, so Wake must have been called during the copy
        // itself.
        Assert.NotNull(Singleton.Instance);
        Assert.Same(copy.Find("body"), Singleton.Instance!.Object);
        Assert.Same(Singleton.Instance.Object, rig.Scene.Find("MotoCS(Clone)/body"));
        // The body's local offset (0, 1, 0) is added to the root position (10, 2, 0) given to
        // Instantiate.
        Assert.Equal(new Vector3(10, 3, 0), rig.Scene.Find("MotoCS(Clone)/body")!.Position);
        Assert.Same(copy, rig.Scene.FindWithTag("Player"));
        Assert.Null(rig.Scene.Find("MotoCS(Clone)/seat"));
    }

    [Fact]
    public void Finds_see_active_objects_only()
    {
        var rig = new TestRig();
        var a = rig.Scene.CreateObject("coin");
        a.Tag = "Coin";
        var b = rig.Scene.CreateObject("coin2");
        b.Tag = "Coin";
        var hidden = rig.Scene.CreateObject("hidden");
        // The child's own switch stays on; it is hidden only through its parent. That is why
        // turning the parent on is enough to make it findable again.
        hidden.CreateChild("coin3").Tag = "Coin";
        hidden.SetActive(false);
        // The comparison is ordered, so objects must come back in the order a, b, with coin3 left
        // out.
        Assert.Equal(new[] { a, b }, rig.Scene.FindAllWithTag("Coin"));
        Assert.Null(rig.Scene.Find("coin3"));
        Assert.Null(rig.Scene.Find("hidden"));
        hidden.SetActive(true);
        Assert.NotNull(rig.Scene.Find("hidden/coin3"));
    }

    [Fact]
    public void Copy_under_a_parent_takes_the_parent_pose_and_moves_with_it()
    {
        var rig = new TestRig();
        var coin = rig.Scene.CreateObject("coin");
        coin.Position = new Vector3(5, 1, 0);
        var effect = rig.Scene.Instantiate(new Template("Sparkle", _ => { }), coin);
        Assert.Same(coin, effect.Parent);
        coin.Position = new Vector3(6, 1, 0);
        Assert.Equal(new Vector3(6, 1, 0), effect.Position);
    }

    /// <summary>
    /// Angles must come back in the range from 0 to 360, so 215 may not return as -145, nor 300 as
    /// -60. The last row turns about all three axes, which would expose a different rotation order
    /// in the two conversions.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 0f, 215f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 300f)]
    public void Euler_angles_round_trip_in_degrees_0_to_360(float x, float y, float z)
    {
        var q = Angles.FromEuler(x, y, z);
        var back = Angles.ToEuler(q);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(z, back.Z, 3);
    }

    /// <summary>
    /// Fixes the sign of rotation: 90 degrees about z takes (1, 0, 0) to (0, 1, 0). With the
    /// opposite sign, y would be -1.
    /// </summary>
    [Fact]
    public void A_positive_turn_about_z_lifts_plus_x_toward_plus_y()
    {
        var q = Angles.FromEuler(0, 0, 90);
        var right = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(0f, right.X, 5);
        Assert.Equal(1f, right.Y, 5);
    }

    [Fact]
    public void World_pose_composes_through_parents()
    {
        var rig = new TestRig();
        var parent = rig.Scene.CreateObject("p");
        parent.Position = new Vector3(1, 0, 0);
        parent.Rotation = Angles.AboutZ(90);
        var child = parent.CreateChild("c");
        // The parent's quarter turn takes the local offset (2, 0, 0) to (0, 2, 0), and adding the
        // parent's position gives (1, 2, 0).
        child.LocalPosition = new Vector3(2, 0, 0);
        Assert.Equal(1f, child.Position.X, 5);
        Assert.Equal(2f, child.Position.Y, 5);
        // Setting a world position must solve for the local one: the offset from the parent is (0,
        // 5, 3), and turning it back by 90 degrees gives (5, 0, 3).
        child.Position = new Vector3(1, 5, 3);
        Assert.Equal(5f, child.LocalPosition.X, 5);
        Assert.Equal(3f, child.LocalPosition.Z, 5);
        Assert.Equal(90f, child.EulerAngles.Z, 3);
    }

    public enum PoseChange { MoveRoot, TurnMiddle, ScaleRoot, MiddleToRootKeepingPose, LeafUnderOtherAsIs, LeafSetInWorld }

    [Theory]
    // after the change: leaf at (x, y); after the root then moves one metre along x: (x2, y2)
    [InlineData(PoseChange.MoveRoot, 7f, 1f, 8f, 1f)]
    [InlineData(PoseChange.TurnMiddle, 2f, 0f, 3f, 0f)]
    [InlineData(PoseChange.ScaleRoot, 5f, 2f, 6f, 2f)]
    [InlineData(PoseChange.MiddleToRootKeepingPose, 3f, 1f, 3f, 1f)]
    [InlineData(PoseChange.LeafUnderOtherAsIs, 10f, 11f, 10f, 11f)]
    [InlineData(PoseChange.LeafSetInWorld, -4f, 6f, -3f, 6f)]
    public void A_world_pose_read_once_follows_every_later_change_of_the_object_or_its_ancestors(
        PoseChange change, float x, float y, float x2, float y2)
    {
        var rig = new TestRig();
        var root = rig.Scene.CreateObject("root");
        root.Position = new Vector3(1, 0, 0);
        var middle = root.CreateChild("middle");
        middle.LocalPosition = new Vector3(2, 0, 0);
        var leaf = middle.CreateChild("leaf");
        leaf.LocalPosition = new Vector3(0, 1, 0);
        var other = rig.Scene.CreateObject("other");
        other.Position = new Vector3(10, 10, 0);
        // This read has to come before the change: it gives the scene a chance to remember the
        // leaf's pose, which the change must then make invalid.
        Assert.Equal(new Vector3(3, 1, 0), leaf.Position);

        switch (change)
        {
            // The root goes from x = 1 to x = 5, so the leaf goes from (3, 1) to (7, 1).
            case PoseChange.MoveRoot: root.Position = new Vector3(5, 0, 0); break;
            // The middle stays at (3, 0), and the leaf's offset (0, 1) turns into (-1, 0), which
            // puts the leaf at (2, 0).
            case PoseChange.TurnMiddle: middle.LocalRotation = Angles.AboutZ(90); break;
            // Scaling doubles both offsets below the root: x = 1 + 2 * 2 = 5 and y = 2 * 1 = 2.
            case PoseChange.ScaleRoot: root.LocalScale = new Vector3(2, 2, 2); break;
            // SetParent keeps the world pose unless told otherwise, so the leaf stays at (3, 1).
            // It no longer hangs under the root, so the root's later move must not reach it.
            case PoseChange.MiddleToRootKeepingPose: middle.SetParent(null); break;
            // With the local pose kept, the offset (0, 1) now counts from (10, 10), giving (10,
            // 11), again out of the root's reach.
            case PoseChange.LeafUnderOtherAsIs: leaf.SetParent(other, keepWorldPose: false); break;
            // The leaf keeps its parent, so the position set in world space still follows the
            // root's later move, from x = -4 to -3.
            case PoseChange.LeafSetInWorld: leaf.Position = new Vector3(-4, 6, 0); break;
        }
        AssertAt(leaf, x, y);
        root.Position += new Vector3(1, 0, 0);
        AssertAt(leaf, x2, y2);
        // Only TurnMiddle changes the leaf's angle and only ScaleRoot its scale; the other cases
        // must leave both alone.
        Assert.Equal(change == PoseChange.TurnMiddle ? 90f : 0f, leaf.EulerAngles.Z, 3);
        Assert.Equal(change == PoseChange.ScaleRoot ? 2f : 1f, leaf.LossyScale.X, 5);

        static void AssertAt(SceneObject o, float x, float y)
        {
            Assert.Equal(x, o.Position.X, 4);
            Assert.Equal(y, o.Position.Y, 4);
        }
    }

    public enum ActivityChange { None, RootOff, MiddleOffAndOn, LeafUnderInactive, MiddleDestroyed, LeafToRootFromInactive }

    [Theory]
    [InlineData(ActivityChange.None, true)]
    [InlineData(ActivityChange.RootOff, false)]
    [InlineData(ActivityChange.MiddleOffAndOn, true)]
    [InlineData(ActivityChange.LeafUnderInactive, false)]
    [InlineData(ActivityChange.MiddleDestroyed, false)]
    [InlineData(ActivityChange.LeafToRootFromInactive, true)]
    public void Activity_in_the_hierarchy_read_once_follows_later_changes_of_the_object_and_its_ancestors(ActivityChange change, bool expected)
    {
        var rig = new TestRig();
        var root = rig.Scene.CreateObject("root");
        var middle = root.CreateChild("middle");
        var leaf = middle.CreateChild("leaf");
        var off = rig.Scene.CreateObject("off");
        off.SetActive(false);
        // Both reads come before the change for the same reason as in the pose test: a remembered
        // answer must not survive it.
        Assert.True(leaf.ActiveInHierarchy);
        Assert.False(off.ActiveInHierarchy);

        switch (change)
        {
            case ActivityChange.RootOff: root.SetActive(false); break;
            case ActivityChange.MiddleOffAndOn:
                middle.SetActive(false);
                // Also a second read while the middle is off, so switching it on again has to
                // replace an answer of false, not just keep the first one of true.
                Assert.False(leaf.ActiveInHierarchy);
                middle.SetActive(true);
                break;
            case ActivityChange.LeafUnderInactive: leaf.SetParent(off); break;
            // The frame is run before activity is read, so that the destruction has been carried
            // out. The leaf counts as inactive once its parent is destroyed.
            case ActivityChange.MiddleDestroyed: rig.Scene.Destroy(middle); rig.Host.RunFrame(); break;
            case ActivityChange.LeafToRootFromInactive:
                // The leaf's own switch is never turned off, so leaving the inactive parent is
                // enough to make it active again.
                leaf.SetParent(off);
                Assert.False(leaf.ActiveInHierarchy);
                leaf.SetParent(null);
                break;
        }
        Assert.Equal(expected, leaf.ActiveInHierarchy);
    }

    /// <summary>
    /// Counts wakes across scenes in a static member, which a scene change must not reset.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public static int Woken;
        protected override void Wake() => Woken++;
    }

    [Fact]
    public void Loading_a_scene_destroys_the_old_objects_and_keeps_static_members()
    {
        var rig = new TestRig();
        var scenes = rig.Runtime.Scenes;
        scenes.Add("One", s => s.CreateObject("a").AddBehaviour<Marker>());
        scenes.Add("Two", s => s.CreateObject("b").AddBehaviour<Marker>());
        Marker.Woken = 0;
        var one = scenes.LoadNow("One");
        var a = one.Find("a")!;
        // Picks a scene by its place in the order of adding, so 1 means "Two". Unlike LoadNow,
        // Load only takes effect in the next frame, so "One" is still active on the line after it.
        scenes.Load(1);
        Assert.Same(one, scenes.Active);
        rig.Host.RunFrame();
        Assert.True(a.IsDestroyed);
        Assert.Equal("Two", scenes.Active!.Name);
        Assert.NotNull(scenes.Active.Find("b"));
        // One wake for each scene that was built; a reset of the static member on loading would
        // leave 1.
        Assert.Equal(2, Marker.Woken);
        // Assert.Throws wants the exact type, so an unknown name must give ArgumentException
        // itself and not the derived type expected for an index out of range.
        Assert.Throws<ArgumentException>(() => scenes.Load("Three"));
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.Load(7));
    }

    [Fact]
    public void An_absent_resource_yields_nothing_and_a_registered_one_is_built_once()
    {
        var res = new Resources();
        int built = 0;
        // The factory counts its calls. Registering must not run it more than once in total with
        // the two loads below, and both loads must return the same object.
        res.Register("Level1", () => { built++; return new Template("Level1", _ => { }); });
        Assert.Null(res.Load<Template>("Level2"));
        Assert.Same(res.Load<Template>("Level1"), res.Load<Template>("Level1"));
        Assert.Equal(1, built);
    }
}

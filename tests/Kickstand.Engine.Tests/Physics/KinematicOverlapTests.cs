/*
 * Drives a kinematic body past, onto and away from other colliders and compares the recorded
 * trigger events with the expected text. Each test builds its own PhysicsRig, attaches ContactLog
 * behaviours, then alternates between changing the scene and calling Steps, since a change turns
 * into an event when the world steps. Events carry the name of the other collider's object, so the
 * object names are part of the expected results. The collection attribute keeps xUnit from running
 * classes of that collection in parallel.
 */
using System.Numerics;
using Kickstand.Engine.Physics;
using Kickstand.TestSupport.Physics;

namespace Kickstand.Engine.Tests.Physics;

/// <summary>
/// Overlaps the solver does not report (a kinematic body against static or kinematic shapes):
/// which pairs give trigger events, with every shortcut the world takes to skip the others.
/// </summary>
[Collection(PhysicsRig.Collection)]
public class KinematicOverlapTests
{
    /// <summary>
    /// The two ignore setups add a filter after both shapes have been through two steps. The last
    /// two bring the target to the origin after those steps, by moving it or by making it then.
    /// </summary>
    public enum Setup { Plain, PairIgnored, LayersIgnored, TargetMovedIntoPath, TargetMadeLater }

    [Theory]
    // mover trigger?, target kind (null: static), target trigger?, setup, events expected
    [InlineData(false, null, true, Setup.Plain, true)]
    [InlineData(false, null, false, Setup.Plain, false)]
    [InlineData(true, null, false, Setup.Plain, true)]
    [InlineData(true, null, true, Setup.Plain, true)]
    [InlineData(false, RigidBodyKind.Kinematic, true, Setup.Plain, true)]
    [InlineData(true, RigidBodyKind.Kinematic, false, Setup.Plain, true)]
    [InlineData(false, RigidBodyKind.Kinematic, false, Setup.Plain, false)]
    [InlineData(false, null, true, Setup.PairIgnored, false)]
    [InlineData(true, null, false, Setup.PairIgnored, false)]
    [InlineData(false, null, true, Setup.LayersIgnored, false)]
    [InlineData(false, RigidBodyKind.Kinematic, true, Setup.LayersIgnored, false)]
    [InlineData(false, null, true, Setup.TargetMovedIntoPath, true)]
    [InlineData(false, null, true, Setup.TargetMadeLater, true)]
    public void A_kinematic_shape_sweeping_past_a_target_triggers_exactly_when_one_of_them_is_a_trigger_that_may_touch_the_other(
        bool moverIsTrigger, RigidBodyKind? targetKind, bool targetIsTrigger, Setup setup, bool expected)
    {
        var rig = new PhysicsRig();
        var mover = rig.Box("Mover", new Vector2(-3f, 0f), new Vector2(0.5f, 0.5f), RigidBodyKind.Kinematic);
        mover.IsTrigger = moverIsTrigger;
        var moverLog = mover.Object.AddBehaviour<ContactLog>();
        mover.Object.Layer = 9;

        Vector2 at = setup == Setup.TargetMovedIntoPath ? new Vector2(0f, 5f) : Vector2.Zero;
        BoxCollider? target = null;
        ContactLog? targetLog = null;
        // Every setup calls this exactly once, before or after the first two steps, which is what
        // makes the null-forgiving uses of the outer variables valid.
        void MakeTarget()
        {
            target = rig.Box("Target", at, new Vector2(1f, 1f), targetKind);
            target.IsTrigger = targetIsTrigger;
            target.Object.Layer = 10;
            targetLog = target.Object.AddBehaviour<ContactLog>();
        }
        if (setup != Setup.TargetMadeLater) MakeTarget();
        rig.Steps(2);
        if (setup == Setup.PairIgnored) rig.World.Layers.IgnoreCollision(mover, target!);
        if (setup == Setup.LayersIgnored) rig.World.Layers.IgnoreLayerCollision(9, 10);
        if (setup == Setup.TargetMovedIntoPath) target!.Object.Position = Vector3.Zero;
        if (setup == Setup.TargetMadeLater) MakeTarget();

        // Sixty moves of 0.1 carry the mover from x = -3 to x = 3, across the target at the
        // origin. The step after every move lets the world see the places in between; one long
        // jump would leave no step with an overlap.
        for (int i = 0; i < 60; i++)
        {
            mover.Object.Position += new Vector3(0.1f, 0f, 0f);
            rig.Steps(1);
        }

        string[] heard = expected ? ["enter Target", "exit Target"] : [];
        Assert.Equal(heard, moverLog.Events);
        Assert.Equal(expected ? ["enter Mover", "exit Mover"] : Array.Empty<string>(), targetLog!.Events);
    }

    [Theory]
    // target centre and size, mover trigger?, which of the mover's colliders the target hears (null: none)
    [InlineData(-1.4f, 0f, 0.2f, false, "Capsule")]   // the left round end alone
    [InlineData(0f, 0.2f, 0.2f, false, "Capsule")]    // the middle alone
    [InlineData(1.4f, 0f, 0.2f, false, "Capsule")]    // the right round end alone
    [InlineData(1.4f, 0f, 0.2f, true, "Capsule")]
    [InlineData(1.47f, 0.22f, 0.04f, false, null)]     // inside the capsule's box, off its round end
    [InlineData(1.47f, 0.22f, 0.04f, true, null)]
    [InlineData(0f, 3f, 0.2f, false, "Extra")]        // the body's other collider
    [InlineData(0f, 3f, 0.2f, true, "Extra")]
    public void Each_shape_of_a_kinematic_collider_finds_what_it_overlaps_and_nothing_in_its_box_that_it_misses(
        float x, float y, float size, bool moverIsTrigger, string? expected)
    {
        var rig = new PhysicsRig();
        var mover = rig.Object("Capsule", Vector2.Zero);
        mover.AddBehaviour<RigidBody>().Kind = RigidBodyKind.Kinematic;
        // The radius is 0.25, so the centres of the round ends lie at x = -1.25 and 1.25. For the
        // target at (1.47, 0.22) with size 0.04, the nearest corner (1.45, 0.20) is 0.2 from the
        // right centre on both axes, about 0.283 in all. That is more than 0.25, so it misses
        // although it lies inside the capsule's box.
        var capsule = mover.AddBehaviour<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.Horizontal;
        capsule.Size = new Vector2(3f, 0.5f);
        capsule.IsTrigger = moverIsTrigger;
        // The child has no body of its own and moves with the mover, yet its events must carry its
        // own name, not the mover's.
        var extra = rig.Object("Extra", new Vector2(0f, 3f), parent: mover).AddBehaviour<BoxCollider>();
        extra.Size = new Vector2(0.5f, 0.5f);
        extra.IsTrigger = moverIsTrigger;
        var target = rig.Box("Target", new Vector2(x, y), new Vector2(size, size));
        // Exactly one side is a trigger in both variants, so a real overlap must give an event
        // whichever side has the flag.
        target.IsTrigger = !moverIsTrigger;
        var log = target.Object.AddBehaviour<ContactLog>();

        rig.Steps(2);
        Assert.Equal(expected == null ? [] : ["enter " + expected], log.Events);
        // Takes the capsule to y = 10 and its child to y = 13, clear of the targets between y = 0
        // and y = 3, so an overlap that has begun must end.
        mover.Position += new Vector3(0f, 10f, 0f);
        rig.Steps(2);
        Assert.Equal(expected == null ? [] : ["enter " + expected, "exit " + expected], log.Events);
    }

    public enum TriggerChange { MadeOnTop, MovedOnTop, MovedAway, Destroyed }

    [Theory]
    [InlineData(TriggerChange.MadeOnTop, new[] { "enter Trigger" })]
    [InlineData(TriggerChange.MovedOnTop, new[] { "enter Trigger" })]
    [InlineData(TriggerChange.MovedAway, new[] { "enter Trigger", "exit Trigger" })]
    [InlineData(TriggerChange.Destroyed, new[] { "enter Trigger", "exit Trigger" })]
    public void A_static_trigger_made_moved_or_removed_beside_a_kinematic_shape_that_barely_moves_is_noticed_at_the_next_step(
        TriggerChange change, string[] expected)
    {
        var rig = new PhysicsRig();
        var mover = rig.Box("Mover", Vector2.Zero, new Vector2(0.5f, 0.5f), RigidBodyKind.Kinematic);
        var log = mover.Object.AddBehaviour<ContactLog>();
        BoxCollider MakeTrigger(Vector2 at)
        {
            var trigger = rig.Box("Trigger", at, new Vector2(0.4f, 0.4f));
            trigger.IsTrigger = true;
            return trigger;
        }
        // Out of the mover's reach, and renamed so that a wrong event for it could not pass for
        // one from the trigger under test.
        MakeTrigger(new Vector2(50f, 0f)).Object.Name = "Far";
        BoxCollider? made = change switch
        {
            TriggerChange.MovedOnTop => MakeTrigger(new Vector2(0f, 20f)),
            TriggerChange.MovedAway or TriggerChange.Destroyed => MakeTrigger(Vector2.Zero),
            _ => null,
        };
        rig.Steps(3);
        switch (change)
        {
            case TriggerChange.MadeOnTop: MakeTrigger(new Vector2(0.1f, 0f)); break;
            case TriggerChange.MovedOnTop: made!.Object.Position = new Vector3(0.1f, 0f, 0f); break;
            case TriggerChange.MovedAway: made!.Object.Position = new Vector3(0f, 20f, 0f); break;
            case TriggerChange.Destroyed: rig.Scene.Destroy(made!.Object); rig.Frames(1); break;
        }
        // A creep well inside the margin of any search kept from before.
        mover.Object.Position += new Vector3(0.01f, 0f, 0f);
        // The world gets a single step to notice the change, so a search result kept from the
        // earlier steps and not renewed would fail the test.
        rig.Steps(1);
        Assert.Equal(expected, log.Events);
    }

    [Fact]
    public void Removing_one_of_the_static_triggers_under_a_kinematic_shape_ends_only_its_overlap_and_a_later_one_still_begins()
    {
        var rig = new PhysicsRig();
        var mover = rig.Box("Mover", Vector2.Zero, new Vector2(2f, 0.5f), RigidBodyKind.Kinematic);
        var log = mover.Object.AddBehaviour<ContactLog>();
        BoxCollider Trigger(string name, float x)
        {
            var trigger = rig.Box(name, new Vector2(x, 0f), new Vector2(0.3f, 0.3f));
            trigger.IsTrigger = true;
            return trigger;
        }
        // The mover covers x = -1 to 1, so both triggers (-0.75 to -0.45 and 0.45 to 0.75) lie
        // wholly under it from the start.
        var left = Trigger("Left", -0.6f);
        Trigger("Right", 0.6f);
        rig.Steps(2);
        // Sorted because both overlaps begin together and their order is not part of the rule.
        Assert.Equal(["enter Left", "enter Right"], log.Events.Order());
        rig.Scene.Destroy(left.Object);
        rig.Frames(1);
        rig.Steps(2);
        Trigger("Middle", 0f);
        rig.Steps(2);
        // After the two first enters, nothing may mention Right: its overlap neither ends nor
        // begins again when its neighbour goes.
        Assert.Equal(["exit Left", "enter Middle"], log.Events.Skip(2));
    }
}

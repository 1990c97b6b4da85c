/*
 * Runs small scenes on a simulated host and checks when and in what order behaviours get their
 * callbacks. Recorder writes the name of each callback into Calls, and the tests compare that list
 * at chosen moments. Wake and enable arrive as soon as a behaviour is added to an active object or
 * its object is first activated, while start waits for a frame and destruction for a frame's end.
 */
using Kickstand.Engine.Core;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Wake() => Calls.Add("wake");
        protected override void OnEnabled() => Calls.Add("enable");
        protected override void Start() => Calls.Add("start");
        protected override void PhysicsStep() => Calls.Add("physics");
        protected override void Update() => Calls.Add("update");
        protected override void LateUpdate() => Calls.Add("late");
        protected override void OnDisabled() => Calls.Add("disable");
        protected override void OnDestroyed() => Calls.Add("destroy");
    }

    [Fact]
    public void Wake_comes_before_start_and_start_before_the_first_physics_step_and_update()
    {
        var rig = new TestRig();
        var r = rig.Add<Recorder>();
        Assert.Equal(new[] { "wake", "enable" }, r.Calls);

        // Frames until one owes a fixed step (60 fps against 50 steps a second: the second frame at the latest).
        rig.Host.RunFrames(2);
        Assert.Equal("start", r.Calls[2]);
        Assert.True(r.Calls.IndexOf("physics") > 2);
        Assert.True(r.Calls.IndexOf("update") > 2);
        Assert.Single(r.Calls, "start");
    }

    [Fact]
    public void After_frame_update_follows_every_update()
    {
        var rig = new TestRig();
        var r = rig.Add<Recorder>();
        rig.Host.RunFrames(30);
        var frameCalls = r.Calls.Where(c => c is "update" or "late").ToList();
        Assert.Equal(60, frameCalls.Count);
        // Thirty frames give 60 calls. Taken in pairs, each must be an update and then a late, so
        // no frame skips or swaps them.
        for (int i = 0; i < frameCalls.Count; i += 2)
            Assert.Equal(new[] { "update", "late" }, frameCalls.Skip(i).Take(2));
    }

    [Fact]
    public void Fixed_steps_run_fifty_times_per_game_second_and_read_the_fixed_delta()
    {
        var rig = new TestRig();
        var seen = new List<float>();
        var probe = rig.Add<DeltaProbe>();
        probe.Seen = seen;
        rig.Host.RunFrames(60);
        // Sixty frames make one game second, which owes 50 steps of 0.02 s, so some frames run no
        // step at all.
        Assert.Equal(50, seen.Count);
        Assert.All(seen, d => Assert.Equal(0.02f, d));
    }

    private sealed class DeltaProbe : Behaviour
    {
        public List<float> Seen = new();
        /// <summary>
        /// Read inside the step, where DeltaTime must be the fixed 0.02 s and not the frame's 1/60
        /// s.
        /// </summary>
        protected override void PhysicsStep() => Seen.Add(Time.DeltaTime);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_disabled_behaviour_gets_no_updates()
    {
        var rig = new TestRig();
        var obj = rig.Scene.CreateObject("later");
        // Switched off before the behaviour is added; on an active object, wake and enable would
        // come at once.
        obj.SetActive(false);
        var r = obj.AddBehaviour<Recorder>();
        rig.Host.RunFrames(3);
        Assert.Empty(r.Calls);

        obj.SetActive(true);
        Assert.Equal(new[] { "wake", "enable" }, r.Calls);
        rig.Host.RunFrame();
        Assert.Contains("update", r.Calls);

        // Emptied so that the list shows only what follows the disabling: one disable and nothing
        // from the three frames.
        r.Calls.Clear();
        r.Enabled = false;
        rig.Host.RunFrames(3);
        Assert.Equal(new[] { "disable" }, r.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_destroy_happens_at_the_end_of_the_frame()
    {
        var rig = new TestRig();
        var parent = rig.Scene.CreateObject("parent");
        var child = parent.CreateChild("child");
        var r = child.AddBehaviour<Recorder>();
        rig.Host.RunFrame();
        parent.SetActive(false);
        // The parent's state counts in ActiveInHierarchy, while the child's own flag, ActiveSelf,
        // stays as it was.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal("disable", r.Calls[^1]);

        parent.SetActive(true);
        // Destroy only books the removal. The child still exists until the frame has run and then
        // goes along with its parent.
        rig.Scene.Destroy(parent);
        Assert.False(child.IsDestroyed);
        rig.Host.RunFrame();
        Assert.True(child.IsDestroyed);
        Assert.Equal("destroy", r.Calls[^1]);
        Assert.Empty(rig.Scene.Roots);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void An_exception_in_one_update_leaves_the_others_and_the_next_frames_running()
    {
        var rig = new TestRig();
        var hooked = new List<Exception>();
        rig.Runtime.ExceptionRaised += (_, _, e) => hooked.Add(e);
        rig.Add<Counter>("before");
        rig.Add<Thrower>("bad");
        // Added after the thrower, so this is the counter that would miss updates if the exception
        // broke off the round.
        var after = rig.Add<Counter>("after");
        rig.Host.RunFrames(5);
        Assert.Equal(5, after.Updates);
        // One exception for each of the five frames: a behaviour that throws is not switched off
        // but called again.
        Assert.Equal(5, hooked.Count);
        // The entry must name the object and the behaviour's type and hold the message and a stack
        // trace, recognised by its "at ".
        Assert.Contains(rig.Runtime.Log.Recent, l => l.Contains("bad (Thrower)") && l.Contains("boom") && l.Contains("at "));
    }
}

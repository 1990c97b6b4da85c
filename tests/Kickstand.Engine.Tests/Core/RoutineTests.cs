/*
 * Checks when routines, calls scheduled by name and delayed destruction take effect, counted in
 * frames of one sixtieth of a second. Each test builds its own TestRig, adds behaviours, usually
 * runs one frame so that the clock has left zero, starts the work between frames and then steps a
 * fixed number of frames. The behaviours note the frame number or an event when they are resumed,
 * and the assertions compare those notes with hand-counted frames. The order of setup matters,
 * because a wait counts from the clock time at which it was started.
 */
using System.Collections;
using Kickstand.Engine.Core;
using Kickstand.TestSupport.Hosting;

namespace Kickstand.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Stays -1 until a wait has come back, so -1 in an assertion means the routine was never
        /// resumed.
        /// </summary>
        public long ResumedFrame = -1;

        public IEnumerator WaitScaled(float seconds)
        {
            yield return Wait.Seconds(seconds);
            ResumedFrame = Time.FrameCount;
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            ResumedFrame = Time.FrameCount;
        }

        /// <summary>
        /// Reached both by its name as a string and by a direct call, so renaming it breaks the
        /// string in the stop test without a compile error.
        /// </summary>
        public IEnumerator Named()
        {
            Events.Add("named started");
            yield return Wait.Seconds(0.5f);
            Events.Add("named finished");
        }

        /// <summary>
        /// Ping and Pong are looked up by name through Schedule; the frame number in the text shows
        /// when each call ran.
        /// </summary>
        public void Ping() => Events.Add($"ping@{Time.FrameCount}");
        public void Pong() => Events.Add($"pong@{Time.FrameCount}");
    }

    [Theory]
    [InlineData(1.0f, 61)]   // started in frame 1 at t = 1/60; t reaches 61/60 in frame 61
    [InlineData(0.5f, 121)]  // half speed: one scaled second takes 120 frames
    public void A_one_second_wait_resumes_at_the_right_frame(float timeScale, long expectedFrame)
    {
        var rig = new TestRig();
        var h = rig.Add<Host>();
        // Set before the first frame, so at half speed the routine starts at t = 1/120 and is due
        // at 121/120, which is frame 121.
        rig.Runtime.Clock.TimeScale = timeScale;
        rig.Host.RunFrame();
        h.StartRoutine(h.WaitScaled(1f));
        rig.Host.RunFrames(200);
        Assert.Equal(expectedFrame, h.ResumedFrame);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_but_not_real_time_waits()
    {
        var rig = new TestRig();
        var scaled = rig.Add<Host>("scaled");
        var real = rig.Add<Host>("real");
        rig.Host.RunFrame();
        // Set after frame 1 and before the waits start. Real time goes on from 1/60, so the real
        // wait is due at 61/60 in frame 61, while scaled time stands still for all 300 frames.
        rig.Runtime.Clock.TimeScale = 0f;
        scaled.StartRoutine(scaled.WaitScaled(1f));
        real.StartRoutine(real.WaitReal(1f));
        rig.Host.RunFrames(300);
        Assert.Equal(-1, scaled.ResumedFrame);
        Assert.Equal(61, real.ResumedFrame);
    }

    private sealed class FrameWaits : Behaviour
    {
        public readonly List<string> Events = new();
        protected override void Update() => Events.Add($"update{Time.FrameCount}");
        protected override void LateUpdate() => Events.Add($"late{Time.FrameCount}");

        public IEnumerator EndOfFrameThenNext()
        {
            yield return Wait.EndOfFrame;
            Events.Add($"endOfFrame{Time.FrameCount}");
            yield return Wait.NextFrame;
            Events.Add($"nextFrame{Time.FrameCount}");
            yield return null;
            Events.Add($"null{Time.FrameCount}");
        }
    }

    /// <summary>
    /// The routine is started between frames 1 and 2, so its first wait ends in frame 2 after
    /// LateUpdate. The next two waits end between Update and LateUpdate of frames 3 and 4, which
    /// shows that yielding null acts like Wait.NextFrame.
    /// </summary>
    [Fact]
    public void End_of_frame_waits_resume_after_the_after_frame_update_and_next_frame_waits_a_frame_later()
    {
        var rig = new TestRig();
        var f = rig.Add<FrameWaits>();
        rig.Host.RunFrame();
        // Drops the entries of frame 1, so the expected list starts at frame 2.
        f.Events.Clear();
        f.StartRoutine(f.EndOfFrameThenNext());
        rig.Host.RunFrames(3);
        Assert.Equal(new[] { "update2", "late2", "endOfFrame2", "update3", "nextFrame3", "late3", "update4", "null4", "late4" }, f.Events);
    }

    [Fact]
    public void A_routine_stopped_by_name_does_not_resume_and_others_go_on()
    {
        var rig = new TestRig();
        var h = rig.Add<Host>();
        h.StartRoutine("Named");
        var other = h.StartRoutine(h.WaitScaled(0.5f));
        // No frame has run yet, but "named started" is still expected: StartRoutine runs the body
        // up to its first yield before it returns.
        h.StopRoutine("Named");
        rig.Host.RunFrames(60);
        Assert.Equal(new[] { "named started" }, h.Events);
        Assert.False(other.IsRunning);
        Assert.True(h.ResumedFrame > 0);
    }

    [Fact]
    public void A_routine_ends_with_its_object()
    {
        var rig = new TestRig();
        var h = rig.Add<Host>();
        var handle = h.StartRoutine(h.WaitScaled(0.5f));
        rig.Host.RunFrame();
        // The half-second wait is still pending after one frame. Switching the object off must end
        // the routine for good, so 60 more frames, twice the wait, leave ResumedFrame at -1.
        h.Object.SetActive(false);
        rig.Host.RunFrames(60);
        Assert.False(handle.IsRunning);
        Assert.Equal(-1, h.ResumedFrame);
    }

    [Fact]
    public void Nested_routines_run_to_the_end_before_the_outer_one_goes_on()
    {
        var rig = new TestRig();
        var h = rig.Add<Host>();
        IEnumerator Outer()
        {
            // Yielding an enumerator makes the outer routine wait for all of it. The inner wait
            // takes 30 frames, well within the 40 that are run.
            yield return h.Named();
            h.Events.Add("outer");
        }
        h.StartRoutine(Outer());
        rig.Host.RunFrames(40);
        Assert.Equal(new[] { "named started", "named finished", "outer" }, h.Events);
    }

    [Fact]
    public void Calls_scheduled_by_name_run_once_each_when_due()
    {
        var rig = new TestRig();
        var h = rig.Add<Host>();
        rig.Host.RunFrame();
        // Two calls of the same name are pending together, and the second must not replace the
        // first. Counted from frame 1, the delays are 30, 60 and 15 frames, hence frames 31, 61
        // and 16.
        h.Schedule("Ping", 0.5f);
        h.Schedule("Ping", 1f);
        h.Schedule("Pong", 0.25f);
        Assert.True(h.IsScheduled("Ping"));
        rig.Host.RunFrames(120);
        Assert.Equal(new[] { "pong@16", "ping@31", "ping@61" }, h.Events);
        Assert.False(h.IsScheduled("Ping"));
    }

    [Fact]
    public void Scheduling_an_unknown_method_fails_at_once()
    {
        var rig = new TestRig();
        var h = rig.Add<Host>();
        Assert.Throws<MissingMethodException>(() => h.Schedule("NoSuchMethod", 1f));
    }

    [Fact]
    public void Destroy_after_a_delay_counts_scaled_time()
    {
        var rig = new TestRig();
        var obj = rig.Scene.CreateObject("crate");
        rig.Host.RunFrame();
        rig.Scene.Destroy(obj, 1f);
        // Ends at frame 60, one frame short of the due time 61/60, so the object must still exist;
        // the single frame after it reaches that time.
        rig.Host.RunFrames(59);
        Assert.False(obj.IsDestroyed);
        rig.Host.RunFrame();
        Assert.True(obj.IsDestroyed);
    }
}

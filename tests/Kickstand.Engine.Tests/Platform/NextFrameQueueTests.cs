/*
 * Drives a queue that carries work posted from other threads over to the frame thread. A TestRig
 * supplies the runtime and a host whose frames are stepped by hand, so the tests post first and
 * then call RunFrame to drain the queue at a known moment. The last test checks the runtime's
 * OnFrameThread answer, which the first one relies on.
 */
using Kickstand.Engine.Core;
using Kickstand.TestSupport.Hosting;
using Kickstand.Engine.Platform;

namespace Kickstand.Engine.Tests.Platform;

public sealed class NextFrameQueueTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_frame_thread_in_the_next_frame_in_order()
    {
        var rig = new TestRig();
        var queue = NextFrameQueue.EnsureInstalled(rig.Runtime);
        Assert.Same(queue, NextFrameQueue.EnsureInstalled(rig.Runtime));
        var ran = new List<(int Value, bool OnFrameThread)>();
        var poster = new Thread(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                // A for loop shares one variable between its closures, so capturing i itself would
                // record 5 five times once the loop is over.
                int value = i;
                queue.Post(() => ran.Add((value, rig.Runtime.OnFrameThread)));
            }
        });
        poster.Start();
        poster.Join();
        Assert.Empty(ran);
        rig.Host.RunFrame();
        Assert.Equal([0, 1, 2, 3, 4], ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.True(r.OnFrameThread));
    }

    [Fact]
    public void A_failing_action_is_reported_and_the_rest_still_run_and_work_posted_while_draining_waits_a_frame()
    {
        var rig = new TestRig();
        var queue = NextFrameQueue.EnsureInstalled(rig.Runtime);
        var errors = new List<string>();
        rig.Runtime.ExceptionRaised += (_, what, _) => errors.Add(what);
        int ran = 0;
        queue.Post(() => throw new InvalidOperationException("listener broke"));
        queue.Post(() =>
        {
            ran++;
            queue.Post(() => ran += 10);
        });
        rig.Host.RunFrame();
        // The first frame adds 1 and queues the nested action; the second frame adds 10, giving
        // 11.
        Assert.Equal(1, ran);
        Assert.Equal(["next-frame action"], errors);
        rig.Host.RunFrame();
        Assert.Equal(11, ran);
    }

    [Fact]
    public void Off_the_frame_thread_the_runtime_says_so()
    {
        var rig = new TestRig();
        rig.Host.RunFrame();
        Assert.True(rig.Runtime.OnFrameThread);
        // Starts as true so that the False assertion also proves the other thread wrote its
        // answer.
        bool elsewhere = true;
        var thread = new Thread(() => elsewhere = rig.Runtime.OnFrameThread);
        thread.Start();
        thread.Join();
        Assert.False(elsewhere);
    }
}

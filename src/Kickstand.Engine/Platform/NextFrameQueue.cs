using System.Collections.Concurrent;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Platform;

/// <summary>
/// Hands work from any thread to the frame loop: an action posted from a service's callback thread
/// runs in the next frame, after input and before the updates, in the order it was posted. Each
/// action is guarded on its own, so one faulty listener does not stop the rest.
/// </summary>
public sealed class NextFrameQueue : IRuntimeModule
{
    private readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>The runtime's queue, added as a module the first time it is asked for.</summary>
    public static NextFrameQueue EnsureInstalled(Runtime runtime)
    {
        var existing = runtime.GetService<NextFrameQueue>();
        if (existing != null) return existing;
        var queue = new NextFrameQueue();
        runtime.SetService(queue);
        runtime.Modules.Add(queue);
        return queue;
    }

    public int Count => _pending.Count;

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action) => _pending.Enqueue(action);

    public void AfterInput(Runtime runtime)
    {
        // Only what was posted before this frame began draining: an action that posts another
        // leaves it for the next frame rather than looping here.
        int count = _pending.Count;
        for (int i = 0; i < count && _pending.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { runtime.ReportException(null, "next-frame action", e); }
        }
    }
}

/*
 * Drives coroutine-style enumerators from the frame loop. Starting one runs it at once to its
 * first wait and keeps it in a list, which one pass after the updates and another at the end of
 * the frame walk to resume whatever is due. Both passes, like the start, go through the same
 * advance step, which runs the body and records its next wait. Stopping only clears the handle's
 * running flag; the entry leaves the list when a pass finishes.
 */
using System.Collections;

namespace Kickstand.Engine.Core;

/// <summary>
/// Runs routines: a routine runs at once up to its first wait, then resumes between frames when
/// its wait is over. Routines end with their behaviour (destroyed, or its object deactivated).
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Clock time is a sum of frame steps and can land just short: ten steps of 0.1 add up to
    /// 0.9999999999999999, which would hold a one-second wait for an extra frame.
    /// </summary>
    private const double TimeEpsilon = 1e-6;

    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = new();
    private bool _inEndOfFramePass;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Includes stopped routines until the next pass compacts the list.
    /// </summary>
    public int Count => _routines.Count;

    private sealed class Routine
    {
        public required RoutineHandle Handle;
        /// <summary>
        /// The innermost nested enumerator is on top and is the one that runs; those below wait for
        /// it to finish.
        /// </summary>
        public readonly Stack<IEnumerator> Stack = new();
        public object? Waiting;
        public long YieldFrame;
        public double ResumeAt;
        public bool WaitsEndOfFrame;
    }

    internal RoutineHandle Start(Behaviour owner, IEnumerator body, string? name)
    {
        var routine = new Routine { Handle = new RoutineHandle(owner, name) };
        routine.Stack.Push(body);
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            _runtime.Log.Error($"Routine '{name ?? "routine"}' could not start: '{owner.Object.Name}' is inactive.");
            routine.Handle.IsRunning = false;
            return routine.Handle;
        }
        // Listed before it first runs, so a stop call made by its own body finds it.
        _routines.Add(routine);
        Advance(routine);
        return routine.Handle;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "One of the scheduler's two ways to stop a routine, called like the other.")]
    internal void Stop(RoutineHandle handle) => handle.IsRunning = false;

    internal void Stop(Behaviour owner, string name)
    {
        foreach (var r in _routines)
            if (r.Handle.Owner == owner && r.Handle.Name == name) r.Handle.IsRunning = false;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Handle.Owner == owner) r.Handle.IsRunning = false;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Handle.Owner.Object == obj) r.Handle.IsRunning = false;
    }

    /// <summary>Frame phase: resumes routines whose frame, time or condition wait is over.</summary>
    internal void ResumeFrameWaits()
    {
        var clock = _runtime.Clock;
        // Routines started during this pass have already run; they are past the count.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.Handle.IsRunning || r.WaitsEndOfFrame) continue;
            // A wait lasts at least until the next frame: one yielded in frame 7 is first checked
            // in frame 8, even for zero seconds.
            if (r.YieldFrame >= clock.FrameCount) continue;
            if (IsDue(r, clock)) Advance(r);
        }
        Compact();
    }

    /// <summary>End-of-frame phase: resumes routines that waited for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        _inEndOfFramePass = true;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.Handle.IsRunning || !r.WaitsEndOfFrame || r.YieldFrame > _runtime.Clock.FrameCount) continue;
            Advance(r);
        }
        _inEndOfFramePass = false;
        Compact();
    }

    /// <summary>
    /// A routine waiting on a handle resumes in the same pass if that routine ended earlier in it,
    /// otherwise a frame later. An unrecognised yielded object counts as a one-frame wait.
    /// </summary>
    private static bool IsDue(Routine r, Clock clock) => r.Waiting switch
    {
        null => true,
        Wait.NextFrameWait => true,
        Wait.SecondsWait s => (s.RealTime ? clock.RealTime : clock.Time) + TimeEpsilon >= r.ResumeAt,
        Wait.ConditionWait c => c.Done(),
        RoutineHandle h => !h.IsRunning,
        _ => true,
    };

    private void Advance(Routine r)
    {
        var owner = r.Handle.Owner;
        var clock = _runtime.Clock;
        while (r.Handle.IsRunning)
        {
            // Checked before each move, since the body may have destroyed or deactivated its own
            // owner in the one before.
            if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy) { r.Handle.IsRunning = false; return; }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _runtime.ReportException(owner, "routine " + (r.Handle.Name ?? top.GetType().Name), e);
                r.Handle.IsRunning = false;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Handle.IsRunning = false; return; }
                // The parent carries on in the same frame, so entering or leaving a nested
                // enumerator costs no frame.
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested) { r.Stack.Push(nested); continue; }
            r.Waiting = yielded;
            r.WaitsEndOfFrame = yielded is Wait.EndOfFrameWait;
            // An end-of-frame wait yielded during the end-of-frame pass belongs to the next frame.
            r.YieldFrame = r.WaitsEndOfFrame && _inEndOfFramePass ? clock.FrameCount + 1 : clock.FrameCount;
            if (yielded is Wait.SecondsWait s)
                r.ResumeAt = (s.RealTime ? clock.RealTime : clock.Time) + s.Duration;
            return;
        }
    }

    /// <summary>
    /// Called only after a pass's loop, because removing entries during it would shift the indexes
    /// still to be visited.
    /// </summary>
    private void Compact() => _routines.RemoveAll(static r => !r.Handle.IsRunning);
}

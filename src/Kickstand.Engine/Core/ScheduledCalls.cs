/*
 * Holds delayed calls in a list that RunDue goes through, invoking by reflection those whose time
 * has come. Add resolves the method at once, cancelling only sets Done, and the sweep that ends
 * RunDue removes finished entries, so indices stay valid while called methods add or cancel calls.
 */
using System.Reflection;

namespace Kickstand.Engine.Core;

/// <summary>Calls of a behaviour's method by name after a delay of scaled time; each pending call runs once.</summary>
public sealed class ScheduledCalls
{
    /// <summary>
    /// Tolerance for rounding in summed frame times: a call due at 0.5 still runs when the clock
    /// reads 0.4999995.
    /// </summary>
    private const double TimeEpsilon = 1e-6;
    private readonly Runtime _runtime;
    private readonly List<Pending> _pending = new();

    internal ScheduledCalls(Runtime runtime) => _runtime = runtime;

    private sealed class Pending
    {
        public required Behaviour Target;
        public required string Name;
        public required MethodInfo Method;
        public double DueAt;
        public long ScheduledFrame;
        public bool Done;
    }

    /// <summary>
    /// Includes cancelled calls until the next RunDue sweeps them out.
    /// </summary>
    public int Count => _pending.Count;

    internal void Add(Behaviour target, string methodName, float delaySeconds)
    {
        var method = NamedMethods.Find(target, methodName);
        _pending.Add(new Pending
        {
            Target = target,
            Name = methodName,
            Method = method,
            DueAt = _runtime.Clock.Time + Math.Max(0f, delaySeconds),
            ScheduledFrame = _runtime.Clock.FrameCount,
        });
    }

    internal bool IsPending(Behaviour target, string methodName) =>
        _pending.Exists(p => !p.Done && p.Target == target && p.Name == methodName);

    internal void Cancel(Behaviour target, string methodName)
    {
        foreach (var p in _pending)
            if (p.Target == target && p.Name == methodName) p.Done = true;
    }

    internal void CancelAllOf(Behaviour target)
    {
        foreach (var p in _pending)
            if (p.Target == target) p.Done = true;
    }

    internal void RunDue()
    {
        var now = _runtime.Clock.Time;
        // Calls added by the methods run below lie past this count and wait for a later pass.
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            // The frame test holds even a zero delay back until a later frame.
            if (p.Done || p.ScheduledFrame >= _runtime.Clock.FrameCount || now + TimeEpsilon < p.DueAt) continue;
            // Set before invoking, so a call that throws is not repeated and a method can schedule
            // itself anew.
            p.Done = true;
            if (p.Target.IsDestroyed) continue;
            try
            {
                p.Method.Invoke(p.Target, null);
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what the method threw; the inner exception is reported and the
                // remaining calls still run.
                _runtime.ReportException(p.Target, "scheduled call " + p.Name, e.InnerException ?? e);
            }
        }
        _pending.RemoveAll(static p => p.Done);
    }
}

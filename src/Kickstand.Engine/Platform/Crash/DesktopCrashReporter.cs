using System.Collections.Concurrent;
using Kickstand.Engine.Core;

namespace Kickstand.Engine.Platform.Crash;

/// <summary>
/// Crash reports on the desktop: reports are taken only while the suite is up, at most
/// <see cref="MaxPerMinute"/> in any minute, and written by a background thread into the
/// crash-report folder. A folder that cannot be written gives one error line until it can again.
/// </summary>
public sealed class DesktopCrashReporter : ICrashReporter, IDisposable
{
    public const int MaxPerMinute = 20;
    private const int QueueBound = 64;

    private readonly CrashReportFolder _folder;
    private readonly Func<bool> _enabled;
    private readonly Log _log;
    private readonly TimeProvider _time;
    private readonly BlockingCollection<CrashReport> _queue = new(QueueBound);
    private readonly Queue<DateTimeOffset> _recent = new();
    private readonly Thread _writer;
    private readonly object _idleGate = new();
    // The writer's start-up cleanup of half-written files and a fatal report written on the caller's
    // thread must not overlap: the cleanup would delete the fatal report's temporary file before its rename.
    private readonly object _folderGate = new();
    private int _inFlight;
    private bool _failing;

    public DesktopCrashReporter(CrashReportFolder folder, Func<bool> enabled, Log log, TimeProvider? time = null)
    {
        _folder = folder;
        _enabled = enabled;
        _log = log;
        _time = time ?? TimeProvider.System;
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "crash-report writer" };
        _writer.Start();
    }

    public CrashReportFolder Folder => _folder;
    /// <summary>Reports turned away by the rate limit or a full queue.</summary>
    public int Dropped { get; private set; }

    public void Report(CrashReport report)
    {
        if (!_enabled() || !TakeRateSlot()) return;
        Interlocked.Increment(ref _inFlight);
        if (!_queue.TryAdd(report))
        {
            Done();
            Dropped++;
        }
    }

    public void ReportFatal(CrashReport report)
    {
        if (!_enabled()) return;
        lock (_folderGate) WriteOne(report);
    }

    private bool TakeRateSlot()
    {
        var now = _time.GetUtcNow();
        lock (_recent)
        {
            while (_recent.Count > 0 && now - _recent.Peek() >= TimeSpan.FromMinutes(1)) _recent.Dequeue();
            if (_recent.Count >= MaxPerMinute)
            {
                Dropped++;
                return false;
            }
            _recent.Enqueue(now);
            return true;
        }
    }

    private void WriteLoop()
    {
        lock (_folderGate)
        {
            try { _folder.RemoveLeftovers(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        foreach (var report in _queue.GetConsumingEnumerable())
        {
            lock (_folderGate) WriteOne(report);
            Done();
        }
    }

    private void WriteOne(CrashReport report)
    {
        try
        {
            _folder.Write(report);
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (_failing) return;
            _failing = true;
            _log.Error($"Crash reports cannot be written to {_folder.Path}: {e.Message}");
        }
    }

    private void Done()
    {
        lock (_idleGate)
        {
            if (Interlocked.Decrement(ref _inFlight) == 0) Monitor.PulseAll(_idleGate);
        }
    }

    /// <summary>Waits until every queued report has been written (or the time is up); returns whether it was.</summary>
    public bool WaitUntilWritten(TimeSpan timeout)
    {
        lock (_idleGate)
        {
            var end = DateTime.UtcNow + timeout;
            while (Volatile.Read(ref _inFlight) > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_idleGate, left)) return Volatile.Read(ref _inFlight) == 0;
            }
            return true;
        }
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        _writer.Join(TimeSpan.FromSeconds(2));
    }
}

using System.Globalization;

namespace Kickstand.Engine.Core;

/// <summary>
/// Runs a list of jobs on worker threads side by side, each job in a scratch folder of its own
/// under one temporary folder that is removed afterwards: how headless copies of a program are run
/// side by side (each mostly waits on its child process).
/// </summary>
public static class SideBySide
{
    /// <summary>Runs <paramref name="job"/> for every index below <paramref name="count"/> and gives the results in order.</summary>
    /// <param name="jobs">At most this many at once (--jobs); none: one per processor.</param>
    public static T[] Run<T>(int count, int? jobs, string scratchPrefix, Func<int, string, T> job)
    {
        var results = new T[count];
        string scratch = Path.Combine(Path.GetTempPath(), scratchPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            // Threads of their own: each one mostly waits on its ride, which the thread pool would
            // take for a stall and feed new threads to only slowly.
            int next = -1;
            var workers = Enumerable.Range(0, Math.Max(1, Math.Min(jobs ?? Environment.ProcessorCount, count))).Select(_ => new Thread(() =>
            {
                for (int i; (i = Interlocked.Increment(ref next)) < count;)
                    results[i] = job(i, Path.Combine(scratch, i.ToString(CultureInfo.InvariantCulture)));
            })).ToList();
            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());
        }
        finally
        {
            try { if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
        return results;
    }
}

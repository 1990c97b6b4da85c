using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Kickstand.Engine.Hosting;

/// <summary>
/// Every frame's start and cost, kept in fixed arrays while the loop runs and written out only when
/// the run ends, so asking for the log puts no disk work on the frame thread. The file starts with
/// the process start and the first frame's end as wall-clock milliseconds (Unix time), then one line
/// a frame: index, start in milliseconds since the process started, work in milliseconds, and the
/// index of the scene drawn.
/// </summary>
public sealed class FrameLog
{
    /// <summary>A day at 60 frames a second would be 5 million; beyond this many frames the log keeps only the count.</summary>
    public const int Capacity = 1 << 20;

    private readonly double[] _start;
    private readonly float[] _work;
    private readonly short[] _scene;
    private readonly double _processStartUnixMs;
    private readonly Stopwatch _sinceStart;
    private readonly double _stopwatchOffsetMs;
    private double _firstFrameEndUnixMs = double.NaN;

    public FrameLog(int capacity = Capacity)
    {
        _start = new double[capacity];
        _work = new float[capacity];
        _scene = new short[capacity];
        using var self = Process.GetCurrentProcess();
        var started = new DateTimeOffset(self.StartTime.ToUniversalTime());
        _processStartUnixMs = started.ToUnixTimeMilliseconds();
        _sinceStart = Stopwatch.StartNew();
        _stopwatchOffsetMs = NowUnixMs() - _processStartUnixMs;
    }

    public long Count { get; private set; }

    /// <summary>Milliseconds since the process started.</summary>
    public double Now => _stopwatchOffsetMs + _sinceStart.Elapsed.TotalMilliseconds;

    /// <summary>Records one frame that began at <paramref name="startMs"/> (see <see cref="Now"/>) and has just ended.</summary>
    public void Add(double startMs, int sceneIndex)
    {
        double end = Now;
        if (Count == 0) _firstFrameEndUnixMs = _processStartUnixMs + end;
        if (Count < _start.Length)
        {
            _start[Count] = startMs;
            _work[Count] = (float)(end - startMs);
            _scene[Count] = (short)Math.Clamp(sceneIndex, short.MinValue, short.MaxValue);
        }
        Count++;
    }

    /// <summary>The frames' work so far, in order (at most <see cref="Capacity"/>).</summary>
    public IEnumerable<double> Work()
    {
        for (long i = 0; i < Math.Min(Count, _work.Length); i++) yield return _work[i];
    }

    public void Write(string path)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"process start unix ms: {_processStartUnixMs:F0}\n");
        text.Append(CultureInfo.InvariantCulture, $"first frame end unix ms: {_firstFrameEndUnixMs:F0}\n");
        text.Append(CultureInfo.InvariantCulture, $"frames: {Count}\n");
        for (long i = 0; i < Math.Min(Count, _start.Length); i++)
            text.Append(CultureInfo.InvariantCulture, $"{i} {_start[i]:F2} {_work[i]:F2} {_scene[i]}\n");
        File.WriteAllText(path, text.ToString());
    }

    private static double NowUnixMs() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}

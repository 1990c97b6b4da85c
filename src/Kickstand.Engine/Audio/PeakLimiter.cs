namespace Kickstand.Engine.Audio;

/// <summary>
/// Look-ahead peak limiter on the master sum. The signal is delayed by the look-ahead; the gain
/// each sample needs to stay under <see cref="Ceiling"/> is held for the look-ahead (a running
/// minimum), released slowly, and then averaged over the look-ahead, so the gain has already
/// come down smoothly by the time a peak leaves the delay and never moves faster than the
/// look-ahead allows. Below the ceiling it only delays: the signal passes bit for bit.
/// </summary>
public sealed class PeakLimiter : IMasterStage
{
    /// <summary>The output's highest magnitude (−0.3 dBFS).</summary>
    public const float Ceiling = 0.966f;
    public const float LookAheadSeconds = 0.003f;
    public const float ReleaseSeconds = 0.12f;

    private readonly int _length;
    private readonly float[] _delay;
    private readonly float[] _needed;   // the window of needed gains, for the running minimum
    private readonly float[] _held;     // the window of held gains, for the average
    private readonly float _release;
    private int _at;
    private float _hold = 1f;
    private double _sum;

    public PeakLimiter(int sampleRate)
    {
        _length = LatencyAt(sampleRate) + 1;
        _delay = new float[_length];
        _needed = new float[_length];
        _held = new float[_length];
        Array.Fill(_needed, 1f);
        Array.Fill(_held, 1f);
        _sum = _length;
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>How many samples the output trails the input.</summary>
    public int Latency => _length - 1;

    public static int LatencyAt(int sampleRate) => Math.Max(2, (int)MathF.Round(LookAheadSeconds * sampleRate)) - 1;

    /// <summary>The gain applied to the last sample out.</summary>
    public float Gain { get; private set; } = 1f;

    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        for (int i = 0; i < input.Length; i++)
        {
            float x = float.IsFinite(input[i]) ? input[i] : 0f;
            float magnitude = MathF.Abs(x);
            _needed[_at] = magnitude > Ceiling ? Ceiling / magnitude : 1f;

            // Held: the lowest gain any sample in the window needs, rising back only by the release.
            float lowest = 1f;
            for (int k = 0; k < _length; k++) lowest = MathF.Min(lowest, _needed[k]);
            _hold = MathF.Min(lowest, _hold + (1f - _hold) * _release);

            _sum += _hold - _held[_at];
            _held[_at] = _hold;
            float gain = (float)Math.Min(1.0, _sum / _length);

            // The oldest sample leaves the delay as the newest enters it.
            int oldest = (_at + 1) % _length;
            float delayed = _delay[oldest];
            _delay[_at] = x;
            _at = oldest;
            Gain = gain;
            output[i] = gain >= 1f ? delayed : delayed * gain;
        }
    }
}

namespace Kickstand.Engine.Audio;

/// <summary>
/// The device's mix without a device: each frame renders as many samples of the
/// <see cref="VoiceMixer"/> as the frame's real time covers, and keeps them, before and after the
/// master stage, for writing to a file and for measuring. Holds at most <see cref="MaxSeconds"/>.
/// </summary>
public sealed class OfflineAudioBackend : IAudioBackend
{
    private readonly VoiceMixer _mixer;
    private readonly float[] _out;
    private readonly float[] _dry;
    private double _owed;

    public OfflineAudioBackend(float maxSeconds = 30f, VoiceMixer? mixer = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(maxSeconds, 0f);
        MaxSeconds = maxSeconds;
        _mixer = mixer ?? new VoiceMixer();
        int capacity = (int)(maxSeconds * VoiceMixer.OutputRate);
        _out = new float[capacity];
        _dry = new float[capacity];
    }

    public string Name => "offline";
    public float MaxSeconds { get; }
    public VoiceMixer Mixer => _mixer;

    /// <summary>Samples rendered so far.</summary>
    public int Length { get; private set; }

    /// <summary>The mix as the speakers would play it (after the limiter).</summary>
    public ReadOnlySpan<float> Output => _out.AsSpan(0, Length);

    /// <summary>The same mix before the limiter.</summary>
    public ReadOnlySpan<float> BeforeLimiter => _dry.AsSpan(0, Length);

    /// <summary>Every start, as asked (also those the mixer had no voice for).</summary>
    public event Action<VoiceStart>? Started;

    public int Start(in VoiceStart voice)
    {
        Started?.Invoke(voice);
        return _mixer.Start(voice);
    }
    public void Set(int voice, float volume, float pitch) => _mixer.Set(voice, volume, pitch);
    public void Stop(int voice) => _mixer.Stop(voice);
    public bool IsPlaying(int voice) => _mixer.IsPlaying(voice);

    public void Update(in AudioFrame frame)
    {
        if (!float.IsFinite(frame.DeltaTime) || frame.DeltaTime <= 0f) return;
        _owed += frame.DeltaTime * (double)VoiceMixer.OutputRate;
        int n = Math.Min((int)_owed, _out.Length - Length);
        _owed -= (int)_owed;
        if (n <= 0) return;
        _mixer.Render(_out.AsSpan(Length, n), _dry.AsSpan(Length, n));
        Length += n;
    }

    /// <summary>Renders on without frames (what follows the last frame: tails, fades).</summary>
    public void RenderSeconds(float seconds) =>
        Update(new AudioFrame(0, 0, 0, seconds));

    public void Dispose() => _mixer.StopAll();
}

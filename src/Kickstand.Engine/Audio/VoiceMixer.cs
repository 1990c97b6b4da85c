namespace Kickstand.Engine.Audio;

/// <summary>
/// The one mix of the game's sound, in our own code: a fixed pool of voices, each a clip played
/// at a pitch (by resampling) and a volume, summed and passed through the master limiter. The
/// sound device pulls blocks from it on its own thread and the offline renderer pulls them from
/// the frame loop, so what the speakers play and what is written to a file are the same samples.
/// Volume changes glide over a few milliseconds, starts fade in and stops fade out, so nothing
/// it does clicks. Safe to steer from one thread while another renders: every call takes a short lock.
/// </summary>
public sealed class VoiceMixer
{
    public const int OutputRate = 44100;
    public const int Capacity = 64;

    /// <summary>A start fades in over this long, so a clip entered mid-waveform does not click.</summary>
    public const float FadeInSeconds = 0.002f;
    /// <summary>A stopped voice fades out over this long instead of being cut.</summary>
    public const float FadeOutSeconds = 0.005f;
    /// <summary>Time constant of the glide from one volume to the next.</summary>
    public const float VolumeGlideSeconds = 0.004f;

    private const float MinPitch = 0.05f, MaxPitch = 8f;

    private struct Voice
    {
        public int Id;            // NoVoice when free
        public AudioClip Clip;
        public double Position;   // in clip samples
        public float Pitch;
        public float Target;      // volume asked for
        public float Volume;      // volume now, gliding to Target
        public float Fade;        // 0..1 start and stop envelope
        public bool Loop;
        public bool Stopping;
    }

    private readonly Lock _gate = new();
    private readonly Voice[] _voices = new Voice[Capacity];
    private readonly int[] _generations = new int[Capacity];
    private readonly float[] _dry;
    private readonly float _fadeInStep = 1f / (FadeInSeconds * OutputRate);
    private readonly float _fadeOutStep = 1f / (FadeOutSeconds * OutputRate);
    private readonly float _glide = 1f - MathF.Exp(-1f / (VolumeGlideSeconds * OutputRate));

    public VoiceMixer(int blockFrames = 4096)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(blockFrames, 1);
        _dry = new float[blockFrames];
        for (int i = 0; i < Capacity; i++) _voices[i].Id = IAudioBackend.NoVoice;
    }

    /// <summary>The master stage every block goes through; the limiter by default.</summary>
    public IMasterStage Master { get; init; } = new PeakLimiter(OutputRate);

    /// <summary>The loudest sample of the sum before the master stage, since the last reset.</summary>
    public float PeakBeforeMaster { get { lock (_gate) return _peak; } }
    private float _peak;

    public void ResetPeak()
    {
        lock (_gate) _peak = 0f;
    }

    public int PlayingCount
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                for (int i = 0; i < Capacity; i++) if (_voices[i].Id != IAudioBackend.NoVoice && !_voices[i].Stopping) n++;
                return n;
            }
        }
    }

    public int Start(in VoiceStart start)
    {
        lock (_gate)
        {
            int slot = -1;
            for (int i = 0; i < Capacity; i++) if (_voices[i].Id == IAudioBackend.NoVoice) { slot = i; break; }
            if (slot < 0 || start.Clip.SampleCount == 0) return IAudioBackend.NoVoice;
            _generations[slot] = (_generations[slot] + 1) & 0xFFFFFF;
            float volume = Sanitize(start.Volume);
            _voices[slot] = new Voice
            {
                Id = _generations[slot] * Capacity + slot,
                Clip = start.Clip,
                Pitch = ClampPitch(start.Pitch),
                Target = volume,
                Volume = volume,
                Loop = start.Loop,
            };
            return _voices[slot].Id;
        }
    }

    public void Set(int id, float volume, float pitch)
    {
        lock (_gate)
        {
            int slot = SlotOf(id);
            if (slot < 0) return;
            _voices[slot].Target = Sanitize(volume);
            _voices[slot].Pitch = ClampPitch(pitch);
        }
    }

    /// <summary>Fades the voice out over <see cref="FadeOutSeconds"/>; it counts as stopped at once.</summary>
    public void Stop(int id)
    {
        lock (_gate)
        {
            int slot = SlotOf(id);
            if (slot >= 0) _voices[slot].Stopping = true;
        }
    }

    public bool IsPlaying(int id)
    {
        lock (_gate) return SlotOf(id) >= 0;
    }

    /// <summary>Fades every voice out.</summary>
    public void StopAll()
    {
        lock (_gate)
            for (int i = 0; i < Capacity; i++) if (_voices[i].Id != IAudioBackend.NoVoice) _voices[i].Stopping = true;
    }

    /// <summary>
    /// Mixes the next <paramref name="output"/>.Length samples. <paramref name="beforeMaster"/>, when
    /// given (as long as the output), receives the sum as it was before the master stage.
    /// </summary>
    public void Render(Span<float> output, Span<float> beforeMaster = default)
    {
        lock (_gate)
        {
            while (output.Length > 0)
            {
                int n = Math.Min(output.Length, _dry.Length);
                var dry = _dry.AsSpan(0, n);
                dry.Clear();
                for (int i = 0; i < Capacity; i++)
                    if (_voices[i].Id != IAudioBackend.NoVoice) MixVoice(ref _voices[i], dry);
                for (int i = 0; i < n; i++) _peak = MathF.Max(_peak, MathF.Abs(dry[i]));
                if (beforeMaster.Length >= n)
                {
                    dry.CopyTo(beforeMaster);
                    beforeMaster = beforeMaster[n..];
                }
                Master.Process(dry, output[..n]);
                output = output[n..];
            }
        }
    }

    private void MixVoice(ref Voice v, Span<float> into)
    {
        ReadOnlySpan<short> pcm = v.Clip.Pcm;
        int length = pcm.Length;
        double step = (double)v.Clip.SampleRate / OutputRate * v.Pitch;
        const float scale = 1f / AudioClip.FullScale;
        for (int i = 0; i < into.Length; i++)
        {
            if (v.Stopping)
            {
                v.Fade -= _fadeOutStep;
                if (v.Fade <= 0f) { Free(ref v); return; }
            }
            else if (v.Fade < 1f)
            {
                v.Fade = MathF.Min(1f, v.Fade + _fadeInStep);
            }
            v.Volume += (v.Target - v.Volume) * _glide;

            int index = (int)v.Position;
            float frac = (float)(v.Position - index);
            int next = index + 1;
            float a = pcm[index] * scale;
            float b = next < length ? pcm[next] * scale : v.Loop ? pcm[0] * scale : 0f;
            into[i] += (a + (b - a) * frac) * v.Volume * v.Fade;

            v.Position += step;
            if (v.Position >= length)
            {
                if (!v.Loop) { Free(ref v); return; }
                v.Position %= length;
            }
        }
    }

    private static void Free(ref Voice v)
    {
        v.Id = IAudioBackend.NoVoice;
        v.Clip = null!;
    }

    private int SlotOf(int id)
    {
        if (id < 0) return -1;
        int slot = id % Capacity;
        ref var v = ref _voices[slot];
        return v.Id == id && !v.Stopping ? slot : -1;
    }

    private static float Sanitize(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 16f) : 0f;

    private static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, MinPitch, MaxPitch) : 1f;
}

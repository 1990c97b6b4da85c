namespace Kickstand.Engine.Audio;

/// <summary>
/// One source's voices on the mixer: a main voice (<see cref="Play"/>, restarted from the top each
/// time) and a few one-shots layered on top. Requests made during a frame are started by the
/// mixer's frame update, so a play and a master-volume change in the same frame start the sound
/// at the volume the frame ends with. A channel that is not attached to its mixer is silent and
/// ignores plays.
/// </summary>
public sealed class AudioChannel
{
    /// <summary>How many one-shots of one source may overlap; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    /// <summary>The highest <see cref="Gain"/>: +18 dB.</summary>
    public const float MaxGain = 8f;

    private readonly AudioMixer _mixer;
    private float _volume = 1f;

    private int _mainVoice = IAudioBackend.NoVoice;
    private AudioClip? _pendingMain;

    private readonly int[] _shotVoices = new int[MaxOneShots];
    private readonly float[] _shotScales = new float[MaxOneShots];
    private readonly float[] _shotPitches = new float[MaxOneShots];
    private int _shotCount;
    private readonly AudioClip[] _pendingShots = new AudioClip[MaxOneShots];
    private readonly float[] _pendingScales = new float[MaxOneShots];
    private readonly float[] _pendingPitches = new float[MaxOneShots];
    private int _pendingShotCount;

    private float _sentVolume = -1f, _sentPitch = float.NaN;

    // Set on attach; the mixer's next update decides, so a source built in code may still be
    // given its clip and play-on-enable switch in the same frame it was enabled.
    private bool _attachPlayDue;

    internal AudioChannel(AudioMixer mixer, string name)
    {
        _mixer = mixer;
        Name = name;
    }

    public string Name { get; set; }
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The channel's level in the mix beneath <see cref="Volume"/>, 0 to <see cref="MaxGain"/>.</summary>
    public float Gain
    {
        get => _gain;
        set => _gain = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxGain) : 0f;
    }
    private float _gain = 1f;

    /// <summary>Playback rate: 1 as recorded, 2 an octave up and twice as fast.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Play <see cref="Clip"/> whenever the channel is attached (its source enabled).</summary>
    public bool PlayOnAttach { get; set; }

    public bool IsAttached { get; private set; }

    /// <summary>True from a play request until the main voice and every one-shot have ended.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_pendingMain != null || _pendingShotCount > 0) return true;
            if (_attachPlayDue && PlayOnAttach && Clip != null) return true;
            var backend = _mixer.Backend;
            if (_mainVoice != IAudioBackend.NoVoice && backend.IsPlaying(_mainVoice)) return true;
            for (int i = 0; i < _shotCount; i++) if (backend.IsPlaying(_shotVoices[i])) return true;
            return false;
        }
    }

    public void Attach()
    {
        if (IsAttached) return;
        IsAttached = true;
        _attachPlayDue = true;
        _mixer.Attach(this);
    }

    /// <summary>Stops everything and leaves the mixer: a detached channel is silent.</summary>
    public void Detach()
    {
        if (!IsAttached) return;
        Stop();
        IsAttached = false;
        _attachPlayDue = false;
        _mixer.Detach(this);
    }

    /// <summary>Starts <see cref="Clip"/> from its start, cutting the previous main play (one-shots go on).</summary>
    public void Play()
    {
        if (!IsAttached || Clip == null) return;
        StopMain();
        _pendingMain = Clip;
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this channel is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f, float pitchScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAttached) return;
        if (_pendingShotCount == MaxOneShots)
        {
            // More one-shots asked in one frame than can sound: the newest wins, as at run time.
            Array.Copy(_pendingShots, 1, _pendingShots, 0, MaxOneShots - 1);
            Array.Copy(_pendingScales, 1, _pendingScales, 0, MaxOneShots - 1);
            Array.Copy(_pendingPitches, 1, _pendingPitches, 0, MaxOneShots - 1);
            _pendingShotCount--;
        }
        _pendingShots[_pendingShotCount] = clip;
        _pendingScales[_pendingShotCount] = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f;
        _pendingPitches[_pendingShotCount] = float.IsFinite(pitchScale) ? Math.Clamp(pitchScale, 0.25f, 4f) : 1f;
        _pendingShotCount++;
    }

    /// <summary>Stops the main play and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        var backend = _mixer.Backend;
        for (int i = 0; i < _shotCount; i++) backend.Stop(_shotVoices[i]);
        _shotCount = 0;
        for (int i = 0; i < _pendingShotCount; i++) _pendingShots[i] = null!;
        _pendingShotCount = 0;
    }

    private void StopMain()
    {
        _pendingMain = null;
        if (_mainVoice == IAudioBackend.NoVoice) return;
        _mixer.Backend.Stop(_mainVoice);
        _mainVoice = IAudioBackend.NoVoice;
    }

    /// <summary>Called by the mixer once a frame: drops ended voices, starts requested ones, applies volume and pitch.</summary>
    internal void Update(IAudioBackend backend, float master)
    {
        if (_mainVoice != IAudioBackend.NoVoice && !backend.IsPlaying(_mainVoice)) _mainVoice = IAudioBackend.NoVoice;
        for (int i = _shotCount - 1; i >= 0; i--)
            if (!backend.IsPlaying(_shotVoices[i])) RemoveShot(i);

        float volume = _volume * _gain * master;
        float pitch = Pitch;
        if (volume != _sentVolume || pitch != _sentPitch)
        {
            if (_mainVoice != IAudioBackend.NoVoice) backend.Set(_mainVoice, volume, pitch);
            for (int i = 0; i < _shotCount; i++) backend.Set(_shotVoices[i], volume * _shotScales[i], pitch * _shotPitches[i]);
            _sentVolume = volume;
            _sentPitch = pitch;
        }

        if (_attachPlayDue)
        {
            _attachPlayDue = false;
            if (PlayOnAttach && Clip != null && _pendingMain == null && _mainVoice == IAudioBackend.NoVoice) _pendingMain = Clip;
        }
        if (_pendingMain != null)
        {
            _mainVoice = backend.Start(new VoiceStart(_pendingMain, volume, pitch, Loop, false, Name));
            _pendingMain = null;
        }
        for (int i = 0; i < _pendingShotCount; i++)
        {
            if (_shotCount == MaxOneShots)
            {
                backend.Stop(_shotVoices[0]);
                RemoveShot(0);
            }
            float scale = _pendingScales[i];
            float shotPitch = _pendingPitches[i];
            int id = backend.Start(new VoiceStart(_pendingShots[i], volume * scale, pitch * shotPitch, false, true, Name));
            _pendingShots[i] = null!;
            if (id == IAudioBackend.NoVoice) continue;
            _shotVoices[_shotCount] = id;
            _shotScales[_shotCount] = scale;
            _shotPitches[_shotCount] = shotPitch;
            _shotCount++;
        }
        _pendingShotCount = 0;
    }

    private void RemoveShot(int i)
    {
        _shotCount--;
        for (int j = i; j < _shotCount; j++)
        {
            _shotVoices[j] = _shotVoices[j + 1];
            _shotScales[j] = _shotScales[j + 1];
            _shotPitches[j] = _shotPitches[j + 1];
        }
    }
}

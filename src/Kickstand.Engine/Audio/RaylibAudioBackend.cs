using Raylib_cs;

namespace Kickstand.Engine.Audio;

/// <summary>
/// Plays through Raylib's audio device. One-off plays and one-shots use Raylib sounds: each clip
/// is uploaded once and played through aliases that share its data, so the same clip can overlap
/// itself. Loops use an audio stream per voice that this back end keeps fed from the clip, which
/// joins the loop sample-exactly. All voices sit in a fixed pool; nothing is allocated per frame.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const int VoiceCount = 32;
    private const int StreamChunkFrames = 4096;
    private const float MinPitch = 0.05f;

    private sealed class ClipSounds
    {
        public Sound Original;
        public readonly List<Sound> Aliases = new();
    }

    private struct Slot
    {
        public int Id;             // NoVoice when free
        public bool IsStream;
        public Sound Sound;
        public AudioClip Clip;
        public int Cursor;         // next clip sample a stream is fed from
    }

    // Held in a static so the delegate handed to native code lives as long as the device.
    private static readonly AudioCallback<float> Limiter = SoftLimiter.Apply;

    private readonly Dictionary<AudioClip, ClipSounds> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Slot[] _slots = new Slot[VoiceCount];
    private readonly AudioStream[] _streams = new AudioStream[VoiceCount];
    private readonly int[] _streamRates = new int[VoiceCount];
    private readonly float[] _chunk = new float[StreamChunkFrames];
    private int _nextId;
    private bool _disposed;

    private RaylibAudioBackend()
    {
        for (int i = 0; i < VoiceCount; i++) _slots[i].Id = IAudioBackend.NoVoice;
    }

    public string Name => "raylib";

    /// <summary>
    /// Opens the default sound device. Returns null when none opens (no sound card, no server):
    /// the caller then uses the silent back end.
    /// </summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        Raylib.AttachAudioMixedProcessor(Limiter);
        return new RaylibAudioBackend();
    }

    public int Start(in VoiceStart voice)
    {
        int slot = FreeSlot();
        if (slot < 0) return IAudioBackend.NoVoice;
        ref var s = ref _slots[slot];
        s.Clip = voice.Clip;
        s.Cursor = 0;
        s.IsStream = voice.Loop;
        float pitch = MathF.Max(MinPitch, voice.Pitch);
        if (voice.Loop)
        {
            var stream = StreamFor(slot, voice.Clip.SampleRate);
            if (!Raylib.IsAudioStreamValid(stream)) return IAudioBackend.NoVoice;
            Feed(ref s, stream);
            Raylib.SetAudioStreamVolume(stream, voice.Volume);
            Raylib.SetAudioStreamPitch(stream, pitch);
            Raylib.PlayAudioStream(stream);
        }
        else
        {
            var sound = IdleSoundFor(voice.Clip);
            if (!Raylib.IsSoundValid(sound)) return IAudioBackend.NoVoice;
            s.Sound = sound;
            Raylib.SetSoundVolume(sound, voice.Volume);
            Raylib.SetSoundPitch(sound, pitch);
            Raylib.PlaySound(sound);
        }
        s.Id = _nextId++;
        if (_nextId == int.MaxValue) _nextId = 0;
        return s.Id;
    }

    public void Set(int voice, float volume, float pitch)
    {
        int slot = SlotOf(voice);
        if (slot < 0) return;
        pitch = MathF.Max(MinPitch, pitch);
        if (_slots[slot].IsStream)
        {
            Raylib.SetAudioStreamVolume(_streams[slot], volume);
            Raylib.SetAudioStreamPitch(_streams[slot], pitch);
        }
        else
        {
            Raylib.SetSoundVolume(_slots[slot].Sound, volume);
            Raylib.SetSoundPitch(_slots[slot].Sound, pitch);
        }
    }

    public void Stop(int voice)
    {
        int slot = SlotOf(voice);
        if (slot < 0) return;
        if (_slots[slot].IsStream) Raylib.StopAudioStream(_streams[slot]);
        else Raylib.StopSound(_slots[slot].Sound);
        Release(slot);
    }

    public bool IsPlaying(int voice) => SlotOf(voice) >= 0;

    public void Update(in AudioFrame frame)
    {
        for (int i = 0; i < VoiceCount; i++)
        {
            ref var s = ref _slots[i];
            if (s.Id == IAudioBackend.NoVoice) continue;
            if (s.IsStream) Feed(ref s, _streams[i]);
            else if (!Raylib.IsSoundPlaying(s.Sound)) Release(i);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < VoiceCount; i++)
            if (_streamRates[i] != 0) Raylib.UnloadAudioStream(_streams[i]);
        foreach (var set in _sounds.Values)
        {
            foreach (var alias in set.Aliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(set.Original);
        }
        _sounds.Clear();
        Raylib.DetachAudioMixedProcessor(Limiter);
        Raylib.CloseAudioDevice();
    }

    // Tops up both of the stream's buffers with the clip, wrapping to its start.
    private void Feed(ref Slot s, AudioStream stream)
    {
        var samples = s.Clip.Pcm;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            for (int i = 0; i < StreamChunkFrames; i++)
            {
                _chunk[i] = samples[s.Cursor] / AudioClip.FullScale;
                if (++s.Cursor == samples.Length) s.Cursor = 0;
            }
            fixed (float* data = _chunk) Raylib.UpdateAudioStream(stream, data, StreamChunkFrames);
        }
    }

    private AudioStream StreamFor(int slot, int sampleRate)
    {
        if (_streamRates[slot] == sampleRate) return _streams[slot];
        if (_streamRates[slot] != 0) Raylib.UnloadAudioStream(_streams[slot]);
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        _streams[slot] = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        _streamRates[slot] = sampleRate;
        return _streams[slot];
    }

    // A sound of this clip that no voice is using, uploading the clip on its first play.
    private Sound IdleSoundFor(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var set))
        {
            set = new ClipSounds { Original = Upload(clip) };
            _sounds.Add(clip, set);
        }
        if (!InUse(set.Original)) return set.Original;
        foreach (var alias in set.Aliases) if (!InUse(alias)) return alias;
        var fresh = Raylib.LoadSoundAlias(set.Original);
        set.Aliases.Add(fresh);
        return fresh;
    }

    private bool InUse(Sound sound)
    {
        for (int i = 0; i < VoiceCount; i++)
            if (_slots[i].Id != IAudioBackend.NoVoice && !_slots[i].IsStream && _slots[i].Sound.Stream.Buffer == sound.Stream.Buffer)
                return true;
        return false;
    }

    private static Sound Upload(AudioClip clip)
    {
        fixed (short* data = clip.Pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount, // frames; one channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private int FreeSlot()
    {
        for (int i = 0; i < VoiceCount; i++) if (_slots[i].Id == IAudioBackend.NoVoice) return i;
        return -1;
    }

    private int SlotOf(int voice)
    {
        if (voice == IAudioBackend.NoVoice) return -1;
        for (int i = 0; i < VoiceCount; i++) if (_slots[i].Id == voice) return i;
        return -1;
    }

    private void Release(int slot)
    {
        _slots[slot].Id = IAudioBackend.NoVoice;
        _slots[slot].Clip = null!;
    }
}

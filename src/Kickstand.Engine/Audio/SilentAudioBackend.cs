namespace Kickstand.Engine.Audio;

/// <summary>
/// Makes no sound but keeps account of it: every start is recorded, and each voice advances on
/// the frame clock (by its pitch) and ends when its clip would have. Used where no sound device
/// opens and in tests, which assert on <see cref="Plays"/> and <see cref="Voices"/>. The record is
/// bounded: a long run keeps its most recent starts only.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>A voice that is sounding: its current effective volume and pitch and how far it has played.</summary>
    public sealed class Voice
    {
        internal Voice(int id, in VoiceStart start)
        {
            Id = id;
            Clip = start.Clip;
            Loop = start.Loop;
            OneShot = start.OneShot;
            SourceName = start.SourceName;
            Volume = start.Volume;
            Pitch = start.Pitch;
        }

        public int Id { get; }
        public AudioClip Clip { get; }
        public bool Loop { get; }
        public bool OneShot { get; }
        public string SourceName { get; }
        public float Volume { get; internal set; }
        public float Pitch { get; internal set; }
        public double Position { get; internal set; }
    }

    /// <summary>How many starts the record keeps; when full, the older half is dropped.</summary>
    public const int RecordLimit = 4096;

    private readonly List<PlayRecord> _plays = new(RecordLimit);
    private readonly List<Voice> _voices = new();
    private AudioFrame _frame;
    private int _nextId;

    public string Name => "silent";

    /// <summary>The voices started, in order: all of them, or the latest once more than <see cref="RecordLimit"/> were.</summary>
    public IReadOnlyList<PlayRecord> Plays => _plays;

    /// <summary>The voices sounding now.</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    /// <summary>True while any voice sounds above silence.</summary>
    public bool IsAudible
    {
        get
        {
            foreach (var v in _voices) if (v.Volume > 0f) return true;
            return false;
        }
    }

    public void ClearRecord() => _plays.Clear();

    public int Start(in VoiceStart voice)
    {
        int id = _nextId++;
        _voices.Add(new Voice(id, voice));
        if (_plays.Count == RecordLimit) _plays.RemoveRange(0, RecordLimit / 2);
        _plays.Add(new PlayRecord(voice.Clip.Name, voice.OneShot, voice.Loop, voice.Volume, voice.Pitch,
            voice.SourceName, _frame.FrameCount, _frame.Time, _frame.RealTime));
        return id;
    }

    public void Set(int voice, float volume, float pitch)
    {
        var v = Find(voice);
        if (v == null) return;
        v.Volume = volume;
        v.Pitch = pitch;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) _voices.RemoveAt(i);
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public void Update(in AudioFrame frame)
    {
        // Starts the mixer makes after this update are stamped with this frame.
        _frame = frame;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Position += frame.DeltaTime * Math.Max(0f, v.Pitch);
            if (v.Position < v.Clip.Length) continue;
            if (v.Loop) v.Position %= v.Clip.Length;
            else _voices.RemoveAt(i);
        }
    }

    public void Dispose() => _voices.Clear();

    private Voice? Find(int id)
    {
        int i = IndexOf(id);
        return i >= 0 ? _voices[i] : null;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _voices.Count; i++) if (_voices[i].Id == id) return i;
        return -1;
    }
}

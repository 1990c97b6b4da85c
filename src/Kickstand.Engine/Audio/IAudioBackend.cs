namespace Kickstand.Engine.Audio;

/// <summary>What a back end is asked to start: the volume is already the effective one (source × master).</summary>
public readonly record struct VoiceStart(AudioClip Clip, float Volume, float Pitch, bool Loop, bool OneShot, string SourceName);

/// <summary>
/// The frame the mixer is updating: its number, the game clock's (scaled) time and real time,
/// and the real seconds since the last frame, by which voices advance (sound does not slow
/// down with the time scale).
/// </summary>
public readonly record struct AudioFrame(long FrameCount, double Time, double RealTime, float DeltaTime);

/// <summary>
/// Plays voices: one clip each, started, steered and stopped by id. The mixer is the only caller;
/// it starts voices from its frame update and then calls <see cref="Update"/> once.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>Starts a voice and returns its id, or <see cref="NoVoice"/> when none could be had.</summary>
    int Start(in VoiceStart voice);

    void Set(int voice, float volume, float pitch);

    void Stop(int voice);

    /// <summary>False once the voice has ended, was stopped or never started.</summary>
    bool IsPlaying(int voice);

    /// <summary>Per-frame housekeeping: feeding streams, ending finished voices.</summary>
    void Update(in AudioFrame frame);

    public const int NoVoice = -1;
}

using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kickstand.Engine.Audio;

/// <summary>
/// The sound device: one Raylib audio stream that the device's own thread fills, whenever it needs
/// more, from our <see cref="VoiceMixer"/>. Every voice, its pitch and the limiter are ours; Raylib
/// only carries the finished mix to the speakers. The device pulls at its own pace, so a slow
/// frame never lets a loop run dry: the mixer keeps playing what it was told until told otherwise.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private const int StreamBufferFrames = 1024;

    // The device thread's callback carries no context: it finds the mixer here. Raylib has one
    // audio device per process, so there is at most one such mixer.
    private static VoiceMixer? s_deviceMixer;
    private static PullCount? s_pulls;

    // What the device thread has pulled, and the longest wait between two pulls (stopwatch ticks).
    private sealed class PullCount
    {
        public long Frames, Last, LongestGap;
    }

    private readonly PullCount _pulls = new();

    private readonly VoiceMixer _mixer;
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioBackend(VoiceMixer mixer, AudioStream stream)
    {
        _mixer = mixer;
        _stream = stream;
    }

    public string Name => "raylib";
    public VoiceMixer Mixer => _mixer;

    /// <summary>
    /// Opens the default sound device. Returns null when none opens (no sound card, no server):
    /// the caller then uses the silent back end. The sound libraries' own messages go to
    /// <paramref name="log"/> as debug lines, never to the terminal.
    /// </summary>
    public static RaylibAudioBackend? TryOpen(Core.Log? log = null)
    {
        SoundLibraryMessages.Capture(log);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        var mixer = new VoiceMixer();
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var stream = Raylib.LoadAudioStream(VoiceMixer.OutputRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        var backend = new RaylibAudioBackend(mixer, stream);
        s_pulls = backend._pulls;
        s_deviceMixer = mixer;
        Raylib.SetAudioStreamCallback(stream, &FillFromMixer);
        Raylib.PlayAudioStream(stream);
        return backend;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillFromMixer(void* buffer, uint frames)
    {
        if (s_pulls is { } pulls)
        {
            long now = Stopwatch.GetTimestamp();
            long last = Interlocked.Exchange(ref pulls.Last, now);
            if (last != 0 && now - last > Volatile.Read(ref pulls.LongestGap)) Volatile.Write(ref pulls.LongestGap, now - last);
            Interlocked.Add(ref pulls.Frames, frames);
        }
        var output = new Span<float>(buffer, (int)frames);
        if (s_deviceMixer is { } mixer) mixer.Render(output);
        else output.Clear();
    }

    /// <summary>Seconds of sound the device has taken from the mixer since it opened.</summary>
    public double SecondsPulled => Interlocked.Read(ref _pulls.Frames) / (double)VoiceMixer.OutputRate;

    /// <summary>The longest the device went between two pulls, in milliseconds: what a frame cannot lengthen.</summary>
    public double LongestPullGapMs => Interlocked.Read(ref _pulls.LongestGap) * 1000.0 / Stopwatch.Frequency;

    public int Start(in VoiceStart voice) => _mixer.Start(voice);
    public void Set(int voice, float volume, float pitch) => _mixer.Set(voice, volume, pitch);
    public void Stop(int voice) => _mixer.Stop(voice);
    public bool IsPlaying(int voice) => _mixer.IsPlaying(voice);

    // The device thread pulls; the frame has nothing to feed.
    public void Update(in AudioFrame frame) { }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_deviceMixer = null;
        s_pulls = null;
        Raylib.CloseAudioDevice();
    }
}

using Kickstand.Engine.Core;

namespace Kickstand.Engine.Audio;

/// <summary>Installs and finds the runtime's audio: one mixer service, its back end, and its frame hook.</summary>
public static class RuntimeAudio
{
    /// <summary>The runtime's mixer; a runtime that was given none gets the silent, recording one.</summary>
    public static AudioMixer Audio(this Runtime runtime) =>
        runtime.GetService<AudioMixer>() ?? runtime.InstallAudio(new SilentAudioBackend());

    /// <summary>Makes <paramref name="backend"/> the runtime's audio back end (before any source wakes).</summary>
    public static AudioMixer InstallAudio(this Runtime runtime, IAudioBackend backend)
    {
        if (runtime.GetService<AudioMixer>() != null)
            throw new InvalidOperationException("This runtime's audio is already installed.");
        var mixer = new AudioMixer(backend);
        runtime.SetService(mixer);
        runtime.SetService(backend);
        runtime.Modules.Add(new AudioModule(mixer));
        return mixer;
    }

    /// <summary>
    /// Opens the sound device through Raylib and installs it; where none opens (no sound card,
    /// no audio server) installs the silent back end instead, and says so in the log.
    /// </summary>
    public static AudioMixer InstallDeviceAudio(this Runtime runtime) => runtime.InstallDeviceAudio(RaylibAudioBackend.TryOpen(runtime.Log));

    /// <summary>As <see cref="InstallDeviceAudio(Runtime)"/>, with the device opened beforehand (on any thread: <see cref="RaylibAudioBackend.TryOpen(Log?)"/>).</summary>
    public static AudioMixer InstallDeviceAudio(this Runtime runtime, RaylibAudioBackend? device)
    {
        if (device == null) runtime.Log.Info("Audio: no sound device opened; sound is silent.");
        return runtime.InstallAudio(device != null ? device : new SilentAudioBackend());
    }
}

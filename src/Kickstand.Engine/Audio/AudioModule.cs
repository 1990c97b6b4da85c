using Kickstand.Engine.Core;

namespace Kickstand.Engine.Audio;

/// <summary>Brings the mixer up to date at the end of every frame, after the frame's plays and volume changes.</summary>
public sealed class AudioModule : IRuntimeModule, IDisposable
{
    public AudioModule(AudioMixer mixer) => Mixer = mixer;

    public AudioMixer Mixer { get; }

    public void EndOfFrame(Runtime runtime)
    {
        var clock = runtime.Clock;
        Mixer.Update(new AudioFrame(clock.FrameCount, clock.Time, clock.RealTime, clock.UnscaledDeltaTime));
    }

    public void Dispose() => Mixer.Dispose();
}

using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Input;
using Kickstand.Engine.Storage;
using Kickstand.Game.Race;
using Kickstand.Game.Services;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Tools.Mixes;

/// <summary>
/// A headless ride whose sound goes through the device's mixer into memory: the real game scene,
/// the real bike and its real sounds, on the virtual clock. The ride's script presses keys (or
/// the autopilot rides); every frame the engine's voices and the impacts are written down.
/// </summary>
public sealed class MixRide : IDisposable
{
    /// <summary>A one-shot quieter than this (−40 dB) counts as not heard.</summary>
    public const float AudibleVolume = 0.01f;

    private readonly Runtime _runtime;
    private readonly HeadlessHost _host;
    private int _impacts, _audibleImpacts;
    private double _raceStart = -1;

    /// <param name="maxSeconds">How much sound the recording holds, the loading and countdown included.</param>
    public MixRide(LaunchOptions launch, float maxSeconds)
    {
        var log = new Log { EchoToStandardError = false };
        _runtime = new Runtime(new PreferenceStore(null, log), log);
        Audio = new OfflineAudioBackend(maxSeconds);
        Audio.Started += CountImpact;
        _runtime.InstallAudio(Audio);
        GameServices.InstallScripted(_runtime);
        string first = GameApp.Configure(_runtime, launch);
        _host = new HeadlessHost(_runtime);
        _runtime.Scenes.LoadNow(first);
    }

    public OfflineAudioBackend Audio { get; }
    public List<MixFrame> Frames { get; } = new();
    /// <summary>The race times of the audible impacts, by the source that played them.</summary>
    public Dictionary<string, List<double>> AudibleImpactTimes { get; } = new();
    public ScriptedInput Keys => _host.Input;
    public static Motorcycle_Controller? Bike => Motorcycle_Controller.Instance is { IsDestroyed: false } b ? b : null;

    /// <summary>Runs frames until the race is on (the countdown over); false if it never came.</summary>
    public bool RunUntilRacing(float maxSeconds = 20f)
    {
        for (int i = 0; i < maxSeconds * HeadlessHost.DefaultFramesPerSecond; i++)
        {
            if (MenuManager.Instance is { IsDestroyed: false } menu && Bike != null && GameState.Of(menu) == GameState.Racing)
            {
                _raceStart = _runtime.Clock.Time;
                RaceStartSample = Audio.Length;
                return true;
            }
            _host.RunFrame();
        }
        return false;
    }

    /// <summary>The first sample of the race (what came before is the level's loading and countdown).</summary>
    public int RaceStartSample { get; private set; }

    /// <summary>The race's mix after the limiter, and before it.</summary>
    public ReadOnlySpan<float> Output => Audio.Output[RaceStartSample..];
    public ReadOnlySpan<float> BeforeLimiter => Audio.BeforeLimiter[RaceStartSample..];

    /// <summary>Seconds since the race began.</summary>
    public double RaceTime => _raceStart < 0 ? 0 : _runtime.Clock.Time - _raceStart;

    /// <summary>Runs <paramref name="seconds"/> of frames, calling <paramref name="script"/> with the race time before each.</summary>
    public void Run(float seconds, string phase, Action<double>? script = null)
    {
        double end = RaceTime + seconds - 1e-6;
        while (RaceTime < end && Audio.Length < Audio.MaxSeconds * VoiceMixer.OutputRate)
        {
            script?.Invoke(RaceTime);
            int first = Audio.Length - RaceStartSample;
            _impacts = _audibleImpacts = 0;
            _host.RunFrame();
            Frames.Add(Sample(phase, first));
        }
    }

    public void Press(Key key) => Keys.Press(key);
    public void Release(Key key) => Keys.Release(key);

    private MixFrame Sample(string phase, int firstSample)
    {
        var bike = Bike;
        if (bike == null) return new MixFrame(RaceTime, phase, 0, 0, 0, 0, 0, 0, 0, 0, _impacts, _audibleImpacts, firstSample);
        var engine = bike.Object.GetBehaviour<EngineSound>();
        var idle = bike._IdleAudio;
        var throttle = bike._ThrottleAudio;
        return new MixFrame(RaceTime, phase, bike.body.Velocity.Length(), bike.rearWheel.AngularVelocity,
            engine?.Revs ?? 0f, engine?.Load ?? 0f, idle.Pitch, throttle.Pitch,
            idle.Volume * idle.Gain, throttle.Volume * throttle.Gain, _impacts, _audibleImpacts, firstSample);
    }

    private void CountImpact(VoiceStart voice)
    {
        if (!voice.OneShot || !voice.Clip.Name.StartsWith("Impact", StringComparison.Ordinal)) return;
        _impacts++;
        if (voice.Volume < AudibleVolume || _raceStart < 0) return;
        _audibleImpacts++;
        if (!AudibleImpactTimes.TryGetValue(voice.SourceName, out var times)) AudibleImpactTimes[voice.SourceName] = times = new();
        times.Add(RaceTime);
    }

    public void Dispose() => _runtime.Dispose();
}

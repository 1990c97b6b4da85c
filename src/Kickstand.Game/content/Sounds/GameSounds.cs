using Kickstand.Engine.Audio;

namespace Kickstand.Game.Content.Sounds;

/// <summary>
/// The game's sound catalogue. Every clip is synthesised on first request and then kept, so
/// scenes built again share the same clips (and the back end uploads each once).
/// </summary>
public sealed class GameSounds
{
    private readonly Dictionary<string, AudioClip> _built = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    public AudioClip EngineIdle => Get(SoundNames.EngineIdle);
    public AudioClip EngineThrottle => Get(SoundNames.EngineThrottle);
    public AudioClip CountDown => Get(SoundNames.CountDown);
    public AudioClip Crashed => Get(SoundNames.Crashed);
    public AudioClip Win => Get(SoundNames.Win);
    public AudioClip Coin => Get(SoundNames.Coin);
    public AudioClip Flip => Get(SoundNames.Flip);
    public AudioClip Button => Get(SoundNames.Button);
    public AudioClip Swipe => Get(SoundNames.Swipe);
    public AudioClip Checkpoint => Get(SoundNames.Checkpoint);
    public AudioClip MenuMusic => Get(SoundNames.MenuMusic);

    /// <summary>The collision sounds, in <see cref="SoundNames.Impacts"/> order.</summary>
    public AudioClip[] Impacts()
    {
        var clips = new AudioClip[SoundNames.Impacts.Count];
        for (int i = 0; i < clips.Length; i++) clips[i] = Get(SoundNames.Impacts[i]);
        return clips;
    }

    /// <summary>The impact sounds a bike's wheels make when they land.</summary>
    public AudioClip[] WheelImpacts() => [Get(SoundNames.ImpactThud)];

    /// <summary>The impact sounds of a bike's frame striking something: a dull thump or a metal clank.</summary>
    public AudioClip[] FrameImpacts() => [Get(SoundNames.ImpactThud), Get(SoundNames.ImpactClank)];

    /// <summary>The impact sounds of a level piece made of a material of the level files.</summary>
    public AudioClip[] ImpactsOf(string material) => material switch
    {
        "metal" => [Get(SoundNames.ImpactClank)],
        "wood" or "plank" or "log" => [Get(SoundNames.ImpactKnock)],
        "crate" => [Get(SoundNames.ImpactCrunch), Get(SoundNames.ImpactKnock)],
        "rock" or "stone" or "concrete" => [Get(SoundNames.ImpactThud), Get(SoundNames.ImpactKnock)],
        _ => [Get(SoundNames.ImpactThud)],
    };

    public AudioClip Get(string name)
    {
        lock (_gate)
        {
            if (!_built.TryGetValue(name, out var clip))
            {
                clip = Build(name);
                _built.Add(name, clip);
            }
            return clip;
        }
    }

    /// <summary>Synthesises a fresh copy of the named clip.</summary>
    public static AudioClip Build(string name) => name switch
    {
        SoundNames.EngineIdle => EngineSounds.Idle(),
        SoundNames.EngineThrottle => EngineSounds.Throttle(),
        SoundNames.CountDown => EffectSounds.CountDown(),
        SoundNames.Crashed => EffectSounds.Crashed(),
        SoundNames.Win => EffectSounds.Win(),
        SoundNames.Coin => EffectSounds.Coin(),
        SoundNames.Flip => EffectSounds.Flip(),
        SoundNames.Button => InterfaceSounds.Button(),
        SoundNames.Swipe => InterfaceSounds.Swipe(),
        SoundNames.Checkpoint => EffectSounds.Checkpoint(),
        SoundNames.ImpactThud => ImpactSounds.Thud(),
        SoundNames.ImpactClank => ImpactSounds.Clank(),
        SoundNames.ImpactCrunch => ImpactSounds.Crunch(),
        SoundNames.ImpactKnock => ImpactSounds.Knock(),
        SoundNames.MenuMusic => Sounds.MenuMusic.Build(),
        _ => throw new KeyNotFoundException($"no sound named \"{name}\""),
    };
}

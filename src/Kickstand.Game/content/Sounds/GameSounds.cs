using Kickstand.Engine.Audio;

namespace Kickstand.Game.Content.Sounds;

/// <summary>
/// The game's sound catalogue. Every clip is synthesised on first request and then kept, so
/// scenes built again share the same clips (and the back end uploads each once). The game has
/// them all made on a worker at start-up (<see cref="PrepareAllInBackground"/>); a request for a
/// clip the worker is making waits for that one clip, not for the rest.
/// </summary>
public sealed class GameSounds
{
    /// <summary>The order the worker makes them in: the menu music first, the first thing heard.</summary>
    public static readonly IReadOnlyList<string> PreparationOrder =
        [SoundNames.MenuMusic, SoundNames.Button, SoundNames.Swipe,
         .. SoundNames.All.Where(n => n is not (SoundNames.MenuMusic or SoundNames.Button or SoundNames.Swipe))];

    /// <summary>Every clip the game builds.</summary>
    public static IReadOnlyList<string> AllClipNames => PreparationOrder;

    private readonly Dictionary<string, Lazy<AudioClip>> _built = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    public AudioClip EngineIdle(EngineVoice voice) => Get(SoundNames.EngineIdleOf(voice));
    public AudioClip EngineThrottle(EngineVoice voice) => Get(SoundNames.EngineThrottleOf(voice));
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
        Lazy<AudioClip>? clip;
        lock (_gate)
        {
            if (!_built.TryGetValue(name, out clip))
            {
                clip = new Lazy<AudioClip>(() => Build(name), LazyThreadSafetyMode.ExecutionAndPublication);
                _built.Add(name, clip);
            }
        }
        return clip.Value;
    }

    /// <summary>The clip if it is made already, without waiting for it or making it.</summary>
    public bool TryGetMade(string name, out AudioClip? clip)
    {
        Lazy<AudioClip>? made;
        lock (_gate) _built.TryGetValue(name, out made);
        clip = made is { IsValueCreated: true } ? made.Value : null;
        return clip != null;
    }

    /// <summary>The clip, made on a worker if it is not made yet.</summary>
    public Task<AudioClip> MakeInBackground(string name) =>
        TryGetMade(name, out var clip) ? Task.FromResult(clip!) : Task.Run(() => Get(name));

    /// <summary>Makes every clip of the catalogue on a worker thread, in <see cref="PreparationOrder"/>.</summary>
    public Task PrepareAllInBackground() => Task.Run(() =>
    {
        foreach (string name in PreparationOrder) Get(name);
    });

    /// <summary>Synthesises a fresh copy of the named clip.</summary>
    public static AudioClip Build(string name) => EngineLoop(name) ?? name switch
    {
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

    // "EngineIdle.Single", "EngineThrottle.Four": a loop of the named voice; null for other names.
    private static AudioClip? EngineLoop(string name)
    {
        int dot = name.IndexOf('.');
        if (dot < 0 || EngineVoices.Named(name[(dot + 1)..]) is not EngineVoice voice) return null;
        return name[..dot] switch
        {
            SoundNames.EngineIdle => EngineSounds.Idle(voice),
            SoundNames.EngineThrottle => EngineSounds.Throttle(voice),
            _ => null,
        };
    }
}

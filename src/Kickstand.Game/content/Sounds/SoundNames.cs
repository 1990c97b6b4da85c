namespace Kickstand.Game.Content.Sounds;

/// <summary>Keys of the game's sound catalogue (also the clips' names, as the audio back ends report them).</summary>
public static class SoundNames
{
    /// <summary>The engine loops' names begin so; each bike's voice names its own pair.</summary>
    public const string EngineIdle = "EngineIdle";
    public const string EngineThrottle = "EngineThrottle";

    public static string EngineIdleOf(EngineVoice voice) => EngineIdle + "." + voice.Name;
    public static string EngineThrottleOf(EngineVoice voice) => EngineThrottle + "." + voice.Name;
    public const string CountDown = "CountDown";
    public const string Crashed = "Crashed";
    public const string Win = "Win";
    public const string Coin = "Coin";
    public const string Flip = "Flip";
    public const string Button = "Button";
    public const string Swipe = "Swipe";
    public const string Checkpoint = "Checkpoint";
    public const string ImpactThud = "ImpactThud";
    public const string ImpactClank = "ImpactClank";
    public const string ImpactCrunch = "ImpactCrunch";
    public const string ImpactKnock = "ImpactKnock";
    public const string MenuMusic = "MenuMusic";

    /// <summary>
    /// The four impact keys are repeated in All, so a new impact has to be entered in both lists.
    /// </summary>
    public static readonly IReadOnlyList<string> Impacts = [ImpactThud, ImpactClank, ImpactCrunch, ImpactKnock];

    public static readonly IReadOnlyList<string> All =
    [
        .. EngineVoices.All.SelectMany(v => new[] { EngineIdleOf(v), EngineThrottleOf(v) }), CountDown, Crashed, Win, Coin, Flip, Button, Swipe, Checkpoint,
        ImpactThud, ImpactClank, ImpactCrunch, ImpactKnock, MenuMusic,
    ];
}

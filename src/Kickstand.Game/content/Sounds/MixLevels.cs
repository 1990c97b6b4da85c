namespace Kickstand.Game.Content.Sounds;

/// <summary>
/// The gain of each kind of sound in the mix, beneath the volumes the game's rules set: the
/// mixing desk, in one place. Staged so a ride peaks below −1 dBFS before the limiter: the engine
/// sits around −15 dBFS RMS, impacts and pickups a few dB over it at their peaks, and the game
/// scene's music, faded to its low source volume, is brought up to be heard under the engine.
/// </summary>
public static class MixLevels
{
    public const float Engine = 0.45f;
    public const float WheelImpact = 0.62f;
    public const float FrameImpact = 0.55f;
    public const float PieceImpact = 0.6f;
    public const float Coin = 0.28f;
    public const float Flip = 0.45f;
    public const float Checkpoint = 0.4f;
    /// <summary>Countdown, crash, win and button sounds of the game scene.</summary>
    public const float Effects = 0.55f;
    public const float Swipe = 0.6f;
    /// <summary>The game scene's music: its source fades only to 0.1, so this brings it up to be heard.</summary>
    public const float GameMusic = 4f;
}

namespace Kickstand.Game.Replays;

/// <summary>A replay file that cannot be played: empty, cut short, damaged, of another version or too large.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

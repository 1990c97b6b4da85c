using System.Globalization;
using Kickstand.Game.Replays;

namespace Kickstand.Game.Online;

/// <summary>
/// How the server names a level: "builtin:N" where a run is posted, "builtin:N:HASH" for its board,
/// HASH the 64 lower-case hex digits of the fingerprint the replay records (a changed course is a
/// new board).
/// </summary>
public static class ServerLevelKeys
{
    public const int MaxLength = 200;

    public static string Posted(Replay replay) => "builtin:" + replay.Level.ToString(CultureInfo.InvariantCulture);

    public static string Board(int level, byte[] fingerprint) =>
        $"builtin:{level.ToString(CultureInfo.InvariantCulture)}:{Convert.ToHexStringLower(fingerprint)}";
}

using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Replays;

/// <summary>
/// The SHA-256 of a level file as far as the ride goes: a replay plays only on the very file it was
/// ridden on, but the course notes are left out, since only the autopilot reads them (a replay keeps
/// its controls) and editing them must not void the level's best runs.
/// </summary>
public static class LevelFingerprint
{
    public static byte[] Of(string path) => OfText(File.ReadAllBytes(path));

    /// <summary>The fingerprint of a level file's bytes.</summary>
    public static byte[] OfText(byte[] file) => Sha256.HashData(CourseNotesText.Without(file));

    public static byte[]? TryOf(string path)
    {
        try
        {
            return Of(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

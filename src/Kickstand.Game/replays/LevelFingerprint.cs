using Kickstand.Engine.Core;
using Kickstand.Engine.Storage;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Replays;

/// <summary>
/// The SHA-256 of a level file as far as the ride goes: a replay plays only on the very file it was
/// ridden on, but the course notes are left out, since only the autopilot reads them (a replay keeps
/// its controls) and editing them must not void the level's best runs.
/// </summary>
public static class LevelFingerprint
{
    public static byte[] Of(string path) => TryOf(path) ?? throw new IOException($"the level file {path} cannot be read");

    /// <summary>The fingerprint of a level file's bytes.</summary>
    public static byte[] OfText(byte[] file) => Sha256.HashData(CourseNotesText.Without(file));

    /// <summary>The hash of the file, read as level files are read (a plain file within their size); null when it cannot be.</summary>
    public static byte[]? TryOf(string path)
    {
        var read = SafeFile.Read(path, (int)LevelLimits.MaxFileBytes);
        return read.Succeeded ? OfText(read.Bytes!) : null;
    }
}

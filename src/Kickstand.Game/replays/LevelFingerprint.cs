using Kickstand.Engine.Core;
using Kickstand.Engine.Storage;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Replays;

/// <summary>The SHA-256 of a level file: a replay plays only on the very file it was ridden on.</summary>
public static class LevelFingerprint
{
    public static byte[] Of(string path) => TryOf(path) ?? throw new IOException($"the level file {path} cannot be read");

    /// <summary>The hash of the file, read as level files are read (a plain file within their size); null when it cannot be.</summary>
    public static byte[]? TryOf(string path)
    {
        var read = SafeFile.Read(path, (int)LevelLimits.MaxFileBytes);
        return read.Succeeded ? Sha256.HashData(read.Bytes!) : null;
    }
}

using Kickstand.Engine.Core;

namespace Kickstand.Game.Replays;

/// <summary>The SHA-256 of a level file: a replay plays only on the very file it was ridden on.</summary>
public static class LevelFingerprint
{
    public static byte[] Of(string path) => Sha256.HashData(File.ReadAllBytes(path));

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

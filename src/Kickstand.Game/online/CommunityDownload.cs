using System.Text;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.MyLevels;

namespace Kickstand.Game.Online;

/// <summary>
/// A community level into MY LEVELS: the file the server sent, within the level files' own limit,
/// read and checked as any level file from outside, kept as a player level (a clash of ids with one
/// already there is the same level downloaded before).
/// </summary>
public static class CommunityDownload
{
    /// <summary>The level as saved, or the reason it was not.</summary>
    /// <param name="communityId">The server's and the level's own id, from which a level of no player id of its own gets one: downloaded again, it is the same level.</param>
    public static (LevelData? Level, string Problem) Save(byte[] file, MyLevelStore store, string communityId)
    {
        string json;
        try
        {
            json = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(file);
        }
        catch (DecoderFallbackException)
        {
            return (null, "The level the server sent is not text");
        }
        LevelData level;
        try
        {
            level = LevelFile.Parse(json, "community level");
        }
        catch (LevelFormatException e)
        {
            return (null, "The level the server sent cannot be played: " + OnlineText.ForDrawing(e.Message, 160));
        }
        // A file in the built-in levels' form stands for its number: here it becomes a player level of its mode.
        if (!level.IsPlayerLevel)
        {
            string id = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes("community\n" + communityId)))[..PlayerLevelIds.Length];
            level = level with { Id = id, Number = 0, Mode = LevelNumbers.ModeOf(level.Number) };
        }
        if (store.Holds(level.Id!)) return (level, "");
        try
        {
            var saved = store.Save(level);
            return saved.AsDraft ? (null, "The level was kept as a draft: it has problems") : (level, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, "MY LEVELS cannot be written: " + e.Message);
        }
    }
}

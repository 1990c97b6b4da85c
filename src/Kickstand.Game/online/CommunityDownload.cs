using System.Text;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.MyLevels;

namespace Kickstand.Game.Online;

/// <summary>
/// A community level into MY LEVELS: the file the server sent, within the level files' own limit,
/// read and checked as any level file from outside, a player level of its own id (a clash with one
/// already there is the same level downloaded before).
/// </summary>
public static class CommunityDownload
{
    /// <summary>The level as saved, or the reason it was not.</summary>
    public static (LevelData? Level, string Problem) Save(byte[] file, MyLevelStore store)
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
        if (!level.IsPlayerLevel) return (null, "The server sent a level that is not a player's level");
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

using Kickstand.Game.Online;

namespace Kickstand.Game.Tests.Online;

/// <summary>The boards of downloaded community levels: kept by the course's fingerprint, bounded, and blind to a file that is not theirs.</summary>
public sealed class CommunityBoardsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-community-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static byte[] Print(int n) => System.Security.Cryptography.SHA256.HashData([(byte)n, (byte)(n >> 8)]);

    [Fact]
    public void A_board_is_found_by_the_course_ridden_and_past_the_bound_the_oldest_go()
    {
        var boards = new CommunityBoards(_dir);
        for (int i = 0; i < CommunityBoards.MaxLevels + 2; i++) boards.Remember($"player:{i}:{Convert.ToHexStringLower(Print(i))}");
        Assert.Null(boards.LevelIdOf(Print(0)));
        Assert.Null(boards.LevelIdOf(Print(1)));
        Assert.Equal("2", boards.LevelIdOf(Print(2)));
        Assert.Equal($"{CommunityBoards.MaxLevels + 1}", new CommunityBoards(_dir).LevelIdOf(Print(CommunityBoards.MaxLevels + 1)));
    }

    [Theory]
    [InlineData("builtin:3:aa")]
    [InlineData("player:../x:0000000000000000000000000000000000000000000000000000000000000000")]
    [InlineData("player:7:XYZ0000000000000000000000000000000000000000000000000000000000000")]
    [InlineData("player:7")]
    public void A_key_of_another_form_is_passed_over(string key)
    {
        var boards = new CommunityBoards(_dir);
        boards.Remember(key);
        Assert.False(File.Exists(boards.FilePath));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[{\"Hash\":\"00\",\"LevelId\":\"7\"}]")]
    [InlineData("[{\"Hash\":\"0000000000000000000000000000000000000000000000000000000000000000\",\"LevelId\":\"a/b\"}]")]
    [InlineData("{\"Hash\":1}")]
    public void A_file_that_is_not_ours_holds_no_board(string content)
    {
        var boards = new CommunityBoards(_dir);
        File.WriteAllText(boards.FilePath, content);
        Assert.Null(boards.LevelIdOf(new byte[32]));
        boards.Remember("player:9:" + Convert.ToHexStringLower(Print(9)));
        Assert.Equal("9", boards.LevelIdOf(Print(9)));
    }
}

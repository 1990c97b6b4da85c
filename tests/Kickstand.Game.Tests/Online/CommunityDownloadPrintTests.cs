using System.Text;
using Kickstand.Engine.Core;
using Kickstand.Game.MyLevels;
using Kickstand.Game.Online;
using Kickstand.Game.Replays;
using Kickstand.Game.Tests.Editor;

namespace Kickstand.Game.Tests.Online;

/// <summary>A downloaded level must keep the fingerprint the server knows it by, or its runs never reach its board.</summary>
public sealed class CommunityDownloadPrintTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kickstand-download-").FullName;
    private readonly Log _log = new() { EchoToStandardError = false };

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_level_published_from_my_levels_keeps_its_fingerprint_once_downloaded()
    {
        // What the game publishes: the MY LEVELS file as the author's store wrote it.
        var author = Directory.CreateDirectory(Path.Combine(_data, "author")).FullName;
        var doc = EditorFixture.Hill();
        doc.SetName("Shared Hill");
        byte[] published = File.ReadAllBytes(new MyLevelStore(author, _log).Save(doc.Level).Path);

        var player = Directory.CreateDirectory(Path.Combine(_data, "player")).FullName;
        var (level, problem) = CommunityDownload.Save(published, new MyLevelStore(player, _log), "server/1");

        Assert.Equal("", problem);
        Assert.NotNull(level);
        Assert.Equal(doc.Id, level.Id);
        var print = LevelFingerprint.TryPrintOf(Path.Combine(player, "my-levels", level.Id + ".json"));
        Assert.NotNull(print);
        Assert.True(print.Matches(LevelFingerprint.OfText(published)), "the downloaded file's fingerprint is not the published file's");
        Assert.DoesNotContain("\"number\"", Encoding.UTF8.GetString(published));
    }
}

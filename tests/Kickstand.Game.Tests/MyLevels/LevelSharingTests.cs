/*
 * Checks how levels leave and enter the player's collection as files: Export writes a checked
 * level into a folder, and Import reads a file, settles its id and adds it to the MyLevelStore.
 * The tests use two temporary folders, one for the store and one standing for the player's
 * documents, and then look at the files and the store's listing to see what was really written.
 */
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.MyLevels;
using Kickstand.Game.Tests.Editor;
using Kickstand.Game.Tests.Levels;

namespace Kickstand.Game.Tests.MyLevels;

public sealed class LevelSharingTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kickstand-share-").FullName;
    private readonly string _documents = Directory.CreateTempSubdirectory("kickstand-documents-").FullName;
    private readonly MyLevelStore _store;

    public LevelSharingTests() => _store = new MyLevelStore(_data, new Log { EchoToStandardError = false });

    /// <summary>
    /// xUnit makes a new instance for each test case, so the folders are not shared between cases
    /// and are removed after each one.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_documents, recursive: true);
    }

    [Fact]
    public void An_exported_level_imports_back_under_a_new_id_when_its_own_is_taken()
    {
        var doc = EditorFixture.Document();
        // The name holds spaces, a colon and an exclamation mark to show what the file name makes
        // of them: single hyphens between words and nothing at the end.
        doc.SetName("Cliff Run: the big one!");
        _store.Save(doc.Level);
        string folder = LevelSharing.ExportFolder(_documents)!;
        string path = LevelSharing.Export(doc.Level, folder);
        Assert.Equal(Path.Combine(_documents, "levels", "Cliff-Run-the-big-one.json"), path);
        // The first file is still there, so the second export gets "-2" instead of overwriting it.
        Assert.Equal(Path.Combine(_documents, "levels", "Cliff-Run-the-big-one-2.json"), LevelSharing.Export(doc.Level, folder));

        LevelData imported = LevelSharing.Import(path, _store);
        Assert.NotEqual(doc.Id, imported.Id);
        Assert.True(PlayerLevelIds.IsWellFormed(imported.Id));
        // With the new id put into the exported level the two texts must match, so the id is all
        // that import changed.
        Assert.Equal(LevelFile.ToJson(doc.Level with { Id = imported.Id }), LevelFile.ToJson(imported));
        Assert.Equal(2, _store.List().Playable.Count());
    }

    [Fact]
    public void A_player_level_from_elsewhere_keeps_its_id_and_a_built_in_file_becomes_a_player_level_of_its_mode()
    {
        var doc = EditorFixture.Document();
        // The document was never saved to this store, so its id is free and import can keep it.
        string path = LevelSharing.Export(doc.Level, _documents);
        Assert.Equal(doc.Id, LevelSharing.Import(path, _store).Id);

        string builtIn = LevelLibrary.Find().PathOf(20);
        LevelData made = LevelSharing.Import(builtIn, _store);
        Assert.True(made.IsPlayerLevel);
        Assert.Equal(0, made.Number);
        Assert.Equal(2, made.Mode);
        Assert.Equal(LevelFile.Load(builtIn).Name, made.Name);
        // Import itself adds to the store: the two levels listed are the two imports.
        Assert.Equal(2, _store.List().Playable.Count());
    }

    /// <summary>
    /// The rows alter the fixture by text replacement, which does nothing if the text is not found.
    /// A change to the fixture's spacing or values would leave a good level here, and the row would
    /// fail.
    /// </summary>
    public static TheoryData<string, string, string> HostileImports => new()
    {
        { "not JSON", "{ nope", "not valid JSON" },
        { "over the limits", LevelFixture.Json.Replace("\"radius\": 2", "\"radius\": 2e6"), "coins[2].radius" },
        { "a bad id", LevelFixture.Json.Replace("\"number\": 3,", "\"id\": \"../../evil\","), "is not a player level's id" },
        { "both a number and an id", LevelFixture.Json.Replace("\"number\": 3,", "\"number\": 3, \"id\": \"0123456789abcdef\","), "carries an id instead of a number" },
        { "a trap with a phase past its period", LevelFixture.Json.Replace("\"period\": 3,", "\"period\": 3, \"phase\": 4,"), "animated[0].animation.phase" },
    };

    [Theory]
    [MemberData(nameof(HostileImports))]
    public void A_file_that_is_not_a_level_is_refused_on_import_with_why_and_nothing_is_added(string what, string text, string reason)
    {
        string path = Path.Combine(_documents, "import.json");
        File.WriteAllText(path, text);
        var refused = Assert.Throws<LevelFormatException>(() => LevelSharing.Import(path, _store));
        Assert.True(refused.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {refused.Message}");
        Assert.Empty(_store.List().Levels);
    }

    [Fact]
    public void A_draft_is_not_exported()
    {
        var doc = EditorFixture.Document();
        // A finish at x -50 leaves the level with problems, which makes it a draft.
        doc.Place(EditorFixture.Item("Finish"), new(-50, 0));
        Assert.Throws<LevelFormatException>(() => LevelSharing.Export(doc.Level, _documents));
        // The refusal must come before anything is written, so not even a partial file may remain.
        Assert.Empty(Directory.GetFiles(_documents));
    }
}

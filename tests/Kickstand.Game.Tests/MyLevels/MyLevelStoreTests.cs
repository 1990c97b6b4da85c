/*
 * Exercises MyLevelStore against real files: saving, opening, listing, renaming, deleting and
 * autosaving player levels. A level that passes the checks is saved in my-levels under its id, and
 * one with problems goes to the drafts folder under the same id, so both files can exist at once.
 * Listing reads whatever lies in those folders, and the tests plant bad files there to see that
 * each is refused with a reason while good levels still appear. The last test joins the listing
 * with stored preferences to make the cards.
 */
using System.Text;
using Kickstand.Engine.Core;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Editor;
using Kickstand.Game.MyLevels;
using Kickstand.Game.Tests.Editor;
using Kickstand.TestSupport.Files;

namespace Kickstand.Game.Tests.MyLevels;

public sealed class MyLevelStoreTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kickstand-mylevels-").FullName;
    /// <summary>
    /// Lies outside the store's root, for the planted files that involve something beyond the level
    /// folder.
    /// </summary>
    private readonly string _outside = Directory.CreateTempSubdirectory("kickstand-outside-").FullName;
    private readonly Log _log = new() { EchoToStandardError = false };

    public void Dispose()
    {
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    /// <summary>
    /// Each call gives a new store over the same folder, so a second one can know a level only from
    /// what is on disk.
    /// </summary>
    private MyLevelStore Store() => new(_data, _log);

    [Fact]
    public async Task A_saved_level_opens_as_the_same_file()
    {
        var doc = EditorFixture.Document();
        doc.SetName("Round Trip");
        var store = Store();
        var saved = store.Save(doc.Level);
        Assert.False(saved.AsDraft);
        Assert.Equal(Path.Combine(_data, "my-levels", doc.Id + ".json"), saved.Path);
        byte[] first = File.ReadAllBytes(saved.Path);

        LevelData opened = store.Open(doc.Id, draft: false);
        Assert.Equal(LevelFile.ToJson(doc.Level), LevelFile.ToJson(opened));
        // Saving what was just opened must reproduce the file byte for byte; otherwise opening and
        // saving without an edit would change the level's file.
        store.Save(opened);
        Assert.Equal(first, File.ReadAllBytes(saved.Path));
        // A player level is identified by its id, and no number is written, not even 0.
        Assert.DoesNotContain("\"number\"", Encoding.UTF8.GetString(first));
        Assert.Contains($"\"id\": \"{doc.Id}\"", Encoding.UTF8.GetString(first));

        var listed = Assert.Single((await Store().ListAsync()).Levels);
        // The length of 100 is the distance from the start at x 0 to the finish at x 100.
        Assert.Equal((doc.Id, "Round Trip", 100f, false), (listed.Id, listed.Name, listed.Length, listed.IsDraft));
    }

    [Fact]
    public void A_new_level_saved_opens_as_written_so_its_ground_can_still_go_anywhere()
    {
        var store = Store();
        var doc = EditorDocument.New("Fresh");
        doc.Grid.On = false;
        doc.Place(EditorFixture.Item("Spinning bar"), new(100, 0));
        var saved = store.Save(doc.Level);
        // Bottom and pivot were not set by the player, so they must not be written. A filled-in
        // bottom would come back as a fixed value, and ground lowered past it later would become a
        // fault.
        string text = File.ReadAllText(saved.Path);
        Assert.DoesNotContain("\"bottom\"", text);
        Assert.DoesNotContain("\"pivot\"", text);

        var opened = EditorDocument.Open(store.Open(doc.Id, draft: false));
        Assert.Equal(LevelFile.ToJson(doc.Level), LevelFile.ToJson(opened.Level));
        store.Save(opened.Level);
        Assert.Equal(text, File.ReadAllText(saved.Path));

        // The ground lowered far below where a filled-in bottom would have been.
        opened.Grid.On = false;
        Assert.True(opened.MoveTerrainPoint(PieceRef.TerrainPoint(0, 1), new(220, -40)));
        Assert.True(LiveCheck.Of(opened).IsValid, string.Join("; ", LiveCheck.Of(opened).Problems.Select(p => p.Message)));
    }

    [Fact]
    public void A_level_with_problems_is_a_draft_until_it_has_none()
    {
        var doc = EditorFixture.Document();
        var store = Store();
        // The level is saved while still sound, so that a playable file is already there when the
        // draft is written.
        store.Save(doc.Level);
        doc.SetField(new PieceRef(PieceKind.Bomb, 0), "position.x", 150f);
        // The finish at 40 now lies before the start at 60. Putting these two back further down is
        // enough to make the level playable again.
        doc.Place(EditorFixture.Item("Finish"), new(40, 0));
        doc.Place(EditorFixture.Item("Start"), new(60, 0));
        Assert.False(LiveCheck.Of(doc).IsValid);

        var saved = store.Save(doc.Level);
        Assert.True(saved.AsDraft);
        Assert.Equal(Path.Combine(_data, "my-levels", "drafts", doc.Id + ".json"), saved.Path);
        var listing = store.List();
        // Saving the draft left the playable file alone, so the same id is listed twice, once as
        // each kind.
        Assert.Equal([false, true], listing.Levels.Select(l => l.IsDraft).Order());
        Assert.Equal(doc.Level.Finish, store.Open(doc.Id, draft: true).Finish);

        doc.Place(EditorFixture.Item("Finish"), new(100, 0));
        doc.Place(EditorFixture.Item("Start"), new(0, 0));
        Assert.False(store.Save(doc.Level).AsDraft);
        // A sound save replaces the playable file and removes the draft, which would otherwise
        // linger as an outdated second entry.
        Assert.False(File.Exists(saved.Path));
        Assert.Single(store.List().Levels);
    }

    /// <summary>
    /// Each action plants one bad entry in the folder it is given, and the last string is part of
    /// the expected refusal. Most start from a good level and spoil one thing, so the reason is
    /// clear. For instance, 1e39 is a valid JSON number but beyond a float's range of about 3.4e38,
    /// hence "must be finite", and the five megabytes are spaces after good JSON, so size is the
    /// only objection.
    /// </summary>
    public static TheoryData<string, Action<string>, string> HostileLevelFiles => new()
    {
        { "bad JSON", f => File.WriteAllText(Named(f), "{ \"format\": 1, "), "not valid JSON" },
        { "a NaN", f => File.WriteAllText(Named(f), Good(f).Replace("\"height\": 6", "\"height\": NaN")), "finish.height" },
        { "a position of 1e39", f => File.WriteAllText(Named(f), Good(f).Replace("[0, 1]", "[0, 1e39]")), "must be finite" },
        { "a coin row of millions", f => File.WriteAllText(Named(f), Good(f).Replace("\"count\": 3", "\"count\": 3000000")), "at most 2000" },
        { "a file of five megabytes", f => File.WriteAllText(Named(f), Good(f) + new string(' ', 5 << 20)), "larger than" },
        { "a name that is not an id", f => File.WriteAllText(Path.Combine(f, "My Level.json"), Good(f)), "not named for a player level's id" },
        { "an id other than its name's", f => File.WriteAllText(Path.Combine(f, "00000000000000ff.json"), Good(f)), "not the id the file is named for" },
        { "a built-in level's file", f => File.WriteAllText(Named(f), Levels.LevelFixture.Json), "not the id" },
        { "a level name of a thousand characters", f => File.WriteAllText(Named(f), Good(f).Replace("\"Fixture\"", "\"" + new string('n', 1000) + "\"")), "at most 60" },
        { "a folder named as a level", f => Directory.CreateDirectory(Named(f)), "folder" },
        { "an unknown field", f => File.WriteAllText(Named(f), Good(f).Replace("\"sky\": 1", "\"sky\": 1, \"lava\": true")), "environment.lava is not a known field" },
    };

    /// <summary>
    /// Sixteen lower-case hex digits, a well-formed id; a file named for it is not refused over its
    /// name.
    /// </summary>
    private const string HostileId = "0123456789abcdef";
    private static string Named(string folder) => Path.Combine(folder, HostileId + ".json");

    /// <summary>
    /// Turns the built-in fixture into a player level by putting an id where its number was. It
    /// relies on the fixture's exact text, comma included.
    /// </summary>
    private static string Good(string _) => Levels.LevelFixture.Json.Replace("\"number\": 3,", $"\"id\": \"{HostileId}\",");

    [Theory]
    [MemberData(nameof(HostileLevelFiles))]
    public void A_hostile_file_in_my_levels_is_refused_with_a_message_and_the_rest_are_listed(string what, Action<string> plant, string reason)
    {
        var store = Store();
        var good = EditorFixture.Document();
        // Saving first also creates the folder that the planted file is written into, and gives
        // the listing a good level it must not lose.
        store.Save(good.Level);
        plant(store.Folder);

        var listing = TestSupport.Files.HostileFiles.Within(10, store.List);
        Assert.Equal(good.Id, Assert.Single(listing.Levels).Id);
        // Exactly one refusal: the bad file is reported once, and the good level not at all.
        string refused = Assert.Single(listing.Refused);
        Assert.True(refused.Contains(reason, StringComparison.Ordinal), $"{what}: {refused}");
    }

    /// <summary>
    /// A draft may break the level rules, but it must have all its parts to be opened in the
    /// editor. Each row cuts or replaces one part of a good level's text.
    /// </summary>
    [Theory]
    [InlineData("\"start\": { \"position\": [0, 1] },", "", "start is missing")]
    [InlineData("\"id\": \"0123456789abcdef\",", "", "id is missing; a draft is a player level's")]
    [InlineData("\"breakables\": [ { \"shape\": \"box\", \"position\": [90, 0.5], \"size\": [1, 1] } ],", "\"breakables\": null,", "breakables must be a list")]
    [InlineData("\"body\": { \"shape\": \"box\", \"position\": [78, 3], \"size\": [0.5, 3] },", "", "animated[0] needs its trigger, body and animation")]
    public void A_draft_must_be_whole_to_be_listed(string cut, string putInstead, string reason)
    {
        var store = Store();
        // Nothing has been saved through the store here, so the test makes the drafts folder
        // itself.
        Directory.CreateDirectory(store.DraftsFolder);
        // If the text to cut were not found, the draft would stay whole and be listed, failing the
        // check for an empty list.
        File.WriteAllText(Named(store.DraftsFolder), Good("").Replace(cut, putInstead));
        var listing = store.List();
        Assert.Empty(listing.Levels);
        Assert.Contains(reason, Assert.Single(listing.Refused));
    }

    [Fact]
    public void A_draft_with_problems_but_whole_is_listed_as_a_draft()
    {
        var store = Store();
        Directory.CreateDirectory(store.DraftsFolder);
        // Moves the finish from x 100 to -100: every part is present, so the draft is listed, with
        // its one problem at finish.position.
        File.WriteAllText(Named(store.DraftsFolder), Good("").Replace("\"position\": [100, 0]", "\"position\": [-100, 0]"));
        var entry = Assert.Single(store.List().Levels);
        Assert.True(entry.IsDraft);
        Assert.Equal("finish.position", Assert.Single(LiveCheck.Of(entry.Level, entry.Id + ".json").Problems).Path);
    }

    [Fact]
    public void Save_as_copies_the_level_under_a_new_id_and_keeps_the_first()
    {
        var store = Store();
        var doc = EditorFixture.Document();
        store.Save(doc.Level);
        // The copy starts with no undo history and counts as unsaved, since it has no file until
        // the store saves it below.
        var copy = doc.Copy("The Copy");
        Assert.NotEqual(doc.Id, copy.Id);
        Assert.Equal("The Copy", copy.Name);
        Assert.Equal(0, copy.History.UndoCount);
        Assert.True(copy.HasUnsavedChanges);
        store.Save(copy.Level);
        Assert.Equal(["Fixture", "The Copy"], store.List().Levels.Select(l => l.Name).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(TestSupport.Files.HostileFiles.Forms), MemberType = typeof(TestSupport.Files.HostileFiles))]
    public void A_planted_fifo_device_link_or_huge_file_never_hangs_the_list(HostileForm form)
    {
        var store = Store();
        string path = Named(store.Folder);
        // Opening a FIFO for reading normally blocks until something opens it for writing, which
        // is how a planted one could hang the listing.
        string? fifo = form == HostileForm.Fifo ? path : null;
        // The bytes handed over are a good level under a matching name, so neither contents nor
        // name explains the refusal.
        TestSupport.Files.HostileFiles.Plant(path, form, _outside, Encoding.UTF8.GetBytes(Good("")));
        var listing = TestSupport.Files.HostileFiles.Within(10, store.List, fifo);
        Assert.Empty(listing.Levels);
        Assert.Single(listing.Refused);
    }

    [Fact]
    public void More_files_than_are_listed_say_so()
    {
        var store = Store();
        Directory.CreateDirectory(store.Folder);
        for (int i = 0; i < MyLevelStore.MaxListed + 3; i++) File.WriteAllText(Path.Combine(store.Folder, $"junk{i}.json"), "{}");
        var listing = store.List();
        Assert.Contains(listing.Refused, r => r.Contains($"the first {MyLevelStore.MaxListed} are listed"));
        // Each junk file read earns one refusal and the notice adds one more; the three files past
        // the limit get none of their own.
        Assert.Equal(MyLevelStore.MaxListed + 1, listing.Refused.Count);
    }

    [Fact]
    public void A_folder_of_big_files_is_read_no_further_than_its_budget()
    {
        var store = Store();
        Directory.CreateDirectory(store.Folder);
        // The division gives the number of full-sized files that fit the budget, and four more
        // make sure that it runs out.
        int files = (int)(MyLevelStore.MaxListedBytes / LevelLimits.MaxFileBytes) + 4;
        for (int i = 0; i < files; i++)
        {
            // The names are sixteen hex digits, so the files are not refused by name before
            // reading. Each is closed at the end of its turn, before the listing opens it.
            using var file = new FileStream(Path.Combine(store.Folder, $"{i:x16}.json"), FileMode.Create);
            file.SetLength(LevelLimits.MaxFileBytes);
        }
        var listing = TestSupport.Files.HostileFiles.Within(20, store.List);
        Assert.Contains(listing.Refused, r => r.Contains("more than 64 MB of level files", StringComparison.Ordinal));
        // If q files fit the budget, there are q + 4 files and at most q + 1 refusals, counting
        // the notice, which is files - 3. More would mean reading went on past the budget.
        Assert.True(listing.Refused.Count <= files - 3, $"{listing.Refused.Count} refusals of {files} files");
    }

    [Fact]
    public async Task The_autosave_is_offered_back_until_the_level_is_saved_or_it_is_declined()
    {
        var store = Store();
        var doc = EditorFixture.Document();
        store.Save(doc.Level);
        Assert.Null(store.FindAutosave());

        doc.Place(EditorFixture.Item("Bomb"), new(70, 0));
        // The autosave holds the bomb that the saved file lacks, and that difference is what makes
        // it worth offering.
        await store.AutosaveAsync(doc.Level);
        var offered = store.FindAutosave();
        Assert.NotNull(offered);
        Assert.Equal(LevelFile.ToJson(doc.Level), LevelFile.ToJson(offered));

        // The same as what is saved is nothing to offer.
        store.Save(doc.Level);
        Assert.Null(store.FindAutosave());

        doc.Place(EditorFixture.Item("Bomb"), new(75, 0));
        await store.AutosaveAsync(doc.Level);
        store.DiscardAutosave();
        Assert.Null(store.FindAutosave());
        // The autosave must not turn up in the listing as a level of its own.
        Assert.DoesNotContain(store.List().Levels, l => l.Path == store.AutosavePath);
    }

    [Fact]
    public void A_rename_keeps_the_id_and_a_delete_removes_both_files()
    {
        var store = Store();
        var doc = EditorFixture.Document();
        store.Save(doc.Level);
        // A start at x 300 turns the level into a draft, so the next save puts a second file
        // beside the playable one and the rename has both to change.
        doc.Place(EditorFixture.Item("Start"), new(300, 0));
        store.Save(doc.Level);

        store.Rename(doc.Id, "Renamed");
        Assert.Equal("Renamed", store.Open(doc.Id, draft: false).Name);
        Assert.Equal("Renamed", store.Open(doc.Id, draft: true).Name);
        // One character over the limit of 60; the refusal must leave the name on disk as it was.
        Assert.Throws<LevelFormatException>(() => store.Rename(doc.Id, new string('x', 61)));
        Assert.Equal("Renamed", store.Open(doc.Id, draft: false).Name);
        store.Delete(doc.Id);
        // The document still has its misplaced start, so after the delete this writes a draft
        // alone, and the refused rename is tried on that.
        store.Save(doc.Level);
        Assert.Throws<LevelFormatException>(() => store.Rename(doc.Id, "two\nlines"));
        Assert.Equal(doc.Name, store.Open(doc.Id, draft: true).Name);
        // Another level is stored so that the list is not empty after the delete, and its absence
        // from the list means something.
        store.Save(EditorFixture.Document().Level);

        store.Delete(doc.Id);
        Assert.DoesNotContain(store.List().Levels, l => l.Id == doc.Id);
        Assert.Throws<FileNotFoundException>(() => store.Rename(doc.Id, "Gone"));
    }

    [Fact]
    public void An_id_never_becomes_a_path_unchecked()
    {
        var store = Store();
        Assert.Throws<ArgumentException>(() => store.PathOf("../../etc/passwd", draft: false));
        // An id in upper case is refused too, not quietly converted.
        Assert.Throws<ArgumentException>(() => store.Open("0123456789ABCDEF", draft: false));
    }

    [Fact]
    public void A_card_shows_the_best_time_and_stars_of_the_present_layout_only()
    {
        var store = Store();
        var doc = EditorFixture.Document();
        doc.SetTargets(new ParTimes { Gold = 20, Silver = 30, Bronze = 40 });
        store.Save(doc.Level);
        var draft = EditorFixture.Document();
        draft.Place(EditorFixture.Item("Finish"), new(-50, 0));
        Assert.True(store.Save(draft.Level).AsDraft);
        var prefs = new Engine.Storage.PreferenceStore(null, _log);
        var key = LevelKey.Player(doc.Id);
        // With targets of 20, 30 and 40, a best of 25 misses gold but beats silver, which gives
        // two stars.
        prefs.SetFloat(PrefKeys.Best(key), 25f);
        // A best time counts only with the fingerprint of the layout it was ridden on, here taken
        // from the saved file as lower-case hex.
        prefs.SetString(PrefKeys.Layout(key), Convert.ToHexStringLower(Kickstand.Game.Replays.LevelFingerprint.Of(store.PathOf(doc.Id, draft: false))));

        var cards = MyLevelCards.For(store.List(), prefs);
        var card = cards.Single(c => c.Entry.Id == doc.Id);
        Assert.Equal((25f, 2, true), (card.Best, card.Stars, card.Playable));
        var draftCard = cards.Single(c => c.Entry.Id == draft.Id);
        Assert.Equal((null, 0, false), (draftCard.Best, draftCard.Stars, draftCard.Playable));

        // The best time is still stored, but its layout no longer matches the file, so the card
        // shows no time and no stars.
        prefs.SetString(PrefKeys.Layout(key), new string('0', 64));
        card = MyLevelCards.For(store.List(), prefs).Single(c => c.Entry.Id == doc.Id);
        Assert.Equal((null, 0), (card.Best, card.Stars));
    }
}

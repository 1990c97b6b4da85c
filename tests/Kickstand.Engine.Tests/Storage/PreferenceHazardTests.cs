/*
 * Opens a PreferenceStore on files that are odd, damaged or closed, and checks both the values it
 * serves and what it leaves on disk. Most tests write raw text to FilePath, open a store, and look
 * at its getters and at the log. Those that go on to save then open a second store on the same
 * path, so the answer comes from the file and not from memory. Some tests take permissions away
 * and must give them back before they read the file or the folder is deleted.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Storage;

namespace Kickstand.Engine.Tests.Storage;

/// <summary>Hand-edited, foreign and unwritable preference files: the game goes on and nothing is lost.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PreferenceHazardTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-prefs-").FullName;
    /// <summary>
    /// Kept out of the test output; the tests look for their messages in Recent.
    /// </summary>
    private readonly Log _log = new() { EchoToStandardError = false };
    private string FilePath => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose()
    {
        // Removing a folder's entries needs write and execute rights on it, so these are given
        // back first. The loop covers the folders below _dir but not _dir itself: a test that
        // closes _dir has to open it again.
        foreach (var d in Directory.GetDirectories(_dir, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Doubled braces are literal ones: Doc("coins", "{\"int\":777}") gives
    /// {"version":1,"values":{"coins":{"int":777}}}.
    /// </summary>
    private static string Doc(string key, string entry) => $"{{\"version\":1,\"values\":{{\"{key}\":{entry}}}}}";

    /// <summary>
    /// Floats are stored as text, so "NaN" and "Infinity" are valid JSON and have to be caught by
    /// value. The last two rows are sound entries of another kind, which only the read as a float
    /// turns down.
    /// </summary>
    public static TheoryData<string, string> AbsentValues => new()
    {
        { Doc("best4", "{\"float\":\"NaN\"}"), "not a finite number" },
        { Doc("best4", "{\"float\":\"Infinity\"}"), "not a finite number" },
        { Doc("best4", "{\"float\":\"-Infinity\"}"), "not a finite number" },
        { Doc("best4", "{\"string\":\"fast\"}"), "holds a String where a Float is read" },
        { Doc("best4", "{\"int\":12}"), "holds a Int where a Float is read" },
    };

    [Theory]
    [MemberData(nameof(AbsentValues))]
    public void A_value_of_the_wrong_kind_or_not_finite_reads_as_absent_and_the_next_write_replaces_it(string file, string why)
    {
        File.WriteAllText(FilePath, file);
        var store = new PreferenceStore(FilePath, _log);

        Assert.Equal(-1f, store.GetFloat("best4", -1f));
        // Read a second time on purpose: the log must still hold just one line about the key,
        // however often the game asks.
        Assert.Equal(-1f, store.GetFloat("best4", -1f));
        Assert.Single(_log.Recent, l => l.Contains("\"best4\"") && l.Contains(why));

        store.SetFloat("best4", 41.5f);
        store.Save();
        store.Flush();
        // A new store has only the file to go by, so 41.5 proves that the bad entry was replaced
        // there.
        Assert.Equal(41.5f, new PreferenceStore(FilePath, _log).GetFloat("best4"));
    }

    // One bad value among good ones: the progress a whole-file reset once threw away.
    private static string WithGood(string badEntry) =>
        "{\"version\":1,\"values\":{\"levelMax\":{\"int\":3},\"coins\":{\"int\":1500},\"best1\":{\"float\":\"41.5\"},\"levelMax1\":" + badEntry + "}}";

    /// <summary>
    /// Each row spoils the entry in its own way: an int given as text, a float given as a bare
    /// number, 99999999999 above the int limit of 2147483647, a fraction, a string that is a
    /// number, an unknown kind, and an entry that is no object at all.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":\"5\"}", "its int is not a number")]
    [InlineData("{\"float\":12.5}", "its float is not a number in text")]
    [InlineData("{\"int\":99999999999}", "not a whole number from")]
    [InlineData("{\"int\":1.5}", "not a whole number from")]
    [InlineData("{\"string\":5}", "its string is not text")]
    [InlineData("{\"colour\":3}", "no int, float or string")]
    [InlineData("\"seventeen\"", "not an object")]
    public void One_bad_value_drops_its_own_key_only_with_one_line_naming_it(string badEntry, string why)
    {
        File.WriteAllText(FilePath, WithGood(badEntry));
        var store = new PreferenceStore(FilePath, _log);

        Assert.Equal((3, 1500, 41.5f), (store.GetInt("levelMax"), store.GetInt("coins"), store.GetFloat("best1")));
        Assert.False(store.HasKey("levelMax1"));
        Assert.Single(_log.Recent, l => l.Contains("\"levelMax1\"") && l.Contains(why));
        // The file as a whole is not treated as damaged, so nothing is moved aside.
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
        store.SetInt("coins", 1600);
        store.Save();
        store.Flush();
        var again = new PreferenceStore(FilePath, _log);
        // The rewritten file keeps the good values and no longer has the bad key.
        Assert.Equal((3, 1600, false), (again.GetInt("levelMax"), again.GetInt("coins"), again.HasKey("levelMax1")));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        // EF BB BF is the UTF-8 byte order mark. It is written as bytes because File.WriteAllText
        // adds none by default.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Doc("coins", "{\"int\":4321}"))]);
        Assert.Equal(4321, new PreferenceStore(FilePath, _log).GetInt("coins"));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void A_file_of_a_newer_format_is_neither_read_nor_rewritten()
    {
        // The "cloud" member stands for data this version does not know. A rewrite would drop it,
        // so the text is compared whole at the end.
        const string newer = "{\"version\":2,\"values\":{\"coins\":{\"int\":50000}},\"cloud\":true}";
        File.WriteAllText(FilePath, newer);
        var store = new PreferenceStore(FilePath, _log);

        Assert.True(store.IsReadOnly);
        // The problem is known from the moment of opening, before any save is tried.
        Assert.NotNull(store.SaveProblem);
        store.SetInt("coins", 7);
        store.Save();
        // Disposing must not write either, although a value was set and a save asked for.
        store.Dispose();
        Assert.Equal(newer, File.ReadAllText(FilePath));
        Assert.Contains(_log.Recent, l => l.Contains("newer version"));
    }

    [NotRootFact]
    public void A_file_closed_to_us_is_left_alone_and_not_overwritten()
    {
        File.WriteAllText(FilePath, Doc("coins", "{\"int\":777}"));
        // With no permission bits even the owner cannot read the file; root still could, hence
        // NotRootFact.
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        var store = new PreferenceStore(FilePath, _log);

        Assert.Equal(0, store.Count);
        Assert.True(store.IsReadOnly);
        store.SetInt("coins", 1);
        store.Save();
        store.Dispose();
        // The test needs its own read right back before it can compare the text.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Doc("coins", "{\"int\":777}"), File.ReadAllText(FilePath));
        // Unreadable is not damaged. Renaming needs rights on the folder only, so a move aside
        // would have succeeded here and has to be ruled out.
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void Damaged_files_moved_aside_in_the_same_second_keep_separate_names()
    {
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(FilePath, "damaged " + i);
            // Opening the store moves the damaged file aside, which frees the path for the next
            // pass.
            _ = new PreferenceStore(FilePath, _log);
        }
        var aside = Directory.GetFiles(_dir, PreferenceStore.FileName + ".damaged-*");
        Assert.Equal(3, aside.Length);
        // Sorted by content, because the order of a directory listing is not defined. Three
        // different texts show that no file replaced another.
        Assert.Equal(["damaged 0", "damaged 1", "damaged 2"], aside.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_save_that_cannot_be_written_never_throws_and_says_so_once()
    {
        var store = new PreferenceStore(FilePath, _log);
        // A folder where the file should be, made after the start (at the start it would be moved aside).
        Directory.CreateDirectory(FilePath);

        for (int i = 0; i < 5; i++)
        {
            store.SetInt("coins", i);
            store.Save();
            store.Flush();
        }

        Assert.NotNull(store.SaveProblem);
        // Five saves failed, but the log gets one line and not one for each.
        Assert.Single(_log.Recent, l => l.StartsWith("Could not save preferences"));
        Assert.Equal(4, store.GetInt("coins")); // the game goes on from memory
        Assert.True(Directory.Exists(FilePath));
        // A failed save must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [NotRootFact]
    public void A_read_only_data_folder_is_a_save_problem_that_clears_when_the_folder_opens_again()
    {
        // Read and execute still let the folder be listed and entered, but no file can be created
        // in it.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var store = new PreferenceStore(FilePath, _log);
        store.SetInt("coins", 5);
        store.Save();
        store.Flush();
        Assert.NotNull(store.SaveProblem);

        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        store.SetInt("coins", 6);
        store.Save();
        store.Flush();
        // A save that succeeds takes back the earlier problem, so SaveProblem tells the present
        // state and not the past.
        Assert.Null(store.SaveProblem);
        Assert.Equal(6, new PreferenceStore(FilePath, _log).GetInt("coins"));
    }

    [Fact]
    public void Saves_in_quick_succession_leave_the_newest_values_on_disk()
    {
        var store = new PreferenceStore(FilePath, _log);
        // No Flush between the saves, so they may pile up. Dispose has to finish them, and an
        // older state must not land after a newer one: the last pass leaves 500 and 500 * 0.5 =
        // 250.
        for (int i = 1; i <= 500; i++)
        {
            store.SetInt("counter", i);
            store.SetFloat("Timer3", i * 0.5f);
            store.Save();
        }
        store.Dispose();
        var again = new PreferenceStore(FilePath, _log);
        Assert.Equal(500, again.GetInt("counter"));
        Assert.Equal(250f, again.GetFloat("Timer3"));
    }
}

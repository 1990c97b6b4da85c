/*
 * Checks the ordinary life of a PreferenceStore: values are set in memory, reach one file through
 * Save or the end of a frame, and are read back by a second store on the same path. Flush is
 * called before the file is looked at. The scratch test brackets its changes with BeginScratch and
 * EndScratch and expects both file and memory to come out as they went in. The last tests start
 * from a torn temporary file or a damaged main file.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Storage;

namespace Kickstand.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only a name, not yet a folder: the first save has to create it. That is why Dispose asks
    /// whether it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstand-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { EchoToStandardError = false };
    private string FilePath => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_restart_with_their_kinds()
    {
        var store = new PreferenceStore(FilePath, _log);
        store.SetInt("coins", 1000);
        store.SetFloat("best3", 44.51f);
        store.SetString("CheckPoint3", "CheckPoint2");
        store.Save();
        store.Flush();

        var again = new PreferenceStore(FilePath, _log);
        Assert.Equal(1000, again.GetInt("coins"));
        Assert.Equal(44.51f, again.GetFloat("best3"));
        Assert.Equal("CheckPoint2", again.GetString("CheckPoint3"));
        Assert.Equal(PreferenceKind.Float, again.KindOf("best3"));
        // Read as another kind gives the default, as an absent key would.
        Assert.Equal(0, again.GetInt("best3"));
        // The key was never written, so the caller's own default comes back.
        Assert.Equal("1", again.GetString("npa", "1"));
        again.DeleteKey("coins");
        Assert.False(again.HasKey("coins"));
        // A write of another kind replaces the value (a hand-edited file must not block the game's writes).
        again.SetString("best3", "x");
        Assert.Equal("x", again.GetString("best3"));
    }

    [Fact]
    public void Writes_without_a_save_reach_the_file_at_the_end_of_their_frame_and_an_explicit_save_at_once()
    {
        // The runtime is given the store, and so the end of a frame can save it. Setting a value
        // alone leaves the disk untouched.
        var store = new PreferenceStore(FilePath, _log);
        var runtime = new Runtime(store, _log);
        var host = new HeadlessHost(runtime);
        runtime.Scenes.CreateEmpty();

        store.SetInt("counter", 2);
        Assert.False(File.Exists(FilePath));
        host.RunFrame();
        store.Flush();
        Assert.Equal(2, new PreferenceStore(FilePath, _log).GetInt("counter"));

        store.SetInt("levelMax", 8);
        store.Save();
        store.Flush();
        Assert.Equal(8, new PreferenceStore(FilePath, _log).GetInt("levelMax"));
        // Taken after the explicit save. An equal count after one more frame shows that a frame
        // with no changes writes nothing.
        int saves = store.SaveCount;
        host.RunFrame();
        Assert.Equal(saves, store.SaveCount); // nothing left to persist
    }

    [Fact]
    public void A_scratch_session_saves_nothing_and_its_end_puts_every_value_back()
    {
        var store = new PreferenceStore(FilePath, _log);
        store.SetInt("coins", 1000);
        store.SetString("CheckPoint3", "CheckPoint2");
        // Written before the session, not yet saved: saved as it begins.
        store.SetFloat("best3", 44.51f);
        store.BeginScratch();
        store.Flush();
        // The reference for the whole session: these bytes already hold best3, and must be the
        // same after the saves below.
        byte[] onDisk = File.ReadAllBytes(FilePath);
        string before = store.Describe();

        // One value changed, one key removed and one added, since the end of the session has to
        // undo each of these differently.
        store.SetInt("coins", 5);
        store.DeleteKey("CheckPoint3");
        store.SetInt("counter", 7);
        // Both ways of saving are tried, the explicit one and the one that depends on unsaved
        // changes; neither may touch the file.
        store.Save();
        store.SaveIfDirty();
        store.Flush();
        Assert.Equal(5, store.GetInt("coins"));
        Assert.False(store.HasKey("CheckPoint3"));
        Assert.Equal(onDisk, File.ReadAllBytes(FilePath));

        store.EndScratch();
        Assert.Equal(before, store.Describe());
        // Putting the values back must not itself count as a change to be saved.
        Assert.False(store.IsDirty);
        Assert.Equal(1000, store.GetInt("coins"));
        Assert.Equal("CheckPoint2", store.GetString("CheckPoint3"));
        Assert.False(store.HasKey("counter"));
        // After the session writes are saved again.
        store.SetInt("coins", 1100);
        store.Save();
        store.Flush();
        Assert.Equal(1100, new PreferenceStore(FilePath, _log).GetInt("coins"));
        Assert.Equal(44.51f, new PreferenceStore(FilePath, _log).GetFloat("best3"));
    }

    [Fact]
    public void A_torn_temporary_file_never_replaces_a_good_file()
    {
        var store = new PreferenceStore(FilePath, _log);
        store.SetInt("coins", 1234);
        store.Save();
        store.Flush();
        // Half a document under the temporary name, as a crash in the middle of a write could
        // leave it.
        File.WriteAllText(FilePath + ".tmp", "{\"version\":1,\"values\":{\"coins\":{\"in");

        var again = new PreferenceStore(FilePath, _log);
        // Loading goes by the main file and pays no heed to the temporary one.
        Assert.Equal(1234, again.GetInt("coins"));
        again.SetInt("coins", 99);
        again.Save();
        again.Flush();
        Assert.Equal(99, new PreferenceStore(FilePath, _log).GetInt("coins"));
        // The next save gets past the leftover and leaves no temporary file of its own.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The rows fail at different depths: no JSON at all, JSON without "values", and "values" as an
    /// array where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":1,\"values\":[]}")]
    public void A_damaged_file_is_kept_aside_and_defaults_are_served(string damaged)
    {
        // Nothing has been saved yet, so the test has to make the folder itself.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, damaged);
        var store = new PreferenceStore(FilePath, _log);
        Assert.Equal(0, store.Count);
        Assert.Equal(0, store.GetInt("coins"));
        // With the path empty, a later save cannot overwrite the damaged text, which stays whole
        // under its new name.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(_log.Recent, l => l.Contains("moved aside") && l.Contains("starting from defaults"));
    }
}

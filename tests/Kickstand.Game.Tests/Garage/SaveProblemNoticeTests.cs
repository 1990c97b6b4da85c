/*
 * Checks the on-screen banner that tells the player about trouble with the preferences file, once
 * for a failing save and once for a file that cannot be read at the start. Each test spoils the
 * file's path in a temporary directory, runs a bare Runtime with the notice module on a headless
 * host, and looks the banner up in the active scene. The moment of spoiling decides the case:
 * after the store is built for a failed save, before it for a failed read.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;
using Kickstand.Engine.Storage;
using Kickstand.Engine.Ui;
using Kickstand.Game.Garage;

namespace Kickstand.Game.Tests.Garage;

public sealed class SaveProblemNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own directory. The runtime is
    /// disposed at the end of the test method, before Dispose deletes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-notice-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Null when the notice object is absent from the scene or has no text under it; the tests read
    /// null as no banner.
    /// </summary>
    private static UiText? Banner(Runtime runtime) =>
        runtime.Scenes.Active!.Find(SaveProblemNotice.ObjectName)?.GetBehaviourInChildren<UiText>();

    [Fact]
    public void A_save_that_fails_shows_one_banner_for_a_few_seconds_and_the_game_goes_on()
    {
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        var log = new Log { EchoToStandardError = false };
        using var runtime = new Runtime(new PreferenceStore(path, log), log);
        Directory.CreateDirectory(path); // the file's place is taken after the start: every save fails
        runtime.Modules.Add(new SaveProblemNotice());
        var host = new HeadlessHost(runtime);
        runtime.Scenes.CreateEmpty();

        host.RunFrame();
        Assert.Null(Banner(runtime));

        runtime.Prefs.SetInt("coins", 1200);
        host.RunFrame();
        // Forces the write now, so the failure does not have to wait for a save at some later
        // time.
        runtime.Prefs.Flush();
        host.RunFrame();
        var banner = Banner(runtime);
        Assert.NotNull(banner);
        Assert.StartsWith("Progress can't be saved: ", banner.Text);

        // Half a second beyond the display time, so the check does not fall on the very frame the
        // banner goes.
        host.RunSeconds(SaveProblemNotice.ShowSeconds + 0.5);
        Assert.Null(Banner(runtime));
        // Later failures do not bring it back, and the value is still served from memory.
        runtime.Prefs.SetInt("coins", 1300);
        host.RunSeconds(1);
        Assert.Null(Banner(runtime));
        Assert.Equal(1300, runtime.Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_preferences_file_kept_aside_at_the_start_is_said_once_on_screen()
    {
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        // The pipe must stand at the path before the store is built, as the unreadable file is met
        // at the start.
        TestSupport.Files.HostileFiles.MakeFifo(path);
        var log = new Log { EchoToStandardError = false };
        using var runtime = new Runtime(new PreferenceStore(path, log), log);
        runtime.Modules.Add(new SaveProblemNotice());
        var host = new HeadlessHost(runtime);
        runtime.Scenes.CreateEmpty();

        host.RunFrame();
        var banner = Banner(runtime);
        Assert.NotNull(banner);
        Assert.StartsWith("Saved progress could not be read", banner.Text);
        Assert.Contains(PreferenceStore.FileName + ".damaged-", banner.Text);
    }
}

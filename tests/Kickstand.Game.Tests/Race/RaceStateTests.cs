/*
 * Checks that the menu's race state agrees with what its visible panels imply, through pauses,
 * crashes, finishes, replays and loads. Race builds a GameRig and adds a SideBySide module, which
 * compares the two readings twice a frame while the test drives the menu and notes each state it
 * sees. AssertAgreed closes each test: it wants no differences and certain states among those
 * seen. The module must be added before the steps under test, as it knows only the frames that run
 * after that.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Game.Race;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>
/// The race keeps its own state; before it did, the game read it from which panels were shown.
/// These runs play both side by side, twice a frame, and the two must agree throughout.
/// </summary>
public sealed class RaceStateTests
{
    // ---- the old readings, as they were written ----

    private static bool RacingByPanels(MenuManager menu) => !menu._LoadScreen!.ActiveSelf && menu._GameScreen2!.ActiveSelf;

    /// <summary>
    /// The first match wins, so the order matters. With the main menu up nothing else is looked at,
    /// and a load beneath it still reads as Menu. Loading and countdown share the load screen and
    /// are told apart by the loading image. With no panel matched, as in mode select, the answer is
    /// Menu too.
    /// </summary>
    private static string StateByPanels(MenuManager menu)
    {
        if (menu._MainMenu!.ActiveSelf) return GameState.Menu;
        bool loadScreen = menu._LoadScreen!.ActiveSelf;
        if (loadScreen && menu._LoadingImage!.ActiveSelf) return GameState.Loading;
        if (loadScreen && menu._GameScreen1!.Object.ActiveSelf) return GameState.Countdown;
        if (menu._PausedScreen!.ActiveSelf) return GameState.Paused;
        if (!loadScreen && menu._GameScreen2!.ActiveSelf) return GameState.Racing;
        if (menu._CrashedScreen!.ActiveSelf) return GameState.Crashed;
        if (menu._WinScreen!.ActiveSelf) return GameState.Won;
        return GameState.Menu;
    }

    /// <summary>Compares the two readings after the input is taken and at the end of every frame.</summary>
    private sealed class SideBySide : IRuntimeModule
    {
        /// <summary>
        /// One message for each disagreement; the test passes only if this stays empty.
        /// </summary>
        public readonly List<string> Differences = new();
        /// <summary>
        /// Each state met at a comparison, so a test can prove that its run really went there.
        /// </summary>
        public readonly HashSet<RaceState> Seen = new();
        /// <summary>
        /// Turned off where the state names are expected to differ; IsRacing is compared
        /// regardless.
        /// </summary>
        public bool CompareNames = true;
        public int Frames;

        /// <summary>
        /// A second look inside the frame, right after the keys are handled, catches a mismatch
        /// that would be gone again by the frame's end.
        /// </summary>
        public void AfterInput(Runtime runtime) => Compare("after input");

        public void EndOfFrame(Runtime runtime)
        {
            Compare("end of frame");
            // Counted after the comparison, so both messages of one frame carry the same number.
            Frames++;
        }

        private void Compare(string when)
        {
            // Skips moments without a live menu, and gives up after more than five differences to
            // keep the failure message short. As one call can add two, the list may reach seven.
            if (MenuManager.Instance is not { IsDestroyed: false } menu || Differences.Count > 5) return;
            Seen.Add(menu.State);
            if (menu.IsRacing != RacingByPanels(menu))
                Differences.Add($"frame {Frames}, {when}: IsRacing {menu.IsRacing}, the panels say {RacingByPanels(menu)} (state {menu.State})");
            if (CompareNames && GameState.Of(menu) != StateByPanels(menu))
                Differences.Add($"frame {Frames}, {when}: state {GameState.Of(menu)} ({menu.State}), the panels say {StateByPanels(menu)}");
        }
    }

    /// <summary>
    /// Returns a racing rig with its checker attached; the caller disposes the rig. The recorder
    /// goes in before the load, and only for tests that watch a replay.
    /// </summary>
    private static (GameRig Rig, SideBySide Check) Race(int level, bool recorded = false)
    {
        var rig = new GameRig(level: level, beforeLoad: recorded ? runtime => Replays.ReplayRides.InstallRecorder(runtime) : null);
        var check = new SideBySide();
        rig.Runtime.Modules.Add(check);
        rig.RunUntilState(GameState.Racing, 6);
        return (rig, check);
    }

    /// <summary>
    /// Calls the bike's trigger handler with the finish collider instead of riding there, so the
    /// state changes at once, without a frame.
    /// </summary>
    private static void CrossTheFinishLine(GameRig rig) =>
        BodyTrigger.Instance!.OnTriggerEntered(rig.Scene.FindWithTag(GameTags.Finish)!.GetBehaviour<Collider>()!);

    private static void Crash() => Motorcycle_Controller.Instance!.Crashed();

    /// <summary>
    /// The differences come first, with their text. The expected states guard against a run that
    /// agrees only because it never got as far as it should.
    /// </summary>
    private static void AssertAgreed(SideBySide check, params RaceState[] expected)
    {
        Assert.True(check.Differences.Count == 0, string.Join("\n", check.Differences));
        foreach (var state in expected) Assert.Contains(state, check.Seen);
    }

    /// <summary>
    /// The first press starts the 0.45 s wait and the second, 0.2 s in, pauses again. Once the wait
    /// is over the state goes from Pausing to Paused, and only then does a press resume.
    /// </summary>
    [Fact]
    public void A_double_pause_press_then_resume_and_pause_again_agree_with_the_panels()
    {
        var (rig, check) = Race(3);
        // Gives the rig from the tuple to a using, so it is disposed when the test ends, even by a
        // failed assertion.
        using var _ = rig;
        rig.Menu.PausePressed();
        rig.Host.RunSeconds(0.2);
        rig.Menu.PausePressed();   // inside the wait: pauses again
        Assert.Equal(RaceState.Pausing, rig.Menu.State);
        rig.Host.RunSeconds(1);
        Assert.Equal(RaceState.Paused, rig.Menu.State);
        rig.Menu.PausePressed();   // resumes
        Assert.Equal(RaceState.Racing, rig.Menu.State);
        rig.Host.RunSeconds(1);
        rig.Menu.PausePressed();
        rig.Host.RunSeconds(1);
        rig.Menu.PausePressed();
        rig.Host.RunSeconds(1);
        AssertAgreed(check, RaceState.Pausing, RaceState.Paused, RaceState.Racing);
    }

    /// <summary>
    /// Two seconds on the crash card and then a restart take the checker through a whole load, from
    /// Crashed to Racing.
    /// </summary>
    [Fact]
    public void A_crash_and_the_restart_at_the_checkpoint_agree_with_the_panels()
    {
        var (rig, check) = Race(3);
        using var _ = rig;
        rig.Host.RunSeconds(0.5);
        Crash();
        rig.Host.RunSeconds(2);
        Assert.Equal(RaceState.Crashed, rig.Menu.State);
        rig.Menu.Restart();
        rig.RunUntilState(GameState.Racing, 6);
        rig.Host.RunSeconds(0.5);
        AssertAgreed(check, RaceState.Crashed, RaceState.Loading, RaceState.Countdown, RaceState.Racing);
    }

    /// <summary>
    /// One level from each mode. Finishing is checked without running a frame, then the win card is
    /// awaited and its next button leads through a load into another race.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(31)]
    public void A_finish_in_each_mode_then_next_agrees_with_the_panels(int level)
    {
        var (rig, check) = Race(level);
        using var _ = rig;
        CrossTheFinishLine(rig);
        Assert.Equal(RaceState.Finishing, rig.Menu.State);
        rig.RunUntilState(GameState.Won, 6);
        rig.Host.RunSeconds(1);
        rig.Menu.LoadNextLevelButtonPress();
        rig.RunUntilState(GameState.Racing, 6);
        AssertAgreed(check, RaceState.Finishing, RaceState.Won, RaceState.Loading, RaceState.Racing);
    }

    /// <summary>
    /// The replay either runs to its end or is left early through WatchBack; both must come back to
    /// the crash card, from which a restart still works.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Watching_the_crash_again_and_coming_back_to_its_card_agrees_with_the_panels(bool toTheEnd)
    {
        var (rig, check) = Race(3, recorded: true);
        using var _ = rig;
        rig.Host.RunSeconds(1);
        Crash();
        rig.Host.RunSeconds(3.5);
        rig.Menu.WatchReplay();
        Assert.True(rig.Menu.Watching);
        // The replay loads and counts down like a race, so the checker also covers those states
        // while watching.
        rig.RunUntilState(GameState.Racing, 6);
        if (!toTheEnd) rig.Menu.WatchBack();
        // 60 * 20 frames allow the replay twenty seconds to finish.
        Assert.True(rig.Host.RunUntil(() => !rig.Menu.Watching, 60 * 20), "the watch never ended");
        Assert.Equal(RaceState.Crashed, rig.Menu.State);
        rig.Menu.Restart();
        rig.Host.RunFrame();
        rig.RunUntilState(GameState.Racing, 6);
        AssertAgreed(check, RaceState.Crashed, RaceState.Loading, RaceState.Countdown, RaceState.Racing);
    }

    /// <summary>How each state is reached from a race under way.</summary>
    public static TheoryData<string> States => new()
    {
        "mode select", "main menu", "loading", "countdown", "racing", "finishing", "pausing", "paused", "crashed", "won",
        "crashed past the finish line", "pausing as the win card comes",
    };

    /// <summary>
    /// Each case first brings the race into the named state; the load of level 4 that follows is
    /// the same for them all.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void A_load_started_from_every_state_agrees_with_the_panels(string from)
    {
        var (rig, check) = Race(3);
        using var _ = rig;
        var menu = rig.Menu;
        switch (from)
        {
            case "mode select": menu.LoadLevelSelect(); rig.Host.RunSeconds(0.5); break;
            case "main menu":
                // As the pause card's MAIN MENU leaves the race.
                menu.PausePressed();
                // Still inside the 0.45 s wait, so the main menu is opened with the pause not yet
                // complete.
                rig.Host.RunSeconds(0.2);
                menu.LoadMainMenu();
                rig.Host.RunSeconds(0.5);
                break;
            case "loading": menu.LoadLevel(3); rig.Host.RunSeconds(0.5); break;
            case "countdown": menu.LoadLevel(3); rig.RunUntilState(GameState.Countdown, 4); rig.Host.RunSeconds(0.3); break;
            case "racing": rig.Host.RunSeconds(0.5); break;
            case "finishing": CrossTheFinishLine(rig); rig.Host.RunSeconds(1); break;
            case "pausing": menu.PausePressed(); rig.Host.RunSeconds(0.2); break;
            case "paused": menu.PausePressed(); rig.Host.RunSeconds(1); break;
            case "crashed": Crash(); rig.Host.RunSeconds(1); break;
            case "won": CrossTheFinishLine(rig); rig.RunUntilState(GameState.Won, 6); break;
            case "crashed past the finish line":
                CrossTheFinishLine(rig);
                rig.Host.RunSeconds(1);
                Crash();
                rig.Host.RunSeconds(5);   // the first mode's win card falls due behind the crash card
                Assert.Equal(RaceState.Crashed, menu.State);
                break;
            case "pausing as the win card comes":
                CrossTheFinishLine(rig);
                // The pause comes 4.3 s after the finish and its wait lasts until 4.75 s, so the
                // win card falls due between the two.
                rig.Host.RunSeconds(4.3);
                menu.PausePressed();      // the win card falls due inside the pause's 0.45 s
                rig.Host.RunSeconds(1);
                Assert.Equal(RaceState.Paused, menu.State);
                menu.PausePressed();      // and the resume brings the race back over it, as it always has
                rig.Host.RunSeconds(0.5);
                Assert.True(menu.IsRacing);
                break;
        }
        // The main menu stays as it was through a load: the panels always said "menu" under it.
        check.CompareNames = from != "main menu";
        menu.LoadLevel(4);
        // After this frame the old race must be over. Without it, a load started from "racing"
        // could have the wait below satisfied by the race it is meant to replace.
        rig.Host.RunFrame();
        Assert.False(menu.IsRacing);
        rig.RunUntilState(GameState.Racing, 10);
        rig.Host.RunSeconds(1);
        Assert.True(menu.IsRacing);
        // The rig began on level 3, so 4 proves that the race now running is the new one.
        Assert.Equal(4, menu._LevelNumber);
        AssertAgreed(check, RaceState.Loading, RaceState.Countdown, RaceState.Racing);
    }
}

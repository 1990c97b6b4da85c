using System.Globalization;
using Kickstand.Engine.Platform;
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Editor;

// TEST RIDE, CHECK and the way out.
public sealed partial class EditorController
{
    /// <summary>Leaves the editor for the game's menus; the scene's builder says how.</summary>
    public Action? Leave { get; set; }

    private void RequestTestRide(bool fromStart)
    {
        if (BuildableLevel() is not LevelData level) return;
        string? checkpoint = fromStart ? null : TestRide.CheckpointLeftOf(level, Session.View.Centre.X);
        Session.PendingRide = new TestRide(level, checkpoint) { Mode = LevelMode() };
        Say(checkpoint == null ? "Test ride from the start…" : $"Test ride from {checkpoint}…");
    }

    private void WatchLastRide()
    {
        if (Session.LastRide is not { Replay: not null } ride) return;
        Session.PendingWatch = ride;
        Say("Watching the last ride (Escape comes back)…");
    }

    /// <summary>The level, when it can be built and ridden; otherwise null, and the status says why.</summary>
    private LevelData? BuildableLevel()
    {
        if (BuiltLevel() is LevelData level) return level;
        Say("Cannot ride this yet: " + BuildProblem());
        return null;
    }

    private void StartCheck()
    {
        if (Session.Check.Running)
        {
            Say("A check is already running.");
            return;
        }
        if (BuildableLevel() is not LevelData level) return;
        if (Runtime.GetService<ILevelRides>() is not ILevelRides rides)
        {
            Say("Checking needs the game's own program (it rides in copies of it).");
            return;
        }
        int bike = Runtime.Prefs.GetInt(PrefKeys.BikeIndex);
        var queue = NextFrameQueue.EnsureInstalled(Runtime);
        var session = Session;
        // The check's rides read a level file numbered as a built-in one of its mode, so its finish takes as long.
        session.Check.Start(level with { Number = LevelNumbers.First(LevelMode()), Id = null, Mode = null }, bike, session.CheckPlan, rides, queue,
            result =>
            {
                session.Message = result.AutopilotFinished ? "Check done: the autopilot finished." : "Check done: the autopilot did not finish; see the marks.";
                // Shown by whichever editor is up when it comes (a test ride may have replaced this one).
                session.CheckUnseen = true;
            });
        Say(string.Create(CultureInfo.InvariantCulture, $"Checking: {session.CheckPlan.Rides} rides with bike {bike + 1}…"));
    }

    private void ShowCheckWhenDone()
    {
        if (!Session.CheckUnseen || Session.Check.Result is not CheckResult result) return;
        Session.CheckUnseen = false;
        Ui.CheckText.Text = result.Lines();
        Ui.UseStars.Object.SetActive(result.Targets != null);
        Ui.CheckCard.SetActive(true);
    }

    private void UseProposedStars()
    {
        if (Session.Check.Result?.Targets is not ParTimes targets) return;
        Report(Doc.SetTargets(targets), string.Create(CultureInfo.InvariantCulture, $"Star targets set: gold {targets.Gold} s, silver {targets.Silver} s, bronze {targets.Bronze} s."));
        Ui.CheckCard.SetActive(false);
    }

    /// <summary>Back to the game's menus; with unsaved changes, only after a question (the autosave goes with a yes).</summary>
    private void Exit()
    {
        if (!Doc.HasUnsavedChanges)
        {
            Leave?.Invoke();
            return;
        }
        Ask("LEAVE THE EDITOR? THE LEVEL HAS UNSAVED CHANGES", "YES, LEAVE", () =>
        {
            Store?.DiscardAutosave();
            Leave?.Invoke();
        });
    }
}

/*
 * Records a ride with the default keys, then plays it in a game where pause and jump are bound
 * elsewhere, to show that the playback follows the player's own bindings.
 */
using Kickstand.Game.Race;
using Kickstand.Game.Replays;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Replays;

public sealed class ReplayKeyBindingTests
{
    [Fact]
    public void A_ride_paused_with_a_key_plays_back_the_same_where_the_player_moved_pause_off_escape()
    {
        Replay replay = ReplayRides.RecordKeyRide();
        // Without a pause by key in the recording, the playback would never meet the moved
        // binding.
        Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.PauseByKey);

        // Pause is on P here and Escape jumps: the playback must pause with P, as this player would.
        using var rig = new GameRig(beforeLoad: runtime =>
        {
            runtime.Prefs.SetString(PrefKeys.Binding(RaceControl.Pause), "P");
            runtime.Prefs.SetString(PrefKeys.Binding(RaceControl.Jump), "Escape");
        });
        var played = ReplayRides.Play(rig, replay);

        Assert.True(played.Matches, $"the playback ended {played} where the run ended {replay.Outcome} at {replay.FinalTimer}");
        Assert.Empty(rig.Errors);
    }
}

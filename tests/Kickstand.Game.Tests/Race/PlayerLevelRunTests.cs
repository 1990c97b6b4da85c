/*
 * Races a level made in the editor and checks that its records stay apart from those of the
 * numbered levels. The first test writes a level file, starts the game straight on it, finishes
 * the race and inspects the preferences left behind. The second checks the key names and
 * PlayerLevelRules without running a game.
 */
using System.Text.RegularExpressions;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Editor;
using Kickstand.Game.Race;
using Kickstand.Game.Tests.Editor;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>A player level is raced with records of its own: it pays nothing, moves no progress, and touches no built-in level's keys.</summary>
public sealed partial class PlayerLevelRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kickstand-playerlevel-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_finished_player_level_keeps_its_best_under_its_id_pays_nothing_and_next_goes_back_to_the_mode_select()
    {
        EditorDocument doc = EditorFixture.Document();
        // Mode 2 is also passed in the start request, and shows up later as MenuManager.m2.
        doc.SetMode(2);
        string path = Path.Combine(_dir, doc.Id + ".json");
        File.WriteAllText(path, LevelFile.ToJson(doc.Level));
        using var rig = new GameRig(levelFile: (LevelNumbers.PlayerLevel, path), beforeLoad: runtime =>
        {
            // Added before the scene loads, so the game goes to the race with no menu taps. The
            // request carries the level's id, from which its record key is made.
            runtime.Modules.Add(new StartLevelRequest(LevelNumbers.PlayerLevel, (doc.Id, 2)));
            // Known amounts of coins and progress, so that the checks at the end can show neither
            // has moved.
            runtime.Prefs.SetInt(PrefKeys.Coins, 100);
            runtime.Prefs.SetInt(PrefKeys.LevelMax1, 4);
            new Kickstand.Game.Replays.RunRecorder(null, n => n == LevelNumbers.PlayerLevel ? path : null).Install(runtime);
        });
        rig.RunUntilState(GameState.Racing, 10);
        Assert.Equal(LevelKey.Player(doc.Id), rig.Menu.RecordKey);
        Assert.True(MenuManager.m2);
        Assert.Equal(PlayerLevelRules.HudLabel, rig.Menu._LevelLabel!.Text);

        // Coins taken on the way, a checkpoint passed, then the finish.
        rig.Runtime.Prefs.SetInt(PrefKeys.Counter, 7);
        rig.Runtime.Prefs.SetString(PrefKeys.CheckPoint(rig.Menu.RecordKey), "CheckPoint1");
        // Set by hand with no frame run before Finished, so the best time can be compared exactly
        // with 21.5.
        rig.Menu._LevelTimer = 21.5f;
        rig.Menu.Finished();
        rig.Menu.LoadNextLevelButtonPress();
        for (int i = 0; i < 180; i++) rig.Host.RunFrame();

        var prefs = rig.Runtime.Prefs;
        Assert.Equal(21.5f, prefs.GetFloat("best@" + doc.Id));
        Assert.Equal(100, prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(4, prefs.GetInt(PrefKeys.LevelMax1));
        // The 7 coins taken on the way are dropped with their counter: the purse still holds 100,
        // not 107.
        Assert.False(prefs.HasKey(PrefKeys.Counter));
        Assert.True(rig.Menu._ModeSelect!.ActiveSelf);
        // Searches the whole store, so a record written under some other level's number is caught
        // as well.
        var numbered = prefs.Keys.Where(k => NumberedKey().IsMatch(k)).ToArray();
        Assert.True(numbered.Length == 0, "keys of numbered levels written: " + string.Join(", ", numbered));
        Assert.Contains("layout@" + doc.Id, prefs.Keys);
    }

    [Fact]
    public void A_player_levels_keys_are_its_own_and_read_back_as_the_game_keeps_them()
    {
        var key = LevelKey.Player("0123456789abcdef");
        Assert.Equal("best@0123456789abcdef", PrefKeys.Best(key));
        Assert.Equal("CheckPoint@0123456789abcdef", PrefKeys.CheckPoint(key));
        Assert.Equal("CheckPointTime@0123456789abcdef", PrefKeys.CheckPointTime(key));
        Assert.Equal("layout3", PrefKeys.Layout(3));
        Assert.Equal(Engine.Storage.PreferenceKind.Float, PrefKeys.KindOf(PrefKeys.Best(key)));
        Assert.Equal(Engine.Storage.PreferenceKind.String, PrefKeys.KindOf(PrefKeys.CheckPoint(key)));
        Assert.Equal(Engine.Storage.PreferenceKind.String, PrefKeys.KindOf(PrefKeys.Layout(key)));
        // A key whose id part is malformed has no kind, so it isn't recognised as a record key.
        Assert.Null(PrefKeys.KindOf("best@../x"));
        Assert.Throws<ArgumentException>(() => LevelKey.Player("not-an-id"));
        Assert.False(PlayerLevelRules.PaysCoins(key));
        Assert.False(PlayerLevelRules.MovesProgress(key));
        Assert.True(PlayerLevelRules.NextGoesToMyLevels(key));
        // A numbered level as the contrast: 12 does pay coins and move progress.
        Assert.True(PlayerLevelRules.PaysCoins(12));
        Assert.True(PlayerLevelRules.MovesProgress(12));
    }

    /// <summary>
    /// Digits must follow the name directly and run to the end: "best12" matches,
    /// "best@0123456789abcdef" does not because of the "@".
    /// </summary>
    [GeneratedRegex(@"^(best|CheckPoint|CheckPointTime|layout)\d+$")]
    private static partial Regex NumberedKey();
}

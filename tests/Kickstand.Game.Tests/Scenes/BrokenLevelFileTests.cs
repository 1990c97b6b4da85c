/*
 * Damages a copy of level 3 in one place, starts the game on it, and checks the message, the
 * return to the mode select and the stored progress. The faults are text replacements on the
 * shipped file, so they depend on its exact wording. Level 1 is copied unharmed beside it, to show
 * that a later load clears the message.
 */
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Race;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Scenes;

/// <summary>
/// A level file that cannot be used, chosen in the real game: the game goes back to the mode
/// select with a line saying which file and what is wrong, and the player's progress stays as it was.
/// </summary>
public sealed class BrokenLevelFileTests : IDisposable
{
    /// <summary>
    /// Just a name at first; the test creates the folder, which is why Dispose checks that it
    /// exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kickstand-broken-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Text to find, its replacement, and a part of the expected message. NaN is not valid JSON, so
    /// that case fails in the parser and is reported by line. The last case is well-formed but puts
    /// the finish at x -50, left of the start at x 0.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "\"start\": { \"position\": [0, 1] },", "", "Level3.json: start is missing" },
        { "\"finish\": { \"position\": [560, 0], \"height\": 8 }", "\"finish\": { \"position\": [NaN, 0], \"height\": 8 }", "Level3.json: line " },
        { "\"number\": 3,", "\"number\": 3, \"colour\": \"red\",", "colour is not a known field" },
        { "\"finish\": { \"position\": [560, 0], \"height\": 8 }", "\"finish\": { \"position\": [-50, 0], \"height\": 8 }", "finish.position x -50 must be right of start" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_mode_select_says_what_is_wrong_and_progress_is_untouched(string from, string to, string message)
    {
        Directory.CreateDirectory(_folder);
        string shipped = File.ReadAllText(LevelLibrary.Find().PathOf(3));
        // If the shipped file is reworded, Replace would change nothing and the level would load;
        // this stops the test with a clear reason.
        Assert.Contains(from, shipped);
        File.WriteAllText(Path.Combine(_folder, "Level3.json"), shipped.Replace(from, to, StringComparison.Ordinal));
        File.Copy(LevelLibrary.Find().PathOf(1), Path.Combine(_folder, "Level1.json"));

        var progress = new Dictionary<string, object>();
        using var rig = new GameRig(level: 3, beforeLoad: runtime =>
        {
            // Registered before the load, so that the game takes its levels from the damaged
            // folder.
            var templates = new LevelTemplates(new LevelLibrary(_folder), GameRig.Content.Art, GameRig.Content.Sounds, runtime.Log);
            templates.Register(runtime.Resources);
            runtime.SetService(templates);
            // Values unlike a new player's, so that a reset or an overwrite would be noticed.
            runtime.Prefs.SetFloat(PrefKeys.Best(3), 61.5f);
            runtime.Prefs.SetInt(PrefKeys.LevelMax, 4);
            runtime.Prefs.SetInt(PrefKeys.Coins, 2500);
            runtime.Prefs.SetString(PrefKeys.CheckPoint(3), "CheckPoint2");
            runtime.Prefs.SetFloat(PrefKeys.CheckPointTime(3), 20f);
            runtime.Prefs.Save();
        });
        rig.Host.RunSeconds(4);

        Assert.Equal(GameState.Menu, rig.State);
        Assert.True(rig.Menu._ModeSelect!.ActiveSelf);
        Assert.False(rig.Menu._LoadScreen!.ActiveSelf);
        string line = rig.Menu._LoadErrorLabel!.Text;
        Assert.StartsWith("Level 3 cannot be loaded: ", line);
        Assert.Contains(message, line);
        // The fault is logged as well as shown.
        Assert.Contains(rig.Errors, e => e.Contains(message, StringComparison.Ordinal));

        var prefs = rig.Runtime.Prefs;
        Assert.Equal(61.5f, prefs.GetFloat(PrefKeys.Best(3)));
        Assert.Equal(4, prefs.GetInt(PrefKeys.LevelMax));
        Assert.Equal(2500, prefs.GetInt(PrefKeys.Coins));
        Assert.Equal("CheckPoint2", prefs.GetString(PrefKeys.CheckPoint(3)));
        Assert.Equal(20f, prefs.GetFloat(PrefKeys.CheckPointTime(3)));

        // A level that works clears the line.
        rig.Menu.LoadLevel(1);
        rig.RunUntilState(GameState.Racing, 6);
        Assert.Equal("", rig.Menu._LoadErrorLabel.Text);
    }
}

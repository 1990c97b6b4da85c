using System.Globalization;
using Kickstand.Engine.Storage;

namespace Kickstand.Game;

/// <summary>
/// Every key the game keeps in the preference store, each with the one kind it is written and
/// read with. Per-level keys are a prefix followed by the level number in plain decimal, or for a
/// player level by "@" and its id (<see cref="LevelKey.Suffix"/>).
/// </summary>
public static class PrefKeys
{
    /// <summary>Int: the coin balance.</summary>
    public const string Coins = "coins";
    /// <summary>Int: index of the chosen bike in the bike catalogue.</summary>
    public const string BikeIndex = "bikeindex";
    /// <summary>Int: graphics setting, 0 low, 1 normal, 2 high.</summary>
    public const string Quality = "quality";
    /// <summary>Int: the garage's music switch, 1 on.</summary>
    public const string Music = "Music1";
    /// <summary>Int: the garage's sound switch, 1 on.</summary>
    public const string Sound = "Sound1";
    /// <summary>Int: 1 once the player has used one of the garage's sound switches, so its "sound is off" note is not shown again.</summary>
    public const string SoundSwitchUsed = "soundSwitchUsed";
    /// <summary>Int: first mode's progress, the level number after the highest finished.</summary>
    public const string LevelMax = "levelMax";
    /// <summary>Int: second mode's progress.</summary>
    public const string LevelMax1 = "levelMax1";
    /// <summary>Int: third mode's progress.</summary>
    public const string LevelMax2 = "levelMax2";
    /// <summary>Int: coins picked up since the last payout.</summary>
    public const string Counter = "counter";
    /// <summary>Int: starts of the review prompt since it last asked.</summary>
    public const string TimesCount = "TimesCount";
    /// <summary>String: the ad request's "npa" extra; reads "1" when absent.</summary>
    public const string Npa = "npa";
    /// <summary>Int: the settings panel's ghost switch, 0 off; the ghost of the best run rides while it is absent or 1.</summary>
    public const string Ghosts = "ghosts";
    /// <summary>Int: the QUICK RESTART setting, 1 on; absent or 0 off, so a restart shows the full load.</summary>
    public const string QuickRestart = "quickRestart";
    /// <summary>Float: the VOLUME slider, 0 to 1, the player's gain under the master volume; absent reads as 1.</summary>
    public const string Volume = "volume";
    /// <summary>Int: the TOUCH BUTTONS setting, 1 keeps the race's on-screen buttons up; absent or 0 shows them only after a touch.</summary>
    public const string TouchButtons = "touchButtons";
    /// <summary>String: the SERVER address (http or https) runs are posted to and boards read from; absent or empty: offline.</summary>
    public const string ServerAddress = "serverAddress";
    /// <summary>String: the display name the server shows beside the player's runs and levels.</summary>
    public const string PlayerName = "playerName";

    /// <summary>String: the keys of a race control, one or two key names ("W Up"); see <see cref="Binding"/>.</summary>
    public const string BindingPrefix = "keys";

    /// <summary>The key of a race control's bindings: "keysThrottle", "keysLeanBack" …</summary>
    public static string Binding(Race.RaceControl control) => BindingKeys[(int)control];

    private static readonly string[] BindingKeys = Race.RaceControls.All.Select(c => BindingPrefix + c).ToArray();

    /// <summary>Float prefix: best finishing time of a level, in seconds.</summary>
    public const string BestPrefix = "best";
    /// <summary>String prefix: name of the last checkpoint reached in a level.</summary>
    public const string CheckPointPrefix = "CheckPoint";
    /// <summary>Float prefix: the level timer when that checkpoint was reached, in seconds.</summary>
    public const string CheckPointTimePrefix = "CheckPointTime";
    /// <summary>String prefix: the layout (the level file's ride fingerprint, hex) the level's records were made on.</summary>
    public const string LayoutPrefix = "layout";

    // Some of these are asked for every frame; each string is built once per level number.
    private static readonly PerLevelKeys BestKeys = new(BestPrefix);
    private static readonly PerLevelKeys CheckPointKeys = new(CheckPointPrefix);
    private static readonly PerLevelKeys CheckPointTimeKeys = new(CheckPointTimePrefix);
    private static readonly PerLevelKeys LayoutKeys = new(LayoutPrefix);

    public static string Best(LevelKey level) => BestKeys.For(level);
    public static string CheckPoint(LevelKey level) => CheckPointKeys.For(level);
    public static string CheckPointTime(LevelKey level) => CheckPointTimeKeys.For(level);
    public static string Layout(LevelKey level) => LayoutKeys.For(level);

    private static readonly Dictionary<string, PreferenceKind> FixedKinds = new(StringComparer.Ordinal)
    {
        [Coins] = PreferenceKind.Int,
        [BikeIndex] = PreferenceKind.Int,
        [Quality] = PreferenceKind.Int,
        [Music] = PreferenceKind.Int,
        [Sound] = PreferenceKind.Int,
        [SoundSwitchUsed] = PreferenceKind.Int,
        [LevelMax] = PreferenceKind.Int,
        [LevelMax1] = PreferenceKind.Int,
        [LevelMax2] = PreferenceKind.Int,
        [Counter] = PreferenceKind.Int,
        [TimesCount] = PreferenceKind.Int,
        [Npa] = PreferenceKind.String,
        [QuickRestart] = PreferenceKind.Int,
        [Volume] = PreferenceKind.Float,
        [TouchButtons] = PreferenceKind.Int,
        [ServerAddress] = PreferenceKind.String,
        [PlayerName] = PreferenceKind.String,
    };

    static PrefKeys()
    {
        foreach (var key in BindingKeys) FixedKinds[key] = PreferenceKind.String;
    }

    /// <summary>The kind a key of the game holds, or null for a key the game does not use.</summary>
    public static PreferenceKind? KindOf(string key)
    {
        if (FixedKinds.TryGetValue(key, out var kind)) return kind;
        // The longer prefix first: "CheckPointTime7" also starts with "CheckPoint".
        if (HasLevelSuffix(key, CheckPointTimePrefix)) return PreferenceKind.Float;
        if (HasLevelSuffix(key, CheckPointPrefix)) return PreferenceKind.String;
        if (HasLevelSuffix(key, BestPrefix)) return PreferenceKind.Float;
        if (HasLevelSuffix(key, LayoutPrefix)) return PreferenceKind.String;
        return null;
    }

    /// <summary>
    /// Drops each key the store holds with another kind than the game keeps it in, with one error
    /// line naming it: read as absent anyway, it is better gone, so that a first-run default
    /// written for an absent key ("coins", "levelMax" …) is written for it too.
    /// </summary>
    public static void DropWrongKinds(PreferenceStore prefs, Engine.Core.Log log)
    {
        foreach (var key in prefs.Keys.ToArray())
        {
            if (KindOf(key) is not PreferenceKind kind || prefs.KindOf(key) is not PreferenceKind held || held == kind) continue;
            prefs.DeleteKey(key);
            log.Error($"Preference \"{key}\" holds a {held} where the game keeps a {kind}; it is dropped and counts as absent.");
        }
    }

    private static bool HasLevelSuffix(string key, string prefix)
    {
        if (key.Length <= prefix.Length || !key.StartsWith(prefix, StringComparison.Ordinal)) return false;
        if (key[prefix.Length] == LevelKey.PlayerSuffixMark) return Content.Levels.PlayerLevelIds.IsWellFormed(key[(prefix.Length + 1)..]);
        return int.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level)
            && level.ToString(CultureInfo.InvariantCulture).Length == key.Length - prefix.Length;
    }

    private sealed class PerLevelKeys(string prefix)
    {
        private readonly Dictionary<LevelKey, string> _keys = new();

        public string For(LevelKey level)
        {
            if (!_keys.TryGetValue(level, out var key))
            {
                key = prefix + level.Suffix;
                _keys[level] = key;
            }
            return key;
        }
    }
}

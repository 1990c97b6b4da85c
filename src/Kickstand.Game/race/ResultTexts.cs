using System.Globalization;

namespace Kickstand.Game.Race;

/// <summary>
/// The words of the result cards: times as a player reads them (m:ss.cc, never the HUD's
/// hour-like "00:34:50"), what the reward is made of, and why CHECKPOINT cannot be pressed.
/// </summary>
public static class ResultTexts
{
    public const string NoCheckpointYet = "No checkpoint reached yet";
    public const string CheckpointAfterNextCrash = "Checkpoint after the next crash";
    public const string PaidOnLeaving = "Added to your coins when you leave this card";

    /// <summary>Minutes, seconds and hundredths: "0:34.50", "12:05.07"; whole hours are kept in the minutes.</summary>
    public static string Time(float seconds)
    {
        long hundredths = (long)Math.Round(Math.Max(seconds, 0f) * 100.0, MidpointRounding.AwayFromZero);
        long minutes = hundredths / 6000, secs = hundredths / 100 % 60, cc = hundredths % 100;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{secs:D2}.{cc:D2}");
    }

    /// <summary>The win card's time line: the run's time and the best after it.</summary>
    public static string TimeAndBest(float time, float? best) =>
        best is float b ? $"TIME {Time(time)}   BEST {Time(b)}" : $"TIME {Time(time)}";

    public static string NextTarget(string name, float seconds) => $"Next target: {name} under {Time(seconds)}";

    /// <summary>The reward rows' labels: how each figure is made (10 a coin, 10 a flip, the sum doubled).</summary>
    public static (string Coins, string Flips, string Total) RewardLabels(int coins, int flips, int coinsReward, int flipReward) =>
        (string.Create(CultureInfo.InvariantCulture, $"Coins  {coins} × {RunReward.PerCoin}"),
         string.Create(CultureInfo.InvariantCulture, $"Flips  {flips} × {RunReward.PerFlip}"),
         string.Create(CultureInfo.InvariantCulture, $"Total  {RunReward.Factor} × ({coinsReward} + {flipReward})"));

    /// <summary>What the crash card says under CHECKPOINT: why it cannot be pressed, or that it would go back to the start.</summary>
    public static string CheckpointNote(bool pressable, bool checkpointReached) =>
        !checkpointReached ? NoCheckpointYet : pressable ? "" : CheckpointAfterNextCrash;
}

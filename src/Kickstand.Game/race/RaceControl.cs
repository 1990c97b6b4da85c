namespace Kickstand.Game.Race;

/// <summary>The race's controls the player can put on keys of their own.</summary>
public enum RaceControl { Throttle, Brake, LeanBack, LeanForward, Jump, Pause, Restart }

public static class RaceControls
{
    public static readonly RaceControl[] All = Enum.GetValues<RaceControl>();

    /// <summary>How the settings panel and its messages name a control.</summary>
    public static string Caption(RaceControl control) => control switch
    {
        RaceControl.Throttle => "THROTTLE",
        RaceControl.Brake => "BRAKE",
        RaceControl.LeanBack => "LEAN BACK",
        RaceControl.LeanForward => "LEAN FORWARD",
        RaceControl.Jump => "JUMP",
        RaceControl.Pause => "PAUSE",
        _ => "RESTART",
    };

    /// <summary>What the gamepad does in the race, for the hints: triggers, stick, A, Start, Y.</summary>
    public static string PadHint(RaceControl control) => control switch
    {
        RaceControl.Throttle => "RT",
        RaceControl.Brake => "LT",
        RaceControl.LeanBack => "◀",
        RaceControl.LeanForward => "▶",
        RaceControl.Jump => "A",
        RaceControl.Pause => "Start",
        _ => "Y",
    };

    /// <summary>A control by the name key scripts give it: "throttle", "LeanBack", "lean-back".</summary>
    public static bool TryParse(string name, out RaceControl control)
    {
        var plain = name.Replace("-", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal);
        foreach (var c in All)
        {
            if (string.Equals(c.ToString(), plain, StringComparison.OrdinalIgnoreCase))
            {
                control = c;
                return true;
            }
        }
        control = default;
        return false;
    }
}

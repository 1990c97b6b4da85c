using System.Globalization;
using System.Numerics;

namespace Kickstand.Game.Race;

/// <summary>The HUD's timer and distance texts.</summary>
public static class RaceTexts
{
    /// <summary>
    /// Minutes, seconds and hundredths of a time, "{0:D2}:{1:D2}:{2:D2}". The time is first rounded
    /// to whole milliseconds (a half away from zero); whole hours are dropped.
    /// </summary>
    public static string Timer(float seconds)
    {
        var (minutes, secs, hundredths) = TimerParts(seconds);
        // The same text as string.Format("{0:D2}:{1:D2}:{2:D2}", ...), without boxing the three numbers.
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:D2}:{secs:D2}:{hundredths:D2}");
    }

    public static (int Minutes, int Seconds, int Hundredths) TimerParts(float seconds)
    {
        long ms = (long)Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        return ((int)(ms / 60000 % 60), (int)(ms / 1000 % 60), (int)(ms % 1000 / 10));
    }

    /// <summary>Whole metres to the finish on the ground plane: height ignored, a half rounded to even.</summary>
    public static int DistanceMetres(Vector3 finish, Vector3 player)
    {
        var flat = new Vector2(finish.X - player.X, finish.Z - player.Z);
        return (int)MathF.Round(flat.Length(), MidpointRounding.ToEven);
    }

    public static string Distance(int metres) => "Distance To Finish: " + metres.ToString(CultureInfo.InvariantCulture) + "m";
}

using System.Globalization;

namespace Kickstand.Game.Race;

/// <summary>
/// The HUD's figures as text, each formed again only when its value changes: the labels are set
/// every frame, and an unchanged coin balance, timer or distance must not make a new string.
/// </summary>
internal sealed class HudTexts
{
    private int _coins = int.MinValue;
    private string _coinsText = "";
    private (int, int, int) _time = (-1, -1, -1);
    private string _timeText = "";
    private int _metres = int.MinValue;
    private string _metresText = "";

    public string Coins(int coins)
    {
        if (coins != _coins)
        {
            _coins = coins;
            _coinsText = coins.ToString(CultureInfo.InvariantCulture);
        }
        return _coinsText;
    }

    public string Timer(float seconds)
    {
        var parts = RaceTexts.TimerParts(seconds);
        if (parts != _time)
        {
            _time = parts;
            _timeText = RaceTexts.Timer(seconds);
        }
        return _timeText;
    }

    public string Distance(int metres)
    {
        if (metres != _metres)
        {
            _metres = metres;
            _metresText = RaceTexts.Distance(metres);
        }
        return _metresText;
    }
}

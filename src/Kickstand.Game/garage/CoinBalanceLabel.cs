using System.Globalization;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Garage;

/// <summary>Shows the coin balance on its label every frame, read through the scene's coin manager.</summary>
public sealed class CoinBalanceLabel : Behaviour
{
    private UiText? _label;
    private int _shown = int.MinValue;

    protected override void Start() => _label = Object.GetBehaviour<UiText>();

    protected override void Update()
    {
        if (_label == null || CoinsManager.Instance is not CoinsManager coins) return;
        int balance = coins.GetCoins();
        // Formatted only when it changes, so the steady frame makes no garbage.
        if (balance == _shown && _label.Text.Length > 0) return;
        _shown = balance;
        _label.Text = balance.ToString(CultureInfo.InvariantCulture);
    }
}
